using RollMerge.Game.Platform;

namespace RollMerge.Game.Shared;

/// <summary>
/// Delayed calls counted in ticks of 0.1 s of game time. One callback is pending at most once:
/// asking again while it waits keeps the first delay. Paused timers hold their count.
/// Each tick is a call on the engine's scheduler.
/// </summary>
public sealed class TimeUtils
{
    public const double TICK = 0.1;

    // Frame times add up in floats: six 60 Hz frames may land a hair short of 0.1 s, and should count.
    private const float TickWait = (float)TICK - 1e-4f;

    private sealed class CallTimer
    {
        public readonly Action tick;
        public Action callback = null!;
        public int i;
        public int maxI;
        /// <summary>Grows with every reuse, so a timer recycled and re-armed inside its own call is told apart.</summary>
        public int life;

        public CallTimer(TimeUtils owner) => tick = () => owner.Tick(this);
    }

    private readonly DelayedCalls _scheduler;
#pragma warning disable IDE1006 // named so in the game's design, without the underscore
    // The pending timers, one per callback (equal delegates count as one): rarely more than one or
    // two, and asked for on every move, so a short list walked beats hashing the delegate.
    private readonly List<CallTimer> routines = new();
#pragma warning restore IDE1006
    private readonly Stack<CallTimer> _free = new();

    public TimeUtils(DelayedCalls scheduler) => _scheduler = scheduler;

    public bool isPaused { get; private set; }

    public int PendingCount => routines.Count;

    public void CallLater(Action callback, float waitTime)
    {
        if (IndexOf(callback) >= 0) return;
        var t = _free.Count > 0 ? _free.Pop() : new CallTimer(this);
        t.callback = callback;
        t.life++;
        t.i = 0;
        // The wait is widened to double before dividing, so 0.3 s counts 3 (+1) ticks, not 2.
        t.maxI = (int)((double)waitTime / TICK);
        routines.Add(t);
        ScheduleTick(t);
    }

    public void StopCallLater(Action callback)
    {
        int i = IndexOf(callback);
        if (i < 0) return;
        var t = routines[i];
        routines.RemoveAt(i);
        _scheduler.Cancel(t);
        Recycle(t);
    }

    public void ClearAllTimers()
    {
        foreach (var t in routines)
        {
            _scheduler.Cancel(t);
            Recycle(t);
        }
        routines.Clear();
    }

    public void Pause(bool value) => isPaused = value;

    private void Tick(CallTimer t)
    {
        if (!isPaused) t.i++;
        if (t.i <= t.maxI)
        {
            ScheduleTick(t);
            return;
        }
        var callback = t.callback;
        int life = t.life;
        callback();
        // Removed only after the call: a callback cannot re-arm itself from inside its own run.
        if (t.life != life) return;
        int i = IndexOf(callback);
        if (i >= 0 && routines[i] == t)
        {
            routines.RemoveAt(i);
            Recycle(t);
        }
    }

    private int IndexOf(Action callback)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].callback.Equals(callback)) return i;
        return -1;
    }

    // Every tick but the one that makes the call only counts, and is quiet.
    private void ScheduleTick(CallTimer t) => _scheduler.After(TickWait, t.tick, t, quiet: t.i < t.maxI);

    private void Recycle(CallTimer t)
    {
        t.callback = null!;
        _free.Push(t);
    }
}

/// <summary>Whole seconds since 1 January 1970, UTC, of the host's wall clock (the game never reads one itself).</summary>
public static class Timestamp
{
    public static int Get(IWallClock clock) => Of(clock.UtcNow);

    public static int Of(DateTime utc) => (int)(long)(utc - DateTime.UnixEpoch).TotalSeconds;
}
