using RollMerge.Game.Platform;

namespace RollMerge.Tests.Platform;

/// <summary>The timeline's due moments: the next one foretold exactly, and work reported at the end of the frame after it is done.</summary>
public class TimelineTests
{
    private const float Frame = 1f / 60f;

    private static FrameClock ClockAt(int frames)
    {
        var clock = new FrameClock();
        for (int i = 0; i < frames; i++) clock.Advance(Frame);
        return clock;
    }

    [Theory]
    [InlineData(0, 0.3f)]
    [InlineData(0, 0f)]
    [InlineData(36_000, 0.3f)]       // ten minutes in: the float time's steps are coarse
    [InlineData(180_000, 0.0999f)]   // fifty minutes in
    [InlineData(180_000, 1.7f)]
    public void The_next_due_time_is_the_first_clock_time_at_which_the_entry_runs(int framesIn, float seconds)
    {
        var clock = ClockAt(framesIn);
        var ran = new List<int>();
        var timeline = new Timeline<int>(clock, ran.Add);
        timeline.Schedule(seconds, 1);
        float due = timeline.NextDue();
        Assert.True(timeline.AnyDue(due));
        Assert.False(timeline.AnyDue(MathF.BitDecrement(due)));

        // Stepping frames, the entry runs in the first frame whose time has reached it, and not before.
        while (clock.TimeAfter(Frame) < due)
        {
            clock.Advance(Frame);
            timeline.Advance();
            Assert.Empty(ran);
        }
        clock.Advance(Frame);
        timeline.Advance();
        Assert.Equal(new[] { 1 }, ran);
        Assert.Equal(float.PositiveInfinity, timeline.NextDue());
    }

    [Fact]
    public void Of_many_entries_the_next_due_time_is_the_earliest_whatever_order_they_were_scheduled_in()
    {
        var clock = ClockAt(36_000);
        var timeline = new Timeline<int>(clock, static _ => { });
        var dues = new List<float>();
        // Long waits first, then ones a frame apart, some begun frames later: each found by its own search.
        float[] waits = [1.7f, 0.3f, 0.0999f, 0.1f, 0.3f, 0.0998f];
        for (int i = 0; i < waits.Length; i++)
        {
            if (i % 2 == 1) clock.Advance(Frame);
            timeline.Schedule(waits[i], i);
            dues.Add(FrameClock.FirstTimeReaching(clock.time, waits[i]));
        }
        Assert.Equal(dues.Min(), timeline.NextDue());
    }

    [Fact]
    public void A_held_entry_is_not_foretold_until_it_is_resumed()
    {
        var clock = ClockAt(10);
        var owner = new object();
        var timeline = new Timeline<int>(clock, _ => { });
        timeline.Schedule(0.5f, 1, owner, pausable: true);
        timeline.SetPaused(owner, true);
        Assert.Equal(float.PositiveInfinity, timeline.NextDue());
        timeline.SetPaused(owner, false);
        Assert.True(timeline.NextDue() < float.PositiveInfinity);
    }

    /// <summary>The foretold time is the least at which an entry would run, whatever happened to the timeline since it was last asked.</summary>
    private static float AssertForetold(Timeline<int> timeline)
    {
        float due = timeline.NextDue();
        if (float.IsPositiveInfinity(due)) Assert.False(timeline.AnyDue(float.MaxValue));
        else Assert.True(timeline.AnyDue(due) && !timeline.AnyDue(MathF.BitDecrement(due)), $"foretold {due}");
        return due;
    }

    [Fact]
    public void The_next_due_time_follows_every_change_of_the_timeline()
    {
        var clock = ClockAt(6_000);
        var ran = new List<int>();
        var timeline = new Timeline<int>(clock, ran.Add);
        object slow = new(), quick = new();
        timeline.Schedule(1f, 1, slow, pausable: true);
        float one = AssertForetold(timeline);
        timeline.Schedule(0.5f, 2, quick);
        Assert.True(AssertForetold(timeline) < one);
        // An entry for a frame's end is not one of these.
        timeline.ScheduleAtFrameEnd(clock.preciseTime, 0.1f, 3);
        AssertForetold(timeline);
        timeline.CancelOwner(quick);
        Assert.Equal(one, AssertForetold(timeline));

        timeline.SetPaused(slow, true);
        Assert.Equal(float.PositiveInfinity, AssertForetold(timeline));
        for (int i = 0; i < 30; i++) clock.Advance(Frame);
        timeline.SetPaused(slow, false);
        Assert.True(AssertForetold(timeline) > one);

        // Taken on by another timeline, the entry falls due at the same moment there.
        var pending = new List<Timeline<int>.Pending>();
        timeline.CopyPending(pending);
        var copy = new Timeline<int>(clock, _ => { });
        copy.Schedule(5f, 9);
        AssertForetold(copy);
        foreach (var p in pending) copy.Restore(p);
        Assert.Equal(timeline.NextDue(), AssertForetold(copy));

        while (!ran.Contains(1))
        {
            clock.Advance(Frame);
            timeline.Advance();
        }
        Assert.Equal(float.PositiveInfinity, AssertForetold(timeline));
        timeline.Schedule(0.2f, 4);
        AssertForetold(timeline);
    }

    /// <summary>Frames stepped after the one that schedules work of 0.3 s counted from two frames back (as a roll is), until it runs at a frame's end.</summary>
    private static int FramesUntilReported(FrameClock clock, float[]? timeScales = null)
    {
        int ran = 0;
        var timeline = new Timeline<int>(clock, _ => ran++);
        clock.Advance(Frame);
        timeline.ScheduleAtFrameEnd(clock.preciseTime - 2.0 * clock.deltaTime, 0.3f, 1);
        for (int f = 1; f <= 200; f++)
        {
            if (timeScales != null && f <= timeScales.Length) clock.timeScale = timeScales[f - 1];
            clock.Advance(Frame);
            timeline.Advance();
            Assert.Equal(0, ran); // never in the rules' pass
            timeline.AdvanceFrameEnd();
            clock.timeScale = 1f;
            if (ran > 0) return f;
        }
        return -1;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(36_000)]
    [InlineData(180_000)]
    public void Work_counted_in_frames_of_game_time_ends_after_the_same_frames_however_long_the_game_has_run(int framesIn)
    {
        // 18 frames of turn, two of them in the first frame: done at the end of the 16th frame after it, reported at the 17th.
        Assert.Equal(17, FramesUntilReported(ClockAt(framesIn)));
    }

    [Fact]
    public void Frames_without_game_time_do_not_count_but_the_report_comes_in_the_next_frame_whatever_its_length()
    {
        // Three frames of the wait have no game time: three frames later.
        Assert.Equal(20, FramesUntilReported(ClockAt(5), new[] { 0f, 0f, 0f }));
        // The frame after the work is done has no game time of its own: the report still comes in it.
        var scales = new float[17];
        Array.Fill(scales, 1f);
        scales[16] = 0f;
        Assert.Equal(17, FramesUntilReported(ClockAt(5), scales));
    }

    [Fact]
    public void A_run_to_the_end_leaves_the_entries_of_a_frames_end()
    {
        var clock = ClockAt(3);
        var ran = new List<int>();
        var timeline = new Timeline<int>(clock, ran.Add);
        timeline.ScheduleAtFrameEnd(clock.preciseTime, 0.3f, 1);
        timeline.Schedule(0.5f, 2);
        Assert.True(timeline.RunToEnd(Frame, 600));
        Assert.Equal(new[] { 2 }, ran);
        Assert.Equal(1, timeline.PendingAtFrameEnd);
    }
}
