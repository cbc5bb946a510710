using System.Diagnostics;

namespace RollMerge.Bench;

/// <summary>Times an action over many runs and prints one table row per measurement.</summary>
public sealed class BenchReport
{
    private readonly List<(string Name, double Micros, double BytesPerOp, string Target, bool Pass)> _rows = new();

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

    public bool Print()
    {
        Console.WriteLine($"{"benchmark",-52} {"µs/op",12} {"bytes/op",12}  {"target",-28} result");
        foreach (var r in _rows)
            Console.WriteLine($"{r.Name,-52} {r.Micros,12:F3} {r.BytesPerOp,12:F3}  {r.Target,-28} {(r.Pass ? "ok" : "MISSED")}");
        return _rows.TrueForAll(r => r.Pass);
    }
}
