/*
 * Exercises the frame clock, the seeded random source, the floating joystick and the key state
 * directly, with no game loop around them. Each test builds its own objects and feeds them
 * invented frame lengths, seeds or pointer positions, so nothing carries over between tests. The
 * order of calls matters: a press fixes the point from which drags are measured, and ending a
 * frame is what clears a key's pressed flag.
 */
using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Tests.Platform;

public class ClockRandomJoystickTests
{
    [Fact]
    public void Clock_scales_frame_time_and_clamps_long_stalls()
    {
        var c = new FrameClock();
        c.Advance(0.1f);
        c.timeScale = 0.5f;
        c.Advance(0.1f);
        c.timeScale = 0f;
        c.Advance(0.1f);
        // The three frames add 0.1, then 0.1 at half scale, then nothing: 0.15 in all. deltaTime
        // holds only the last frame, hence zero.
        Assert.Equal(0.15f, c.time, 5);
        Assert.Equal(0f, c.deltaTime);
        c.timeScale = 1f;
        c.Advance(5f);
        Assert.Equal(FrameClock.MaxFrameSeconds, c.deltaTime, 5);
        // A frame length that is not a number passes no time, yet it still counts as the fifth
        // frame.
        c.Advance(float.NaN);
        Assert.Equal(0f, c.deltaTime);
        Assert.Equal(5, c.frameCount);
    }

    [Fact]
    public void Same_seed_same_sequence_and_ranges_hold()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var counts = new int[10];
        for (int i = 0; i < 10000; i++)
        {
            int v = a.Range(0, 10);
            Assert.Equal(v, b.Range(0, 10));
            counts[v]++;
            float f = a.Range(2f, 3f);
            // The second source must make the same draw though its value is unused; without it the
            // two sequences would fall out of step on the next pass.
            b.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
        // Uniform enough: every value within 15 % of its share.
        Assert.All(counts, n => Assert.InRange(n, 850, 1150));
        // An empty range gives its lower bound.
        Assert.Equal(5, a.Range(5, 5));
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }

    [Theory]
    [InlineData(100f, 0f, 1f, 0f)]     // full right
    [InlineData(0f, -80f, 0f, 0.8f)]   // mostly up (screen y grows downwards)
    [InlineData(400f, 0f, 1f, 0f)]     // clamped to the radius
    [InlineData(-300f, 400f, -0.6f, -0.8f)]
    public void Joystick_deflection_is_relative_to_where_the_press_began(float dx, float dy, float h, float v)
    {
        var j = new FloatingJoystick { radius = 100f };
        var start = new Vector2(500, 900);
        j.Press(start);
        // A drag of (-300, 400) is 500 long, so it is cut to the radius with its direction kept:
        // (-0.6, 0.8), and y changes sign to point up.
        j.Drag(start + new Vector2(dx, dy));
        Assert.Equal(h, j.Horizontal, 3);
        Assert.Equal(v, j.Vertical, 3);
        j.Release();
        Assert.Equal(0f, j.Horizontal);
        Assert.Equal(0f, j.Vertical);
    }

    [Fact]
    public void A_hidden_joystick_reports_nothing()
    {
        var j = new FloatingJoystick { radius = 100f };
        j.Press(Vector2.Zero);
        j.Drag(new Vector2(100, 0));
        // Hiding ends the press as well as zeroing the axes, so held turns false without a
        // release.
        j.SetVisible(false);
        Assert.Equal(0f, j.Horizontal);
        Assert.False(j.held);
    }

    [Fact]
    public void Input_pressed_flags_last_one_frame()
    {
        var input = new InputState();
        input.SetKey(Key.R, true);
        Assert.True(input.WasPressed(Key.R));
        input.EndFrame();
        // Setting a key that is already down is not a new press.
        input.SetKey(Key.R, true);
        Assert.False(input.WasPressed(Key.R));
        Assert.True(input.IsHeld(Key.R));
        input.ReleaseAll();
        Assert.False(input.IsHeld(Key.R));
    }

    // Each bound in turn stops the frames that pass in one go; far into a game, where float time rounds each frame.
    [Theory]
    [InlineData("game time", 1f)]
    [InlineData("real time", 1f)]
    [InlineData("precise time", 1f)]
    [InlineData("game time", 0.5f)]
    [InlineData("frames", 1f)]
    public void Frames_passed_in_one_go_leave_the_clock_as_frames_stepped_one_by_one(string bound, float timeScale)
    {
        var stepped = new FrameClock { timeScale = timeScale };
        var jumped = new FrameClock { timeScale = timeScale };
        const float Frame = 1f / 60f;
        for (int i = 0; i < 200_000; i++)
        {
            stepped.Advance(Frame);
            jumped.Advance(Frame);
        }
        // The bounds not under test are infinite, so one alone ends the run. 7.5 s is about 450
        // frames, or about 900 at half scale.
        float timeBefore = bound == "game time" ? stepped.time + 7.5f : float.PositiveInfinity;
        double realBefore = bound == "real time" ? stepped.realTime + 7.5 : double.PositiveInfinity;
        double preciseBefore = bound == "precise time" ? stepped.preciseTime + 7.5 : double.PositiveInfinity;
        int maxFrames = bound == "frames" ? 450 : int.MaxValue;

        int passed = jumped.AdvanceWhileBefore(Frame, timeBefore, realBefore, preciseBefore, maxFrames);

        int expected = 0;
        // Game and real time are tested as they would be after the next frame, precise time as it
        // stands before it.
        while (expected < maxFrames && stepped.TimeAfter(Frame) < timeBefore && stepped.RealTimeAfter(Frame) < realBefore && stepped.preciseTime < preciseBefore)
        {
            stepped.Advance(Frame);
            expected++;
        }
        Assert.InRange(expected, 200, 1000);
        Assert.Equal(expected, passed);
        // Compared without tolerance: passing many frames at once must repeat the rounding of each
        // single addition.
        Assert.Equal((stepped.time, stepped.preciseTime, stepped.preciseTimeAtFrameStart, stepped.realTime, stepped.frameCount),
            (jumped.time, jumped.preciseTime, jumped.preciseTimeAtFrameStart, jumped.realTime, jumped.frameCount));
        Assert.Equal((stepped.deltaTime, stepped.unscaledDeltaTime), (jumped.deltaTime, jumped.unscaledDeltaTime));
        // Nothing to pass: the clock stays as it is.
        Assert.Equal(0, jumped.AdvanceWhileBefore(Frame, jumped.time, realBefore, preciseBefore, maxFrames));
        Assert.Equal(stepped.frameCount, jumped.frameCount);
    }
}
