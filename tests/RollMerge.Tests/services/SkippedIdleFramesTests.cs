using RollMerge.Game.Platform;
using RollMerge.Game.Services;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Services;

/// <summary>
/// A headless run may let only time pass in the frames in which nothing falls due while the hero
/// rolls. The ad network's own waits and a key that goes down mid-roll fall due in such frames too:
/// the run must then step them in full and play the same game as one that steps every frame.
/// </summary>
public class SkippedIdleFramesTests
{
    /// <summary>The hero rolls back and forth along the bottom row; the 4 above the far end keeps the board alive.</summary>
    private const string Lane = """
        . . . . . . . . . 4
        H . . . . . . . . .
        """;

    private static AdSettings QuickAds() => new()
    {
        sdkKey = new string('k', AdSettings.SDK_KEY_LENGTH),
        bannerAdUnitId = AdWorld.Banner,
        interstitialAdUnitId = AdWorld.Interstitial,
        rewardedAdUnitId = AdWorld.Rewarded,
        // Waits that end in the middle of rolls.
        initSeconds = 0.37f,
        loadSeconds = 0.41f,
        bannerRefreshSeconds = 0.53f,
    };

    /// <summary>Plays <paramref name="frames"/> frames, rolling whenever the hero is free; what the game said, frame by frame.</summary>
    private static List<string> Play(bool skipIdle, int frames, Action<int, InputState>? extra = null, bool jump = false)
    {
        using var w = TestWorld.FromBoard(Lane, heroPow: 2, ads: QuickAds());
        var said = new List<string>();
        long Frame() => w.engine.clock.frameCount;
        w.engine.log.Forward = line => said.Add($"{Frame()} {line}");
        w.session.events.showGetItemWindow.AddListener(d => said.Add($"{Frame()} showGetItemWindow {d.type}"));
        var input = w.engine.input;
        bool right = true;
        for (int f = 0; f < frames; f++)
        {
            if (jump)
            {
                // Nothing the loop does below would change while the hero rolls: jump to the next due frame.
                int passed = w.session.SkipIdleFrames(TestWorld.Frame, frames - f);
                f += passed;
                if (f >= frames) break;
            }
            input.SetKey(Key.A, false);
            input.SetKey(Key.D, false);
            if (!w.lc.isMoving && !w.lc.isPaused)
            {
                var hero = w.hero.pos;
                if (hero.x >= 8) right = false;
                if (hero.x <= 0) right = true;
                input.SetKey(right ? Key.D : Key.A, true);
            }
            extra?.Invoke(f, input);
            if (skipIdle) w.session.StepUnlessIdle(TestWorld.Frame);
            else w.Step();
        }
        return said;
    }

    [Fact]
    public void The_ad_networks_waits_end_in_the_same_frames_when_idle_frames_only_pass_time()
    {
        var full = Play(skipIdle: false, frames: 240);
        Assert.Contains(full, l => l.Contains("ad loaded " + AdWorld.Interstitial, StringComparison.Ordinal));
        Assert.Equal(full, Play(skipIdle: true, frames: 240));
        Assert.Equal(full, Play(skipIdle: false, frames: 240, jump: true));
    }

    [Fact]
    public void A_timers_ticks_pass_with_the_frames_jumped_over_and_its_call_comes_in_the_same_frame()
    {
        // The lose window holds the level: frames pass idle while the cursor's pulse timer ticks on.
        List<long> Pulses(bool jump)
        {
            using var w = TestWorld.FromBoard("H 2", heroPow: 3);
            w.lc.Pause(true);
            var frame = w.lc.heroCursor!.frame!;
            var pulses = new List<long>();
            bool was = false;
            while (w.engine.clock.frameCount < 600)
            {
                if (jump) w.session.SkipIdleFrames(TestWorld.Frame, 600 - (int)w.engine.clock.frameCount);
                w.Step();
                bool pulsing = w.engine.tweens.IsTweening(frame);
                if (pulsing && !was) pulses.Add(w.engine.clock.frameCount);
                was = pulsing;
            }
            return pulses;
        }
        var stepped = Pulses(jump: false);
        Assert.True(stepped.Count >= 2, "the idle cursor should pulse more than once in ten seconds");
        Assert.Equal(stepped, Pulses(jump: true));
    }

    [Fact]
    public void An_item_key_pressed_mid_roll_is_heard_when_idle_frames_only_pass_time()
    {
        // Frame 10 lies inside the first roll; with no Bomb left the key asks for one.
        void PressOne(int frame, InputState input) => input.SetKey(Key.One, frame == 10);
        var full = Play(skipIdle: false, frames: 30, PressOne);
        Assert.Contains(full, l => l.EndsWith("showGetItemWindow Bomb", StringComparison.Ordinal));
        Assert.Equal(full, Play(skipIdle: true, frames: 30, PressOne));
    }
}
