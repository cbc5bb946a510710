using RollMerge.Tests.Support;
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

    private static List<string> ReviveReports(AdWorld a) => a.Reports().Where(r => r.Contains(" revive ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_click_where_the_settings_gear_is_in_the_first_seconds_of_the_revive_video_does_not_throw_the_revive_away()
    {
        using var a = Lost();
        a.w.Tap(a.w.session.loseWindow.reviveButton);
        Assert.True(a.sdk.IsShowingAd);

        // The player reaches for the gear as the video comes up.
        a.w.Tap(a.w.session.ingameUi.settingsButton);
        a.w.Press(Key.Escape);
        Assert.True(a.sdk.IsShowingAd);
        Assert.False(a.screen.isAsking);

        a.w.StepUntil(() => a.screen.closeButton.Usable, 2f);
        var close = a.screen.closeButton.DrawRect;
        var gear = a.w.session.ingameUi.settingsButton.DrawRect;
        bool apart = close.X + close.Z <= gear.X || gear.X + gear.Z <= close.X || close.Y + close.W <= gear.Y || gear.Y + gear.W <= close.Y;
        Assert.True(apart, $"the close button {close} lies over the gear {gear}");
        a.WatchToEndAndClose();
        a.w.Settle();
        Assert.Equal(1, Starts(a)); // revived, not restarted
        Assert.Equal("video_ads_watch rewarded revive watched True", ReviveReports(a)[^1]);
    }

    [Theory]
    [InlineData(false, 1, "watched")] // Resume, and watched to its end: revived
    [InlineData(true, 2, "canceled")] // Close: the lost board ends and the next one starts
    public void Closing_the_revive_video_early_asks_first_and_only_Close_gives_the_revive_up(bool answerClose, int starts, string watch)
    {
        using var a = Lost();
        a.w.Tap(a.w.session.loseWindow.reviveButton);
        a.w.StepUntil(() => a.screen.closeButton.Usable, 2f);

        a.w.Tap(a.screen.closeButton);
        Assert.True(a.screen.isAsking);
        Assert.True(a.sdk.IsShowingAd);
        Assert.Equal(0f, a.timeScale);
        if (answerClose)
        {
            a.w.Tap(a.screen.confirmCloseButton);
            a.w.StepUntil(() => Starts(a) > 1, 5f);
        }
        else
        {
            a.w.Tap(a.screen.resumeButton);
            a.WatchToEndAndClose();
            a.w.Settle();
        }
        a.w.StepSeconds(1f);

        Assert.Equal(starts, Starts(a));
        Assert.False(a.w.session.loseWindow.IsShowing);
        Assert.False(a.w.lc.isLost);
        Assert.False(a.w.lc.isPaused);
        Assert.Equal(1f, a.timeScale);
        // Said as a network's own closed-early view says it: nothing more, nothing less.
        Assert.Equal(["video_ads_available rewarded revive True True", "video_ads_started rewarded revive start True",
            $"video_ads_watch rewarded revive {watch} True"], ReviveReports(a));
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

    [Fact]
    public void Closed_with_the_back_key_the_board_can_be_looked_at_and_the_next_move_brings_the_window_back()
    {
        using var a = Lost();
        var window = a.w.session.loseWindow;

        a.w.Press(Key.Escape);
        Assert.False(window.IsShowing);
        Assert.False(a.w.lc.isPaused);

        a.w.Press(Key.D);
        a.w.Settle();
        Assert.True(window.IsShowing);
        Assert.True(a.w.lc.isPaused);
        Assert.Equal(new Vector2Int(0, 0), a.w.hero.pos); // the move was not made
        Assert.Single(a.w.analytics.events, e => e.name == "level_finish"); // the level was lost once
    }

    // The hero stands on (1, 1), walled in by cubes it can neither absorb nor push, none of them on a
    // square with both coordinates even: a revive takes none of them away.
    private const string BoxedOnAnOddSquare = """
        . 8 . . . . . . . .
        . 4 . . . . . . . .
        . 8 . . . . . . . .
        . 4 . . . . . . . .
        . 8 . . . . . . . .
        . 4 . . . . . . . .
        . 8 . . . . . . . .
        . 4 . . . . . . . .
        8 H 4 8 4 8 4 8 4 8
        . 8 . . . . . . . .
        """;

    [Fact]
    public void A_revive_that_frees_nothing_around_the_hero_loses_again_and_offers_the_window_once_more()
    {
        // The game resumes the boxed board: it is judged at once.
        using var a = new AdWorld(board: BoxedOnAnOddSquare, level: TestWorld.Snapshot(BoxedOnAnOddSquare, heroPow: 1)).Started();
        a.w.Settle();
        var window = a.w.session.loseWindow;
        Assert.True(window.IsShowing);
        int cubes = a.w.board.cubes.Count;

        a.w.Tap(window.reviveButton);
        a.WatchToEndAndClose();
        a.w.StepUntil(() => window.IsShowing, 5f); // judged once the new cubes have come in

        Assert.Equal(cubes + 5, a.w.board.cubes.Count); // nothing cleared, five cubes more
        Assert.True(a.w.lc.isLost);
        Assert.True(window.IsShowing);
        Assert.True(a.w.lc.isPaused);
        Assert.Equal(2, a.w.analytics.events.Count(e => e.name == "level_finish" && e["result"].s == "failed"));
    }
}
