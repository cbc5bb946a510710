using RollMerge.Desktop.Audio;
using RollMerge.Desktop.Audio.Playback;
using RollMerge.Desktop.Audio.Synthesis;
using static RollMerge.Tests.Desktop.Audio.Sounds;

namespace RollMerge.Tests.Desktop.Audio;

/// <summary>
/// Every effect as rendered at start-up and as played at each of its steps: in range, with body,
/// free of clicks and offset, and pitched where it should be.
/// </summary>
public class SoundRenderingTests
{
    private const int Rate = SoundBank.SampleRate;
    private const int MixRate = OfflineMixer.Rate;

    public static TheoryData<Cue> Effects => new(Enum.GetValues<Cue>());

    public static TheoryData<Cue, int> Steps => EveryStep;

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_stays_within_full_scale_and_has_body(Cue cue)
    {
        var s = Bank.Effect(cue);

        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        float peak = Peak(s);
        Assert.InRange(peak, 0.5f, 1f);
        // Neither a lone spike nor a wall of sound: loudness 6 to 20 dB under the peak.
        double crest = Db(peak) - Db(Rms(s));
        Assert.InRange(crest, 6, 20);
        Assert.InRange(s.Length, Rate / 50, 2 * Rate);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void Every_effect_at_every_step_starts_and_ends_in_silence_without_a_click(Cue cue, int step)
    {
        // As played: a step read faster or slower must not turn a soft edge into a click.
        float gain = MixLevels.Of(cue).Gain;
        var s = Played(cue, step).Select(x => x / gain).ToArray();

        Assert.InRange(Peak(s), 0.5f, 1f);
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"edges {s[0]}, {s[^1]}");
        // A click is a jump at once: the first fifth of a millisecond still rises from silence.
        Assert.True(Peak(s.AsSpan(0, MixRate / 5000)) < 0.05f, $"the start jumps to {Peak(s.AsSpan(0, MixRate / 5000))}");
        // The sound has died away before its end, rather than being cut off there.
        Assert.True(Peak(s.AsSpan(s.Length - MixRate / 200)) < 0.05f, $"still at {Peak(s.AsSpan(s.Length - MixRate / 200))} when it stops");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void No_effect_carries_a_steady_offset(Cue cue)
    {
        var s = Bank.Effect(cue);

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
            // Once the strike has mellowed, the bell rings at its note; a higher step plays faster,
            // so it has mellowed sooner.
            float speed = EffectRecipes.PitchOf(Cue.Merge, step);
            int from = (int)(MixRate / 10 / speed), length = (int)(MixRate / 10 / speed);
            double hz = PitchHz(Played(Cue.Merge, step).AsSpan(from, length), MixRate);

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
            int step = CueSteps.ForChain(link);
            float speed = EffectRecipes.PitchOf(Cue.Chain, step);
            // The whoop's first few milliseconds, before it glides up.
            double hz = PitchHz(Played(Cue.Chain, step).AsSpan((int)(MixRate / 200 / speed), (int)(MixRate / 100 / speed)), MixRate);

            Assert.True(hz > previous * 1.05, $"link {link} at {hz:F0} Hz does not rise above {previous:F0} Hz");
            previous = hz;
        }
    }

    [Theory]
    [InlineData(Cue.Merge, EffectRecipes.MergeRendered)]
    [InlineData(Cue.Chain, EffectRecipes.ChainRendered)]
    [InlineData(Cue.Bomb, 0)]
    public void A_step_plays_faster_for_its_pitch_and_the_rendered_one_as_it_is(Cue cue, int rendered)
    {
        Assert.Equal(1f, EffectRecipes.PitchOf(cue, rendered));
        Assert.Equal((double)Bank.Effect(cue).Length / Rate, Bank.Seconds(cue, rendered), 9);
        for (int step = 0; step < EffectRecipes.Steps(cue); step++)
            Assert.Equal(Bank.Seconds(cue, rendered) / EffectRecipes.PitchOf(cue, step), Bank.Seconds(cue, step), 9);
        // Steps beyond the range play the nearest end.
        Assert.Equal(EffectRecipes.PitchOf(cue, 0), EffectRecipes.PitchOf(cue, -5));
        Assert.Equal(EffectRecipes.PitchOf(cue, EffectRecipes.Steps(cue) - 1), EffectRecipes.PitchOf(cue, 99));
    }

    [Fact]
    public void Rendering_is_the_same_every_time()
    {
        var again = EffectRecipes.Render(Cue.Bomb);

        Assert.Equal(Bank.Effect(Cue.Bomb), again);
    }

    [Fact]
    public void The_games_bank_lets_go_of_the_effects_once_the_device_has_copied_them_and_keeps_their_lengths()
    {
        var kept = SoundBank.Start();
        var games = SoundBank.Start(keepEffects: false);
        double seconds = games.Seconds(Cue.Merge, 0);

        kept.EffectsCopied();
        games.EffectsCopied();

        Assert.Equal(Bank.Effect(Cue.Lose), kept.Effect(Cue.Lose));
        Assert.Throws<InvalidOperationException>(() => games.Effect(Cue.Lose));
        Assert.Equal(seconds, games.Seconds(Cue.Merge, 0));
        // The music is still there to stream.
        Assert.Equal(Bank.Music, games.Music);
    }
}
