using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using RollMerge.Game.Save;

namespace RollMerge.Bench;

/// <summary>
/// The real window under a virtual X screen, drawing a saved board of 95 cubes with their texts.
/// Two measurements: frames run unthrottled, whose mean time must leave room for 60 per second;
/// and frames at the 60 fps cap, whose CPU time and peak memory are set beside those of a bare
/// Raylib loop drawing the same board, run in turn with the game in the same bench run. The game
/// runs as a player's does, its audio device open where the machine has one, and the time from its
/// start to its first frame on screen is measured in the same runs.
/// </summary>
public static partial class DesktopBench
{
    private const int CappedFrames = 300;
    private const int Rounds = 3;
    private const double MaxCpuRatio = 1.15, MaxMemoryRatio = 1.3;
    private const double MaxStartSeconds = 1.0;

    /// <summary>The Release build of the game, which the window benches run.</summary>
    internal static string GameDll => Path.Combine(FindRepositoryRoot(), "src", "RollMerge.Desktop", "bin", "Release", "net10.0", "RollMerge.Desktop.dll");

    public static void Run(BenchReport report)
    {
        string root = FindRepositoryRoot();
        string game = GameDll;
        string bare = Path.Combine(root, "bench", "BareLoop", "bin", "Release", "net10.0", "RollMerge.BareLoop.dll");
        if (!File.Exists(game) || !File.Exists(bare) || !OnPath("xvfb-run"))
        {
            report.Add("desktop frame, 95 cubes (not run: needs xvfb-run and a Release build)", 0, 0, "< 16667 µs", false);
            return;
        }

        string data = Path.Combine(Path.GetTempPath(), "rollmerge-desktop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            Unthrottled(report, game, data);
            SideBySide(report, game, bare, data);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void Unthrottled(BenchReport report, string game, string data)
    {
        WriteBoard(data);
        string output = UnderXvfb("dotnet", game, "--data-dir", data, "--seed", "1", "--bench-frames", "900");
        var m = BenchLine().Match(output);
        if (!m.Success)
        {
            report.Add("desktop frame, 95 cubes (no bench line)", 0, 0, "< 16667 µs", false);
            return;
        }
        double ms = double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture);
        double bytes = double.Parse(m.Groups["bytes"].Value, CultureInfo.InvariantCulture);
        report.Add($"desktop frame, 95 cubes, Xvfb ({1000 / ms:F0} fps)", ms * 1000, bytes, "< 16667 µs (60 fps)", ms < 1000.0 / 60);
    }

    /// <summary>
    /// The bare loop and the game in turn, several rounds, so that a busy machine weighs on both;
    /// the median of each figure is compared.
    /// </summary>
    private static void SideBySide(BenchReport report, string game, string bare, string data)
    {
        var ours = new List<Cost>();
        var theirs = new List<Cost>();
        bool silent = false;
        string frames = (CappedFrames + 30).ToString(CultureInfo.InvariantCulture);
        for (int round = 0; round < Rounds; round++)
        {
            if (ReadCost(UnderXvfb("dotnet", bare, frames)) is { } b) theirs.Add(b);
            // Each run saves the board when it quits; every run starts from the same one.
            WriteBoard(data);
            string output = UnderXvfb("dotnet", game, "--data-dir", data, "--seed", "1", "--cost-frames", frames);
            silent |= output.Contains(NoAudioDevice, StringComparison.Ordinal);
            if (ReadCost(output) is { } g) ours.Add(g);
        }
        string title = $"desktop at the 60 fps cap, {CappedFrames} frames of the 95-cube board after 30 to warm up, Xvfb; median of {Rounds} runs each"
            + (silent ? "; this machine has no audio device, the game ran silent" : "");
        if (ours.Count > 0)
        {
            double start = Median(ours, c => c.firstFrame);
            report.Add($"desktop start-up to the first frame (median of {ours.Count})", start * 1e6, 0, $"< {MaxStartSeconds * 1e6:F0} µs (1 s)", start < MaxStartSeconds);
        }
        if (ours.Count == 0 || theirs.Count == 0)
        {
            report.Compare(title, "(no cost line from the game or the bare loop)", 0, 0, MaxCpuRatio);
            return;
        }
        report.Compare(title, "cpu of the frames (s)", Median(ours, c => c.frameCpu), Median(theirs, c => c.frameCpu), MaxCpuRatio);
        report.Compare(title, "cpu in all, start-up included (s)", Median(ours, c => c.allCpu), Median(theirs, c => c.allCpu), MaxCpuRatio);
        report.Compare(title, "peak resident memory (MB)", Median(ours, c => c.peakKb) / 1024, Median(theirs, c => c.peakKb) / 1024, MaxMemoryRatio);
    }

    private sealed record Cost(double frameCpu, double allCpu, double peakKb, double firstFrame);

    /// <summary>What the game says, once, when it finds no audio device and plays on silently.</summary>
    private const string NoAudioDevice = "no audio device";

    private static Cost? ReadCost(string output)
    {
        var m = CostLine().Match(output);
        if (!m.Success) return null;
        double Read(string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return new Cost(Read("frames"), Read("all"), Read("peak"), Read("first"));
    }

    private static double Median(List<Cost> costs, Func<Cost, double> figure)
    {
        var sorted = costs.Select(figure).Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static void WriteBoard(string data) =>
        File.WriteAllBytes(Path.Combine(data, "levelData.dat"), LevelDataCodec.Encode(Board95Level()));

    /// <summary>The shared board as a level snapshot the game resumes from.</summary>
    private static LevelData Board95Level()
    {
        var d = new LevelData { heroPow = Board95.HeroPow, heroNumber = 2, heroX = Board95.HeroX, heroY = Board95.HeroY };
        foreach (var (x, y, pow) in Board95.Cubes()) d.cubes.Add(new CubeData { number = 2, pow = pow, x = x, y = y });
        return d;
    }

    private static string UnderXvfb(params string[] command)
    {
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24" }.Concat(command)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Both streams: what the game says about its audio device may come on either.
        return output + stderr.Result;
    }

    internal static string FindRepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "RollMerge.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? AppContext.BaseDirectory;
    }

    internal static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    [GeneratedRegex(@"bench: \d+ frames, (?<ms>[\d.]+) ms per frame, [\d.]+ fps, (?<bytes>[\d.]+) bytes allocated per frame")]
    private static partial Regex BenchLine();

    [GeneratedRegex(@"cost: \d+ frames at \d+ fps, (?<frames>[\d.]+) s cpu, (?<all>[\d.]+) s cpu in all, (?<peak>\d+) kB peak, first frame (?<first>[\d.]+) s after start")]
    private static partial Regex CostLine();
}
