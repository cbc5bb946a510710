using System.Runtime.CompilerServices;

namespace RollMerge.Desktop.Audio.Synthesis;

public enum FilterKind
{
    None,
    Lowpass,
    Highpass,
    Bandpass,
}

/// <summary>
/// A second-order filter (the usual "cookbook" biquad), for darkening a tone, giving noise a
/// colour, and taking the steady offset out of a finished sound.
/// </summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad Of(FilterKind kind, float frequency, float q, int sampleRate)
    {
        var f = new Biquad();
        f.Tune(kind, frequency, q, sampleRate);
        return f;
    }

    /// <summary>Sets new coefficients and keeps the state, so a sweeping cutoff does not click.</summary>
    public void Tune(FilterKind kind, float frequency, float q, int sampleRate)
    {
        double w = 2 * Math.PI * Math.Clamp(frequency, 10f, sampleRate * 0.45f) / sampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.Lowpass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                break;
            case FilterKind.Highpass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                break;
            case FilterKind.Bandpass:
                // Peak gain 1 at the centre.
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
            default:
                _b0 = 1; _b1 = _b2 = _a1 = _a2 = 0;
                return;
        }
        double a0 = 1 + alpha;
        _b0 = (float)(b0 / a0); _b1 = (float)(b1 / a0); _b2 = (float)(b2 / a0);
        _a1 = (float)(-2 * cos / a0); _a2 = (float)((1 - alpha) / a0);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    /// <summary>Filters a block in place, the state in locals while it runs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> block)
    {
        float b0 = _b0, b1 = _b1, b2 = _b2, a1 = _a1, a2 = _a2;
        float x1 = _x1, x2 = _x2, y1 = _y1, y2 = _y2;
        for (int i = 0; i < block.Length; i++)
        {
            float x = block[i];
            float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            block[i] = y;
        }
        _x1 = x1; _x2 = x2; _y1 = y1; _y2 = y2;
    }
}

/// <summary>White noise from a fixed seed: the same sound at every start, and no allocation.</summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A block of noise evenly spread in [-gain, gain).</summary>
    public void Fill(Span<float> block, float gain)
    {
        uint state = _state;
        for (int i = 0; i < block.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            block[i] = (int)state * (gain / 2147483648f);
        }
        _state = state;
    }
}
