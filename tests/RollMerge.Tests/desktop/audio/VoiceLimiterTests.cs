using RollMerge.Desktop.Audio;
using RollMerge.Desktop.Audio.Playback;

namespace RollMerge.Tests.Desktop.Audio;

/// <summary>Who may sound: one start per cue and frame, a few voices per cue, the oldest given up first.</summary>
public class VoiceLimiterTests
{
    /// <summary>Three merge voices, two chain voices, one of everything else; every sound lasts a second.</summary>
    private static VoiceLimiter Limiter(double seconds = 1.0)
    {
        var voices = new int[CueNames.Count];
        var lengths = new double[CueNames.Count][];
        for (int c = 0; c < CueNames.Count; c++)
        {
            voices[c] = (Cue)c switch { Cue.Merge => 3, Cue.Chain => 2, _ => 1 };
            lengths[c] = Enumerable.Repeat(seconds, (Cue)c == Cue.Merge ? 14 : 1).ToArray();
        }
        return new VoiceLimiter(voices, lengths);
    }

    private static List<VoiceStart> Frame(VoiceLimiter limiter, double now, params (Cue Cue, int Step)[] requests)
    {
        foreach (var (cue, step) in requests) limiter.Request(cue, step);
        var started = new List<VoiceStart>();
        while (limiter.TryStartNext(now, out var s)) started.Add(s);
        return started;
    }

    [Fact]
    public void Twelve_merges_in_one_frame_start_one_voice_at_the_highest_step()
    {
        var limiter = Limiter();
        var requests = Enumerable.Range(0, 12).Select(i => (Cue.Merge, (i * 5) % 12)).Append((Cue.Combo, 0)).Append((Cue.Chain, 0)).ToArray();

        var started = Frame(limiter, 0.0, requests);

        Assert.Equal([new VoiceStart(Cue.Merge, 11, 0), new VoiceStart(Cue.Combo, 0, 0), new VoiceStart(Cue.Chain, 0, 0)], started);
        Assert.Empty(Frame(limiter, 0.0));
    }

    [Fact]
    public void A_cue_sounds_on_its_voices_at_most_and_a_new_sound_takes_the_oldest()
    {
        var limiter = Limiter();

        var voices = new List<int>();
        for (int i = 0; i < 5; i++) voices.AddRange(Frame(limiter, 0.1 * i, (Cue.Merge, i)).Select(s => s.Voice));

        // Three voices, then the fourth merge takes the first merge's voice, the fifth the second's.
        Assert.Equal([0, 1, 2, 0, 1], voices);
        Assert.Equal(3, limiter.StepOf(Cue.Merge, 0));
        Assert.Equal(4, limiter.StepOf(Cue.Merge, 1));
        Assert.Equal(2, limiter.StepOf(Cue.Merge, 2));
    }

    [Fact]
    public void A_voice_whose_sound_has_ended_is_taken_before_a_sounding_one()
    {
        var limiter = Limiter(seconds: 0.5);
        Frame(limiter, 0.0, (Cue.Merge, 0));
        Frame(limiter, 0.3, (Cue.Merge, 1));
        Frame(limiter, 0.4, (Cue.Merge, 2));

        // At 0.6 s the first has ended; the second and third still sound.
        var started = Frame(limiter, 0.6, (Cue.Merge, 3));

        Assert.Equal(0, Assert.Single(started).Voice);
        Assert.False(limiter.IsSounding(Cue.Merge, 0, 1.2));
        Assert.True(limiter.IsSounding(Cue.Merge, 2, 0.85));
    }

    [Theory]
    [InlineData(0.02, 4, 4, false)] // the same step again at once: dropped
    [InlineData(0.02, 4, 2, false)] // a lower one at once: dropped
    [InlineData(0.02, 4, 5, true)]  // a higher one at once: a rising run, it sounds
    [InlineData(0.06, 4, 4, true)]  // the same step a little later: it sounds
    public void A_cue_asked_again_at_once_sounds_only_if_it_rises(double later, int first, int second, bool sounds)
    {
        var limiter = Limiter();
        Frame(limiter, 1.0, (Cue.Merge, first));

        var started = Frame(limiter, 1.0 + later, (Cue.Merge, second));

        Assert.Equal(sounds, started.Count == 1);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(13, 13)]
    [InlineData(40, 13)]
    public void Steps_beyond_the_highest_and_lowest_play_the_nearest(int step, int expected)
    {
        var limiter = Limiter();

        Assert.Equal(expected, Assert.Single(Frame(limiter, 0, (Cue.Merge, step))).Step);
    }

    [Fact]
    public void Clearing_frees_every_voice_and_forgets_what_was_asked()
    {
        var limiter = Limiter();
        Frame(limiter, 0.0, (Cue.Merge, 0));
        Frame(limiter, 0.1, (Cue.Merge, 1));
        limiter.Request(Cue.Bomb, 0);

        limiter.Clear();

        Assert.False(limiter.IsSounding(Cue.Merge, 0, 0.2));
        Assert.False(limiter.IsSounding(Cue.Merge, 1, 0.2));
        // Nothing waits, and a merge at once is not taken for a repeat.
        Assert.Equal([new VoiceStart(Cue.Merge, 1, 0)], Frame(limiter, 0.2, (Cue.Merge, 1)));
    }
}
