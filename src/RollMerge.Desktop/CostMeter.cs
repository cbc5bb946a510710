using System.Diagnostics;
using System.Globalization;

namespace RollMerge.Desktop;

/// <summary>
/// What a run at the frame-rate cap costs the machine: the process's own CPU time over the frames
/// after a warm-up, its CPU time in all (start-up included), its peak resident memory and how long
/// it took from the process's start to its first frame on screen. The bench
/// reads the line this prints from the game and from a bare Raylib loop, and sets them side by side.
/// </summary>
public sealed class CostMeter
{
    public const int WarmupFrames = 30;

    private TimeSpan _cpuAtWarmup;
    private TimeSpan _firstFrame;
    private int _frames;

    /// <summary>Call once after each frame, once it is on screen.</summary>
    public void FrameDone()
    {
        _frames++;
        if (_frames == 1) _firstFrame = SinceStart();
        if (_frames == WarmupFrames) _cpuAtWarmup = CpuTime();
    }

    public string Report(int framesPerSecond)
    {
        using var self = Process.GetCurrentProcess();
        var all = self.TotalProcessorTime;
        int measured = _frames - WarmupFrames;
        if (measured <= 0) return $"cost: {_frames} frames is too few to measure (the first {WarmupFrames} warm up)";
        return string.Create(CultureInfo.InvariantCulture,
            $"cost: {measured} frames at {framesPerSecond} fps, {(all - _cpuAtWarmup).TotalSeconds:F3} s cpu, {all.TotalSeconds:F3} s cpu in all, {self.PeakWorkingSet64 / 1024} kB peak, first frame {_firstFrame.TotalSeconds:F3} s after start");
    }

    /// <summary>Wall time since the process started, the runtime's own start-up included.</summary>
    private static TimeSpan SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    private static TimeSpan CpuTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
