namespace RollMerge.Game.Platform;

/// <summary>
/// The one scheduler for calls that run after a wait of game time (timers, retries, the stand-in
/// SDKs' delays). A call is made once, in the first frame whose time reaches it; calls of one frame
/// run in the order they were asked for. At time scale 0 nothing comes due. A quiet call only counts
/// towards a later one (a timer's tick): it changes nothing else, so a frame in which only quiet calls
/// fall due may pass without the rest of the frame (see <see cref="AdvanceQuiet"/>).
/// </summary>
public sealed class DelayedCalls
{
    private readonly Timeline<Action> _calls;
    private readonly Timeline<Action> _quiet;

    public DelayedCalls(FrameClock clock)
    {
        _calls = new Timeline<Action>(clock, static call => call());
        // A timer's ticks: one for each timer that waits, and few wait at once.
        _quiet = new Timeline<Action>(clock, static call => call(), capacity: 4);
    }

    public int PendingCount => _calls.PendingCount + _quiet.PendingCount;

    /// <param name="owner">Lets the caller cancel its calls as a group.</param>
    /// <param name="quiet">The call only counts towards a later one and has no effect of its own.</param>
    public void After(float seconds, Action call, object? owner = null, bool quiet = false) =>
        (quiet ? _quiet : _calls).Schedule(seconds, call, owner);

    public void Cancel(object owner)
    {
        _calls.CancelOwner(owner);
        _quiet.CancelOwner(owner);
    }

    /// <summary>Whether a call, quiet or not, would be made if the clock stood at <paramref name="now"/>.</summary>
    public bool AnyDue(float now) => _calls.AnyDue(now) || _quiet.AnyDue(now);

    /// <summary>The earliest clock time at which a call that is not quiet would be made; infinity when none waits.</summary>
    public float NextDue() => _calls.NextDue();

    /// <summary>The earliest clock time at which a quiet call would be made; infinity when none waits.</summary>
    public float NextQuietDue() => _quiet.NextDue();

    /// <summary>Runs the calls that have come due; the engine does this once per frame.</summary>
    public void Advance()
    {
        _calls.Advance();
        _quiet.Advance();
    }

    /// <summary>Runs only the quiet calls that have come due: a frame that passes with nothing else to do.</summary>
    public void AdvanceQuiet() => _quiet.Advance();
}
