using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using RollMerge.Game.Save;

namespace RollMerge.Bench;

/// <summary>
/// The real window under a virtual X screen, drawing a saved board of 95 cubes with their texts:
/// frames are run unthrottled and their mean time must leave room for 60 per second.
/// </summary>
public static partial class DesktopBench
{
    public static void Run(BenchReport report)
    {
        string root = FindRepositoryRoot();
        string dll = Path.Combine(root, "src", "RollMerge.Desktop", "bin", "Release", "net10.0", "RollMerge.Desktop.dll");
        if (!File.Exists(dll) || !OnPath("xvfb-run"))
        {
            report.Add("desktop frame, 95 cubes (not run: needs xvfb-run and a Release build)", 0, 0, "< 16667 µs", false);
            return;
        }

        string data = Path.Combine(Path.GetTempPath(), "rollmerge-desktop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, "levelData.dat"), LevelDataCodec.Encode(Board95()));

        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll, "--data-dir", data, "--seed", "1", "--bench-frames", "900" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var m = BenchLine().Match(output);
        if (!m.Success)
        {
            report.Add("desktop frame, 95 cubes (no bench line)", 0, 0, "< 16667 µs", false);
            return;
        }
        double ms = double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture);
        double bytes = double.Parse(m.Groups["bytes"].Value, CultureInfo.InvariantCulture);
        report.Add($"desktop frame, 95 cubes, Xvfb ({1000 / ms:F0} fps)", ms * 1000, bytes, "< 16667 µs (60 fps)", ms < 1000.0 / 60);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>95 cubes of many values; the hero on the one free row's end.</summary>
    private static LevelData Board95()
    {
        var d = new LevelData { heroPow = 6, heroNumber = 2, heroX = 0, heroY = 0 };
        int n = 0;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                if (y == 0 && x < 5) continue;
                d.cubes.Add(new CubeData { number = 2, pow = 1 + (x * 3 + y * 7) % 14, x = x, y = y });
                n++;
            }
        return d;
    }

    private static string FindRepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "RollMerge.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? AppContext.BaseDirectory;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    [GeneratedRegex(@"bench: \d+ frames, (?<ms>[\d.]+) ms per frame, [\d.]+ fps, (?<bytes>[\d.]+) bytes allocated per frame")]
    private static partial Regex BenchLine();
}
