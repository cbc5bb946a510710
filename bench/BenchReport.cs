using System.Diagnostics;

namespace RollMerge.Bench;

/// <summary>Times an action over many runs and prints one table row per measurement.</summary>
public sealed class BenchReport
{
    private readonly List<(string Name, double Micros, double BytesPerOp, string Target, bool Pass)> _rows = new();
    private readonly List<(string Name, double Ours, double Reference, double MaxRatio)> _comparisons = new();
    private string _comparisonTitle = "";

    /// <summary>
    /// Runs <paramref name="op"/> <paramref name="warmup"/> times, then <paramref name="iterations"/> times
    /// measured, and records mean microseconds and bytes allocated per run on this thread.
    /// </summary>
    public void Measure(string name, int iterations, Action op, double maxMicros, double maxBytes, int warmup = 1000)
    {
        for (int i = 0; i < warmup; i++) op();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = new Stopwatch(); // made before counting, so the timer itself is not counted
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < iterations; i++) op();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double micros = sw.Elapsed.TotalMicroseconds / iterations;
        double perOp = (double)bytes / iterations;
        Add(name, micros, perOp, $"< {maxMicros} µs, <= {maxBytes} B", micros < maxMicros && perOp <= maxBytes);
    }

    /// <summary>Records a figure measured by the caller.</summary>
    public void Add(string name, double micros, double bytesPerOp, string target, bool pass) =>
        _rows.Add((name, micros, bytesPerOp, target, pass));

    /// <summary>Records a figure of the game beside the same figure of a reference program; the ratio has a ceiling.</summary>
    public void Compare(string title, string name, double ours, double reference, double maxRatio)
    {
        _comparisonTitle = title;
        _comparisons.Add((name, ours, reference, maxRatio));
    }

    private static bool WithinRatio(double ours, double reference, double maxRatio) => reference > 0 && ours / reference <= maxRatio;

    public bool Print()
    {
        Console.WriteLine($"{"benchmark",-52} {"µs/op",12} {"bytes/op",12}  {"target",-28} result");
        foreach (var r in _rows)
            Console.WriteLine($"{r.Name,-52} {r.Micros,12:F3} {r.BytesPerOp,12:F3}  {r.Target,-28} {(r.Pass ? "ok" : "MISSED")}");
        if (_comparisons.Count > 0)
        {
            Console.WriteLine();
            Console.WriteLine(_comparisonTitle);
            Console.WriteLine($"{"figure",-40} {"game",12} {"bare loop",12} {"ratio",8}  {"target",-10} result");
            foreach (var c in _comparisons)
                Console.WriteLine($"{c.Name,-40} {c.Ours,12:F3} {c.Reference,12:F3} {c.Ours / c.Reference,8:F2}  {"<= " + c.MaxRatio.ToString("F2", System.Globalization.CultureInfo.InvariantCulture),-10} {(WithinRatio(c.Ours, c.Reference, c.MaxRatio) ? "ok" : "MISSED")}");
        }
        return _rows.TrueForAll(r => r.Pass) && _comparisons.TrueForAll(c => WithinRatio(c.Ours, c.Reference, c.MaxRatio));
    }
}
