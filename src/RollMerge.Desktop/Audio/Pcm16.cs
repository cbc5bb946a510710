namespace RollMerge.Desktop.Audio;

/// <summary>Samples as 16-bit integers, the size a sound is kept at while it plays, and back.</summary>
public static class Pcm16
{
    private const float Full = 32767f;

    public static short[] From(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToShort(samples[i]);
        return pcm;
    }

    public static short ToShort(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * Full);

    public static void ToFloat(ReadOnlySpan<short> pcm, Span<float> target)
    {
        for (int i = 0; i < pcm.Length; i++) target[i] = pcm[i] / Full;
    }

    public static float[] ToFloat(ReadOnlySpan<short> pcm)
    {
        var samples = new float[pcm.Length];
        ToFloat(pcm, samples);
        return samples;
    }
}
