using System.Numerics;

namespace RollMerge.Game.Platform;

public enum TweenProperty
{
    /// <summary>No value: the tween only ends, and its completion runs (a sequence's callback).</summary>
    Callback,
    Position,
    PositionX,
    PositionY,
    PositionZ,
    Scale,
    Rotation,
    /// <summary>A turn about the vertical axis by an angle, the whole way round as often as asked.</summary>
    SpinY,
    Alpha,
    Jump,
}

public enum LoopType
{
    Restart,
    Yoyo,
}

/// <summary>
/// One animation as plain data: which node and property, from and to, when it started, how long,
/// which ease, how it loops and what runs when it ends. Its value at any game time is computed from
/// these fields. Tweens are pooled: keep a <see cref="TweenHandle"/> rather than the object.
/// A series of tweens is laid out by a <see cref="TweenSequence"/>, which only sets their delays.
/// </summary>
public sealed class Tween
{
    internal int version;

    internal TweenProperty property;
    internal Node? animated;
    internal Vector3 from, to;
    internal Quaternion qFrom, qTo;
    internal float jumpPower;
    internal float duration;
    internal Ease ease = Easing.Default;
    internal int loops = 1;
    internal LoopType loopType;
    internal float startTime;
    internal bool started;
    internal bool paused;
    internal bool pausable = true;
    internal int id;
    internal object? group;
    internal float pauseTime;
    internal bool alive;
    internal Action? onComplete;

    /// <summary>The node this tween belongs to for stopping and pausing by object; none for a sequence's callbacks.</summary>
    public Node? target { get; internal set; }

    public TweenHandle Handle => new(this, version);

    public bool IsInfinite => loops < 0;

    /// <summary>Duration of all loops; infinite loops count as infinite.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times (-1: forever); yoyo loops play every other loop backwards.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Ties the tween to a node so that stopping or pausing that node's tweens reaches it.</summary>
    public Tween SetTarget(Node? node)
    {
        target = node;
        return this;
    }

    /// <summary>Marks the tween as one part of a named animation of its node, so that animation can be finished alone.</summary>
    public Tween SetId(int value)
    {
        id = value;
        return this;
    }

    /// <summary>A tween that is not pausable runs on while its node is held.</summary>
    public Tween SetPausable(bool value)
    {
        pausable = value;
        return this;
    }

    /// <summary>Starts later by <paramref name="seconds"/>; its starting values are read when it begins.</summary>
    public Tween SetDelay(float seconds)
    {
        startTime += seconds;
        return this;
    }

    internal void Reset()
    {
        version++;
        property = TweenProperty.Callback;
        animated = null;
        target = null;
        from = to = default;
        qFrom = qTo = Quaternion.Identity;
        jumpPower = 0;
        duration = 0;
        ease = Easing.Default;
        loops = 1;
        loopType = LoopType.Restart;
        startTime = 0;
        started = paused = false;
        pausable = true;
        id = 0;
        group = null;
        alive = false;
        pauseTime = 0;
        onComplete = null;
    }

    /// <summary>Captures the starting values from the node when the tween actually begins.</summary>
    internal void Begin()
    {
        started = true;
        var n = animated;
        if (n == null) return;
        switch (property)
        {
            case TweenProperty.Position:
            case TweenProperty.Jump:
                from = n.position;
                break;
            case TweenProperty.PositionX: from.X = n.position.X; break;
            case TweenProperty.PositionY: from.Y = n.position.Y; break;
            case TweenProperty.PositionZ: from.Z = n.position.Z; break;
            case TweenProperty.Scale: from = n.scale; break;
            case TweenProperty.Rotation:
            case TweenProperty.SpinY:
                qFrom = n.rotation;
                break;
            case TweenProperty.Alpha: from.X = n.color.a; break;
        }
    }

    /// <summary>Sets the animated property to its value <paramref name="elapsed"/> seconds in.</summary>
    internal void Apply(float elapsed)
    {
        var n = animated;
        if (n == null) return;
        float p;
        if (duration <= 0f) p = 1f;
        // Most tweens play once: the same progress without the loop's division and rounding, which
        // cost the most of a frame's tweens (at or past the end the loop below gives 1 as well).
        else if (loops == 1 && elapsed >= 0f) p = elapsed >= duration ? 1f : elapsed / duration;
        else
        {
            int loop = (int)MathF.Floor(elapsed / duration);
            float local = elapsed - loop * duration;
            if (loops > 0 && loop >= loops)
            {
                loop = loops - 1;
                local = duration;
            }
            p = local / duration;
            if (loopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        }
        float v = Easing.Evaluate(ease, p);
        switch (property)
        {
            case TweenProperty.Position: n.position = Vector3.Lerp(from, to, v); break;
            case TweenProperty.PositionX: n.position.X = from.X + (to.X - from.X) * v; break;
            case TweenProperty.PositionY: n.position.Y = from.Y + (to.Y - from.Y) * v; break;
            case TweenProperty.PositionZ: n.position.Z = from.Z + (to.Z - from.Z) * v; break;
            case TweenProperty.Scale: n.scale = Vector3.Lerp(from, to, v); break;
            case TweenProperty.Rotation: n.rotation = Quaternion.Slerp(qFrom, qTo, v); break;
            case TweenProperty.SpinY: n.rotation = qFrom * Quaternion.CreateFromAxisAngle(Vector3.UnitY, to.X * v * MathF.PI / 180f); break;
            case TweenProperty.Alpha: n.color.a = from.X + (to.X - from.X) * v; break;
            case TweenProperty.Jump:
                // Eased ground track plus one parabolic hop: exactly on target when time is up.
                var pos = Vector3.Lerp(from, to, v);
                pos.Y += jumpPower * 4f * p * (1f - p);
                n.position = pos;
                break;
        }
    }
}

/// <summary>A reference to a pooled tween that goes stale once the tween has ended and been reused.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween, int version)
    {
        _tween = tween;
        _version = version;
    }

    public bool IsActive => _tween != null && _tween.version == _version && _tween.alive;

    /// <summary>Stops the tween where it is, without its completion.</summary>
    public void Kill()
    {
        if (IsActive) _tween!.alive = false;
    }
}
