using RollMerge.Desktop.Audio;
using RollMerge.Desktop.Audio.Playback;

namespace RollMerge.Bench;

/// <summary>
/// What the sound module plays, mixed as the device would and written to a WAV file to listen to
/// (or to look at: sox's stat and spectrogram): every effect at each of its steps, 30 s of the music
/// alone, then a stretch of play with the music under it.
/// </summary>
public static class AudioRecording
{
    public const int Rate = OfflineMixer.Rate;
    public const float MusicSeconds = 30f;
    public const int PlaySeconds = 15;

    /// <summary>Samples a 60 fps frame lasts (even, as the music's half rate needs).</summary>
    public const int FrameSamples = 736;

    public sealed record Recording(float[] Samples, double CatalogueSeconds, double MusicSeconds, double PlaySeconds);

    public static Recording Make(SoundBank bank)
    {
        var all = new List<float>();
        var frame = new float[FrameSamples];

        // Each effect alone, every step of it, at its gain, a short gap between.
        var catalogue = new OfflineMixer();
        var player = new GameAudio(bank, catalogue);
        player.SetMusic(false);
        foreach (Cue cue in Enum.GetValues<Cue>())
            for (int step = 0; step < EffectRecipes.Steps(cue); step++)
            {
                player.Play(cue, step);
                int frames = (int)(bank.Seconds(cue, step) * Rate / FrameSamples) + 15;
                for (int f = 0; f < frames; f++) Step(player, catalogue, frame, all);
            }
        double catalogueSeconds = (double)all.Count / Rate;

        // The music as a player hears it from the start, for longer than one round.
        var music = new OfflineMixer();
        player = new GameAudio(bank, music);
        _ = bank.Music;
        for (int f = 0; f < MusicSeconds * Rate / FrameSamples; f++) Step(player, music, frame, all);
        double musicSeconds = (double)all.Count / Rate - catalogueSeconds;

        // And a stretch of play over it, the music going on from where it stood.
        int before = all.Count;
        Play(player, music, frame, all);
        return new Recording(all.ToArray(), catalogueSeconds, musicSeconds, (double)(all.Count - before) / Rate);
    }

    /// <summary>
    /// Fifteen seconds of a busy game, frame by frame: rolls and pushes, merges rising in value,
    /// a chain of links, a COMBO, the three items, a level-up with its window, a button press,
    /// a pause, and at last the loss.
    /// </summary>
    public static void Play(GameAudio player, OfflineMixer mixer, float[] frame, List<float>? into)
    {
        for (int f = 0; f < PlaySeconds * 60; f++)
        {
            int t = f % 60, second = f / 60;
            if (t == 0) player.Play(Cue.Roll);
            if (t == 30) { player.Play(Cue.Push); player.Play(Cue.Roll); }
            if (t == 48) player.Play(Cue.Merge, second % EffectRecipes.MergeSteps);
            if (second == 4 && t < 40 && t % 18 == 0) { player.Play(Cue.Merge, 6 + t / 18); player.Play(Cue.Chain, t / 18); }
            if (second == 5 && t == 10) player.Play(Cue.Combo);
            if (second == 6 && t == 10) player.Play(Cue.Absorb);
            if (second == 7 && t == 10) player.Play(Cue.Bomb);
            if (second == 8 && t == 10) player.Play(Cue.Magnet);
            if (second == 9 && t == 10) player.Play(Cue.Rainbow);
            if (second == 10 && t == 10) { player.Play(Cue.LevelUp); player.Play(Cue.WindowOpen); }
            if (second == 11 && t == 10) player.Play(Cue.Button);
            if (second == 12) player.SetPaused(t < 30);
            if (second == 14 && t == 5) { player.Play(Cue.Lose); player.Play(Cue.WindowOpen); }
            Step(player, mixer, frame, into);
        }
        player.SetPaused(false);
    }

    private static void Step(GameAudio player, OfflineMixer mixer, float[] frame, List<float>? into)
    {
        player.Update((float)FrameSamples / Rate);
        mixer.Render(frame);
        into?.AddRange(frame);
    }
}
