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
        StartUp(report);
    }

    private const int StartUpRuns = 3;

    /// <summary>
    /// The game's start-up to its first frame, sounds and audio device included: from starting the
    /// process to the line its first frame's screenshot prints, under a virtual screen. Once on a
    /// machine with no audio device (no sound server, no ALSA device), once as this machine is
    /// (with a device where there is one); the median of a few runs each.
    /// </summary>
    private static void StartUp(BenchReport report)
    {
        string game = DesktopBench.GameDll;
        if (!File.Exists(game) || !DesktopBench.OnPath("xvfb-run"))
        {
            report.Add("audio: start-up to first frame (not run: needs xvfb-run and a Release build)", 0, 0, "< 1000000 µs", false);
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "rollmerge-startup-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string noDevices = Path.Combine(dir, "no-devices.conf");
            File.WriteAllText(noDevices, "");
            var silent = new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-server"), ["ALSA_CONFIG_PATH"] = noDevices };
            StartUpCase(report, game, dir, "no audio device", silent);
            StartUpCase(report, game, dir, "this machine's audio", new Dictionary<string, string>());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void StartUpCase(BenchReport report, string game, string dir, string what, Dictionary<string, string> env)
    {
        var times = new List<double>();
        string device = "";
        for (int run = 0; run < StartUpRuns; run++)
        {
            string data = Path.Combine(dir, $"data-{what.Length}-{run}");
            var (micros, stdout) = TimeToFirstFrame(game, data, Path.Combine(dir, "first.png"), env);
            if (micros > 0) times.Add(micros);
            device = stdout.Contains("no audio device", StringComparison.Ordinal) ? "silent" : "device open";
        }
        if (times.Count == 0)
        {
            report.Add($"audio: start-up to first frame, {what} (no screenshot line)", 0, 0, "< 1000000 µs", false);
            return;
        }
        times.Sort();
        double median = times[times.Count / 2];
        report.Add($"audio: start-up to first frame, {what} ({device}), Xvfb, median of {times.Count}", median, 0, "< 1000000 µs", median < 1_000_000);
    }

    /// <summary>Microseconds from starting the game to its first frame's screenshot line (0 when it never came), and what it printed.</summary>
    private static (double Micros, string Stdout) TimeToFirstFrame(string game, string data, string shot, Dictionary<string, string> env)
    {
        // A virtual screen of our own, up before the clock starts: its start-up is not the game's.
        using var screen = VirtualScreen.Start();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--data-dir", data, "--seed", "1", "--screenshot", shot, "--frames", "1" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = screen.Display;
        foreach (var (k, v) in env) psi.Environment[k] = v;
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var seen = new System.Text.StringBuilder();
        double at = 0;
        for (string? line = p.StandardOutput.ReadLine(); line != null; line = p.StandardOutput.ReadLine())
        {
            seen.AppendLine(line);
            if (at == 0 && line.StartsWith("screenshot ", StringComparison.Ordinal)) at = watch.Elapsed.TotalMicroseconds;
        }
        p.WaitForExit();
        _ = stderr.Result;
        return (at, seen.ToString());
    }

    /// <summary>An Xvfb server on a free display, ended when disposed.</summary>
    private sealed class VirtualScreen : IDisposable
    {
        private readonly Process _server;

        private VirtualScreen(Process server, string display)
        {
            _server = server;
            Display = display;
        }

        public string Display { get; }

        public static VirtualScreen Start()
        {
            // -displayfd 1: the server picks a free display and writes its number once it takes connections.
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            _ = server.StandardError.ReadToEndAsync();
            string number = server.StandardOutput.ReadLine()?.Trim() ?? "";
            return new VirtualScreen(server, ":" + number);
        }

        public void Dispose()
        {
            try { _server.Kill(); } catch (InvalidOperationException) { }
            _server.WaitForExit();
            _server.Dispose();
        }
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
