using System.Text;
using RollMerge.Game;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Save;

/// <summary>
/// Long games pass power 30 (a value of 2^31 and more): an absorb raises the hero one power, a combo
/// raises a cube by up to four. Such a level must come back whole after the player quits.
/// </summary>
public class PowerPastThirtyResumeTests
{
    private const string Pow30 = "1073741824";

    /// <summary>A board, the hero's power, and what the move right makes: its square, power and face.</summary>
    public sealed record Case(string board, int heroPow, Vector2Int grown, int grownPow, string face);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        // The hero of power 30 absorbs the cube of power 30 in front of it.
        ["absorb"] = new Case($"""
            .  4      .
            H  {Pow30} 8
            """, heroPow: 30, grown: new Vector2Int(1, 0), grownPow: 31, face: "2B"),
        // The pushed cube of power 30 stops between two more: one cube of power 32 on its square.
        ["combo"] = new Case($"""
            .  .       {Pow30}
            H  {Pow30} .  {Pow30}
            """, heroPow: 1, grown: new Vector2Int(2, 0), grownPow: 32, face: "4B"),
    };

    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_level_played_past_power_30_comes_back_after_a_quit(string name)
    {
        Case c = Cases[name];
        using var w = TestWorld.FromBoard(c.board, c.heroPow);
        w.Move(Key.D);
        Assert.Equal((c.grownPow, c.face), Grown(w.lc, c.grown));
        string board = Squares(w.lc);
        w.session.Quit();

        var again = new GameSession(TestWorld.ConfigWithBoard(c.board, c.heroPow), new GameOptions(TestWorld.ContentDir, w.dataDir, seed: 2),
            lesson: new TestWorld.NoGeneration());
        again.Step(TestWorld.Frame);

        Assert.Equal(board, Squares(again.level));
        Assert.Equal((c.grownPow, c.face), Grown(again.level, c.grown));
        Assert.Equal(2, again.game.gameData.gameStarts); // the game record came back too
        Assert.DoesNotContain(again.engine.log.Lines, l => l.StartsWith("Save:"));
        Assert.Equal(["gameData.dat", "levelData.dat"], Directory.GetFiles(w.dataDir).Select(Path.GetFileName).Order());
    }

    /// <summary>The power and face of the hero or cube on a square.</summary>
    private static (int pow, string? face) Grown(LevelController lc, Vector2Int square)
    {
        if (lc.hero!.pos == square) return (lc.hero.pow, lc.hero.meshForPaint.label);
        var cube = lc.level!.field.GetCubeOnPos(square);
        Assert.NotNull(cube);
        return (cube.pow, cube.go.label);
    }

    /// <summary>The hero and every cube on the grid with its power, in grid order (powers, not values, which overflow past 30).</summary>
    private static string Squares(LevelController lc)
    {
        var sb = new StringBuilder($"hero {lc.hero!.pos} pow {lc.hero.pow}");
        foreach (var cube in lc.level!.field.GetCubes(0)) sb.Append($"; {cube.fieldSquare!.pos} pow {cube.pow}");
        return sb.ToString();
    }
}
