namespace RollMerge.Desktop.Audio.Playback;

/// <summary>A decision of the <see cref="VoiceLimiter"/>: start this cue's sound of this step on that voice.</summary>
public readonly record struct VoiceStart(Cue Cue, int Step, int Voice);

/// <summary>
/// Which sounds start, and on which voice. A frame in which a dozen cubes merge must not sound a
/// dozen bells on top of each other (that is noise, and it clips), so:
/// - in one frame a cue starts once, at the highest step asked for;
/// - a cue asked for again within <see cref="RetriggerSeconds"/> of its last start is dropped,
///   unless it is asked a higher step (a quick run of merges rises instead of flamming);
/// - each cue has a few voices; a new sound takes a free one, else the one that started first.
/// Time is the player's own clock, which stands while the game is paused. No device is touched
/// here, so the rules are tested as they are.
/// </summary>
public sealed class VoiceLimiter
{
    public const double RetriggerSeconds = 0.05;

    private readonly double[][] _lengths;
    private readonly Voice[][] _voices;
    private readonly int[] _pending;
    private readonly double[] _lastStart;
    private readonly int[] _lastStep;

    private struct Voice
    {
        public double start;
        public double end;
        public int step;
    }

    /// <param name="voices">How many voices each cue has, by cue.</param>
    /// <param name="lengths">Seconds each cue's sound of each step lasts, by cue and step.</param>
    public VoiceLimiter(IReadOnlyList<int> voices, double[][] lengths)
    {
        if (voices.Count != CueNames.Count || lengths.Length != CueNames.Count)
            throw new ArgumentException("one entry per cue is needed");
        _lengths = lengths;
        _voices = new Voice[CueNames.Count][];
        for (int c = 0; c < CueNames.Count; c++) _voices[c] = new Voice[Math.Max(1, voices[c])];
        _pending = new int[CueNames.Count];
        _lastStart = new double[CueNames.Count];
        _lastStep = new int[CueNames.Count];
        Clear();
    }

    public static VoiceLimiter For(SoundBank bank)
    {
        var voices = new int[CueNames.Count];
        var lengths = new double[CueNames.Count][];
        for (int c = 0; c < CueNames.Count; c++)
        {
            voices[c] = MixLevels.Of((Cue)c).Voices;
            lengths[c] = new double[EffectRecipes.Steps((Cue)c)];
            for (int step = 0; step < lengths[c].Length; step++) lengths[c][step] = bank.Seconds((Cue)c, step);
        }
        return new VoiceLimiter(voices, lengths);
    }

    public int VoicesOf(Cue cue) => _voices[(int)cue].Length;

    /// <summary>Asks for a cue this frame; steps out of range are brought to the nearest one.</summary>
    public void Request(Cue cue, int step)
    {
        int c = (int)cue;
        int clamped = Math.Clamp(step, 0, _lengths[c].Length - 1);
        if (clamped > _pending[c]) _pending[c] = clamped;
    }

    /// <summary>
    /// The next sound to start at <paramref name="now"/> from this frame's requests, until it
    /// returns false; the requests are then used up.
    /// </summary>
    public bool TryStartNext(double now, out VoiceStart start)
    {
        for (int c = 0; c < _pending.Length; c++)
        {
            int step = _pending[c];
            if (step < 0) continue;
            _pending[c] = -1;
            if (now - _lastStart[c] < RetriggerSeconds && step <= _lastStep[c]) continue;
            int voice = Claim(c, step, now);
            start = new VoiceStart((Cue)c, step, voice);
            return true;
        }
        start = default;
        return false;
    }

    /// <summary>True while a voice's sound has not run its length.</summary>
    public bool IsSounding(Cue cue, int voice, double now) => _voices[(int)cue][voice].end > now;

    /// <summary>The step a voice sounds, or last sounded.</summary>
    public int StepOf(Cue cue, int voice) => _voices[(int)cue][voice].step;

    /// <summary>Forgets this frame's requests (the game is paused, or the effects are off).</summary>
    public void DropRequests() => Array.Fill(_pending, -1);

    /// <summary>Every voice silent and free, and no request waiting: the effects were switched off.</summary>
    public void Clear()
    {
        DropRequests();
        Array.Fill(_lastStart, double.NegativeInfinity);
        Array.Fill(_lastStep, -1);
        foreach (var voices in _voices)
            for (int i = 0; i < voices.Length; i++) voices[i] = new Voice { start = double.NegativeInfinity, end = double.NegativeInfinity, step = -1 };
    }

    private int Claim(int c, int step, double now)
    {
        var voices = _voices[c];
        int chosen = -1;
        for (int i = 0; i < voices.Length && chosen < 0; i++)
            if (voices[i].end <= now) chosen = i;
        if (chosen < 0)
        {
            chosen = 0;
            for (int i = 1; i < voices.Length; i++)
                if (voices[i].start < voices[chosen].start) chosen = i;
        }
        voices[chosen] = new Voice { start = now, end = now + _lengths[c][step], step = step };
        _lastStart[c] = now;
        _lastStep[c] = step;
        return chosen;
    }
}
