using System.Numerics;

namespace RollMerge.Game.Platform;

/// <summary>
/// Runs all tweens from the frame clock. Each frame every tween is evaluated at the clock's time;
/// completions are collected and fired after all values are set, in the order the tweens were
/// started, so a completion that starts a new tween sees a consistent frame.
/// </summary>
public sealed class TweenEngine
{
    private readonly FrameClock _clock;
    private readonly List<Tween> _active = new(256);
    private readonly Stack<Tween> _free = new(256);
    private readonly List<Tween> _pending = new(64);

    public TweenEngine(FrameClock clock) => _clock = clock;

    /// <summary>Top-level tweens that are running or waiting for their delay.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active)
                if (t.alive && t.parent == null) n++;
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

    public Tween Fade(Node n, float alpha, float duration) => Start(TweenProperty.Alpha, n, duration, new Vector3(alpha, 0, 0));

    /// <summary>One hop of the given height that lands exactly on <paramref name="to"/>.</summary>
    public Tween Jump(Node n, Vector3 to, float height, float duration)
    {
        var t = Start(TweenProperty.Jump, n, duration, to);
        t.jumpPower = height;
        return t;
    }

    /// <summary>An empty sequence, tied to no node, starting now.</summary>
    public Tween Sequence()
    {
        var t = Rent(TweenProperty.Sequence, null, 0f);
        Activate(t);
        return t;
    }

    /// <summary>Calls <paramref name="action"/> after a delay of game time.</summary>
    public Tween DelayedCall(float seconds, Action action)
    {
        var t = Rent(TweenProperty.Interval, null, seconds);
        t.onComplete = action;
        Activate(t);
        return t;
    }

    /// <summary>A wait of the given length, for sequences.</summary>
    public Tween Interval(float seconds)
    {
        var t = Rent(TweenProperty.Interval, null, seconds);
        Activate(t);
        return t;
    }

    // ---- controlling tweens by node ----

    /// <summary>Stops every tween tied to the node where it stands, without completions.</summary>
    public int KillAll(Node node)
    {
        int n = 0;
        foreach (var t in _active)
            if (t.alive && t.parent == null && t.target == node)
            {
                Kill(t);
                n++;
            }
        return n;
    }

    /// <summary>
    /// Puts the node's tweens of one animation (see <see cref="Tween.SetId"/>) at their end values and
    /// stops them, without completions: the work they showed is done, so the picture catches up.
    /// </summary>
    public void Finish(Node node, int id)
    {
        foreach (var t in _active)
        {
            if (!t.alive || t.parent != null || t.target != node || t.id != id || t.IsInfinite) continue;
            if (!t.started) t.Begin();
            t.Apply(t.TotalDuration);
            Kill(t);
        }
    }

    /// <summary>Pauses the node's running tweens, or resumes its paused ones, each flipping its own state.</summary>
    public void TogglePause(Node node)
    {
        float now = _clock.time;
        foreach (var t in _active)
        {
            if (!t.alive || t.parent != null || t.target != node) continue;
            if (t.paused)
            {
                t.paused = false;
                t.startTime += now - t.pauseTime;
            }
            else
            {
                t.paused = true;
                t.pauseTime = now;
            }
        }
    }

    /// <summary>
    /// Holds (true) or resumes (false) the node's tweens. Unlike <see cref="TogglePause"/>, a tween
    /// started while the node was held is left running by the resume instead of being frozen by it.
    /// </summary>
    public void SetPaused(Node node, bool paused)
    {
        float now = _clock.time;
        foreach (var t in _active)
        {
            if (!t.alive || t.parent != null || t.target != node || t.paused == paused || !t.pausable) continue;
            if (paused) t.pauseTime = now;
            else t.startTime += now - t.pauseTime;
            t.paused = paused;
        }
    }

    public bool IsTweening(Node node)
    {
        foreach (var t in _active)
            if (t.alive && t.parent == null && t.target == node) return true;
        return false;
    }

    internal void Kill(Tween t)
    {
        t.alive = false;
        foreach (var c in t.children) Kill(c);
    }

    // ---- per frame ----

    public void Update()
    {
        float now = _clock.time;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.alive || t.parent != null || t.paused) continue;
            float e = now - t.startTime;
            if (e < 0f) continue;
            if (!t.started) t.Begin();
            if (t.property == TweenProperty.Sequence) EvaluateSequence(t, e);
            else t.Apply(e);
            if (!t.IsInfinite && e >= t.TotalDuration)
            {
                t.completed = true;
                _pending.Add(t);
            }
        }

        for (int i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (!t.alive) continue; // stopped by an earlier completion of this frame
            if (t.parent == null) t.alive = false;
            t.onComplete?.Invoke();
        }
        _pending.Clear();

        Compact();
    }

    private void EvaluateSequence(Tween seq, float e)
    {
        var children = seq.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.completed || !c.alive) continue;
            float ce = e - c.offset;
            if (ce < 0f) continue;
            if (!c.started) c.Begin();
            if (c.property == TweenProperty.Sequence) EvaluateSequence(c, ce);
            else c.Apply(ce);
            if (!c.IsInfinite && ce >= c.TotalDuration)
            {
                c.completed = true;
                _pending.Add(c);
            }
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.parent != null) continue; // adopted by a sequence, which now owns it
            if (!t.alive)
            {
                Recycle(t);
                continue;
            }
            _active[w++] = t;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Recycle(Tween t)
    {
        foreach (var c in t.children) Recycle(c);
        t.Reset();
        _free.Push(t);
    }

    private Tween Start(TweenProperty property, Node n, float duration, Vector3 to)
    {
        var t = Rent(property, n, duration);
        t.to = to;
        t.target = n;
        Activate(t);
        return t;
    }

    internal Tween Rent(TweenProperty property, Node? animated, float duration)
    {
        var t = _free.Count > 0 ? _free.Pop() : new Tween(this);
        t.property = property;
        t.animated = animated;
        t.duration = duration;
        t.alive = true;
        t.startTime = _clock.time;
        return t;
    }

    private void Activate(Tween t) => _active.Add(t);
}
