using RollMerge.Game.Platform;
using RollMerge.Game.Services;

namespace RollMerge.Tests.Services;

/// <summary>The simulated ad network on its own: its pace is real time, and its screen behaves as a player expects.</summary>
public class SimulatedAdSdkTests
{
    private sealed class Rig
    {
        public readonly FrameClock clock = new() { timeScale = 0f }; // as while an advertisement is on screen
        public readonly UiModel ui = new();
        public readonly InputState input = new();
        public readonly SimulatedAdSdk sdk;
        public readonly List<string> heard = new();

        public Rig()
        {
            sdk = new SimulatedAdSdk(clock, ui, new AdSettings
            {
                sdkKey = new string('k', 86),
                bannerAdUnitId = "000000000000000b",
                interstitialAdUnitId = "000000000000000a",
                rewardedAdUnitId = "000000000000000c",
                initSeconds = 0.5f,
                loadSeconds = 0.5f,
                adSeconds = 2f,
            });
            var n = sdk.notices;
            n.interstitialLoaded += id => heard.Add("loaded " + id);
            n.interstitialHidden += id => heard.Add("hidden " + id);
            n.rewardedLoaded += id => heard.Add("loaded " + id);
            n.rewardedHidden += id => heard.Add("hidden " + id);
            n.rewardedReceivedReward += (id, _) => heard.Add("reward " + id);
        }

        public void Seconds(float s)
        {
            for (int i = (int)MathF.Round(s * 60f); i > 0; i--)
            {
                ui.Route(input);
                input.EndFrame();
                clock.Advance(1f / 60f);
                sdk.Update();
            }
        }

        public void Escape()
        {
            input.SetKey(Key.Escape, true);
            Seconds(1f / 60f);
            input.SetKey(Key.Escape, false);
        }
    }

    [Fact]
    public void It_starts_and_loads_on_real_time_while_the_games_time_stands_still()
    {
        var r = new Rig();
        bool up = false;
        r.sdk.InitializeSdk(() => up = true);

        r.Seconds(0.4f);
        Assert.False(up);
        r.Seconds(0.2f);
        Assert.True(up);
        r.sdk.LoadInterstitial("000000000000000a");
        r.sdk.LoadInterstitial("000000000000000a"); // already loading: one load
        r.Seconds(0.6f);

        Assert.Equal(["loaded 000000000000000a"], r.heard);
        Assert.Equal(1, r.sdk.LoadCount("000000000000000a"));
        Assert.Equal(0f, r.clock.time);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_countdown_and_Escape_closes_it_then()
    {
        var r = new Rig();
        r.sdk.InitializeSdk(() => { });
        r.Seconds(0.6f);
        r.sdk.LoadInterstitial("000000000000000a");
        r.Seconds(0.6f);
        r.sdk.ShowInterstitial("000000000000000a");

        Assert.Same(r.sdk.screen, r.ui.TopModal);
        Assert.Equal("Close in 2", r.sdk.screen.countdown.DisplayText);
        r.Escape();
        Assert.True(r.sdk.IsShowingAd);
        r.Seconds(2f);
        r.Escape();

        Assert.False(r.sdk.IsShowingAd);
        Assert.Null(r.ui.TopModal);
        Assert.Equal(["loaded 000000000000000a", "hidden 000000000000000a"], r.heard);
    }

    [Theory]
    [InlineData(1f, "hidden")]
    [InlineData(2.5f, "reward hidden")]
    public void A_rewarded_video_grants_its_reward_only_when_watched_to_the_end(float watched, string expected)
    {
        var r = new Rig();
        r.sdk.InitializeSdk(() => { });
        r.Seconds(0.6f);
        r.sdk.LoadRewardedAd("000000000000000c");
        r.Seconds(0.6f);
        r.heard.Clear();
        r.sdk.ShowRewardedAd("000000000000000c");

        r.Seconds(watched);
        r.sdk.screen.closeButton.Click();
        r.Seconds(1f);

        Assert.Equal(expected, string.Join(" ", r.heard.Select(h => h.Split(' ')[0])));
        Assert.False(r.sdk.IsRewardedAdReady("000000000000000c")); // spent: the game loads the next
    }
}
