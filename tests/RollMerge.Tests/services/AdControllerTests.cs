/*
 * Plays AdController through whole ad views inside an AdWorld, which is stepped by hand so that
 * timing is repeatable. A test usually calls Started, moves the world on by frames, seconds or
 * game time, asks for an ad with the onSuccess and onFail actions, and then acts as the player on
 * the ad screen. Results are read from what the world recorded: outcomes for the actions run, hub
 * for the started and finished notices, w.log for log lines and Reports for analytics. Game time
 * stands still during a full-screen view, so waits there go by frames or StepSeconds and not by
 * RunUntilGameTime.
 */
using RollMerge.Game.Services;

namespace RollMerge.Tests.Services;

/// <summary>
/// The ad controller in a running game over the simulated network: how the formats start, the
/// pacing of interstitials over game time, and every way a rewarded view can end. Every case
/// ends with game time running again.
/// </summary>
public class AdControllerTests
{
    /// <summary>
    /// "closed-early" is reached through the last arm, as is any name not listed above it, so a new
    /// behaviour needs an arm of its own.
    /// </summary>
    private static AdFill Fill(string name) => name switch
    {
        "fills" => AdFill.Fills,
        "no-fill" => AdFill.NoFill,
        "fails-to-show" => AdFill.FailsToShow,
        _ => AdFill.ClosedEarly,
    };

    private static RewardNoticeOrder Order(string name) => name == "hidden-first" ? RewardNoticeOrder.HiddenFirst : RewardNoticeOrder.RewardFirst;

    /// <summary>
    /// Game time can be held in several places, so the time scale, the window pause, the level
    /// pause and the SDK's own state are each checked. One of them left set would keep the game
    /// frozen after the ad.
    /// </summary>
    private static void AssertTimeRuns(AdWorld a)
    {
        Assert.Equal(1f, a.timeScale);
        Assert.False(a.w.session.windows.isPaused);
        Assert.False(a.w.lc.isPaused);
        Assert.False(a.sdk.IsShowingAd);
    }

    [Fact]
    public void The_formats_start_one_after_another_from_the_first_banner()
    {
        using var a = new AdWorld().Started();

        // Lines about saving are dropped because they have no part in the ad sequence. The rest
        // must match exactly, so an extra line or another order fails. The rewarded ad leaves no
        // line here, which is why its readiness is asked for separately below.
        var lines = a.w.log.Where(l => !l.StartsWith("save", StringComparison.Ordinal)).ToList();
        Assert.Equal(["OnAdsInited", "InitializeBannerAds", "OnBannerAdLoadedEvent " + AdWorld.Banner, "ad loaded " + AdWorld.Interstitial], lines);
        Assert.True(a.ads.isBannerVisible);
        Assert.True(a.sdk.bannerView.root.ActiveInHierarchy);
        Assert.Equal(["video_ads_watch banner banner watched True"], a.Reports());
        Assert.True(a.ads.IsRewardedAdReady());
        Assert.True(a.sdk.hasSdkKey);
        // Assert.Empty fails on null too, so the options must have been set, and set to an empty
        // list.
        Assert.Empty(a.sdk.dataProcessingOptions!);
        Assert.DoesNotContain(a.w.log, l => l.Contains("kkkk", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_network_up_nothing_is_ready_and_nothing_shows()
    {
        // Started is not called here. The rewarded request is answered by its return value alone:
        // neither action runs and no notice reaches the hub.
        using var a = new AdWorld();

        Assert.False(a.ads.ShowRewarded(AdController.PL_REWARDED_REVIVE, a.onSuccess, a.onFail));
        Assert.False(a.ads.CanShowInterstitial());
        Assert.Empty(a.hub);
        Assert.Empty(a.outcomes);
    }

    [Fact]
    public void With_no_ads_bought_only_rewarded_advertisements_run()
    {
        using var a = new AdWorld(noAds: true).Started();

        Assert.DoesNotContain("InitializeBannerAds", a.w.log);
        Assert.False(a.sdk.bannerView.root.active);
        // At game time 70 the pacing would already allow an interstitial (20 + 45 = 65), so the
        // refusal that follows comes from the purchase and not from the clock.
        a.RunUntilGameTime(70);
        a.ads.ShowInterstitial(AdController.PL_INTER_NEW_HERO_LEVEL, a.onSuccess, a.onFail);
        Assert.Equal(["fail"], a.outcomes);
        Assert.Empty(a.Reports());
        // Asking for the banner outright must not bring it back either.
        a.ads.ShowBanner();
        Assert.False(a.sdk.bannerView.root.active);

        a.w.StepUntil(a.ads.IsRewardedAdReady);
        Assert.True(a.ads.ShowRewarded(AdController.PL_REWARDED_GET_ITEM_IN_GAME, a.onSuccess, a.onFail));
        a.WatchToEndAndClose();
        a.Settle();
        // The "fail" is left from the refused interstitial above; the "success" belongs to the
        // rewarded view.
        Assert.Equal(["fail", "success"], a.outcomes);
        AssertTimeRuns(a);
    }

    [Fact]
    public void An_interstitial_can_first_come_45_seconds_after_game_time_20()
    {
        using var a = new AdWorld().Started();

        // The first allowed moment is 20 + 45 = 65 seconds, so 30 is past the 20 but still too
        // early.
        a.RunUntilGameTime(30);
        Assert.False(a.ads.CanShowInterstitial());
        a.RunUntilGameTime(65);
        Assert.True(a.ads.CanShowInterstitial());
    }

    /// <summary>
    /// Times are game seconds and each has one expected result. With "65 75 111", the unfilled
    /// request at 65 starts the 45 seconds, so 75 is too early. The refusal at 75 does not start
    /// them again, or 111 would be too early as well (75 + 45 = 120).
    /// </summary>
    [Theory]
    [InlineData("fills", "40", "too-early")]
    [InlineData("fills", "65 75", "shown too-early")]
    [InlineData("fills", "65 111", "shown shown")]
    [InlineData("no-fill", "65 75 111", "not-ready too-early not-ready")]
    [InlineData("fails-to-show", "65 111", "failed failed")]
    public void Interstitials_come_at_most_once_per_45_seconds_of_game_time(string behaviour, string times, string expected)
    {
        using var a = new AdWorld(Fill(behaviour)).Started();
        var results = new List<string>();

        foreach (string t in times.Split(' '))
        {
            a.RunUntilGameTime(float.Parse(t, System.Globalization.CultureInfo.InvariantCulture));
            a.outcomes.Clear();
            a.ads.ShowInterstitial(AdController.PL_INTER_NEW_HERO_LEVEL, a.onSuccess, a.onFail);
            // A view on screen has to be watched and closed before game time can reach the next
            // request. Otherwise two frames are enough for the refusal or failure to arrive.
            if (a.sdk.IsShowingAd)
            {
                Assert.Equal(0f, a.timeScale);
                a.WatchToEndAndClose();
            }
            else a.w.Step(2);
            string last = a.w.log[^1];
            // Every refusal and failure runs the same fail action, so the last log line or hub
            // notice tells them apart. The hub is not cleared between requests, so the log is
            // looked at first; an old notice could otherwise pass for a new failure.
            // SingleOrDefault throws if one request ran two actions, and gives null, hence
            // "nothing", if it ran none.
            results.Add(a.outcomes.SingleOrDefault() switch
            {
                "success" => "shown",
                "fail" when last == "Skipping interstitial, too early" => "too-early",
                "fail" when last == "Ad (interstitial) not ready" => "not-ready",
                "fail" when a.hub.Count > 0 && a.hub[^1] == $"adFinished {AdWorld.Interstitial} False" => "failed",
                var other => other ?? "nothing",
            });
            AssertTimeRuns(a);
        }

        Assert.Equal(expected, string.Join(" ", results));
        // Every request past the time check asks the network and says what it found.
        int asked = results.Count(r => r != "too-early");
        Assert.Equal(asked, a.Reports("video_ads_available").Count);
    }

    /// <summary>
    /// The player column lists steps split at ", ". "wait" matches no branch below, so the view
    /// ends by itself. An empty last column means that no watch report is expected, as when the ad
    /// fails to show.
    /// </summary>
    [Theory]
    [InlineData("fills", "reward-first", "watch", "success", "watched")]
    [InlineData("fills", "hidden-first", "watch", "success", "watched")]
    [InlineData("fills", "reward-first", "click, watch", "success", "clicked")]
    [InlineData("fills", "hidden-first", "click, watch", "success", "clicked")]
    [InlineData("fills", "reward-first", "close", "fail", "canceled")]
    [InlineData("fills", "hidden-first", "close", "fail", "canceled")]
    [InlineData("closed-early", "reward-first", "wait", "fail", "canceled")]
    [InlineData("closed-early", "hidden-first", "wait", "fail", "canceled")]
    [InlineData("fails-to-show", "reward-first", "wait", "fail", "")]
    public void A_rewarded_view_ends_in_exactly_one_outcome_and_time_runs_again(string behaviour, string order, string player, string outcome, string watch)
    {
        using var a = new AdWorld(Fill(behaviour), Order(order)).Started();

        Assert.True(a.ads.ShowRewarded(AdController.PL_REWARDED_REVIVE, a.onSuccess, a.onFail));
        Assert.Equal(0f, a.timeScale);
        foreach (string step in player.Split(", "))
        {
            if (step == "click") a.w.Tap(a.screen.body);
            else if (step == "watch") a.WatchToEndAndClose();
            else if (step == "close") a.CloseEarly();
        }
        a.Settle();
        a.w.StepSeconds(1f); // nothing further comes

        Assert.Equal([outcome], a.outcomes);
        // The started notice says True even for an ad that then fails to show; the finished notice
        // carries the result.
        Assert.Equal([$"adStarted {AdWorld.Rewarded} True", $"adFinished {AdWorld.Rewarded} {outcome == "success"}"], a.hub);
        // A click followed by watching to the end gives one watch report, "clicked", and not a
        // second one for "watched". Banner reports are filtered out because the banner sends its
        // own at the start.
        var expected = new List<string> { "video_ads_available rewarded revive True True", "video_ads_started rewarded revive start True" };
        if (watch.Length > 0) expected.Add($"video_ads_watch rewarded revive {watch} True");
        Assert.Equal(expected, a.Reports().Where(r => !r.Contains("banner", StringComparison.Ordinal)));
        AssertTimeRuns(a);
        // The next one loads.
        if (behaviour != "fails-to-show") a.w.StepUntil(a.ads.IsRewardedAdReady, 2f);
    }

    /// <summary>
    /// The second row has an ad to give but no connection, so both a missing fill and a missing
    /// network must end in the same refusal. They differ in the last word of the report, which is
    /// the connection state.
    /// </summary>
    [Theory]
    [InlineData("no-fill", true)]
    [InlineData("fills", false)] // offline
    public void With_nothing_ready_a_rewarded_request_reports_it_and_runs_neither_action(string behaviour, bool online)
    {
        using var a = new AdWorld(Fill(behaviour), online: online).Started();

        Assert.False(a.ads.ShowRewarded(AdController.PL_REWARDED_GET_ITEM_NEW_CUBE, a.onSuccess, a.onFail));
        a.w.StepSeconds(1f);

        // Unlike an interstitial, which runs the fail action when it is not ready, a rewarded
        // request that finds nothing runs no action. A caller has to look at the returned false.
        Assert.Empty(a.outcomes);
        Assert.Empty(a.hub);
        Assert.Equal($"video_ads_available rewarded get_item_new_cube False {online}", a.Reports("video_ads_available").Single());
        Assert.Equal(["ShowRewarded", "Ad (rewarded) not ready"], a.w.log.TakeLast(2));
        AssertTimeRuns(a);
    }

    [Fact]
    public void Time_stands_still_until_the_rewarded_video_has_left_the_screen_not_just_until_its_reward()
    {
        using var a = new AdWorld().Started();
        a.ads.ShowRewarded(AdController.PL_REWARDED_REVIVE, a.onSuccess, a.onFail);
        float frozenAt = a.gameTime;

        a.w.StepUntil(() => a.screen.countdown.number == null, 3f); // the reward notice is in
        a.w.StepSeconds(2f); // the player looks at the end card
        Assert.Equal(0f, a.timeScale);
        Assert.Equal(frozenAt, a.gameTime);
        Assert.Empty(a.outcomes);
        Assert.DoesNotContain(a.hub, h => h.StartsWith("adFinished", StringComparison.Ordinal));

        a.w.Tap(a.screen.closeButton);
        // No settling is needed here: the reward came before the close, so the success is already
        // there after the tap.
        Assert.Equal(["success"], a.outcomes);
        AssertTimeRuns(a);
    }

    [Fact]
    public void A_view_hidden_without_its_reward_waits_a_moment_for_a_late_one_then_fails()
    {
        using var a = new AdWorld(order: RewardNoticeOrder.HiddenFirst).Started();
        a.ads.ShowRewarded(AdController.PL_REWARDED_REVIVE, a.onSuccess, a.onFail);

        a.CloseEarly();
        Assert.False(a.sdk.IsShowingAd);
        Assert.Empty(a.outcomes);
        Assert.Equal(0f, a.timeScale);
        // The outcome is tested before the counter goes up, so frames ends as the number of steps
        // taken. The cap of 120 frames, two seconds at 60 per second, ends the loop if no outcome
        // comes, and the next assertion then fails.
        int frames = 0;
        while (a.outcomes.Count == 0 && frames++ < 120) a.w.Step();

        Assert.Equal(["fail"], a.outcomes);
        // The tolerance of 0.05 s is three frames either way.
        Assert.InRange(frames * (1f / 60f), AdController.LATE_REWARD_SECONDS - 0.05f, AdController.LATE_REWARD_SECONDS + 0.05f);
        AssertTimeRuns(a);
    }

    [Fact]
    public void A_second_rewarded_request_while_one_is_on_screen_finds_nothing_ready()
    {
        using var a = new AdWorld().Started();
        a.ads.ShowRewarded(AdController.PL_REWARDED_REVIVE, a.onSuccess, a.onFail);

        // Both requests share the same actions, so a second outcome would show up in the list
        // below. The refused request must not disturb the view already on screen.
        Assert.False(a.ads.ShowRewarded(AdController.PL_REWARDED_GET_ITEM_IN_GAME, a.onSuccess, a.onFail));
        a.WatchToEndAndClose();
        a.Settle();

        Assert.Equal(["success"], a.outcomes);
        Assert.Single(a.hub, h => h.StartsWith("adFinished", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_load_is_tried_again_after_3_seconds_of_game_time()
    {
        using var a = new AdWorld(AdFill.NoFill).Started();
        var starts = new List<float>();

        // The second load is the first retry, so counting begins at 2. Three start times give two
        // gaps to measure.
        for (int n = 2; n <= 4; n++)
        {
            a.w.StepUntil(() => a.sdk.LoadCount(AdWorld.Interstitial) >= n, 10f);
            starts.Add(a.gameTime);
        }

        // 3 s of waiting (in ticks of 0.1 s, the last one begun) after a load of 0.2 s.
        for (int i = 1; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], 3.2f, 3.45f);
        Assert.Equal(0, a.sdk.LoadCount(AdWorld.Rewarded)); // rewarded start after the first interstitial
    }
}
