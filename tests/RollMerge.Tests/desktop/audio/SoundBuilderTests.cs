using RollMerge.Desktop.Audio.Synthesis;
using static RollMerge.Tests.Desktop.Audio.Sounds;

namespace RollMerge.Tests.Desktop.Audio;

/// <summary>The synthesiser's buffer: a loop is the same bars played over and over, and a one-shot ends in silence.</summary>
public class SoundBuilderTests
{
    private const int Rate = 8000;

    /// <summary>A bar with a note that rings past its end, an echo and a filter over it all.</summary>
    private static void Score(SoundBuilder b, float barStart)
    {
        b.Add(barStart + 0.1f, new Tone { Wave = Waveform.Triangle, Pitch = 220, Envelope = Envelope.Held(0.05f, 0.2f, 0.5f, 0.6f, 0.2f) });
        b.Add(barStart + 0.7f, new Tone { Pitch = 440, FmRatio = 2, FmIndex = 1, FmDecay = 0.1f, Envelope = Envelope.Pluck(0.01f, 0.3f) });
    }

    [Fact]
    public void A_loop_is_the_same_bar_played_over_and_over()
    {
        var loop = new SoundBuilder(1f, loop: true, Rate);
        Score(loop, 0f);
        loop.Echo(0.3f, 0.5f, 0.4f).Filter(FilterKind.Lowpass, 1500f);

        // Five bars in a row: by the fourth, the echo and the filter have settled, and what rings on
        // from the third is heard in it.
        var row = new SoundBuilder(5f, loop: false, Rate);
        for (int bar = 0; bar < 5; bar++) Score(row, bar);
        row.Echo(0.3f, 0.5f, 0.4f).Filter(FilterKind.Lowpass, 1500f);

        var a = loop.Finish(1f);
        var played = row.Finish(1f);
        // Both are scaled to their loudest sample; compare at the loop's own scale.
        float scale = Peak(a) / Peak(played.AsSpan(3 * Rate, Rate));
        for (int i = 0; i < Rate; i++)
            Assert.True(MathF.Abs(a[i] - scale * played[3 * Rate + i]) < 1e-3f, $"sample {i}: {a[i]} against {scale * played[3 * Rate + i]}");
    }

    [Fact]
    public void A_note_longer_than_a_one_shot_is_faded_out_at_its_end()
    {
        var b = new SoundBuilder(0.5f, loop: false, Rate);
        b.Add(0f, new Tone { Pitch = 300, Envelope = Envelope.Held(0.01f, 1f, 1f, 10f, 1f), Length = 10f });

        var s = b.Finish(1f);

        Assert.Equal(0f, s[^1]);
        Assert.True(Peak(s.AsSpan(s.Length - Rate / 1000)) < 0.2f);
        Assert.True(Peak(s.AsSpan(0, s.Length / 2)) > 0.9f);
    }
}
