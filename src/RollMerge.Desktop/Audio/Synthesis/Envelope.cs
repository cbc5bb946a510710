using System.Runtime.CompilerServices;

namespace RollMerge.Desktop.Audio.Synthesis;

/// <summary>
/// A note's loudness over time: a smooth rise (a raised cosine, so the start has no corner to
/// click on), an exponential fall toward the sustain level, and from the gate's end an exponential
/// release. Times are seconds; <see cref="Decay"/> and <see cref="Release"/> are time constants
/// (the level falls to 37 % in that time).
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain = 0f, float Gate = float.PositiveInfinity, float Release = 0.05f)
{
    /// <summary>A struck or plucked note: a quick rise and a free fall.</summary>
    public static Envelope Pluck(float attack, float decay) => new(attack, decay);

    /// <summary>A held note: rise, settle to <paramref name="sustain"/>, hold for <paramref name="gate"/> seconds, let go.</summary>
    public static Envelope Held(float attack, float decay, float sustain, float gate, float release) => new(attack, decay, sustain, gate, release);

    /// <summary>
    /// Seconds until the level is under -40 dB, where a note can stop (with a short fade) unheard
    /// under the rest of the sound; infinite for a note held with no end.
    /// </summary>
    public float AudibleLength
    {
        get
        {
            const float Fade = 4.6f; // e^-4.6 is 0.01
            float free = Sustain > 0f ? float.PositiveInfinity : Attack + Decay * Fade;
            return MathF.Min(free, Gate + Release * Fade);
        }
    }
}

/// <summary>Walks an <see cref="Envelope"/> one sample at a time, with multiplications in place of exponentials.</summary>
public struct EnvelopeGenerator
{
    private readonly int _attackSamples;
    private readonly int _gateSamples;
    private readonly float _sustain;
    private readonly float _decayStep;
    private readonly float _releaseStep;
    private float _decay;
    private float _release;
    private int _n;

    public EnvelopeGenerator(in Envelope e, int sampleRate)
    {
        _attackSamples = Math.Max(1, (int)(e.Attack * sampleRate));
        _gateSamples = float.IsInfinity(e.Gate) ? int.MaxValue : (int)(e.Gate * sampleRate);
        _sustain = e.Sustain;
        _decayStep = e.Decay > 0 ? MathF.Exp(-1f / (e.Decay * sampleRate)) : 1f;
        _releaseStep = MathF.Exp(-1f / (MathF.Max(e.Release, 1e-4f) * sampleRate));
        _decay = 1f;
        _release = 1f;
        _n = 0;
    }

    /// <summary>Multiplies a block by the envelope's next levels, the state in locals while it runs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(Span<float> block)
    {
        int n = _n, attack = _attackSamples, gate = _gateSamples, end = n + block.Length;
        float decay = _decay, release = _release, sustain = _sustain, decayStep = _decayStep, releaseStep = _releaseStep;
        // Most blocks lie in one stage; each such gets a loop without the others' tests.
        if (n >= attack && end <= gate)
            for (int i = 0; i < block.Length; i++)
            {
                block[i] *= sustain + (1f - sustain) * decay;
                decay *= decayStep;
            }
        else if (n >= attack && n >= gate)
            for (int i = 0; i < block.Length; i++)
            {
                block[i] *= (sustain + (1f - sustain) * decay) * release;
                decay *= decayStep;
                release *= releaseStep;
            }
        else
            for (int i = 0; i < block.Length; i++, n++)
            {
                float level;
                if (n < attack)
                {
                    float s = Oscillator.Sine(0.25 * n / attack);
                    level = s * s;
                }
                else
                {
                    level = sustain + (1f - sustain) * decay;
                    decay *= decayStep;
                }
                if (n >= gate)
                {
                    level *= release;
                    release *= releaseStep;
                }
                block[i] *= level;
            }
        _n = end; _decay = decay; _release = release;
    }
}
