using RollMerge.Desktop.Audio;
using RollMerge.Desktop.Audio.Synthesis;
using static RollMerge.Tests.Desktop.Audio.Sounds;

namespace RollMerge.Tests.Desktop.Audio;

/// <summary>Every effect as rendered at start-up: in range, with body, free of clicks and offset, and pitched where it should be.</summary>
public class SoundRenderingTests
{
    private const int Rate = SoundBank.SampleRate;

    public static TheoryData<Cue, int> Effects => EveryEffect;

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_stays_within_full_scale_and_has_body(Cue cue, int variant)
    {
        var s = Bank.Effect(cue, variant);

        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        float peak = Peak(s);
        Assert.InRange(peak, 0.5f, 1f);
        // Neither a lone spike nor a wall of sound: loudness 6 to 20 dB under the peak.
        double crest = Db(peak) - Db(Rms(s));
        Assert.InRange(crest, 6, 20);
        Assert.InRange(s.Length, Rate / 50, 2 * Rate);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_starts_and_ends_in_silence_without_a_click(Cue cue, int variant)
    {
        var s = Bank.Effect(cue, variant);

        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"edges {s[0]}, {s[^1]}");
        // A click is a jump at once: the first fifth of a millisecond still rises from silence.
        Assert.True(Peak(s.AsSpan(0, Rate / 5000)) < 0.05f, $"the start jumps to {Peak(s.AsSpan(0, Rate / 5000))}");
        // The sound has died away before its end, rather than being cut off there.
        Assert.True(Peak(s.AsSpan(s.Length - Rate / 200)) < 0.05f, $"still at {Peak(s.AsSpan(s.Length - Rate / 200))} when it stops");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void No_effect_carries_a_steady_offset(Cue cue, int variant)
    {
        var s = Bank.Effect(cue, variant);

        Assert.True(Math.Abs(Mean(s)) < 0.01 * Rms(s), $"mean {Mean(s)} against loudness {Rms(s)}");
    }

    [Fact]
    public void A_merge_rings_one_pentatonic_step_higher_for_each_doubling()
    {
        double previous = 0;
        for (int power = CueSteps.LowestMergedPower; power < CueSteps.LowestMergedPower + EffectRecipes.MergeSteps; power++)
        {
            int step = CueSteps.ForMerge(power);
            double expected = Pitch.Hz(Pitch.Pentatonic(Pitch.C4, step));
            // Once the strike has mellowed, the bell rings at its note.
            double hz = PitchHz(Bank.Effect(Cue.Merge, step).AsSpan(Rate / 10, Rate / 10), Rate);

            Assert.InRange(hz, expected * 0.98, expected * 1.02);
            Assert.True(hz > previous * 1.1, $"value 2^{power} at {hz:F0} Hz does not rise above {previous:F0} Hz");
            previous = hz;
        }
    }

    [Fact]
    public void Each_chain_link_starts_higher_than_the_last()
    {
        double previous = 0;
        for (int link = 1; link <= EffectRecipes.ChainSteps; link++)
        {
            var s = Bank.Effect(Cue.Chain, CueSteps.ForChain(link));
            // The whoop's first few milliseconds, before it glides up.
            double hz = PitchHz(s.AsSpan(Rate / 200, Rate / 100), Rate);

            Assert.True(hz > previous * 1.05, $"link {link} at {hz:F0} Hz does not rise above {previous:F0} Hz");
            previous = hz;
        }
    }

    [Fact]
    public void Rendering_is_the_same_every_time()
    {
        var again = EffectRecipes.Render(Cue.Bomb, 0);

        Assert.Equal(Bank.Effect(Cue.Bomb, 0), again);
    }
}
