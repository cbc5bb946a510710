using RollMerge.Desktop.Audio;
using RollMerge.Desktop.Audio.Playback;

namespace RollMerge.Tests.Desktop.Audio;

/// <summary>The game's sounds, rendered once for all audio tests, and the measures they are checked by.</summary>
internal static class Sounds
{
    private static readonly Lazy<SoundBank> Rendered = new(SoundBank.Render);

    public static SoundBank Bank => Rendered.Value;

    /// <summary>Every cue with each of its pitch steps.</summary>
    public static TheoryData<Cue, int> EveryStep
    {
        get
        {
            var data = new TheoryData<Cue, int>();
            foreach (Cue cue in Enum.GetValues<Cue>())
                for (int step = 0; step < EffectRecipes.Steps(cue); step++) data.Add(cue, step);
            return data;
        }
    }

    /// <summary>
    /// A cue at a step as the player plays it, alone, without the music, at the mix's rate (<see cref="OfflineMixer.Rate"/>):
    /// the effect read at its step's pitch, at its cue's gain, until it has ended.
    /// </summary>
    public static float[] Played(Cue cue, int step)
    {
        var mixer = new OfflineMixer();
        var audio = new GameAudio(Bank, mixer);
        audio.SetMusic(false);
        audio.Update(0f);
        audio.Play(cue, step);
        audio.Update(0f);
        int length = (int)Math.Ceiling(Bank.Seconds(cue, step) * OfflineMixer.Rate) + 2;
        // The music's rate is half the mix's: the mixer renders in pairs of samples.
        var played = new float[length + (length & 1)];
        mixer.Render(played);
        Assert.Equal(0, mixer.ActiveVoices);
        return played;
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float max = 0f;
        foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
        return max;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += (double)x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    public static double Mean(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x;
        return sum / s.Length;
    }

    public static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-12));

    /// <summary>The loudness of a sound's loudest stretch of <paramref name="window"/> samples (a sound shorter counts as padded with silence).</summary>
    public static double LoudestRms(ReadOnlySpan<float> s, int window)
    {
        if (s.Length <= window) return Rms(s) * Math.Sqrt((double)s.Length / window);
        double best = 0;
        for (int i = 0; i + window <= s.Length; i += window / 4) best = Math.Max(best, Rms(s.Slice(i, window)));
        return best;
    }

    /// <summary>
    /// The pitch of a stretch that rings at one frequency, from the lag at which it best matches
    /// itself (searched between 80 Hz and 4 kHz), refined between neighbouring lags.
    /// </summary>
    public static double PitchHz(ReadOnlySpan<float> s, int sampleRate)
    {
        int minLag = sampleRate / 4000, maxLag = sampleRate / 80;
        var scores = new double[maxLag + 2];
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0;
            for (int i = 0; i + lag < s.Length; i++) sum += (double)s[i] * s[i + lag];
            scores[lag] = sum / (s.Length - lag);
        }
        // The first lag whose match is nearly the best is the period (its multiples match as well).
        double best = 0;
        for (int lag = minLag; lag <= maxLag; lag++) best = Math.Max(best, scores[lag]);
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            if (scores[lag] < 0.9 * best || scores[lag] < scores[lag - 1] || scores[lag] < scores[lag + 1]) continue;
            double a = scores[lag - 1], b = scores[lag], c = scores[lag + 1];
            double shift = 0.5 * (a - c) / (a - 2 * b + c);
            return sampleRate / (lag + shift);
        }
        return double.NaN;
    }
}
