namespace RollMerge.Game.Platform;

/// <summary>
/// Work that falls due at a moment of game time, kept as plain entries: a start, a duration, an
/// owner and a payload. Each frame <see cref="Advance"/> runs every entry that has come due, in the
/// order the entries were scheduled; an entry scheduled while the timeline runs waits for the next
/// frame. An entry is due once the game time since its start reaches its duration, the same test a
/// tween uses, so work and the animation that shows it end in the same frame.
/// Entries can be held and resumed by owner (the held span moves them later), and cancelled by owner
/// or all at once. Steady use allocates nothing once the entry array has grown to the work in flight.
/// </summary>
public sealed class Timeline<T>
{
    private struct Entry
    {
        public T payload;
        public object? owner;
        public float start;
        public float duration;
        public float heldAt;
        public bool pausable;
        public bool held;
        public bool alive;
    }

    private readonly FrameClock _clock;
    private readonly Action<T> _run;
    private readonly Action<T>? _dropped;
    private Entry[] _entries = new Entry[32];
    private int _count;
    private int _advancing;

    // While the timeline is run to its end, time is its own: it moves a frame at a time past the clock.
    private bool _ownTime;
    private float _ownNow;

    private float Now => _ownTime ? _ownNow : _clock.time;

    /// <param name="run">Runs a due entry.</param>
    /// <param name="dropped">Told of an entry that is cancelled instead of run.</param>
    public Timeline(FrameClock clock, Action<T> run, Action<T>? dropped = null)
    {
        _clock = clock;
        _run = run;
        _dropped = dropped;
    }

    /// <summary>Entries scheduled and neither run nor cancelled.</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
                if (_entries[i].alive) n++;
            return n;
        }
    }

    /// <summary>
    /// Schedules <paramref name="payload"/> to run <paramref name="seconds"/> of game time from now.
    /// A pausable entry is held along with its owner (see <see cref="SetPaused"/>).
    /// </summary>
    public void Schedule(float seconds, T payload, object? owner = null, bool pausable = false) =>
        Restore(new Pending(payload, owner, Now, seconds, 0f, pausable, held: false));

    /// <summary>Runs what has come due by the clock's time, in the order it was scheduled.</summary>
    public void Advance() => RunDue(Now, ignoreHolds: false);

    /// <summary>
    /// Runs everything pending, and whatever that schedules, to its end, as frames of
    /// <paramref name="frameSeconds"/> would (held entries too), without moving the clock. For a game
    /// that is closing: what it saves is what its pending work leaves. Stops after
    /// <paramref name="maxFrames"/>; false when work is still pending then.
    /// </summary>
    public bool RunToEnd(float frameSeconds, int maxFrames)
    {
        _ownTime = true;
        _ownNow = _clock.time;
        try
        {
            for (int f = 0; f < maxFrames; f++)
            {
                if (PendingCount == 0) return true;
                _ownNow += frameSeconds;
                RunDue(_ownNow, ignoreHolds: true);
            }
            return PendingCount == 0;
        }
        finally
        {
            _ownTime = false;
        }
    }

    private void RunDue(float now, bool ignoreHolds)
    {
        int n = _count;
        _advancing++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                // Read the entry before running it: a run may schedule more and grow the array.
                var e = _entries[i];
                if (!e.alive || (e.held && !ignoreHolds) || now - e.start < e.duration) continue;
                _entries[i].alive = false;
                _run(e.payload);
            }
        }
        finally
        {
            _advancing--;
        }
        Compact();
    }

    /// <summary>A pending entry as it stands: its payload, owner, timing and hold.</summary>
    public readonly record struct Pending(T payload, object? owner, float start, float duration, float heldAt, bool pausable, bool held);

    /// <summary>Every pending entry as it stands, in the order it was scheduled, for another timeline to take on.</summary>
    public void CopyPending(List<Pending> into)
    {
        into.Clear();
        for (int i = 0; i < _count; i++)
        {
            ref readonly var e = ref _entries[i];
            if (e.alive) into.Add(new Pending(e.payload, e.owner, e.start, e.duration, e.heldAt, e.pausable, e.held));
        }
    }

    /// <summary>
    /// Schedules an entry exactly as another timeline held it: the same start, length and hold, so on a
    /// clock at the same time it comes due in the same frame.
    /// </summary>
    public void Restore(in Pending p)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry
        {
            payload = p.payload,
            owner = p.owner,
            start = p.start,
            duration = p.duration,
            heldAt = p.heldAt,
            pausable = p.pausable,
            held = p.held,
            alive = true,
        };
    }

    /// <summary>Whether an entry would run if the clock stood at <paramref name="now"/>.</summary>
    public bool AnyDue(float now)
    {
        for (int i = 0; i < _count; i++)
        {
            ref readonly var e = ref _entries[i];
            if (e.alive && !e.held && now - e.start >= e.duration) return true;
        }
        return false;
    }

    /// <summary>
    /// Holds (true) or resumes (false) the owner's pausable entries. An entry scheduled while its owner
    /// is held is not held by the earlier call, so a resume never freezes work begun in the meantime.
    /// </summary>
    public void SetPaused(object owner, bool paused)
    {
        float now = Now;
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.alive || !e.pausable || e.held == paused || !ReferenceEquals(e.owner, owner)) continue;
            if (paused) e.heldAt = now;
            else e.start += now - e.heldAt;
            e.held = paused;
        }
    }

    /// <summary>Cancels the owner's entries; each is reported to the drop handler.</summary>
    public void CancelOwner(object owner) => Cancel(owner, all: false);

    /// <summary>Cancels everything pending; each entry is reported to the drop handler.</summary>
    public void CancelAll() => Cancel(null, all: true);

    private void Cancel(object? owner, bool all)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.alive || (!all && !ReferenceEquals(e.owner, owner))) continue;
            e.alive = false;
            _dropped?.Invoke(e.payload);
        }
        Compact();
    }

    private void Compact()
    {
        if (_advancing > 0) return; // the running loop still walks the array; it compacts when done
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (!_entries[r].alive) continue;
            if (w != r) _entries[w] = _entries[r];
            w++;
        }
        Array.Clear(_entries, w, _count - w); // drop references held by finished entries
        _count = w;
    }
}
