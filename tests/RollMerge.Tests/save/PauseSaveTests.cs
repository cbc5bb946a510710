using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Tests.Progression;
using RollMerge.Tests.Support;
using RollMerge.Game.Config;

namespace RollMerge.Tests.Save;

/// <summary>
/// A save taken when the application goes to the background while the board is still under way
/// holds what a quit at that moment would write, and the game plays on after it as if there had
/// been no pause. Twin games from one seed and board, one paused and one quit (or left alone).
/// </summary>
public class PauseSaveTests
{
    // The hero (128) takes the 128: 100 points, the 2s go (the hero reaches 256), new cubes come.
    private const string Absorb = "2 . . 2\nH 128 . .";
    // The pushed 2 pairs with the 2, their 4 with the 4 above: a chain of two merges, then new cubes.
    private const string Chain = ". . . 4\nH 2 . 2";
    // Cubes round the hero for every item; two 2s next to each other for the Magnet and the Rainbow to merge on.
    private const string Items = ". 4 . 2 . 2 .\n. . . . . . .\n2 . H . 2 . 8";

    /// <summary>A board, the hero's power, what the player starts ("D", or an item), frames until the pause, and whether a window is open then.</summary>
    public sealed record Moment(string board, int heroPow, string start, int frames, bool underWindow = false);

    private static readonly Dictionary<string, Moment> Moments = new()
    {
        ["absorb mid-jump"] = new(Absorb, 7, "D", 15),
        ["push mid-slide"] = new(Chain, 5, "D", 5),
        ["chain between links"] = new(Chain, 5, "D", 30),
        ["bomb in flight"] = new(Items, 3, "bomb", 20),
        ["magnet rising"] = new(Items, 3, "magnet", 20),
        ["magnet spinning"] = new(Items, 3, "magnet", 70),
        ["magnet's cube dropping"] = new(Items, 3, "magnet", 135),
        ["rainbow in flight"] = new(Items, 3, "rainbow", 20),
        ["magnet spinning under the settings window"] = new(Items, 3, "magnet", 70, underWindow: true),
    };

    public static TheoryData<string> MomentNames() => new(Moments.Keys);

    /// <summary>A fresh game on the moment's board, played up to the moment.</summary>
    private static TestWorld PlayTo(Moment m)
    {
        var w = TestWorld.FromBoard(m.board, m.heroPow, seed: 5, generation: true,
            record: new GameData { itemBombs = 2, itemMagnet = 2, itemRainbow = 2, highScore = 50 });
        var hud = w.session.ingameUi;
        switch (m.start)
        {
            case "D": w.Press(Key.D); break;
            case "bomb": w.Tap(hud.Panel(ItemType.Bomb).useButton); break;
            case "magnet": w.Tap(hud.Panel(ItemType.Magnet).useButton); break;
            default: w.Tap(hud.Panel(ItemType.Rainbow).useButton); break;
        }
        w.Step(m.frames);
        if (m.underWindow) w.Tap(hud.settingsButton);
        Assert.True(w.lc.timeline.PendingCount > 0, "the moment should find the board under way");
        return w;
    }

    private static (string level, string record) Files(TestWorld w) =>
        (Convert.ToHexString(File.ReadAllBytes(Path.Combine(w.dataDir, "levelData.dat"))),
         Convert.ToHexString(File.ReadAllBytes(Path.Combine(w.dataDir, "gameData.dat"))));

    [Theory]
    [MemberData(nameof(MomentNames))]
    public void A_pause_while_the_board_is_under_way_saves_what_a_quit_at_that_frame_saves(string moment)
    {
        var m = Moments[moment];
        using var paused = PlayTo(m);
        paused.session.ApplicationPause(true);
        using var quit = PlayTo(m);
        quit.session.Quit();

        var (pausedLevel, pausedRecord) = Files(paused);
        var (quitLevel, quitRecord) = Files(quit);
        Assert.Equal(quitLevel, pausedLevel);
        Assert.Equal(quitRecord, pausedRecord);
    }

    [Fact]
    public void A_pause_while_the_celebration_holds_a_new_cube_up_saves_what_a_quit_saves_and_the_showing_goes_on()
    {
        // The pushed 64 meets the other: their 128 is held up in the middle of the screen, busy until the showing ends.
        static LevelUpRig Showing()
        {
            var r = new LevelUpRig("H 64 . 64").UntilInterstitialsAllowed();
            Assert.True(r.PressAndWaitForShowing(Key.D));
            Assert.True(r.w.lc.timeline.PendingCount > 0, "the held cube should be the board's pending step");
            return r;
        }
        static string CloseTheWindow(LevelUpRig r)
        {
            r.PastTheFlight();
            r.w.Press(Key.Enter);
            r.UntilShowingEnds();
            r.w.Move(Key.D);
            return string.Join("\n", r.hub) + "\n" + string.Join("\n", r.w.events) + "\n" + r.w.Render();
        }

        using var paused = Showing();
        paused.w.session.ApplicationPause(true);
        using var quit = Showing();
        quit.w.session.Quit();
        Assert.Equal(Files(quit.w), Files(paused.w));

        paused.w.session.ApplicationPause(false);
        using var unpaused = Showing();
        Assert.Equal(CloseTheWindow(unpaused), CloseTheWindow(paused));
    }

    [Theory]
    [MemberData(nameof(MomentNames))]
    public void After_a_pause_while_the_board_is_under_way_the_game_plays_on_as_if_there_had_been_none(string moment)
    {
        string PlayOn(bool pause)
        {
            using var w = PlayTo(Moments[moment]);
            int events = w.events.Count, reports = w.analytics.events.Count, lines = w.log.Count;
            if (pause)
            {
                w.session.ApplicationPause(true);
                w.session.ApplicationPause(false);
            }
            if (Moments[moment].underWindow) w.Press(Key.Escape);
            w.Settle();
            foreach (var key in new[] { Key.W, Key.D, Key.S, Key.A, Key.D }) w.Move(key);
            return string.Join("\n", w.events.Skip(events))
                + "\n" + string.Join("\n", w.analytics.events.Skip(reports).Select(e => e.name + " " + string.Join(" ", e.parameters)))
                + "\n" + string.Join("\n", w.log.Skip(lines))
                + $"\n{w.Render()}score {w.session.score.score} best {w.game.gameData.highScore} items {w.game.gameData.itemBombs} {w.game.gameData.itemMagnet} {w.game.gameData.itemRainbow}"
                + $"\nhaptics {w.haptics.medium} scene {w.engine.scene.Objects.Count(o => o.active)} next draw {w.engine.random.NextUInt()} frame {w.engine.clock.frameCount}";
        }
        Assert.Equal(PlayOn(pause: false), PlayOn(pause: true));
    }
}
