using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>
/// The level's timeline of board steps: slides that arrive, merged cubes that show themselves, cubes
/// that leave, the hero's landing, an item's strike. The rules schedule a step when they start an
/// animation and go on when it comes due; the animation only shows it. A cube held by a step is busy,
/// so readiness is read from here and never from an animation; so is whether the level is busy with a
/// move or an item. Clearing the level cancels everything.
/// </summary>
public sealed class BoardTimeline
{
    private static readonly int OpCount = Enum.GetValues<StepOp>().Length;

    private readonly Timeline<BoardStep> _steps;
    private readonly int[] _pendingByOp = new int[OpCount];
    private int _work;
    private int _blocking;

    public BoardTimeline(FrameClock clock) => _steps = new Timeline<BoardStep>(clock, Run, Dropped);

    /// <summary>
    /// Whether a step is pending that can still change which squares are taken: a slide that may end
    /// in a merge, a merged cube about to show itself and merge again, a landing, an item's strike.
    /// Cubes growing in or leaving play change nothing of the kind.
    /// </summary>
    public bool HasPendingWork => _work > 0;

    /// <summary>A roll, an absorb or an item's action is under way: a step that blocks the level is pending.</summary>
    public bool IsBusy => _blocking > 0;

    /// <summary>Whether a step of the kind is pending.</summary>
    public bool IsPending(StepOp op) => _pendingByOp[(int)op] > 0;

    /// <param name="owner">Whose pause holds the step and whose release cancels it: a cube, the hero, an item's flight.</param>
    public void Schedule(float seconds, BoardStep step, object owner, bool pausable)
    {
        Take(step);
        _steps.Schedule(seconds, step, owner, pausable);
    }

    /// <summary>
    /// Schedules a step for the end of the first frame that starts <paramref name="seconds"/> of precise
    /// game time after <paramref name="preciseStart"/> (the hero's roll); a pause does not hold it.
    /// </summary>
    public void ScheduleAtFrameEnd(double preciseStart, float seconds, BoardStep step, object owner)
    {
        Take(step);
        _steps.ScheduleAtFrameEnd(preciseStart, seconds, step, owner);
    }

    /// <summary>Steps scheduled and neither run nor cancelled.</summary>
    public int PendingCount => _steps.PendingCount;

    /// <summary>
    /// Whether a step is pending that can change what a save holds: any but the end of the hero's roll,
    /// which only takes input again.
    /// </summary>
    public bool HasPendingBoardSteps => _steps.PendingCount > _steps.PendingAtFrameEnd;

    /// <summary>
    /// Takes on another level's pending steps as they stand (the same start, length and hold, in the
    /// same order), each made over to this level's cubes and rules by <paramref name="step"/> and
    /// <paramref name="owner"/>; what they hold and count as work is held and counted here.
    /// </summary>
    internal void CopyFrom(BoardTimeline other, Func<BoardStep, BoardStep> step, Func<object?, object?> owner)
    {
        var pending = new List<Timeline<BoardStep>.Pending>(other.PendingCount);
        other._steps.CopyPending(pending);
        foreach (var p in pending)
        {
            var s = step(p.payload);
            Take(s);
            _steps.Restore(p with { payload = s, owner = owner(p.owner) });
        }
    }

    /// <summary>Runs every step that has come due, in the order the steps were scheduled.</summary>
    public void Advance() => _steps.Advance();

    /// <summary>The end of a frame: runs the steps scheduled for it that have come due (the roll's end).</summary>
    public void AdvanceFrameEnd() => _steps.AdvanceFrameEnd();

    public bool AnyDue(float now) => _steps.AnyDue(now);

    /// <summary>The earliest clock time at which a step would run (those of a frame's end aside); infinity when none.</summary>
    public float NextDue() => _steps.NextDue();

    /// <summary>The earliest precise time a frame must start at for a step of a frame's end to run at its end; infinity when none.</summary>
    public double NextDueAtFrameEnd() => _steps.NextDueAtFrameEnd();

    /// <summary>
    /// Runs every pending step, and the steps they lead to, to the end, held ones too; the level is
    /// closing. A roll's end is left: it changes nothing of the board.
    /// </summary>
    public bool RunToEnd() => _steps.RunToEnd(1f / 60f, 60 * 600);

    public void SetPaused(object owner, bool paused) => _steps.SetPaused(owner, paused);

    public void CancelOwner(object owner) => _steps.CancelOwner(owner);

    /// <summary>Cancels every pending step at once: the level is over.</summary>
    public void CancelAll() => _steps.CancelAll();

    private static bool IsWork(StepOp op) => op is StepOp.MoveComplete or StepOp.CreateAppearComplete or StepOp.Rule or StepOp.HeroLanded;

    private void Run(BoardStep s)
    {
        // The cube, and the level, are free again before anything that follows looks at them.
        Release(s);
        if (s.IsCubeAnimation) s.cube!.Complete(s.op, s.then);
        else if (s.rule != null) s.rule();
        else s.then!(s.cube!);
    }

    private void Dropped(BoardStep s) => Release(s);

    /// <summary>What a pending step takes: a hold on its cube, a count as work, the level's attention.</summary>
    private void Take(in BoardStep s)
    {
        if (s.holds) s.cube!.holds++;
        if (IsWork(s.op)) _work++;
        if (s.blocks) _blocking++;
        _pendingByOp[(int)s.op]++;
    }

    private void Release(in BoardStep s)
    {
        if (s.holds) s.cube!.holds--;
        if (IsWork(s.op)) _work--;
        if (s.blocks) _blocking--;
        _pendingByOp[(int)s.op]--;
    }
}
