using RollMerge.Tests.Support;

namespace RollMerge.Tests.Sim;

/// <summary>The simulator's command line run in-process, with what it printed and the folder it wrote to.</summary>
internal sealed class SimCli : IDisposable
{
    public SimCli() => outDir = TestWorld.NewTempDir();

    public string outDir { get; }

    public string output { get; private set; } = "";

    public string error { get; private set; } = "";

    /// <summary>Runs with <paramref name="args"/>, and --out this run's folder unless they name one; the exit code.</summary>
    public int Run(params string[] args)
    {
        var all = args.Contains("--out") ? args : args.Append("--out").Append(outDir).ToArray();
        var o = new StringWriter();
        var e = new StringWriter();
        int code = RollMerge.Sim.Program.Run(all, o, e, interactive: false);
        output = o.ToString();
        error = e.ToString();
        return code;
    }

    public string PathOf(string file) => Path.Combine(outDir, file);

    public string Read(string file) => File.ReadAllText(PathOf(file));

    public void Dispose()
    {
        try { Directory.Delete(outDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
