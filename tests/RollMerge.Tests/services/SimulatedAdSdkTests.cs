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
                closeAfterSeconds = 0.8f,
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

        public void Escape() => Press(Key.Escape);

        public void Press(Key key)
        {
            input.SetKey(key, true);
            Seconds(1f / 60f);
            input.SetKey(key, false);
        }

        /// <summary>A rewarded video loaded and put on screen; what was heard until then is forgotten.</summary>
        public AdScreen ShownRewarded()
        {
            sdk.InitializeSdk(() => { });
            Seconds(0.6f);
            sdk.LoadRewardedAd("000000000000000c");
            Seconds(0.6f);
            heard.Clear();
            sdk.ShowRewardedAd("000000000000000c");
            return sdk.screen;
        }

        /// <summary>The close button, and Close on the question if it asks.</summary>
        public void Close()
        {
            sdk.screen.closeButton.Click();
            if (sdk.screen.isAsking) sdk.screen.confirmCloseButton.Click();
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
        r.ShownRewarded();

        r.Seconds(watched);
        r.Close();
        r.Seconds(1f);

        Assert.Equal(expected, string.Join(" ", r.heard.Select(h => h.Split(' ')[0])));
        Assert.False(r.sdk.IsRewardedAdReady("000000000000000c")); // spent: the game loads the next
    }

    [Theory]
    [InlineData("close button", "Resume", "reward hidden")]
    [InlineData("close button", "Escape", "reward hidden")]
    [InlineData("Escape", "Enter", "reward hidden")]
    [InlineData("close button", "Close", "hidden")]
    [InlineData("Escape", "Close", "hidden")]
    public void A_rewarded_video_can_be_closed_only_once_its_close_button_has_come_and_then_asks_first(string close, string answer, string expected)
    {
        var r = new Rig();
        var screen = r.ShownRewarded();

        // The first second: no close button, and neither a tap where it will be nor Escape closes the video.
        r.Seconds(0.5f);
        Assert.False(screen.closeButton.ActiveInHierarchy);
        Assert.False(screen.closeButton.Click());
        r.Escape();
        Assert.False(screen.isAsking);
        Assert.True(r.sdk.IsShowingAd);

        r.Seconds(0.6f); // 1.1 s in: the close button has come (at 0.8 s)
        Assert.True(screen.closeButton.ActiveInHierarchy);
        if (close == "Escape") r.Escape();
        else Assert.True(screen.closeButton.Click());
        Assert.True(screen.isAsking);
        Assert.True(screen.questionText.ActiveInHierarchy && screen.questionCost.ActiveInHierarchy);
        Assert.Equal("Close the video? You will lose your reward.", screen.questionText.DisplayText + " " + screen.questionCost.DisplayText);
        Assert.False(screen.closeButton.ActiveInHierarchy);

        // The video stands still while the question is up, for as long as it is.
        string left = screen.countdown.DisplayText;
        r.Seconds(3f);
        Assert.Equal(left, screen.countdown.DisplayText);
        Assert.Empty(r.heard);

        switch (answer)
        {
            case "Resume": Assert.True(screen.resumeButton.Click()); break;
            case "Close": Assert.True(screen.confirmCloseButton.Click()); break;
            default: r.Press(answer == "Escape" ? Key.Escape : Key.Enter); break;
        }
        if (answer != "Close")
        {
            Assert.False(screen.isAsking);
            Assert.True(r.sdk.IsShowingAd);
            // On from where it stood: 0.9 s were left.
            r.Seconds(0.7f);
            Assert.Empty(r.heard);
            r.Seconds(0.2f);
            Assert.Equal(["reward 000000000000000c"], r.heard);
            // Past its end nothing is lost: close closes at once.
            Assert.True(screen.closeButton.Click());
            Assert.False(screen.isAsking);
        }
        r.Seconds(1f);

        Assert.False(r.sdk.IsShowingAd);
        Assert.Null(r.ui.TopModal);
        Assert.Equal(expected, string.Join(" ", r.heard.Select(h => h.Split(' ')[0])));
    }

    [Theory]
    [InlineData(-460f, 0f, 2000f, 1920f)] // a wide window: bars left and right of the canvas
    [InlineData(0f, -300f, 1080f, 2520f)] // a tall one: bars above and below
    public void In_a_window_of_any_shape_the_advertisement_and_its_question_stand_where_the_canvas_is(float x, float y, float w, float h)
    {
        var r = new Rig();
        var screen = r.ShownRewarded();
        r.Seconds(1f);
        screen.closeButton.Click();
        UiElement[] shown = [screen.body, screen.countdown, screen.kindText, screen.questionText, screen.resumeButton, screen.confirmCloseButton];
        var inTheCanvasShape = shown.Select(e => e.DrawRect).ToList();

        r.ui.SetVisibleArea(x, y, w, h);

        Assert.Equal(inTheCanvasShape, shown.Select(e => e.DrawRect).ToList());
    }
}
