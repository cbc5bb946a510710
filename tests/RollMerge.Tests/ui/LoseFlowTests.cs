using RollMerge.Game.Platform;
using RollMerge.Game.Services;
using RollMerge.Tests.Level;
using RollMerge.Tests.Services;

namespace RollMerge.Tests.UI;

/// <summary>A lost level in a running game with the simulated ad network: revive, restart, and a look at the board.</summary>
public class LoseFlowTests
{
    // One step left on the walled board and the level is lost.
    private static AdWorld Lost(AdFill behaviour = AdFill.Fills)
    {
        var a = new AdWorld(behaviour, board: LoseVerdictTests.Walled).Started();
        a.w.Press(Key.A);
        a.w.Settle();
        Assert.True(a.w.session.loseWindow.IsShowing);
        return a;
    }

    private static int Starts(AdWorld a) => a.w.analytics.events.Count(e => e.name == "level_start");

    [Fact]
    public void A_revive_watched_to_its_reward_clears_the_even_squares_and_play_goes_on()
    {
        using var a = Lost();
        var window = a.w.session.loseWindow;

        a.w.Tap(window.reviveButton);
        Assert.False(window.IsShowing);
        Assert.True(a.w.lc.isPaused); // under the advertisement
        a.WatchToEndAndClose();
        a.w.Settle();

        Assert.Null(a.w.board.field.GetCubeOnPos(new Vector2Int(2, 0)));
        Assert.Null(a.w.board.field.GetCubeOnPos(new Vector2Int(0, 2)));
        Assert.NotNull(a.w.board.field.GetCubeOnPos(new Vector2Int(3, 0)));
        Assert.Equal(1, Starts(a)); // no restart
        Assert.False(a.w.lc.isPaused);
        Assert.Equal(1f, a.timeScale);
        a.w.Move(Key.D);
        Assert.Equal(new Vector2Int(1, 0), a.w.hero.pos);
    }

    [Theory]
    [InlineData(AdFill.ClosedEarly)]
    [InlineData(AdFill.FailsToShow)]
    public void A_revive_that_ends_without_its_reward_restarts_once(AdFill behaviour)
    {
        using var a = Lost(behaviour);

        a.w.Tap(a.w.session.loseWindow.reviveButton);
        a.w.StepUntil(() => Starts(a) > 1, 5f);
        a.w.StepSeconds(1f);

        Assert.Equal(2, Starts(a));
        Assert.False(a.w.session.loseWindow.IsShowing);
        Assert.False(a.w.lc.isPaused);
        Assert.False(a.w.lc.isLost);
        Assert.Equal(1f, a.timeScale);
    }

    [Fact]
    public void With_no_video_to_be_had_the_revive_says_so_and_restart_still_starts_a_new_game()
    {
        using var a = Lost(AdFill.NoFill);
        var window = a.w.session.loseWindow;

        a.w.Tap(window.reviveButton);
        Assert.True(window.IsShowing);
        Assert.True(window.noAdMessage.ActiveInHierarchy);
        Assert.True(a.w.lc.isPaused);

        a.w.Tap(window.restartButton);
        Assert.Equal(2, Starts(a));
        Assert.False(window.IsShowing);
        Assert.False(a.w.lc.isPaused);
    }
}
