/*
 * Covers the event hub, the delayed calls and the timestamp conversion. Hub tests collect what
 * listeners report in a list and compare its order. Timer tests drive a TimerRig by hand: each
 * frame advances the clock first and the scheduler after it, so no real time passes. A delay is
 * counted in ticks of a tenth of a second with one tick added, which is why the expected times lie
 * 0.1 s past the requested ones.
 */
using RollMerge.Game;
using RollMerge.Game.Platform;
using RollMerge.Game.Shared;
using RollMerge.Game.Core;

namespace RollMerge.Tests.Core;

public class EventsAndTimersTests
{
    [Fact]
    public void Listeners_run_in_subscription_order_with_the_same_payload()
    {
        var hub = new EventsController();
        var calls = new List<string>();
        hub.heroLevelChanged.AddListener(v => calls.Add("first " + v));
        hub.heroLevelChanged.AddListener(v => calls.Add("second " + v));
        hub.heroLevelChanged.Raise(4);
        hub.cubeConsumed.AddListener((pow, byHero, n, pos) => calls.Add($"{pow} {byHero} {n} {pos.X}"));
        hub.cubeConsumed.Raise(5, true, 1, new System.Numerics.Vector3(3, 0, 0));
        Assert.Equal(["first 4", "second 4", "5 True 1 3"], calls);
        hub.levelTargetChanged.Raise(); // no listener: nothing happens
    }

    /// <summary>
    /// The nested chain raise completes before the second combo listener runs, and the listener
    /// added meanwhile waits for the next raise.
    /// </summary>
    [Fact]
    public void A_listener_added_during_a_raise_hears_only_later_raises_and_nested_raises_finish_first()
    {
        var hub = new EventsController();
        var calls = new List<string>();
        hub.chainMessage.AddListener(() => calls.Add("chain"));
        hub.comboMessage.AddListener(() =>
        {
            calls.Add("combo");
            hub.chainMessage.Raise();
            hub.comboMessage.AddListener(() => calls.Add("late"));
        });
        hub.comboMessage.AddListener(() => calls.Add("combo 2"));
        hub.comboMessage.Raise();
        Assert.Equal(["combo", "chain", "combo 2"], calls);
        calls.Clear();
        hub.comboMessage.Raise();
        // The second raise runs the first listener again, which adds another late one; that one is
        // not heard yet either. Only the first four entries are compared.
        Assert.Equal(["combo", "chain", "combo 2", "late"], calls[..4]);
    }

    /// <summary>
    /// Clock, scheduler and timers are wired together afresh for each rig, so pending calls cannot
    /// leak from one test to another.
    /// </summary>
    private sealed class TimerRig
    {
        public readonly FrameClock clock = new();
        public readonly DelayedCalls scheduler;
        public readonly TimeUtils timers;

        public TimerRig()
        {
            scheduler = new DelayedCalls(clock);
            timers = new TimeUtils(scheduler);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The clock must move before the scheduler, which is built on it and would
                // otherwise work from the previous frame's time.
                clock.Advance(1f / 60f);
                scheduler.Advance();
            }
        }

        /// <summary>Runs until the flag is set; returns the game time then.</summary>
        public float Until(Func<bool> done, int maxFrames = 2000)
        {
            // The frame limit ends the loop if the call never runs; the time returned is then
            // about 33 s and falls outside the range the caller asserts.
            for (int i = 0; i < maxFrames && !done(); i++) Frames(1);
            return clock.time;
        }
    }

    [Theory]
    [InlineData(1.5f, 1.6f)]
    [InlineData(4f, 4.1f)]
    [InlineData(0.3f, 0.4f)]
    [InlineData(0f, 0.1f)]
    public void A_call_runs_after_its_ticks_plus_one(float wait, float expected)
    {
        var r = new TimerRig();
        bool ran = false;
        r.timers.CallLater(() => ran = true, wait);
        float t = r.Until(() => ran);
        // A wait of 1.5 s is 15 ticks plus one, so 1.6 s. The upper slack of 0.04 s allows for
        // about two frames of 1/60 s.
        Assert.InRange(t, expected - 0.001f, expected + 0.04f);
    }

    [Fact]
    public void A_pending_call_keeps_its_first_delay_until_stopped()
    {
        var r = new TimerRig();
        int runs = 0;
        Action f = () => runs++;
        r.timers.CallLater(f, 4f);
        // This request is ignored because f is already waiting: after 120 frames, or 2 s, it has
        // not run, and it runs at 4.1 s as first asked.
        r.timers.CallLater(f, 1.5f);
        r.Frames(120);
        Assert.Equal(0, runs);
        float t = r.Until(() => runs > 0);
        Assert.InRange(t, 4.09f, 4.14f);
        r.Frames(400);
        Assert.Equal(1, runs);

        r.timers.CallLater(f, 4f);
        r.timers.StopCallLater(f);
        r.timers.StopCallLater(f); // not pending: nothing
        float start = r.clock.time;
        // Once stopped, the callback accepts a new delay, measured from now: 15 ticks plus one, or
        // 1.6 s after start.
        r.timers.CallLater(f, 1.5f);
        t = r.Until(() => runs > 1);
        Assert.InRange(t - start, 1.59f, 1.64f);
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this starts at zero.
    /// </summary>
    private int _methodRuns;

    private void CountRun() => _methodRuns++;

    [Fact]
    public void The_same_method_named_twice_is_one_pending_call_and_one_stop_ends_it()
    {
        // Each naming of a method makes a new delegate; equal ones are the same callback to the timers.
        var r = new TimerRig();
        r.timers.CallLater(CountRun, 4f);
        r.timers.CallLater(CountRun, 1.5f);
        Action other = () => _methodRuns += 100;
        r.timers.CallLater(other, 1f);
        Assert.Equal(2, r.timers.PendingCount);
        // The other callback adds 100 at about 1.1 s, which leaves the remainder at 0, so the wait
        // goes on until CountRun has run.
        float t = r.Until(() => _methodRuns % 100 > 0);
        Assert.InRange(t, 4.09f, 4.14f);
        Assert.Equal(101, _methodRuns);

        r.timers.CallLater(CountRun, 1f);
        r.timers.StopCallLater(CountRun);
        Assert.Equal(0, r.timers.PendingCount);
        r.Frames(120);
        Assert.Equal(101, _methodRuns);
    }

    [Fact]
    public void Paused_ticks_do_not_count()
    {
        var r = new TimerRig();
        bool ran = false;
        r.timers.CallLater(() => ran = true, 1.5f);
        r.Frames(30);
        r.timers.Pause(true);
        r.Frames(60);
        r.timers.Pause(false);
        float t = r.Until(() => ran);
        // The clock runs on during the pause, so the 60 paused frames add 1 s to the usual 1.6 s
        // and the call comes at about 2.6 s.
        Assert.InRange(t, 2.59f, 2.66f);
    }

    [Fact]
    public void A_callback_cannot_rearm_itself_but_can_after_clear()
    {
        var r = new TimerRig();
        int runs = 0;
        Action? f = null;
        f = () =>
        {
            runs++;
            // Asking again from inside the running callback has no effect: after 2 s it has still
            // run once and nothing is pending.
            r.timers.CallLater(f!, 0.1f);
        };
        r.timers.CallLater(f, 0.1f);
        r.Frames(120);
        Assert.Equal(1, runs);
        Assert.Equal(0, r.timers.PendingCount);

        r.timers.CallLater(() => runs += 10, 5f);
        r.timers.ClearAllTimers();
        // 400 frames are about 6.7 s, longer than the cleared call's 5.1 s, so a surviving call
        // would have shown up as 11.
        r.Frames(400);
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData(100, 0, 100)]
    [InlineData(100, 500, 100)]
    [InlineData(0, 0, 0)]
    public void Timestamp_truncates_to_whole_seconds(int seconds, int millis, int expected)
    {
        var t = DateTime.UnixEpoch.AddSeconds(seconds).AddMilliseconds(millis);
        Assert.Equal(expected, Timestamp.Of(t));
    }
}
