using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>
/// The level's timeline of board steps: slides that arrive, merged cubes that show themselves, cubes
/// that leave, the hero's landing, an item's strike. The rules schedule a step when they start an
/// animation and go on when it comes due; the animation only shows it. A cube held by a step is busy,
/// so readiness is read from here and never from an animation. Clearing the level cancels everything.
/// </summary>
public sealed class BoardTimeline
{
    private readonly Timeline<BoardStep> _steps;
    private int _work;

    public BoardTimeline(FrameClock clock) => _steps = new Timeline<BoardStep>(clock, Run, Dropped);

    /// <summary>
    /// Whether a step is pending that can still change which squares are taken: a slide that may end
    /// in a merge, a merged cube about to show itself and merge again, a landing, an item's strike.
    /// Cubes growing in or leaving play change nothing of the kind.
    /// </summary>
    public bool HasPendingWork => _work > 0;

    /// <param name="owner">Whose pause holds the step and whose release cancels it: a cube, the hero, an item's flight.</param>
    public void Schedule(float seconds, BoardStep step, object owner, bool pausable)
    {
        if (step.holds) step.cube!.holds++;
        if (IsWork(step.op)) _work++;
        _steps.Schedule(seconds, step, owner, pausable);
    }

    /// <summary>Steps scheduled and neither run nor cancelled.</summary>
    public int PendingCount => _steps.PendingCount;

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
            if (s.holds) s.cube!.holds++;
            if (IsWork(s.op)) _work++;
            _steps.Restore(p with { payload = s, owner = owner(p.owner) });
        }
    }

    /// <summary>Runs every step that has come due, in the order the steps were scheduled.</summary>
    public void Advance() => _steps.Advance();

    public bool AnyDue(float now) => _steps.AnyDue(now);

    /// <summary>Runs every pending step, and the steps they lead to, to the end, held ones too; the level is closing.</summary>
    public bool RunToEnd() => _steps.RunToEnd(1f / 60f, 60 * 600);

    public void SetPaused(object owner, bool paused) => _steps.SetPaused(owner, paused);

    public void CancelOwner(object owner) => _steps.CancelOwner(owner);

    /// <summary>Cancels every pending step at once: the level is over.</summary>
    public void CancelAll() => _steps.CancelAll();

    private static bool IsWork(StepOp op) => op is StepOp.MoveComplete or StepOp.CreateAppearComplete or StepOp.Rule;

    private void Run(BoardStep s)
    {
        // The cube is ready again before anything that follows looks at it.
        Release(s);
        if (s.op != StepOp.Rule) s.cube!.Complete(s.op, s.then);
        else if (s.rule != null) s.rule();
        else s.then!(s.cube!);
    }

    private void Dropped(BoardStep s) => Release(s);

    /// <summary>What scheduling the step took: its hold on the cube, its count as work.</summary>
    private void Release(in BoardStep s)
    {
        if (s.holds) s.cube!.holds--;
        if (IsWork(s.op)) _work--;
    }
}
