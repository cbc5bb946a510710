using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Save;

namespace RollMerge.Tests.Progression;

/// <summary>
/// A held-up cube stays registered on its square: nothing on the board may take it meanwhile, and
/// whatever takes it or the level from under the showing ends the showing without moving what is
/// by then another cube or another level's.
/// </summary>
public class ShowingSafetyTests
{
    private const string CubeBoard = "H 64 . 64";

    [Fact]
    public void A_held_up_cube_is_busy_for_the_rules_while_it_is_shown_and_free_again_after()
    {
        using var r = new LevelUpRig(CubeBoard).UntilInterstitialsAllowed();
        Assert.True(r.PressAndWaitForShowing(Key.D));
        var cube = r.CubeOn(3, 0);

        Assert.False(cube.IsReady());
        Assert.Null(r.w.board.GetCubeOnPos(new Vector2Int(3, 0)));
        r.PastTheFlight();
        Assert.False(cube.IsReady());

        r.w.Press(Key.Escape);
        r.UntilShowingEnds();
        Assert.True(cube.IsReady());
        Assert.Same(cube, r.w.board.GetCubeOnPos(new Vector2Int(3, 0)));
    }

    [Fact]
    public void A_restart_during_a_showing_leaves_the_new_board_alone_and_the_next_level_up_is_celebrated()
    {
        using var r = new LevelUpRig(CubeBoard).UntilInterstitialsAllowed();
        Assert.True(r.PressAndWaitForShowing(Key.D));
        r.w.StepSeconds(0.2f); // mid-flight

        r.w.game.RestartLevel();
        r.w.StepSeconds(1f);

        Assert.False(r.celebration.isAnimating);
        Assert.Null(r.scene.overUi);
        Assert.Equal(Support.TestWorld.Full(CubeBoard), r.w.Render());
        foreach (var c in r.w.board.cubes)
        {
            Assert.True(c.IsReady());
            Assert.Equal(LevelUpRig.Square(c.GetPos()), c.go.position);
            Assert.Equal(Vector3.One, c.go.scale);
        }
        // The window it opened is still there and closes as ever; its interstitial sets the pace again.
        r.w.Press(Key.Escape);
        r.w.StepUntil(() => !r.withReward.IsShowing, 2f);
        r.CloseTheInterstitial();
        Assert.False(r.w.lc.isPaused);

        r.UntilInterstitialsAllowed();
        Assert.True(r.PressAndWaitForShowing(Key.D));
        var cube = r.CubeOn(3, 0);
        Assert.Equal(7, cube.pow);
        Assert.Same(cube.go, r.celebration.target);
        r.PastTheFlight();
        Assert.Equal(new Vector3(HeroLevelController.SHOWN_SCALE), cube.go.scale);
    }

    [Fact]
    public void A_cube_taken_off_the_board_while_it_is_shown_ends_the_showing_and_keeps_its_next_life_where_it_is_put()
    {
        using var r = new LevelUpRig(CubeBoard).UntilInterstitialsAllowed();
        Assert.True(r.PressAndWaitForShowing(Key.D));
        var shown = r.CubeOn(3, 0);
        r.w.StepSeconds(0.2f);

        // A Bomb's strike on its square, and the pool hands the same cube out again at once.
        r.w.board.ClearCubesByArea(new Vector2Int(3, 0));
        var next = r.w.board.CreateCube(2, new Vector2Int(6, 6), false, false, null, "test");
        r.w.StepSeconds(1f);

        Assert.Same(shown, next);
        Assert.False(r.celebration.isAnimating);
        Assert.Null(r.scene.overUi);
        Assert.True(next!.IsReady());
        Assert.Equal(LevelUpRig.Square(new Vector2Int(6, 6)), next.go.position);
        Assert.Equal(Vector3.One, next.go.scale);
        Assert.Equal(Quaternion.Identity, next.go.rotation);
        // OK then sends nothing anywhere, and the window's close lets the level run.
        r.w.Press(Key.Escape);
        r.w.StepSeconds(1f);
        Assert.Equal(LevelUpRig.Square(new Vector2Int(6, 6)), next.go.position);
        Assert.DoesNotContain("heroNewLevelWindowFast", r.hub);
        r.CloseTheInterstitial();
        Assert.False(r.w.lc.isPaused);
    }

    [Fact]
    public void No_showing_starts_while_a_window_holds_the_game()
    {
        using var r = new LevelUpRig(CubeBoard).UntilInterstitialsAllowed();
        r.w.Press(Key.D);
        // The merged 128 is registered and still hidden when the settings window opens; it shows itself under the window.
        r.w.StepUntil(() => r.w.board.field.GetCubeOnPos(new Vector2Int(3, 0)) is { pow: 7 }, 2f);
        r.w.session.events.showSettingsWindow.Raise();
        r.w.StepSeconds(1f);

        Assert.Contains("cubeAdEvent 7", r.w.events);
        Assert.False(r.celebration.isAnimating);
        Assert.False(r.withReward.IsShowing);
        r.w.session.settingsWindow.CloseWindow();
        r.w.Step();
        Assert.False(r.w.lc.isPaused);
        Assert.Empty(r.hub);
    }

    [Fact]
    public void Quitting_during_a_showing_ends_it_and_saves_the_cube_on_its_square()
    {
        using var r = new LevelUpRig(CubeBoard).UntilInterstitialsAllowed();
        Assert.True(r.PressAndWaitForShowing(Key.D));
        r.w.StepSeconds(0.2f);

        r.w.session.Quit();

        Assert.False(r.celebration.isAnimating);
        Assert.DoesNotContain(r.w.log, l => l.Contains("did not come to an end", StringComparison.Ordinal));
        Assert.True(LevelDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(r.w.dataDir, "levelData.dat")), out var saved));
        Assert.Contains(saved.cubes, c => c.pow == 7 && c.x == 3 && c.y == 0);
    }
}
