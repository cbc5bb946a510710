using RollMerge.Desktop.Audio.Synthesis;
using static RollMerge.Desktop.Audio.Synthesis.Pitch;

namespace RollMerge.Desktop.Audio;

/// <summary>
/// How each effect is made: a few notes and noises, an echo here and there. All sit in C major
/// pentatonic, the music's key, so nothing clashes. Each is rendered once at start-up; the
/// pitched ones (merge, chain) at a step in the middle of their range, and played faster or
/// slower for the others, as a real bell that is smaller rings higher and shorter. From the middle
/// the lowest step plays no slower than about half speed and the highest no faster than about
/// three times, so neither a low bell drags nor a high one shrinks to a click.
/// </summary>
public static class EffectRecipes
{
    /// <summary>
    /// The effects' rate: 16 kHz of bandwidth holds their brightest shimmer, and the device
    /// brings them up to its own rate when it takes them.
    /// </summary>
    public const int SampleRate = 32_000;

    public const int MergeSteps = 14;
    public const int ChainSteps = 8;

    /// <summary>The steps a merge and a chain are rendered at.</summary>
    public const int MergeRendered = 6, ChainRendered = 3;

    private const int MergeRoot = C4, ChainRoot = 67;

    /// <summary>How many pitch steps a cue has; one for a cue that always sounds the same.</summary>
    public static int Steps(Cue cue) => cue switch
    {
        Cue.Merge => MergeSteps,
        Cue.Chain => ChainSteps,
        _ => 1,
    };

    /// <summary>
    /// How much faster than rendered a cue plays at a step, which raises its pitch as much: one
    /// pentatonic step higher for each. Steps out of range stay at the nearest end.
    /// </summary>
    public static float PitchOf(Cue cue, int step) => cue switch
    {
        Cue.Merge => Interval(MergeRoot, Math.Clamp(step, 0, MergeSteps - 1), MergeRendered),
        Cue.Chain => Interval(ChainRoot, Math.Clamp(step, 0, ChainSteps - 1), ChainRendered),
        _ => 1f,
    };

    private static float Interval(int root, int step, int rendered) =>
        MathF.Pow(2f, (Pentatonic(root, step) - Pentatonic(root, rendered)) / 12f);

    public static float[] Render(Cue cue) => cue switch
    {
        Cue.Roll => Roll(),
        Cue.Push => Push(),
        Cue.Merge => Merge(MergeRendered),
        Cue.Combo => Combo(),
        Cue.Chain => Chain(ChainRendered),
        Cue.Absorb => Absorb(),
        Cue.LevelUp => LevelUp(),
        Cue.Lose => Lose(),
        Cue.Bomb => Bomb(),
        Cue.Magnet => Magnet(),
        Cue.Rainbow => Rainbow(),
        Cue.WindowOpen => WindowOpen(),
        Cue.Button => Button(),
        _ => throw new ArgumentOutOfRangeException(nameof(cue)),
    };

    private static SoundBuilder Sound(float seconds) => new(seconds, loop: false, SampleRate);

    /// <summary>A bell with a hollow, glassy strike that mellows as it rings.</summary>
    private static Tone Bell(float hz, float decay, float gain) => new()
    {
        Pitch = hz, FmRatio = 2f, FmIndex = 1.6f, FmDecay = decay * 0.35f,
        Envelope = Envelope.Pluck(0.003f, decay), Gain = gain,
    };

    /// <summary>A soft wooden knock: the cube tips onto the next square.</summary>
    private static float[] Roll() => Sound(0.2f)
        .Add(0f, new Tone { Pitch = 170, PitchEnd = 115, Glide = 0.06f, Envelope = Envelope.Pluck(0.003f, 0.045f) })
        .Add(0f, new Tone { Wave = Waveform.Triangle, Pitch = 340, PitchEnd = 230, Glide = 0.06f, Envelope = Envelope.Pluck(0.002f, 0.02f), Gain = 0.3f })
        .Add(0f, new NoiseBurst { Cutoff = 1800, Envelope = Envelope.Pluck(0.001f, 0.012f), Gain = 0.35f, Seed = 11 })
        .Finish(MixLevels.RenderedPeak);

    /// <summary>A row of cubes sliding one square: a short scrape over a low thud.</summary>
    private static float[] Push() => Sound(0.34f)
        .Add(0f, new NoiseBurst
        {
            Filter = FilterKind.Bandpass, Cutoff = 900, CutoffEnd = 450, CutoffGlide = 0.25f, Q = 0.9f,
            Envelope = Envelope.Held(0.03f, 0.1f, 0.6f, 0.22f, 0.04f), Gain = 0.9f, TopCut = 2500, Seed = 23,
        })
        .Add(0f, new Tone { Pitch = 120, PitchEnd = 90, Glide = 0.05f, Envelope = Envelope.Pluck(0.004f, 0.05f), Gain = 0.6f })
        .Finish(MixLevels.RenderedPeak);

    /// <summary>Two cubes become one: a bell one pentatonic step higher for each doubling.</summary>
    private static float[] Merge(int step)
    {
        float hz = Hz(Pentatonic(MergeRoot, step));
        return Sound(0.5f)
            .Add(0f, Bell(hz, 0.16f, 1f))
            .Add(0f, new Tone { Pitch = 2 * hz, Envelope = Envelope.Pluck(0.002f, 0.07f), Gain = 0.25f })
            .Add(0f, new NoiseBurst { Filter = FilterKind.Bandpass, Cutoff = 3000, Q = 1f, Envelope = Envelope.Pluck(0.001f, 0.008f), Gain = 0.3f, Seed = 5 })
            .Finish(MixLevels.RenderedPeak);
    }

    /// <summary>COMBO: a quick strum of a major chord with a little shimmer over it.</summary>
    private static float[] Combo()
    {
        var b = Sound(0.9f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++) b.Add(0.035f * i, Bell(Hz(notes[i]), 0.25f, 0.8f));
        return b.Add(0.02f, new NoiseBurst { Filter = FilterKind.Highpass, Cutoff = 5000, TopCut = 12000, Envelope = Envelope.Held(0.05f, 0.2f, 0.3f, 0.2f, 0.1f), Gain = 0.08f, Seed = 31 })
            .Echo(0.12f, 0.3f, 0.25f)
            .Finish(MixLevels.RenderedPeak);
    }

    /// <summary>CHAIN: an upward whoop that starts a step higher with every link.</summary>
    private static float[] Chain(int link)
    {
        int note = Pentatonic(ChainRoot, link);
        return Sound(0.4f)
            .Add(0f, new Tone { Pitch = Hz(note), PitchEnd = Hz(note + 7), Glide = 0.08f, FmRatio = 1f, FmIndex = 1.2f, FmDecay = 0.08f, Envelope = Envelope.Pluck(0.004f, 0.09f) })
            .Add(0.06f, new Tone { Pitch = Hz(note + 12), Envelope = Envelope.Pluck(0.003f, 0.1f), Gain = 0.5f })
            .Echo(0.09f, 0.25f, 0.3f)
            .Finish(MixLevels.RenderedPeak);
    }

    /// <summary>The hero swallows a cube of its own value: a rising gulp on a soft landing.</summary>
    private static float[] Absorb() => Sound(0.36f)
        .Add(0f, new Tone { Pitch = 260, PitchEnd = 520, Glide = 0.12f, Envelope = Envelope.Held(0.006f, 0.08f, 0.3f, 0.12f, 0.04f) })
        .Add(0f, new Tone
        {
            Wave = Waveform.Pulse, Duty = 0.3f, Pitch = 260, PitchEnd = 520, Glide = 0.12f,
            Filter = FilterKind.Lowpass, Cutoff = 900, Envelope = Envelope.Held(0.006f, 0.08f, 0.3f, 0.12f, 0.04f), Gain = 0.3f,
        })
        .Add(0f, new Tone { Pitch = 140, PitchEnd = 90, Glide = 0.04f, Envelope = Envelope.Pluck(0.003f, 0.04f), Gain = 0.5f })
        .Finish(MixLevels.RenderedPeak);

    /// <summary>LEVEL UP: a climbing arpeggio that settles on a warm held chord.</summary>
    private static float[] LevelUp()
    {
        var b = Sound(1.4f);
        int[] climb = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < climb.Length; i++) b.Add(0.08f * i, Bell(Hz(climb[i]), 0.3f, 0.7f));
        foreach (int note in new[] { 72, 76, 79 })
            b.Add(0.4f, new Tone
            {
                Wave = Waveform.Triangle, Pitch = Hz(note), Filter = FilterKind.Lowpass, Cutoff = 2500,
                Envelope = Envelope.Held(0.05f, 0.3f, 0.4f, 0.5f, 0.25f), Gain = 0.3f,
            });
        return b.Echo(0.15f, 0.35f, 0.3f).Finish(MixLevels.RenderedPeak);
    }

    /// <summary>The level is lost: three falling notes in the minor, the last sagging a semitone.</summary>
    private static float[] Lose()
    {
        var b = Sound(1.8f);
        int[] fall = { 67, 63, 60 };
        for (int i = 0; i < fall.Length; i++)
        {
            bool last = i == fall.Length - 1;
            b.Add(0.28f * i, new Tone
            {
                Wave = Waveform.Triangle, Pitch = Hz(fall[i]), PitchEnd = last ? Hz(fall[i] - 1) : 0, Glide = 0.6f,
                VibratoRate = 5f, VibratoDepth = 0.15f, Filter = FilterKind.Lowpass, Cutoff = 1400,
                Envelope = last ? Envelope.Held(0.02f, 0.4f, 0.6f, 0.6f, 0.18f) : Envelope.Held(0.02f, 0.2f, 0.5f, 0.22f, 0.08f),
            });
        }
        return b.Finish(MixLevels.RenderedPeak);
    }

    /// <summary>The Bomb strikes: a muffled boom that darkens as it fades, over a low thump.</summary>
    private static float[] Bomb() => Sound(0.9f)
        .Add(0f, new NoiseBurst { Cutoff = 2500, CutoffEnd = 180, CutoffGlide = 0.4f, TopCut = 5000, Envelope = Envelope.Pluck(0.002f, 0.18f), Seed = 41 })
        .Add(0f, new Tone { Pitch = 95, PitchEnd = 38, Glide = 0.25f, Envelope = Envelope.Pluck(0.003f, 0.2f), Gain = 0.9f })
        .Add(0f, new NoiseBurst { Filter = FilterKind.Bandpass, Cutoff = 800, Envelope = Envelope.Pluck(0.001f, 0.03f), Gain = 0.4f, Seed = 43 })
        .Finish(MixLevels.RenderedPeak);

    /// <summary>The Magnet pulls: a wobbling hum that rises, then the cubes click together.</summary>
    private static float[] Magnet() => Sound(0.75f)
        .Add(0f, new Tone
        {
            Wave = Waveform.Pulse, Duty = 0.25f, Pitch = 150, PitchEnd = 600, Glide = 0.45f, VibratoRate = 14f, VibratoDepth = 0.6f,
            Filter = FilterKind.Lowpass, Cutoff = 900, CutoffEnd = 2500, CutoffGlide = 0.45f,
            Envelope = Envelope.Held(0.03f, 0.3f, 0.7f, 0.45f, 0.06f), Gain = 0.7f,
        })
        .Add(0.47f, Bell(Hz(79), 0.12f, 0.6f))
        .Add(0.47f, new NoiseBurst { Filter = FilterKind.Bandpass, Cutoff = 2500, Envelope = Envelope.Pluck(0.001f, 0.01f), Gain = 0.4f, Seed = 47 })
        .Finish(MixLevels.RenderedPeak);

    /// <summary>The Rainbow: a sparkling run up the scale with a high shimmer.</summary>
    private static float[] Rainbow()
    {
        var b = Sound(1.1f);
        for (int i = 0; i < 8; i++)
            b.Add(0.05f * i, new Tone { Pitch = Hz(Pentatonic(72, i)), FmRatio = 3f, FmIndex = 0.8f, FmDecay = 0.05f, Envelope = Envelope.Pluck(0.002f, 0.15f), Gain = 0.6f });
        return b.Add(0f, new NoiseBurst { Filter = FilterKind.Highpass, Cutoff = 6000, TopCut = 12000, Envelope = Envelope.Held(0.1f, 0.3f, 0.3f, 0.4f, 0.2f), Gain = 0.06f, Seed = 53 })
            .Echo(0.11f, 0.4f, 0.35f)
            .Finish(MixLevels.RenderedPeak);
    }

    /// <summary>A window opens: a rising breath of air and a small note.</summary>
    private static float[] WindowOpen() => Sound(0.32f)
        .Add(0f, new NoiseBurst
        {
            Filter = FilterKind.Bandpass, Cutoff = 400, CutoffEnd = 2200, CutoffGlide = 0.18f, Q = 1.2f,
            Envelope = Envelope.Held(0.04f, 0.1f, 0.5f, 0.15f, 0.05f), Gain = 0.6f, TopCut = 5000, Seed = 59,
        })
        .Add(0.12f, new Tone { Pitch = Hz(76), PitchEnd = Hz(81), Glide = 0.05f, Envelope = Envelope.Pluck(0.005f, 0.06f), Gain = 0.35f })
        .Finish(MixLevels.RenderedPeak);

    /// <summary>A button press: a short, soft tick.</summary>
    private static float[] Button() => Sound(0.08f)
        .Add(0f, new Tone { Pitch = 1400, PitchEnd = 1000, Glide = 0.02f, Envelope = Envelope.Pluck(0.0015f, 0.012f) })
        .Add(0f, new Tone { Wave = Waveform.Triangle, Pitch = 700, Envelope = Envelope.Pluck(0.001f, 0.01f), Gain = 0.3f })
        .Finish(MixLevels.RenderedPeak);
}
