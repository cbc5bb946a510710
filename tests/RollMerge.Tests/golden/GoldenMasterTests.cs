using System.IO.Compression;
using System.Text;

namespace RollMerge.Tests.Golden;

/// <summary>
/// Fifty seeded bot games, each compared line for line with the transcript recorded from an earlier
/// build (see <see cref="GoldenMasterRun"/>). A change that keeps behaviour keeps every line; a change
/// that means to alter behaviour records anew with ROLLMERGE_GOLDEN_RECORD=1 and says which lines moved.
/// </summary>
public sealed class GoldenMasterTests
{
    public const int Games = 50;

    public static IEnumerable<object[]> Seeds() => Enumerable.Range(1, Games).Select(s => new object[] { (ulong)s });

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_seeded_bot_game_plays_as_recorded(ulong seed)
    {
        string actual = GoldenMasterRun.Play(seed);
        string file = $"seed-{seed:D2}.txt.gz";

        if (Environment.GetEnvironmentVariable("ROLLMERGE_GOLDEN_RECORD") == "1")
        {
            // Into the repository, and beside the built tests, so that a run without a build compares with it.
            foreach (string dir in new[] { Path.Combine(RepositoryRoot(), "tests", "RollMerge.Tests", "golden", "data"), DataDir })
            {
                Directory.CreateDirectory(dir);
                Write(Path.Combine(dir, file), actual);
            }
            Assert.Fail($"recorded {file}; run again without ROLLMERGE_GOLDEN_RECORD to compare");
        }

        Compare(seed, actual);
    }

    /// <summary>The transcript recorded for the seed.</summary>
    internal static string Recorded(ulong seed) => Read(Path.Combine(DataDir, $"seed-{seed:D2}.txt.gz"));

    private static string DataDir => Path.Combine(AppContext.BaseDirectory, "golden", "data");

    private static void Compare(ulong seed, string actual)
    {
        string expected = Recorded(seed);
        if (expected == actual) return;
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        int i = 0;
        while (i < e.Length && i < a.Length && e[i] == a[i]) i++;
        var context = new StringBuilder($"seed {seed} differs at line {i + 1} of {e.Length}:\n");
        for (int k = Math.Max(0, i - 4); k < i; k++) context.Append("  ").Append(Clip(e[k])).Append('\n');
        context.Append("- ").Append(i < e.Length ? Clip(e[i]) : "(end)").Append('\n');
        context.Append("+ ").Append(i < a.Length ? Clip(a[i]) : "(end)").Append('\n');
        Assert.Fail(context.ToString());
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_run_that_only_lets_time_pass_in_idle_frames_plays_the_same_game(ulong seed) =>
        Compare(seed, GoldenMasterRun.Play(seed, GoldenMasterRun.Stepping.SkipIdle));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_run_that_jumps_from_one_due_step_to_the_next_plays_the_same_game(ulong seed)
    {
        string actual = GoldenMasterRun.Play(seed, GoldenMasterRun.Stepping.Jump, out int jumped);
        Compare(seed, actual);
        // Most frames of a game are spent rolling: a run that stepped them all would prove nothing.
        string last = actual[..actual.LastIndexOf(" board\n", StringComparison.Ordinal)];
        int frames = int.Parse(last[(last.LastIndexOf('\n') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(jumped * 2 > frames, $"only {jumped} of {frames} frames were jumped over");
    }

    private static string Clip(string line) => line.Length > 240 ? line[..240] + "…" : line;

    private static string Read(string path)
    {
        using var gz = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var reader = new StreamReader(gz, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static void Write(string path, string text)
    {
        using var file = File.Create(path);
        using var gz = new GZipStream(file, CompressionLevel.SmallestSize);
        gz.Write(Encoding.UTF8.GetBytes(text));
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "RollMerge.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository root");
    }
}
