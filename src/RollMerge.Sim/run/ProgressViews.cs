using System.Diagnostics;
using System.Globalization;
using Spectre.Console;

namespace RollMerge.Sim.Run;

/// <summary>Shows how far a run has come while it plays; called on the main thread, which it holds until the run is over.</summary>
public interface IProgressView
{
    /// <summary>Shows the count of <paramref name="done"/> games out of <paramref name="total"/> until <paramref name="over"/> says the run has ended.</summary>
    void Track(int total, Func<int> done, Func<bool> over);
}

/// <summary>Games per second so far and the time the rest will take at that pace.</summary>
public static class Pace
{
    public static string Describe(int done, int total, TimeSpan elapsed)
    {
        double perSecond = done / Math.Max(elapsed.TotalSeconds, 1e-9);
        string left = done == 0 ? "?" : Seconds((total - done) / perSecond);
        return string.Create(CultureInfo.InvariantCulture, $"{done}/{total} games, {perSecond:0} games/s, {left} left");
    }

    public static string Seconds(double s) =>
        s < 90 ? string.Create(CultureInfo.InvariantCulture, $"{s:0} s") : string.Create(CultureInfo.InvariantCulture, $"{s / 60:0.0} min");
}

/// <summary>A progress bar in a terminal: games done, games per second, time left.</summary>
public sealed class BarProgress(IAnsiConsole console) : IProgressView
{
    public void Track(int total, Func<int> done, Func<bool> over)
    {
        var clock = Stopwatch.StartNew();
        console.Progress()
            .AutoClear(false)
            .HideCompleted(false)
            .Columns(new ProgressBarColumn(), new PercentageColumn(), new TaskDescriptionColumn { Alignment = Justify.Left })
            .Start(ctx =>
            {
                var task = ctx.AddTask("starting", maxValue: Math.Max(total, 1));
                while (true)
                {
                    bool finished = over();
                    int n = done();
                    task.Value = n;
                    task.Description = Markup.Escape(Pace.Describe(n, total, clock.Elapsed));
                    if (finished) break;
                    Thread.Sleep(100);
                }
            });
    }
}

/// <summary>Plain lines for a log file or a batch scheduler's output: one every few seconds, and one at the end.</summary>
public sealed class LineProgress(TextWriter output, TimeSpan every) : IProgressView
{
    public void Track(int total, Func<int> done, Func<bool> over)
    {
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        while (!over())
        {
            Thread.Sleep(50);
            if (clock.Elapsed - last < every) continue;
            last = clock.Elapsed;
            output.WriteLine("sim: " + Pace.Describe(done(), total, clock.Elapsed));
        }
        output.WriteLine("sim: " + Pace.Describe(done(), total, clock.Elapsed));
    }
}

/// <summary>Nothing shown: the run is only waited for.</summary>
public sealed class NoProgress : IProgressView
{
    public void Track(int total, Func<int> done, Func<bool> over)
    {
        while (!over()) Thread.Sleep(10);
    }
}
