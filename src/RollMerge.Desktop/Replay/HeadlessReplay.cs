using System.Globalization;

namespace RollMerge.Desktop.Replay;

/// <summary>A replay played without a window: every recorded frame as fast as it goes, then the quit, as a closed window has it.</summary>
public static class HeadlessReplay
{
    public static int Run(Recording recording, GameSeam seam, TextWriter output, TextWriter error)
    {
        var playback = new ReplayPlayback(recording, seam);
        while (playback.StepFrame()) { }
        seam.Quit();
        return ReplayEnd.Report(playback, seam.session.options.dataDirectory, Program.ExitOk, output, error);
    }
}

/// <summary>What a replay says as it ends, and the exit code that goes with it.</summary>
public static class ReplayEnd
{
    /// <summary>The game did not play as recorded (another way, or other save files at the end).</summary>
    public const int ExitDiverged = 3;

    public static int Report(ReplayPlayback playback, string dataDirectory, int exitCode, TextWriter output, TextWriter error)
    {
        string frames = playback.frame.ToString(CultureInfo.InvariantCulture);
        if (playback.CompareEnd(dataDirectory) is { } otherwise)
        {
            error.WriteLine("RollMerge: " + otherwise);
            return ExitDiverged;
        }
        output.WriteLine(playback.finished
            ? $"replay: {frames} frames played, the save files end as recorded"
            : $"replay: stopped after {frames} frames");
        return exitCode;
    }
}
