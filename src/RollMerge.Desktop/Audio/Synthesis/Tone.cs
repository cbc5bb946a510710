namespace RollMerge.Desktop.Audio.Synthesis;

/// <summary>
/// One note of an oscillator: its waveform, a pitch that may glide, an envelope, and optionally a
/// sine modulating its phase (for bells and electric-piano colours), a vibrato and its own filter.
/// A recipe sets the few it needs.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Hertz at the start.</summary>
    public float Pitch { get; init; }

    /// <summary>Hertz the pitch glides to over <see cref="Glide"/> seconds, evenly in musical steps; 0 keeps it.</summary>
    public float PitchEnd { get; init; }

    public float Glide { get; init; }

    public Envelope Envelope { get; init; } = Envelope.Pluck(0.005f, 0.2f);

    public float Gain { get; init; } = 1f;

    /// <summary>The pulse's share of the cycle spent high.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>The modulator's frequency as a multiple of the note's; 0 for none.</summary>
    public float FmRatio { get; init; }

    /// <summary>How far the modulator bends the phase, in radians, at the start.</summary>
    public float FmIndex { get; init; }

    /// <summary>Time constant of the modulation's fall: a bright strike that mellows. 0 keeps it.</summary>
    public float FmDecay { get; init; }

    public float VibratoRate { get; init; }

    /// <summary>Semitones either way.</summary>
    public float VibratoDepth { get; init; }

    public FilterKind Filter { get; init; }
    public float Cutoff { get; init; }

    /// <summary>Hertz the cutoff moves to over <see cref="CutoffGlide"/> seconds; 0 keeps it.</summary>
    public float CutoffEnd { get; init; }

    public float CutoffGlide { get; init; }
    public float Q { get; init; } = 0.707f;

    /// <summary>Seconds rendered; 0 renders until the envelope is inaudible.</summary>
    public float Length { get; init; }

    /// <summary>
    /// Cents between two copies of the oscillator, one either side of the pitch: their slow beating
    /// makes a held note warm. 0 for a single oscillator.
    /// </summary>
    public float Chorus { get; init; }
}

/// <summary>A burst of noise through a filter whose cutoff may move: hiss, whoosh, crackle, thump.</summary>
public sealed record NoiseBurst
{
    public Envelope Envelope { get; init; } = Envelope.Pluck(0.005f, 0.1f);
    public float Gain { get; init; } = 1f;
    public FilterKind Filter { get; init; } = FilterKind.Lowpass;
    public float Cutoff { get; init; } = 2000f;
    public float CutoffEnd { get; init; }
    public float CutoffGlide { get; init; }
    public float Q { get; init; } = 0.707f;

    /// <summary>
    /// A second lowpass after the filter, in hertz: white noise carries most of its energy in the
    /// top octaves, and one gentle filter leaves a hiss there. 0 for none.
    /// </summary>
    public float TopCut { get; init; } = 8000f;

    public float Length { get; init; }
    public uint Seed { get; init; } = 1;
}
