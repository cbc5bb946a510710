namespace RollMerge.Game.Platform;

/// <summary>
/// The one scheduler for calls that run after a wait of game time (timers, retries, the stand-in
/// SDKs' delays). A call is made once, in the first frame whose time reaches it; calls of one frame
/// run in the order they were asked for. At time scale 0 nothing comes due.
/// </summary>
public sealed class DelayedCalls
{
    private readonly Timeline<Action> _calls;

    public DelayedCalls(FrameClock clock) => _calls = new Timeline<Action>(clock, static call => call());

    public int PendingCount => _calls.PendingCount;

    /// <param name="owner">Lets the caller cancel its calls as a group.</param>
    public void After(float seconds, Action call, object? owner = null) => _calls.Schedule(seconds, call, owner);

    public void Cancel(object owner) => _calls.CancelOwner(owner);

    public bool AnyDue(float now) => _calls.AnyDue(now);

    /// <summary>The earliest clock time at which a call would be made; infinity when none waits.</summary>
    public float NextDue() => _calls.NextDue();

    /// <summary>Runs the calls that have come due; the engine does this once per frame.</summary>
    public void Advance() => _calls.Advance();
}
