using System.Numerics;

namespace RollMerge.Game.Platform;

/// <summary>
/// Runs all tweens from the frame clock. Each frame every tween is evaluated at the clock's time;
/// completions are collected and fired after all values are set, in the order the tweens were
/// started, so a completion that starts a new tween sees a consistent frame. Tweens only show: the
/// rules never wait on one.
/// </summary>
public sealed class TweenEngine
{
    private readonly FrameClock _clock;
    private readonly List<Tween> _active = new(256);
    private readonly Stack<Tween> _free = new(256);
    private readonly List<Tween> _pending = new(64);

    public TweenEngine(FrameClock clock) => _clock = clock;

    /// <summary>Tweens that are running or waiting for their delay.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active)
                if (t.alive) n++;
            return n;
        }
    }

    // ---- creating tweens; each starts now and is tied to the node it animates ----

    public Tween Move(Node n, Vector3 to, float duration) => Start(TweenProperty.Position, n, duration, to);

    public Tween MoveX(Node n, float x, float duration) => Start(TweenProperty.PositionX, n, duration, new Vector3(x, 0, 0));

    public Tween MoveY(Node n, float y, float duration) => Start(TweenProperty.PositionY, n, duration, new Vector3(0, y, 0));

    public Tween MoveZ(Node n, float z, float duration) => Start(TweenProperty.PositionZ, n, duration, new Vector3(0, 0, z));

    public Tween Scale(Node n, Vector3 to, float duration) => Start(TweenProperty.Scale, n, duration, to);

    public Tween Scale(Node n, float uniform, float duration) => Start(TweenProperty.Scale, n, duration, new Vector3(uniform));

    /// <summary>Turns to the given orientation by the shortest way.</summary>
    public Tween Rotate(Node n, Quaternion to, float duration)
    {
        var t = Start(TweenProperty.Rotation, n, duration, default);
        t.qTo = to;
        return t;
    }

    /// <summary>Turns about the vertical axis by <paramref name="degrees"/>, every turn of it (720 is two full turns).</summary>
    public Tween SpinY(Node n, float degrees, float duration) => Start(TweenProperty.SpinY, n, duration, new Vector3(degrees, 0, 0));

    public Tween Fade(Node n, float alpha, float duration) => Start(TweenProperty.Alpha, n, duration, new Vector3(alpha, 0, 0));

    /// <summary>One hop of the given height that lands exactly on <paramref name="to"/>.</summary>
    public Tween Jump(Node n, Vector3 to, float height, float duration)
    {
        var t = Start(TweenProperty.Jump, n, duration, to);
        t.jumpPower = height;
        return t;
    }

    /// <summary>A new sequence starting now, to lay tweens out in time.</summary>
    public TweenSequence Sequence() => new(this);

    /// <summary>A tween with no value that only completes: a sequence's callback.</summary>
    internal Tween Callback(Action action)
    {
        var t = Rent(TweenProperty.Callback, null, 0f);
        t.onComplete = action;
        _active.Add(t);
        return t;
    }

    // ---- controlling tweens by node ----

    /// <summary>Stops every tween tied to the node where it stands, without completions.</summary>
    public int KillAll(Node node)
    {
        int n = 0;
        foreach (var t in _active)
            if (t.alive && t.target == node)
            {
                t.alive = false;
                n++;
            }
        return n;
    }

    /// <summary>Stops every tween a sequence placed.</summary>
    internal void KillGroup(object group)
    {
        foreach (var t in _active)
            if (t.alive && t.group == group) t.alive = false;
    }

    /// <summary>
    /// Holds (true) or resumes (false) the node's pausable tweens. A tween started while the node was
    /// held is left running by the resume instead of being frozen by it.
    /// </summary>
    public void SetPaused(Node node, bool paused)
    {
        float now = _clock.time;
        foreach (var t in _active)
        {
            if (!t.alive || t.target != node || t.paused == paused || !t.pausable) continue;
            if (paused) t.pauseTime = now;
            else t.startTime += now - t.pauseTime;
            t.paused = paused;
        }
    }

    /// <summary>
    /// Puts the node's tweens of one animation (see <see cref="Tween.SetId"/>) at their end values and
    /// stops them, without completions: the work they showed is done, so the picture catches up.
    /// </summary>
    public void Finish(Node node, int id)
    {
        foreach (var t in _active)
        {
            if (!t.alive || t.target != node || t.id != id || t.IsInfinite) continue;
            if (!t.started) t.Begin();
            t.Apply(t.TotalDuration);
            t.alive = false;
        }
    }

    /// <summary>
    /// The earliest clock time at which a running tween with a completion ends (a tween's end only
    /// matters to the game through its completion); infinity when none will. Held tweens are left out.
    /// </summary>
    public float NextCompletion()
    {
        float next = float.PositiveInfinity;
        foreach (var t in _active)
        {
            if (!t.alive || t.paused || t.onComplete == null || t.IsInfinite) continue;
            next = MathF.Min(next, FrameClock.FirstTimeReaching(t.startTime, t.TotalDuration));
        }
        return next;
    }

    /// <summary>
    /// Sets every running tween's value for the clock's time, as a frame would, but fires no completion:
    /// after frames that only passed time (none of which a completion fell due in), the picture catches up.
    /// </summary>
    public void ShowNow()
    {
        float now = _clock.time;
        foreach (var t in _active)
        {
            if (!t.alive || t.paused) continue;
            float e = now - t.startTime;
            if (e < 0f) continue;
            if (!t.started) t.Begin();
            t.Apply(e);
        }
    }

    public bool IsTweening(Node node)
    {
        foreach (var t in _active)
            if (t.alive && t.target == node) return true;
        return false;
    }

    // ---- per frame ----

    public void Update()
    {
        float now = _clock.time;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.alive || t.paused) continue;
            float e = now - t.startTime;
            if (e < 0f) continue;
            if (!t.started) t.Begin();
            t.Apply(e);
            if (!t.IsInfinite && e >= t.TotalDuration) _pending.Add(t);
        }

        for (int i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (!t.alive) continue; // stopped by an earlier completion of this frame
            t.alive = false;
            t.onComplete?.Invoke();
        }
        _pending.Clear();

        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (!t.alive)
            {
                t.Reset();
                _free.Push(t);
                continue;
            }
            _active[w++] = t;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private Tween Start(TweenProperty property, Node n, float duration, Vector3 to)
    {
        var t = Rent(property, n, duration);
        t.to = to;
        t.target = n;
        _active.Add(t);
        return t;
    }

    private Tween Rent(TweenProperty property, Node? animated, float duration)
    {
        var t = _free.Count > 0 ? _free.Pop() : new Tween();
        t.property = property;
        t.animated = animated;
        t.duration = duration;
        t.alive = true;
        t.startTime = _clock.time;
        return t;
    }
}
