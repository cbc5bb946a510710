/*
 * Drives the lose window alone in a UiRig, whose fake game only counts restarts and revives and
 * whose fake advertisements end when the test says so. Tests open the window through Lost, then
 * click or press a key and check the counts, the window and the pause. Reading Paused also asserts
 * that the level, the camera and the joystick agree, so one check covers all three.
 */
using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Services;
using RollMerge.Game.UI;

namespace RollMerge.Tests.UI;

/// <summary>The lose window: what it shows, how it opens, and where revive, restart and the back key lead.</summary>
public class LoseWindowTests
{
    private static UiRig Lost(int heroPow = 1)
    {
        var r = new UiRig();
        r.game.heroPow = heroPow;
        r.events.showLoseWindow.Raise(1);
        return r;
    }

    /// <summary>
    /// The text is two to the power given: 10 is 1024 in full, while 12 is 4096 and is shortened to
    /// 4k.
    /// </summary>
    [Theory]
    [InlineData(1, "2")]
    [InlineData(10, "1024")]
    [InlineData(12, "4k")]
    public void It_shows_the_best_cube_the_hero_reached(int pow, string text)
    {
        var r = Lost(pow);
        Assert.Equal(text, r.lose.bestCube.DisplayText);
    }

    [Fact]
    public void The_panel_bounces_up_from_a_tenth_while_the_backdrop_fades_in_over_half_a_second()
    {
        var r = Lost();
        var w = r.lose;
        float alpha = w.defaultBackColor.a;

        // Frames last 1/60 s: 1 frame in, the fade has barely begun; 15 frames are a quarter
        // second; 31 are just past the half second, when both must be at rest.
        r.Step();
        Assert.InRange(w.content.scale.X, 0.1f, 0.2f);
        Assert.InRange(w.background.color.a, 0.001f, alpha * 0.2f);
        r.Step(14); // a quarter second
        Assert.InRange(w.background.color.a, alpha * 0.5f, alpha * 0.9f);
        r.Step(16);
        Assert.Equal(w.defaultWindowScale, w.content.scale);
        Assert.Equal(alpha, w.background.color.a, 4);
        // Without this, a default scale picked up while the panel was still shrunken would pass
        // the comparison above.
        Assert.Equal(Vector3.One, w.defaultWindowScale);
    }

    [Theory]
    [InlineData(true, 1, 0)]  // watched to its reward: revived, not restarted
    [InlineData(false, 0, 1)] // ended without it: restarted
    public void Revive_closes_the_window_for_the_advertisement_and_its_outcome_decides(bool rewarded, int revives, int restarts)
    {
        var r = Lost();

        r.lose.reviveButton.Click();
        Assert.False(r.lose.IsShowing);
        Assert.Equal([AdController.PL_REWARDED_REVIVE], r.ads.placements);
        Assert.True(r.Paused); // the advertisement holds the level now
        // Neither outcome may run before the view ends; End raises adFinished first and then calls
        // the callback that matches the result.
        Assert.Equal(0, r.game.revives + r.game.restarts);
        r.ads.End(rewarded);

        Assert.Equal((revives, restarts), (r.game.revives, r.game.restarts));
        Assert.False(r.Paused);
    }

    [Fact]
    public void With_no_advertisement_ready_the_window_stays_says_so_and_restart_still_works()
    {
        var r = Lost();
        // The fake now refuses a video without raising adStarted, so no advertisement takes over
        // the pause and the open window must keep it.
        r.ads.ready = false;

        r.lose.reviveButton.Click();
        Assert.True(r.lose.IsShowing);
        Assert.True(r.lose.noAdMessage.ActiveInHierarchy);
        Assert.Equal(LoseWindow.NO_AD_TEXT, r.lose.noAdMessage.DisplayText);
        Assert.True(r.Paused);
        Assert.Equal(0, r.game.revives + r.game.restarts);

        Assert.True(r.lose.restartButton.Click());
        Assert.Equal(1, r.game.restarts);
        Assert.False(r.lose.IsShowing);
        Assert.False(r.Paused);
        // The message is gone the next time the window opens.
        r.events.showLoseWindow.Raise(1);
        Assert.False(r.lose.noAdMessage.ActiveInHierarchy);
    }

    [Fact]
    public void The_message_goes_when_a_video_loads_and_the_window_waits_for_the_players_choice()
    {
        var r = Lost();
        r.ads.ready = false;
        r.lose.reviveButton.Click();
        Assert.True(r.lose.noAdMessage.ActiveInHierarchy);

        // Load raises rewardedAdReady, which may clear the message but must not start a video or
        // choose for the player.
        r.ads.Load();
        Assert.False(r.lose.noAdMessage.ActiveInHierarchy);
        Assert.True(r.lose.IsShowing);
        Assert.True(r.Paused);
        Assert.Equal(0, r.game.revives + r.game.restarts);
    }

    [Fact]
    public void Closed_with_the_back_key_it_leaves_the_board_to_look_at_without_reviving_or_restarting()
    {
        var r = Lost();

        r.Press(Key.Escape);
        Assert.False(r.lose.IsShowing);
        Assert.False(r.Paused);
        Assert.Equal(0, r.game.revives + r.game.restarts);
    }

    [Fact]
    public void R_restarts_from_the_lose_window_as_it_always_has_on_the_desktop()
    {
        var r = Lost();
        r.Press(Key.R);
        Assert.Equal(1, r.game.restarts);
        Assert.False(r.lose.IsShowing);
    }
}
