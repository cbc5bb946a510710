/*
 * Runs the benchmark groups selected by the first argument, in table order, all adding to one
 * report whose verdict sets the exit code.
 */
namespace RollMerge.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var report = new BenchReport();
        // An empty filter matches every name, so no argument runs all; "RE" runs just replay.
        string filter = args.Length > 0 ? args[0] : "";
        foreach (var (name, run) in Benches)
            if (name.Contains(filter, StringComparison.OrdinalIgnoreCase)) run(report);
        return report.Print() ? 0 : 1;
    }

    // Each subsystem adds its measurements here.
    private static readonly (string Name, Action<BenchReport> Run)[] Benches =
    {
        ("game", GameBench.Run),
        ("save", SaveBench.Run),
        ("desktop", DesktopBench.Run),
        ("audio", AudioBench.Run),
        ("sim", SimBench.Run),
        ("replay", ReplayBench.Run),
    };
}
