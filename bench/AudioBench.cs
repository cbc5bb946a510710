using System.Diagnostics;
using System.Globalization;
using RollMerge.Desktop.Audio;
using RollMerge.Desktop.Audio.Playback;

namespace RollMerge.Bench;

/// <summary>
/// The sound module: rendering every sound at start-up (on a thread of its own: what the start-up
/// waits for, and when the effects and the music are there), the player's cost per frame, and
/// mixing, both in our own mixer and, where there is an audio device, by the device itself.
/// Writes what it plays to a WAV file as well.
/// </summary>
public static class AudioBench
{
    public static readonly string WavPath = Path.Combine(Path.GetTempPath(), "rollmerge-audio.wav");

    public static void Run(BenchReport report)
    {
        // The first rendering in the process is the one a player's start-up pays, compiling included.
        var watch = Stopwatch.StartNew();
        var bank = SoundBank.Start();
        double startCall = watch.Elapsed.TotalMicroseconds;
        // A thread started; the rendering itself runs on it.
        report.Add("audio: start-up waits for the sounds (SoundBank.Start)", startCall, 0, "< 5000 µs", startCall < 5000);
        double effects = bank.EffectsRenderTime.TotalMicroseconds, music = bank.MusicRenderTime.TotalMicroseconds;
        double both = watch.Elapsed.TotalMicroseconds;
        report.Add("audio: effects, first render in the process (its thread)", effects, 0, "< 100000 µs", effects < 100_000);
        report.Add($"audio: {MusicLoop.Seconds:F0} s music loop, first render (after them)", music, 0, "< 150000 µs", music < 150_000);
        report.Add("audio: all sounds there after", both, 0, "< 250000 µs", both < 250_000);

        report.Measure("audio: render all sounds again", 5, () => SoundBank.Render(), maxMicros: 250_000, maxBytes: 32 << 20, warmup: 1);

        PlayerFrame(report, bank);
        OwnMix(report, bank);
        Device(report, bank);
        Record(report, bank);
    }

    /// <summary>The host's once-a-frame calls with a few cues each frame, on the silent output of a machine without sound.</summary>
    private static void PlayerFrame(BenchReport report, SoundBank bank)
    {
        var player = new GameAudio(bank, new SilentOutput());
        int f = 0;
        report.Measure("audio: player frame, 3 cues, silent output", 100_000, () => Frame(player, f++), maxMicros: 20, maxBytes: 0, warmup: 10_000);
    }

    private static void Frame(GameAudio player, int f)
    {
        player.Play(Cue.Roll);
        player.Play(Cue.Merge, f % 14);
        if (f % 4 == 0) player.Play(Cue.Chain, f % 8);
        player.Update(1f / 60f);
    }

    /// <summary>Our own mixer over the busy 15 s stretch with the music: what mixing ourselves would cost per second of play.</summary>
    private static void OwnMix(BenchReport report, SoundBank bank)
    {
        var frame = new float[AudioRecording.FrameSamples];
        void Stretch()
        {
            var mixer = new OfflineMixer();
            AudioRecording.Play(new GameAudio(bank, mixer), mixer, frame, null);
        }
        Stretch();
        const int Runs = 5;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Runs; i++) Stretch();
        double perSecond = watch.Elapsed.TotalMicroseconds / (Runs * AudioRecording.PlaySeconds);
        report.Add("audio: own mix of busy play with music, per second of sound", perSecond, 0, "< 5000 µs (0.5 %)", perSecond < 5000);
    }

    /// <summary>
    /// The real device, where there is one: the player's frame with Raylib's calls, and the process's
    /// CPU per second while the device mixes the music and a busy stretch of effects (its own thread).
    /// </summary>
    private static void Device(BenchReport report, SoundBank bank)
    {
        var log = new StringWriter();
        using var player = GameAudio.Open(bank, log);
        if (!player.HasDevice)
        {
            report.Add("audio: device (not run: " + log.ToString().Trim() + ")", 0, 0, "-", true);
            return;
        }
        for (int i = 0; i < 10; i++) player.Update(1f / 60f); // the sounds join

        // Idle first: the device open and the music held, for the price of the mixing alone.
        player.SetMusic(false);
        double idle = CpuPerSecond(player, frames: 120, play: false);
        player.SetMusic(true);
        double busy = CpuPerSecond(player, frames: 300, play: true);
        report.Add("audio: device open, silent: cpu per second of play", idle * 1e6, 0, "(reference)", true);
        report.Add("audio: device mixing music + busy effects: cpu per second", busy * 1e6, 0, "< 30000 µs (3 %)", busy < 0.03);

        int f = 0;
        report.Measure("audio: player frame, 3 cues, on the device", 2_000, () => Frame(player, f++), maxMicros: 100, maxBytes: 0, warmup: 200);
    }

    /// <summary>Process CPU seconds per second of frames paced at 60 fps.</summary>
    private static double CpuPerSecond(GameAudio player, int frames, bool play)
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            if (play) Frame(player, f);
            else player.Update(1f / 60f);
            double wait = (f + 1) * 1000.0 / 60 - clock.Elapsed.TotalMilliseconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
        }
        self.Refresh();
        return (self.TotalProcessorTime - cpu0).TotalSeconds / clock.Elapsed.TotalSeconds;
    }

    private static void Record(BenchReport report, SoundBank bank)
    {
        var r = AudioRecording.Make(bank);
        WavFile.Write(WavPath, r.Samples, AudioRecording.Rate);
        report.Add(string.Create(CultureInfo.InvariantCulture,
            $"audio: wrote {WavPath}: effects 0-{r.CatalogueSeconds:F0} s, music to {r.CatalogueSeconds + r.MusicSeconds:F0} s, play to {r.Samples.Length / (double)AudioRecording.Rate:F0} s"),
            0, 0, "-", true);
    }
}
