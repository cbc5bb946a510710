namespace RollMerge.Game.Platform;

/// <summary>
/// Work that falls due at a moment of game time, kept as plain entries: a start, a duration, an
/// owner and a payload. Each frame <see cref="Advance"/> runs every entry that has come due, in the
/// order the entries were scheduled; an entry scheduled while the timeline runs waits for the next
/// frame. An entry is due once the game time since its start reaches its duration, the same test a
/// tween uses, so work and the animation that shows it end in the same frame.
/// Entries can be held and resumed by owner (the held span moves them later), and cancelled by owner
/// or all at once. Steady use allocates nothing once the entry array has grown to the work in flight.
/// An entry may instead run at the end of a frame (<see cref="ScheduleAtFrameEnd"/>), timed in the
/// clock's precise time, for work that ends in the frame after the one that completes it.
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
        public double preciseStart;
        public bool atFrameEnd;
        public bool pausable;
        public bool held;
        public bool alive;
    }

    private readonly FrameClock _clock;
    private readonly Action<T> _run;
    private readonly Action<T>? _dropped;
    private Entry[] _entries;
    private int _count;
    private int _pending, _pendingAtFrameEnd;

    // When the earliest entry for a frame's end falls due, known while no such entry has run or gone.
    private double _nextAtFrameEnd = double.PositiveInfinity;
    private bool _nextAtFrameEndKnown = true;

    // When the earliest other entry falls due, known while none has been added, run, cancelled or held since.
    private float _nextDue = float.PositiveInfinity;
    private bool _nextDueKnown = true;
    private int _advancing;
    private int _dead;

    // While the timeline is run to its end, time is its own: it moves a frame at a time past the clock.
    private bool _ownTime;
    private float _ownNow;

    private float Now => _ownTime ? _ownNow : _clock.time;

    /// <param name="run">Runs a due entry.</param>
    /// <param name="dropped">Told of an entry that is cancelled instead of run.</param>
    /// <param name="capacity">Entries made room for at first; the array grows when more are pending.</param>
    public Timeline(FrameClock clock, Action<T> run, Action<T>? dropped = null, int capacity = 32)
    {
        _entries = new Entry[Math.Max(1, capacity)];
        _clock = clock;
        _run = run;
        _dropped = dropped;
    }

    /// <summary>Entries scheduled and neither run nor cancelled.</summary>
    public int PendingCount => _pending;

    /// <summary>
    /// Schedules <paramref name="payload"/> to run <paramref name="seconds"/> of game time from now.
    /// A pausable entry is held along with its owner (see <see cref="SetPaused"/>).
    /// </summary>
    public void Schedule(float seconds, T payload, object? owner = null, bool pausable = false)
    {
        Add(payload, owner, Now, seconds, pausable).alive = true;
        _nextDueKnown = false;
    }

    /// <summary>
    /// Schedules <paramref name="payload"/> to run at the end of the first frame that starts at least
    /// <paramref name="seconds"/> of precise game time after <paramref name="preciseStart"/> (see
    /// <see cref="FrameClock.preciseTime"/>): the frame after the one in which that much time has passed,
    /// whatever that frame's own length. Such an entry is not held by a pause, and a run to the end leaves it.
    /// </summary>
    public void ScheduleAtFrameEnd(double preciseStart, float seconds, T payload, object? owner = null) =>
        ScheduleAtFrameEndEntry(preciseStart, seconds, payload, owner);

    private void ScheduleAtFrameEndEntry(double preciseStart, float seconds, T payload, object? owner)
    {
        ref var e = ref Add(payload, owner, 0f, seconds, pausable: false);
        e.preciseStart = preciseStart;
        e.atFrameEnd = true;
        e.alive = true;
        _pendingAtFrameEnd++;
        if (_nextAtFrameEndKnown) _nextAtFrameEnd = Math.Min(_nextAtFrameEnd, FrameClock.FirstTimeReaching(preciseStart, (double)seconds));
    }

    // A new entry at the end, written in place (entries are large: each copy costs).
    private ref Entry Add(T payload, object? owner, float start, float duration, bool pausable)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        ref var e = ref _entries[_count++];
        _pending++;
        e.payload = payload;
        e.owner = owner;
        e.start = start;
        e.duration = duration;
        e.heldAt = 0f;
        e.preciseStart = 0;
        e.atFrameEnd = false;
        e.pausable = pausable;
        e.held = false;
        return ref e;
    }

    /// <summary>Entries waiting for the end of a frame, neither run nor cancelled.</summary>
    public int PendingAtFrameEnd => _pendingAtFrameEnd;

    /// <summary>Runs what has come due by the clock's time, in the order it was scheduled.</summary>
    public void Advance() => RunDue(Now, ignoreHolds: false);

    /// <summary>The end of a frame: runs the entries scheduled for it that have come due, in the order they were scheduled.</summary>
    public void AdvanceFrameEnd() => RunDue(0f, ignoreHolds: false, atFrameEnd: true);

    /// <summary>
    /// Runs everything pending but the entries for a frame's end, and whatever that schedules, to its end, as frames of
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
                if (PendingCount == PendingAtFrameEnd) return true;
                _ownNow += frameSeconds;
                RunDue(_ownNow, ignoreHolds: true);
            }
            return PendingCount == PendingAtFrameEnd;
        }
        finally
        {
            _ownTime = false;
        }
    }

    /// <param name="atFrameEnd">Run the entries for a frame's end, due by the precise time the frame started at; otherwise the others, due by <paramref name="now"/>.</param>
    private void RunDue(float now, bool ignoreHolds, bool atFrameEnd = false)
    {
        if ((atFrameEnd ? _pendingAtFrameEnd : _pending - _pendingAtFrameEnd) == 0) return;
        // Most frames end with nothing due at their end: known without a walk.
        if (atFrameEnd && FrameStartsBefore(NextDueAtFrameEnd())) return;
        double frameStart = _clock.preciseTimeAtFrameStart;
        int n = _count;
        _advancing++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                ref readonly var e = ref _entries[i];
                if (!e.alive || e.atFrameEnd != atFrameEnd || (e.held && !ignoreHolds)) continue;
                if (atFrameEnd ? frameStart - e.preciseStart < e.duration : now - e.start < e.duration) continue;
                // Read the payload before running it: a run may schedule more and grow the array.
                var payload = e.payload;
                _entries[i].alive = false;
                _dead++;
                _pending--;
                if (atFrameEnd)
                {
                    _pendingAtFrameEnd--;
                    _nextAtFrameEndKnown = false;
                }
                else _nextDueKnown = false;
                _run(payload);
            }
        }
        finally
        {
            _advancing--;
        }
        Compact();
    }

    /// <summary>A pending entry as it stands: its payload, owner, timing and hold.</summary>
    public readonly record struct Pending(T payload, object? owner, float start, float duration, float heldAt, bool pausable, bool held)
    {
        /// <summary>For an entry of a frame's end: the precise time its wait is counted from.</summary>
        public double preciseStart { get; init; }

        public bool atFrameEnd { get; init; }
    }

    /// <summary>Every pending entry as it stands, in the order it was scheduled, for another timeline to take on.</summary>
    public void CopyPending(List<Pending> into)
    {
        into.Clear();
        for (int i = 0; i < _count; i++)
        {
            ref readonly var e = ref _entries[i];
            if (e.alive)
                into.Add(new Pending(e.payload, e.owner, e.start, e.duration, e.heldAt, e.pausable, e.held) { preciseStart = e.preciseStart, atFrameEnd = e.atFrameEnd });
        }
    }

    /// <summary>
    /// Schedules an entry exactly as another timeline held it: the same start, length and hold, so on a
    /// clock at the same time it comes due in the same frame.
    /// </summary>
    public void Restore(in Pending p)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _pending++;
        if (p.atFrameEnd)
        {
            _pendingAtFrameEnd++;
            _nextAtFrameEndKnown = false;
        }
        else _nextDueKnown = false;
        _entries[_count++] = new Entry
        {
            payload = p.payload,
            owner = p.owner,
            start = p.start,
            duration = p.duration,
            heldAt = p.heldAt,
            preciseStart = p.preciseStart,
            atFrameEnd = p.atFrameEnd,
            pausable = p.pausable,
            held = p.held,
            alive = true,
        };
    }

    /// <summary>Whether an entry would run if the clock stood at <paramref name="now"/> (those of a frame's end aside).</summary>
    public bool AnyDue(float now)
    {
        for (int i = 0; i < _count; i++)
        {
            ref readonly var e = ref _entries[i];
            if (e.alive && !e.held && !e.atFrameEnd && now - e.start >= e.duration) return true;
        }
        return false;
    }

    /// <summary>
    /// The earliest clock time at which an entry (those of a frame's end aside) would run, exactly: an
    /// entry runs once the time since its start, as the float subtraction gives it, reaches its duration.
    /// Infinity when none is pending.
    /// </summary>
    public float NextDue()
    {
        // Asked each time a headless run jumps, often with nothing changed since the last time.
        if (_nextDueKnown) return _nextDue;
        float next = float.PositiveInfinity;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var e = ref _entries[i];
            if (!e.alive || e.held || e.atFrameEnd) continue;
            next = MathF.Min(next, FrameClock.FirstTimeReaching(e.start, e.duration));
        }
        _nextDue = next;
        _nextDueKnown = true;
        return next;
    }

    /// <summary>
    /// The earliest precise time at which a frame must start for an entry of a frame's end to run in
    /// it. Infinity when none is pending.
    /// </summary>
    public double NextDueAtFrameEnd()
    {
        if (_nextAtFrameEndKnown) return _nextAtFrameEnd;
        double next = double.PositiveInfinity;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var e = ref _entries[i];
            if (!e.alive || !e.atFrameEnd) continue;
            next = Math.Min(next, FrameClock.FirstTimeReaching(e.preciseStart, (double)e.duration));
        }
        _nextAtFrameEnd = next;
        _nextAtFrameEndKnown = true;
        return next;
    }

    private bool FrameStartsBefore(double time) => _clock.preciseTimeAtFrameStart < time;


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
            _nextDueKnown = false;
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
            _dead++;
            _pending--;
            if (e.atFrameEnd)
            {
                _pendingAtFrameEnd--;
                _nextAtFrameEndKnown = false;
            }
            else _nextDueKnown = false;
            _dropped?.Invoke(e.payload);
        }
        Compact();
    }

    private void Compact()
    {
        if (_advancing > 0 || _dead == 0) return; // the running loop still walks the array; it compacts when done
        _dead = 0;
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
