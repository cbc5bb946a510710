/*
 * Drives the tween engine, its sequences and the delayed calls by stepping a frame clock by hand,
 * then compares node values and callback logs with results worked out beforehand. The tween tests
 * each build a fresh rig, start tweens on its nodes and run it to a chosen game time. A step
 * advances the clock first and updates the engine second, so the engine sees the new frame's time.
 * The delayed calls follow the same pattern with a clock of their own.
 */
using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Tests.Platform;

public class TweenEngineTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The engine is built on the same clock the rig advances, so changing that clock's time scale
    /// in a test slows or stops the tweens too.
    /// </summary>
    private sealed class Rig
    {
        public readonly FrameClock clock = new();
        public readonly TweenEngine tweens;
        public readonly Node node = new();

        public Rig() => tweens = new TweenEngine(clock);

        /// <summary>Steps frames until game time reaches <paramref name="seconds"/> (in exact frames where possible).</summary>
        public void RunTo(float seconds)
        {
            // The small margin keeps float rounding from adding one more, nearly empty frame. The
            // time scale must be above zero here, or game time would stand still and the loop
            // would not end.
            while (clock.time + 1e-5f < seconds)
            {
                // The last frame is cut short to land on the requested time, so values can be
                // checked at moments such as 0.36 s that fall between whole frames.
                clock.Advance(MathF.Min(Frame, seconds - clock.time));
                tweens.Update();
            }
        }
    }

    /// <summary>
    /// Expected values come from the ease curves: OutQuad at half time is 1 - 0.5² = 0.75 of the
    /// way, InQuad 0.5² = 0.25, and InOutQuad at a quarter 2 × 0.25² = 0.125. The case at 2 s
    /// checks that a finished move stays on its target.
    /// </summary>
    public static TheoryData<string, float, float> MoveXCases => new()
    {
        // ease, time, expected x of a 0 → 10 move over 1 s
        { "Linear", 0.25f, 2.5f },
        { "Linear", 0.5f, 5f },
        { "Linear", 1f, 10f },
        { "Linear", 2f, 10f },
        { "OutQuad", 0.5f, 7.5f },
        { "InQuad", 0.5f, 2.5f },
        { "InOutQuad", 0.25f, 1.25f },
        { "InOutQuad", 0.5f, 5f },
        { "OutQuad", 1f, 10f },
    };

    [Theory]
    [MemberData(nameof(MoveXCases))]
    public void MoveX_follows_its_ease(string ease, float time, float expected)
    {
        var r = new Rig();
        r.tweens.MoveX(r.node, 10f, 1f).SetEase(Enum.Parse<Ease>(ease));
        r.RunTo(time);
        Assert.Equal(expected, r.node.position.X, 3);
    }

    [Theory]
    [InlineData(0.15f, 1.15f)] // halfway up the first loop (linear)
    [InlineData(0.3f, 1.3f)]   // top
    [InlineData(0.45f, 1.15f)] // coming back
    [InlineData(0.6f, 1f)]     // two loops of a yoyo end where they started
    public void Yoyo_loops_go_back_and_forth(float time, float expectedScale)
    {
        var r = new Rig();
        // The loop count covers single passes, each 0.3 s long: one up and one back, 0.6 s
        // together. At 0.45 s the second pass is half done, so the scale is 1.15 again.
        r.tweens.Scale(r.node, 1.3f, 0.3f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        r.RunTo(time);
        Assert.Equal(expectedScale, r.node.scale.X, 3);
    }

    [Fact]
    public void Jump_arcs_above_the_line_and_lands_exactly()
    {
        var r = new Rig();
        r.node.position = new Vector3(0, 0.5f, 0);
        r.tweens.Jump(r.node, new Vector3(2, 0.5f, 3), 1f, 0.3f).SetEase(Ease.Linear);
        r.RunTo(0.15f);
        Assert.Equal(1.5f, r.node.position.Y, 3); // the top of a hop of height 1
        r.RunTo(0.3f);
        // Equality is exact here, so the end must be the target itself and not a value that merely
        // comes close.
        Assert.Equal(new Vector3(2, 0.5f, 3), r.node.position);
    }

    [Fact]
    public void Rotate_and_fade_reach_their_targets()
    {
        var r = new Rig();
        var to = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        r.tweens.Rotate(r.node, to, 0.5f);
        // The alpha is zeroed before the fade is created, so the fade runs from 0 to 0.8 and
        // stands at 0.4 halfway.
        r.node.color = new Color4(1, 1, 1, 0);
        r.tweens.Fade(r.node, 0.8f, 0.5f).SetEase(Ease.Linear);
        r.RunTo(0.25f);
        Assert.Equal(0.4f, r.node.color.a, 3);
        r.RunTo(0.5f);
        // For unit quaternions a dot product near 1 means nearly the same orientation.
        Assert.True(Quaternion.Dot(to, r.node.rotation) > 0.9999f);
        Assert.Equal(0.8f, r.node.color.a, 4);
    }

    [Fact]
    public void Completion_fires_once_after_the_value_is_final()
    {
        var r = new Rig();
        int calls = 0;
        float seen = -1;
        r.tweens.MoveX(r.node, 4f, 0.3f).OnComplete(() =>
        {
            calls++;
            // Reading the node inside the callback shows what a completion handler would see; the
            // exact 4 checked below proves the final value is written first.
            seen = r.node.position.X;
        });
        r.RunTo(2f);
        Assert.Equal(1, calls);
        Assert.Equal(4f, seen);
    }

    [Fact]
    public void Sequence_runs_intervals_appends_joins_inserts_and_callbacks_in_time_order()
    {
        var r = new Rig();
        var log = new List<string>();
        var other = new Node();
        // The resulting plan: a wait until 0.15 s, then the x and y moves side by side until 0.35
        // s, then the callback. The insert is placed by absolute time, so it runs from 0 to 0.1 s,
        // during the wait.
        var seq = r.tweens.Sequence();
        seq.AppendInterval(0.15f);
        seq.Append(r.tweens.MoveX(r.node, 1f, 0.2f).OnComplete(() => log.Add("x")));
        seq.Join(r.tweens.MoveY(r.node, 2f, 0.2f).OnComplete(() => log.Add("y")));
        seq.AppendCallback(() => log.Add("callback"));
        seq.Insert(0f, r.tweens.MoveZ(other, 5f, 0.1f).OnComplete(() => log.Add("inserted")));
        seq.OnComplete(() => log.Add("sequence"));

        r.RunTo(0.15f);
        Assert.Equal(0f, r.node.position.X); // still in the interval
        Assert.Equal(["inserted"], log);
        r.RunTo(0.25f);
        // Halfway through the move; the range is wide because the test sets no ease.
        Assert.InRange(r.node.position.X, 0.1f, 0.95f);
        r.RunTo(0.36f);
        // x and y end at the same moment and report in the order they were added, ahead of the
        // callback that follows them; the sequence's own completion comes last.
        Assert.Equal(["inserted", "x", "y", "callback", "sequence"], log);
        Assert.Equal(new Vector3(1f, 2f, 0f), r.node.position);
        Assert.Equal(5f, other.position.Z);
    }

    [Fact]
    public void Sequence_children_capture_their_start_when_they_begin()
    {
        var r = new Rig();
        var seq = r.tweens.Sequence();
        seq.Append(r.tweens.MoveX(r.node, 2f, 0.1f).SetEase(Ease.Linear));
        seq.Append(r.tweens.MoveX(r.node, 3f, 0.1f).SetEase(Ease.Linear));
        // Halfway through the second move. Had it taken its start when it was created, x would be
        // 1.5 here.
        r.RunTo(0.15f);
        Assert.Equal(2.5f, r.node.position.X, 2); // second step goes 2 → 3, not 0 → 3
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_and_their_completions()
    {
        var r = new Rig();
        bool done = false;
        r.tweens.MoveX(r.node, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        r.RunTo(0.5f);
        r.clock.timeScale = 0f;
        // Frames are stepped directly because RunTo waits for game time, which does not move at
        // scale zero.
        for (int i = 0; i < 600; i++)
        {
            r.clock.Advance(Frame);
            r.tweens.Update();
        }
        Assert.Equal(5f, r.node.position.X, 3);
        Assert.False(done);
        r.clock.timeScale = 1f;
        r.RunTo(1.02f);
        Assert.True(done);
    }

    [Fact]
    public void KillAll_stops_a_nodes_tweens_where_they_stand_and_spares_other_nodes_and_callbacks()
    {
        var r = new Rig();
        var other = new Node();
        bool own = false, seqDone = false;
        r.tweens.MoveX(r.node, 10f, 1f).OnComplete(() => own = true);
        var seq = r.tweens.Sequence();
        seq.Append(r.tweens.Scale(r.node, 2f, 0.5f));
        seq.Append(r.tweens.Scale(other, 3f, 0.5f));
        seq.OnComplete(() => seqDone = true);
        r.RunTo(0.2f);
        float x = r.node.position.X, s = r.node.scale.X;
        Assert.Equal(2, r.tweens.KillAll(r.node)); // its own tween and the one a sequence placed on it
        // The sequence keeps its timing after losing a child: the other node's scale still runs
        // from 0.5 to 1 s, and the sequence then completes.
        r.RunTo(1.5f);
        Assert.False(own);
        Assert.Equal(x, r.node.position.X);
        Assert.Equal(s, r.node.scale.X);
        Assert.Equal(3f, other.scale.X, 4);
        Assert.True(seqDone);
    }

    [Fact]
    public void Killing_a_sequence_stops_every_tween_it_placed_and_its_callbacks()
    {
        var r = new Rig();
        bool done = false;
        var seq = r.tweens.Sequence();
        seq.Append(r.tweens.MoveX(r.node, 2f, 0.5f).SetEase(Ease.Linear));
        seq.Append(r.tweens.MoveX(r.node, 4f, 0.5f));
        seq.OnComplete(() => done = true);
        r.RunTo(0.25f);
        // The kill comes halfway through the 0 → 2 move, so x stays at 1: it neither jumps to the
        // end nor lets the second move begin.
        seq.Kill();
        r.RunTo(2f);
        Assert.Equal(1f, r.node.position.X, 2);
        Assert.False(done);
    }

    [Fact]
    public void A_held_node_keeps_its_tween_where_it_is_and_a_resume_never_freezes_one_begun_meanwhile()
    {
        var r = new Rig();
        r.tweens.MoveX(r.node, 10f, 1f).SetEase(Ease.Linear);
        r.RunTo(0.3f);
        r.tweens.SetPaused(r.node, true);
        r.tweens.SetPaused(r.node, true); // a second hold changes nothing
        r.tweens.Scale(r.node, 2f, 0.5f).SetEase(Ease.Linear); // begun while held: it runs
        r.RunTo(1.3f);
        Assert.Equal(3f, r.node.position.X, 2);
        Assert.Equal(2f, r.node.scale.X, 3);
        // One resume undoes both holds, so holds are not counted. The move goes on from 3 with 0.7
        // s left, and 0.35 s later stands at 6.5.
        r.tweens.SetPaused(r.node, false);
        r.RunTo(1.65f);
        Assert.Equal(6.5f, r.node.position.X, 1);
    }

    [Fact]
    public void A_stale_handle_does_not_reach_the_tween_that_reused_its_object()
    {
        var r = new Rig();
        var first = r.tweens.MoveX(r.node, 1f, 0.1f).Handle;
        r.RunTo(0.2f); // completes and goes back to the pool
        var other = new Node();
        r.tweens.MoveX(other, 10f, 1f).SetEase(Ease.Linear);
        Assert.False(first.IsActive);
        first.Kill();
        r.RunTo(0.5f);
        // The new move is 0.3 s in, near 3. Had the old handle's kill reached it, x would still be
        // 0.
        Assert.InRange(other.position.X, 2.5f, 3.5f);
    }

    [Fact]
    public void A_completion_that_starts_a_tween_sees_it_begin_from_the_final_value()
    {
        var r = new Rig();
        // The second move is started from inside the engine's own update, so the engine must
        // accept new tweens while it is reporting completions.
        r.tweens.MoveX(r.node, 1f, 0.1f).SetEase(Ease.Linear).OnComplete(() => r.tweens.MoveX(r.node, 3f, 0.1f).SetEase(Ease.Linear));
        r.RunTo(0.5f);
        Assert.Equal(3f, r.node.position.X, 4);
    }

    [Fact]
    public void Steady_tweening_allocates_nothing()
    {
        var r = new Rig();
        Action done = () => { };
        // A warm-up round: these tweens finish and return to the pool before measuring starts, so
        // the measured rounds can reuse them. The callback is a single delegate made beforehand,
        // and the nodes are created before the count too.
        for (int i = 0; i < 50; i++) r.tweens.MoveX(new Node(), 1f, 0.2f).OnComplete(done);
        r.RunTo(0.5f);
        var nodes = Enumerable.Range(0, 50).Select(_ => new Node()).ToArray();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 10; round++)
        {
            foreach (var n in nodes) r.tweens.MoveX(n, round, 0.1f).OnComplete(done);
            // Runs past the 0.1 s tweens so that each round's objects are back in the pool before
            // the next round asks for 50 more.
            r.RunTo(r.clock.time + 0.2f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay_of_game_time_and_a_cancelled_one_never()
    {
        var clock = new FrameClock();
        var calls = new DelayedCalls(clock);
        var log = new List<string>();
        var owner = new object();
        calls.After(0.5f, () => log.Add("later"));
        // Only this call carries the owner, so the cancel leaves the other two alone, including
        // the one due at the same time.
        calls.After(0.2f, () => log.Add("cancelled"), owner);
        calls.After(0.2f, () => log.Add("soon"));
        calls.Cancel(owner);
        void Frames(int n, float scale = 1f)
        {
            clock.timeScale = scale;
            for (int i = 0; i < n; i++)
            {
                clock.Advance(Frame);
                calls.Advance();
            }
        }
        // 0.45 s lies between the two remaining delays, so just the 0.2 s call has run. The 100
        // frames at scale zero then bring the other no closer.
        Frames(27); // 0.45 s
        Assert.Equal(["soon"], log);
        Frames(100, scale: 0f);
        Assert.Equal(["soon"], log);
        Frames(120);
        Assert.Equal(["soon", "later"], log);
        // Neither the calls that ran nor the cancelled one may stay behind as pending.
        Assert.Equal(0, calls.PendingCount);
    }
}
