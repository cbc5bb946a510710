using RollMerge.Game.Platform;

namespace RollMerge.Game;

/// <summary>
/// Delayed calls counted in ticks of 0.1 s of game time. One callback is pending at most once:
/// asking again while it waits keeps the first delay. Paused timers hold their count.
/// </summary>
public sealed class TimeUtils : Behaviour
{
    public const double TICK = 0.1;

    // Frame times add up in floats: six 60 Hz frames may land a hair short of 0.1 s.
    private const float Slack = 1e-4f;

    private sealed class CallTimer
    {
        public Action callback = null!;
        public int i;
        public int maxI;
        public float waitUntil;
        public bool alive;
    }

    private readonly FrameClock _clock;
    private readonly Dictionary<Action, CallTimer> routines = new();
    private readonly List<CallTimer> _running = new();
    private readonly Stack<CallTimer> _free = new();

    public TimeUtils(FrameClock clock) => _clock = clock;

    public bool isPaused { get; private set; }

    public int PendingCount => routines.Count;

    public void CallLater(Action callback, float waitTime)
    {
        if (routines.ContainsKey(callback)) return;
        var t = _free.Count > 0 ? _free.Pop() : new CallTimer();
        t.callback = callback;
        t.i = 0;
        // The wait is widened to double before dividing, so 0.3 s counts 3 (+1) ticks, not 2.
        t.maxI = (int)((double)waitTime / TICK);
        t.waitUntil = _clock.time + (float)TICK;
        t.alive = true;
        routines.Add(callback, t);
        _running.Add(t);
    }

    public void StopCallLater(Action callback)
    {
        if (routines.Remove(callback, out var t)) t.alive = false;
    }

    public void ClearAllTimers()
    {
        foreach (var t in _running) t.alive = false;
        routines.Clear();
    }

    public void Pause(bool value) => isPaused = value;

    public override void Update()
    {
        float now = _clock.time;
        int n = _running.Count;
        for (int k = 0; k < n; k++)
        {
            var t = _running[k];
            if (!t.alive || now + Slack < t.waitUntil) continue;
            if (!isPaused) t.i++;
            if (t.i > t.maxI)
            {
                t.callback();
                // Removed only after the call: a callback cannot re-arm itself from inside its own run.
                if (t.alive && routines.TryGetValue(t.callback, out var same) && same == t) routines.Remove(t.callback);
                t.alive = false;
            }
            else t.waitUntil = now + (float)TICK;
        }

        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var t = _running[r];
            if (t.alive) _running[w++] = t;
            else
            {
                t.callback = null!;
                _free.Push(t);
            }
        }
        _running.RemoveRange(w, _running.Count - w);
    }
}

/// <summary>Whole seconds since 1 January 1970, UTC, of the host's wall clock (the game never reads one itself).</summary>
public static class Timestamp
{
    public static int Get(IWallClock clock) => Of(clock.UtcNow);

    public static int Of(DateTime utc) => (int)(long)(utc - DateTime.UnixEpoch).TotalSeconds;
}
