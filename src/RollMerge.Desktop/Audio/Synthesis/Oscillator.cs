using System.Runtime.CompilerServices;

namespace RollMerge.Desktop.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>A pulse of the tone's duty cycle; 0.5 is a square.</summary>
    Pulse,
}

/// <summary>
/// One sample of a waveform at a phase (in cycles, 0 to 1). The pulse is band-limited with a
/// polynomial step at each edge, so high notes do not fold back as inharmonic whistles. The
/// triangle's harmonics fall fast enough to go without for low and middle notes; high, bright
/// notes take a sine with a little phase modulation instead.
/// </summary>
public static class Oscillator
{
    private const int TableSize = 4096;

    // A table and a linear step between entries: a fraction of the cost of a sine call, and its
    // error (some 3e-7) lies far under what 16-bit output can show.
    private static readonly float[] SineTable = BuildSineTable();

    /// <summary>Phases from -64 to 64 cycles, which is all a note's (kept within a cycle) with its modulation added can reach.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase)
    {
        // Shifted to be positive, the whole cycles fall away with a mask instead of a floor.
        double x = (phase + 64.0) * TableSize;
        int whole = (int)x;
        float f = (float)(x - whole);
        int i = whole & (TableSize - 1);
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    /// <summary><paramref name="phaseStep"/> is the frequency over the sample rate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(Waveform wave, double phase, double phaseStep, float duty)
    {
        switch (wave)
        {
            case Waveform.Triangle:
            {
                // Starts at zero and rises, like the sine.
                double p = phase + 0.25;
                p -= Math.Floor(p);
                return (float)(1.0 - 4.0 * Math.Abs(p - 0.5));
            }
            case Waveform.Pulse:
            {
                double p = phase - Math.Floor(phase);
                double v = p < duty ? 1.0 : -1.0;
                v += Blep(p, phaseStep);
                double q = p - duty;
                v -= Blep(q - Math.Floor(q), phaseStep);
                // A pulse that is not square carries a steady offset of 2·duty − 1.
                return (float)(v - (2.0 * duty - 1.0));
            }
            default:
                return Sine(phase);
        }
    }

    /// <summary>The correction that rounds a step's corner over one sample on either side of it.</summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    private static float[] BuildSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return table;
    }
}
