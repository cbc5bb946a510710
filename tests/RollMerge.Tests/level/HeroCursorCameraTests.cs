/*
 * Runs a small drawn level frame by frame and checks the hero's roll, the camera's easing and the
 * cursor's slide and pulse against worked numbers. A test builds its own TestWorld, presses keys
 * or calls the hero, camera or cursor directly, advances the clock, then reads positions and
 * counters back. The expected values depend on exact frame counts, so adding or dropping a step
 * before an assertion changes what it sees. Angle and Near compare rotations and positions, while
 * PulseStarts turns a stretch of play into a list of pulse times.
 */
using System.Numerics;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Level;

/// <summary>The hero's roll, the cursor's slide and idle pulse, and the camera that follows inside its bounds.</summary>
public class HeroCursorCameraTests
{
    // A cube far off keeps the level going: on an empty board the first move loses it, and the lose window pauses the level and the camera.
    private const string Open = "H . . . . . . . . 2";

    /// <summary>
    /// A unit quaternion's W is the cosine of half the turn, so W = 0.7071 gives 45 degrees,
    /// doubled to 90. Abs treats q and -q as the same rotation, and Min keeps a W rounded above 1
    /// from making Acos return NaN. The result has no sign, so tests that care about direction also
    /// rotate the up vector.
    /// </summary>
    private static float Angle(HeroPrefab hero) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(hero.meshForPaint.rotation.W))) * 180f / MathF.PI;

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each component by itself.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // ---- hero ----

    [Fact]
    public void At_60_fps_the_roll_turns_5_degrees_a_step_and_reports_its_end_one_frame_after_18_steps()
    {
        using var w = TestWorld.FromBoard(Open);
        var hero = w.hero;
        // Taken before the move, so the checks below count only the pulses this roll adds.
        int medium = w.haptics.medium;

        w.Press(Key.D); // the first step runs as the move starts, the second at the end of that frame
        Assert.Equal(new Vector2Int(1, 0), hero.pos);
        Assert.Equal(10f, Angle(hero), 3);
        // 90 degrees in 0.3 s is 300 degrees a second, or 5 per frame at 60 fps. The press has
        // already used two of the 18 steps. At the 18th the turn is complete, yet the level still
        // counts as moving.
        for (int steps = 3; steps <= 18; steps++)
        {
            w.Step();
            Assert.Equal(5f * steps, Angle(hero), 3);
            // At 45 degrees the centre stands straight above the pivot edge at x = 0.5, half a
            // face diagonal (about 0.707) up.
            if (steps == 9) Near(new Vector3(0.5f, 0.5f * MathF.Sqrt(2f), 0), hero.meshForPaint.position); // tipped over its edge
            Assert.True(w.lc.isMoving);
        }
        Near(new Vector3(1, 0.5f, 0), hero.meshForPaint.position);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, hero.meshForPaint.rotation)); // its top now faces the way it rolled
        Assert.Equal(medium, w.haptics.medium);

        // This frame turns nothing further: it only delivers the end, which frees the level and
        // fires one haptic.
        w.Step();
        Assert.False(w.lc.isMoving);
        Assert.Equal(medium + 1, w.haptics.medium);
        Assert.Equal(90f, Angle(hero), 3);
        Near(new Vector3(1, 0.5f, 0), hero.meshForPaint.position);
    }

    /// <summary>
    /// Grid y runs along world z, and the bottom row of the drawing is y = 0, so the hero starts at
    /// (1, 1) with free squares around it. The up vector ends pointing the way of the roll, which
    /// tells the directions apart where the angle alone could not.
    /// </summary>
    [Theory]
    [InlineData("A", -1, 0)]
    [InlineData("W", 0, 1)]
    [InlineData("S", 0, -1)]
    public void Every_direction_rolls_onto_the_next_square(string key, int dx, int dy)
    {
        using var w = TestWorld.FromBoard("2\n. . .\n. H .\n. . .");
        var start = w.hero.meshForPaint.position;
        w.Move(Enum.Parse<Key>(key));
        Near(start + new Vector3(dx, 0, dy), w.hero.meshForPaint.position);
        Near(new Vector3(dx, 0, dy), Vector3.Transform(Vector3.UnitY, w.hero.meshForPaint.rotation));
        Assert.Equal(new Vector2Int(1 + dx, 1 + dy), w.hero.pos);
    }

    [Fact]
    public void A_quarter_second_frame_turns_75_degrees_then_the_remaining_15()
    {
        using var w = TestWorld.FromBoard(Open);
        // Makes the latest frame a quarter second long, since the direct Move below takes its
        // first step at once with that frame's length: 0.25 / 0.3 of 90 is 75 degrees.
        w.session.Step(0.25f);
        w.hero.Move(Vector2Int.up, 1f);
        Assert.Equal(75f, Angle(w.hero), 3);
        Assert.Equal(new Vector2Int(0, 1), w.hero.pos);

        // Another 75 degrees would reach 150; the turn is held at 90.
        w.session.Step(0.25f);
        Assert.Equal(90f, Angle(w.hero), 3);
        Near(new Vector3(0, 0.5f, 1), w.hero.meshForPaint.position);

        // Through the input: the key's frame turns the whole quarter; the next frame ends the move.
        w.engine.input.SetKey(Key.D, true);
        // Two steps fall in this frame, one as the move starts and one at its end: 75, then the
        // last 15.
        w.session.Step(0.25f);
        w.engine.input.SetKey(Key.D, false);
        Assert.Equal(new Vector2Int(1, 1), w.hero.pos);
        Assert.True(w.lc.isMoving);
        w.session.Step(0.25f);
        Assert.False(w.lc.isMoving);
    }

    [Fact]
    public void Time_scale_zero_holds_a_roll_where_it_is()
    {
        using var w = TestWorld.FromBoard(Open);
        w.Press(Key.D);
        // Two steps from the press and four here make six, or 30 degrees.
        w.Step(4);
        Assert.Equal(30f, Angle(w.hero), 3);
        var at = w.hero.meshForPaint.position;

        w.engine.clock.timeScale = 0f;
        w.Step(120);
        Assert.Equal(30f, Angle(w.hero), 3);
        Assert.Equal(at, w.hero.meshForPaint.position);
        Assert.True(w.lc.isMoving);

        w.engine.clock.timeScale = 1f;
        // Twelve steps bring the total to 18, so the long stop cost the roll nothing; the end
        // still needs its own frame.
        w.Step(12);
        Assert.Equal(90f, Angle(w.hero), 3);
        Assert.True(w.lc.isMoving);
        w.Step();
        Assert.False(w.lc.isMoving);
    }

    [Fact]
    public void The_level_pause_does_not_hold_a_roll()
    {
        using var w = TestWorld.FromBoard(Open);
        w.Press(Key.D);
        // A lose window would pause the level by itself, so this makes sure the pause under test
        // is the one set on the next line.
        Assert.DoesNotContain(w.events, e => e.StartsWith("showLoseWindow"));
        w.lc.Pause(true);
        w.Step(16);
        Assert.Equal(90f, Angle(w.hero), 3);
        w.Step();
        Assert.False(w.lc.isMoving);
        Assert.True(w.hero.isPaused);
    }

    [Fact]
    public void Clearing_the_hero_mid_roll_never_reports_the_end()
    {
        using var w = TestWorld.FromBoard(Open);
        int medium = w.haptics.medium;
        w.Press(Key.D);
        // Five steps in, at 25 degrees. The 30 frames after Clear are more than the 14 that the
        // roll and its end would still need.
        w.Step(3);
        w.hero.Clear();
        w.Step(30);
        // The roll's end goes with the hero, unreported: no step of it is left to hold the level.
        Assert.False(w.hero.IsRolling);
        Assert.Equal(0, w.lc.timeline.PendingCount);
        Assert.Equal(medium, w.haptics.medium);
        Assert.DoesNotContain(w.hero.meshForPaint, w.engine.scene.Objects);
    }

    /// <summary>
    /// The time is the same for powers from 0 to 1; the step counts in the roll tests rest on this
    /// 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Every_roll_takes_three_tenths(float power)
    {
        Assert.Equal(0.3f, HeroPrefab.GetRollTime(power));
    }

    [Fact]
    public void SetData_places_and_paints_the_hero_and_keeps_its_orientation()
    {
        using var w = TestWorld.FromBoard(Open);
        // Rolls first so the rotation is no longer the starting one; otherwise a SetData that
        // reset it would pass unnoticed.
        w.Move(Key.D);
        var turned = w.hero.meshForPaint.rotation;
        w.hero.SetData(5, new Vector2Int(3, 4));
        Assert.Equal(new Vector2Int(3, 4), w.hero.GetPos());
        Assert.Equal(new Vector3(3, 0.5f, 4), w.hero.meshForPaint.position);
        Assert.Equal(5, w.hero.pow);
        // The label is two to the power: 2^5 = 32.
        Assert.Equal("32", w.hero.meshForPaint.label);
        Assert.Equal(w.session.config.GetMaterialForPow(5)!.color, w.hero.meshForPaint.color);
        Assert.Equal(turned, w.hero.meshForPaint.rotation);
        w.hero.SetPos(7, 1);
        Assert.Equal(new Vector2Int(7, 1), w.hero.pos);
        Assert.Equal(new Vector3(3, 0.5f, 4), w.hero.meshForPaint.position); // only the grid position
    }

    // ---- camera ----

    [Theory]
    [InlineData(0, 0, 1f, -4.5f)]
    [InlineData(5, 5, 5f, -2.5f)]
    [InlineData(9, 9, 8f, -1.5f)]
    [InlineData(3, 1, 3f, -4.5f)]
    [InlineData(7, 4, 7f, -3.5f)]
    public void InstantTargetPosition_snaps_the_camera_to_the_hero_inside_the_bounds(int gx, int gy, float x, float z)
    {
        // The rows follow x = gx held to 1..8 and z = gy - 7.5 held to -4.5..-1.5. Square (7, 4)
        // gives 7 and -3.5 untouched, while (9, 9) would give 9 and 1.5 and is held at 8 and -1.5.
        using var w = TestWorld.FromBoard(Open);
        var cam = w.session.camera!;
        // Paused and lifted beforehand to show that the snap also ends the pause and leaves the
        // height alone.
        cam.Pause(true);
        cam.cam.position.Y = 11f;
        cam.InstantTargetPosition(new Vector2Int(gx, gy));
        var expected = new Vector3(x, 11f, z);
        Assert.Equal(expected, cam.cam.position);
        Assert.Equal(expected, cam.targetPosition);
        Assert.Equal(expected, cam.boundedPosition);
        Assert.False(cam.isPaused);
        w.Step(10);
        Assert.Equal(expected, cam.cam.position); // at rest where it was put
    }

    [Fact]
    public void A_level_start_on_the_corner_puts_the_camera_on_the_bound_and_a_move_shifts_its_target()
    {
        using var w = TestWorld.FromBoard(Open);
        var cam = w.session.camera!;
        float y = cam.cam.position.Y;
        Near(new Vector3(1, y, -4.5f), cam.cam.position);

        w.Press(Key.D);
        Assert.Equal(1, w.hero.pos.x);
        // The target shifts by the move from where it stood, 1 + 1 = 2; it is not worked out
        // afresh from the hero's square, which would give 1.
        Assert.Equal(2f, cam.targetPosition.X);
        Assert.Equal(-4.5f, cam.targetPosition.Z);
        Assert.Equal(1.05f, cam.cam.position.X, 4); // already a twentieth of the way in the move's frame
        w.Settle();
        w.Press(Key.W);
        Assert.Equal(-3.5f, cam.targetPosition.Z);
        // About 300 frames, each leaving 95% of the gap: the rest is far below the looser
        // tolerance, though easing of this kind only closes in on its goal.
        w.StepSeconds(5f);
        Near(new Vector3(2, y, -3.5f), cam.cam.position, 1e-3f);
    }

    [Fact]
    public void The_camera_covers_five_percent_of_the_remaining_way_per_frame_towards_its_bounded_target()
    {
        using var w = TestWorld.FromBoard(Open);
        var cam = w.session.camera!;
        var p = cam.cam.position;
        var start = cam.targetPosition;

        // The argument is an offset added to the target, not a square to look at: from (1, -4.5)
        // it goes to (6, -2.5).
        cam.CameraTargetPosition(new Vector2Int(5, 2)); // still inside the bounds
        var b = cam.targetPosition;
        Assert.Equal(start + new Vector3(5, 0, 2), b);
        for (int i = 0; i < 3; i++)
        {
            w.Step();
            p += (b - p) * 0.05f;
            Near(p, cam.cam.position);
        }

        cam.CameraTargetPosition(new Vector2Int(14, -8)); // far past the bounds: x is held at 8, z at -4.5
        b = new Vector3(8, p.Y, -4.5f);
        w.Step();
        p += (b - p) * 0.05f;
        Near(p, cam.cam.position);
        Assert.Equal(b, cam.boundedPosition);
        // The target keeps the unbounded sum, 5 + 14 = 19 and 2 - 8 = -6 from the start; only
        // boundedPosition is clamped, and the camera eases towards that one.
        Assert.Equal(start + new Vector3(19, 0, -6), cam.targetPosition);

        // The camera is still well short of its goal here, so standing still can only come from
        // the pause.
        cam.Pause(true);
        w.Step(10);
        Near(p, cam.cam.position);
    }

    [Fact]
    public void A_level_change_puts_the_camera_back_where_it_was_made_without_bounds()
    {
        using var w = TestWorld.FromBoard(Open);
        var cam = w.session.camera!;
        var made = w.session.config.camera.position;
        Assert.Equal(made, cam.cameraDefaultPosition);
        // Position and target are both reset as the event is raised, before any frame runs.
        w.session.events.levelChanged.Raise(4);
        Assert.Equal(made, cam.cam.position);
        Assert.Equal(made, cam.targetPosition);
    }

    // ---- cursor ----

    /// <summary>Steps until <paramref name="until"/>, pressing D at the given times, and returns when the frame began pulsing.</summary>
    private static List<float> PulseStarts(TestWorld w, float until, params float[] moves)
    {
        var frame = w.lc.heroCursor!.frame!;
        var starts = new List<float>();
        // Starts from the present state, so a pulse already running at the call is not counted as
        // a new one.
        bool was = w.engine.tweens.IsTweening(frame);
        int next = 0;
        while (w.engine.clock.time < until)
        {
            // The times must be in ascending order; each is sent on the first frame whose clock
            // has reached it. The key is down for that one frame only.
            bool press = next < moves.Length && w.engine.clock.time >= moves[next];
            if (press) next++;
            w.engine.input.SetKey(Key.D, press);
            w.Step();
            w.engine.input.SetKey(Key.D, false);
            bool now = w.engine.tweens.IsTweening(frame);
            // Noted after the step, so a start can read up to a frame late; the callers allow for
            // it with ranges.
            if (now && !was) starts.Add(w.engine.clock.time);
            was = now;
        }
        // Fails when a requested time was not reached before the end, which would otherwise leave
        // a test passing without its move.
        Assert.Equal(moves.Length, next);
        return starts;
    }

    [Fact]
    public void An_idle_cursor_pulses_after_1_6_s_and_1_6_s_after_each_pulse()
    {
        using var w = TestWorld.FromBoard(Open);
        var frame = w.lc.heroCursor!.frame!;
        var scale = w.lc.heroCursor.defaultFrameScale;
        var starts = PulseStarts(w, 3.0f);
        Assert.InRange(Assert.Single(starts), 1.6f, 1.7f);

        float biggest = 0;
        while (w.engine.clock.time < 3.5f)
        {
            w.Step();
            biggest = MathF.Max(biggest, frame.scale.X / scale.X);
        }
        // The peak may fall between two frames, hence a lower bound just under 1.3.
        Assert.InRange(biggest, 1.29f, 1.3f + 1e-4f);
        Assert.Equal(scale, frame.scale); // 1.8 s of pulsing, then back to its scale

        // 1.8 s of pulse and 1.6 s of rest put the starts 3.4 s apart, near 1.6, 5.0 and 8.4, so 9
        // s holds three.
        starts.AddRange(PulseStarts(w, 9.0f));
        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[1] - starts[0], 3.35f, 3.5f);
        Assert.InRange(starts[2] - starts[1], 3.35f, 3.5f);
    }

    [Fact]
    public void A_move_pushes_the_next_pulse_4_1_s_away()
    {
        using var w = TestWorld.FromBoard(Open);
        // A single start by 5 s also shows that the idle pulse due at 1.6 s was dropped by the
        // move.
        var starts = PulseStarts(w, 5f, 0.05f);
        Assert.InRange(Assert.Single(starts) - 0.05f, 4.05f, 4.25f);
    }

    [Fact]
    public void Two_moves_within_four_seconds_give_no_pulse_until_4_1_s_after_the_last()
    {
        using var w = TestWorld.FromBoard(Open);
        // The first move alone would bring a pulse near 4.15 s; the second replaces that wait,
        // leaving one near 7.15 s.
        var starts = PulseStarts(w, 7.5f, 0.05f, 3.05f);
        Assert.InRange(Assert.Single(starts) - 3.05f, 4.05f, 4.25f);
    }

    [Fact]
    public void A_move_during_a_pulse_lets_it_finish_and_keeps_the_four_second_timer()
    {
        using var w = TestWorld.FromBoard(Open);
        // The move lands inside the pulse running from about 1.6 to 3.4 s. Idle timing would give
        // the next near 5.0 s, the move's own timer near 6.1 s.
        var starts = PulseStarts(w, 6.5f, 2.0f);
        Assert.Equal(2, starts.Count);
        Assert.InRange(starts[0], 1.6f, 1.7f);
        Assert.InRange(starts[1] - 2.0f, 4.05f, 4.25f); // not 1.6 s after the pulse ended
    }

    [Fact]
    public void The_cursor_slides_after_the_hero_at_an_even_pace()
    {
        using var w = TestWorld.FromBoard("H . . . . 2\n.");
        var cursor = w.lc.heroCursor!.cursor;
        Assert.Equal(new Vector3(0, 0, 1), cursor.position);
        w.Press(Key.D);
        w.Step(9); // 0.15 s into the 0.3 s slide
        // A frame moves the cursor about 0.056, so two decimals are enough to catch a slide that
        // is one frame off or not linear.
        Assert.Equal(0.5f, cursor.position.X, 2);
        w.StepSeconds(0.2f);
        Near(new Vector3(1, 0, 1), cursor.position);
    }

    [Fact]
    public void A_cleared_cursor_ignores_its_pending_pulse()
    {
        using var w = TestWorld.FromBoard(Open);
        var cursor = w.lc.heroCursor!;
        // Stops short of the first pulse at 1.6 s, so its timer is still waiting when the cursor
        // is cleared; the 4 s after run well past it.
        w.StepSeconds(1f);
        cursor.Clear();
        Assert.Null(cursor.frame);
        w.StepSeconds(4f);
        Assert.Equal(0, w.session.timeUtils.PendingCount);
        Assert.DoesNotContain(cursor.cursor, w.engine.scene.Objects);
    }
}
