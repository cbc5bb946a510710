namespace RollMerge.Game.Platform;

/// <summary>
/// Lays tweens out one after another (append), side by side (join), at fixed times (insert), with
/// waits and callbacks between them. It only sets each tween's delay from the sequence's start; the
/// tweens then run as any other. Killing the sequence stops every tween it placed.
/// </summary>
public sealed class TweenSequence
{
    private readonly TweenEngine _engine;
    private float _cursor;
    private float _lastStart;
    private float _end;

    internal TweenSequence(TweenEngine engine) => _engine = engine;

    /// <summary>Adds a tween after everything appended so far.</summary>
    public TweenSequence Append(Tween t)
    {
        Place(t, _cursor);
        _lastStart = _cursor;
        _cursor += t.TotalDuration;
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended one.</summary>
    public TweenSequence Join(Tween t)
    {
        Place(t, _lastStart);
        _cursor = MathF.Max(_cursor, _lastStart + t.TotalDuration);
        return this;
    }

    /// <summary>Adds a tween at a fixed time from the sequence's start.</summary>
    public TweenSequence Insert(float atSeconds, Tween t)
    {
        Place(t, atSeconds);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        _cursor += seconds;
        _end = MathF.Max(_end, _cursor);
        return this;
    }

    public TweenSequence AppendCallback(Action action)
    {
        Place(_engine.Callback(action), _cursor);
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when everything placed so far has ended.</summary>
    public TweenSequence OnComplete(Action action)
    {
        Place(_engine.Callback(action), _end);
        return this;
    }

    /// <summary>Stops every tween of the sequence where it stands, without completions.</summary>
    public void Kill() => _engine.KillGroup(this);

    private void Place(Tween t, float at)
    {
        t.SetDelay(at);
        t.group = this;
        _end = MathF.Max(_end, at + t.TotalDuration);
    }
}
