using RollMerge.Desktop.Audio;
using static RollMerge.Tests.Desktop.Audio.Sounds;

namespace RollMerge.Tests.Desktop.Audio;

/// <summary>The music loop: a sane length and level, no offset, and no seam where its end runs into its start.</summary>
public class MusicLoopTests
{
    private const int Rate = MusicLoop.SampleRate;

    [Fact]
    public void The_loop_lasts_8_to_30_seconds_within_full_scale_without_offset()
    {
        var m = Pcm16.ToFloat(Bank.Music);

        Assert.InRange((double)m.Length / Rate, 8, 30);
        Assert.All(m, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(Peak(m), 0.5f, 1f);
        // Soft and even: no stretch of it stands out as loud.
        Assert.InRange(Db(Peak(m)) - Db(Rms(m)), 6, 20);
        Assert.True(Math.Abs(Mean(m)) < 0.01 * Rms(m), $"mean {Mean(m)}");
    }

    [Fact]
    public void The_end_runs_into_the_start_as_smoothly_as_anywhere_inside()
    {
        var m = Pcm16.ToFloat(Bank.Music);
        int n = m.Length;

        // A seam is a kink: a jump in the slope between neighbouring samples. Across the join it must
        // be no sharper than almost everywhere inside the loop.
        var kinks = new float[n - 2];
        for (int i = 1; i < n - 1; i++) kinks[i - 1] = MathF.Abs(m[i + 1] - 2 * m[i] + m[i - 1]);
        Array.Sort(kinks);
        float usual = kinks[(int)(kinks.Length * 0.999)];
        float acrossEnd = MathF.Abs(m[0] - 2 * m[n - 1] + m[n - 2]);
        float acrossStart = MathF.Abs(m[1] - 2 * m[0] + m[n - 1]);
        Assert.True(acrossEnd <= usual && acrossStart <= usual, $"kinks {acrossEnd}, {acrossStart} at the join, {usual} inside");
    }
}
