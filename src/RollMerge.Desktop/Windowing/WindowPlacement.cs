namespace RollMerge.Desktop.Windowing;

/// <summary>A rectangle of the desktop in screen coordinates: a window's place and size, or a monitor's.</summary>
public readonly record struct ScreenRect(int x, int y, int width, int height)
{
    public int right => x + width;
    public int bottom => y + height;

    /// <summary>The area two rectangles share, 0 when they do not meet.</summary>
    public long Overlap(in ScreenRect o)
    {
        long w = Math.Min(right, o.right) - Math.Max(x, o.x);
        long h = Math.Min(bottom, o.bottom) - Math.Max(y, o.y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>How far apart two rectangles are (squared), 0 when they touch or meet.</summary>
    public long DistanceSquared(in ScreenRect o)
    {
        long dx = Math.Max(0, Math.Max(o.x - right, x - o.right));
        long dy = Math.Max(0, Math.Max(o.y - bottom, y - o.bottom));
        return dx * dx + dy * dy;
    }

    public override string ToString() => $"{width}x{height} at {x},{y}";
}

/// <summary>
/// Where the window opens: where it was last time, when that is still on a monitor. The monitors
/// may have changed since (one unplugged, another resolution), so a place off every monitor is
/// brought onto the one nearest to it, and a size larger than that monitor is shrunk to it.
/// Without a remembered size the window takes its first size for the monitor, in the middle of it.
/// </summary>
public static class WindowPlacement
{
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>
    /// A window counts as on a monitor while its top strip (where a title bar is grabbed to move
    /// it) shows this much of itself there: left so, the player can always drag it back.
    /// </summary>
    private const int GripWidth = 100;
    private const int GripHeight = 30;

    /// <param name="saved">The last windowed placement; null when none was ever saved.</param>
    /// <param name="monitors">The monitors now; an empty list when the system tells none.</param>
    /// <param name="current">The monitor the window was made on, for a first placement.</param>
    public static ScreenRect Restore(ScreenRect? saved, ReadOnlySpan<ScreenRect> monitors, int current)
    {
        if (monitors.IsEmpty)
        {
            return saved is { } s
                ? s with { width = Math.Max(MinWidth, s.width), height = Math.Max(MinHeight, s.height) }
                : new ScreenRect(0, 0, WindowSizing.FallbackWidth, WindowSizing.FallbackHeight);
        }
        if (saved is not { } last) return FirstPlacement(monitors[current >= 0 && current < monitors.Length ? current : 0]);

        var monitor = monitors[Home(last, monitors)];
        var fitted = last with
        {
            width = Math.Clamp(last.width, Math.Min(MinWidth, monitor.width), monitor.width),
            height = Math.Clamp(last.height, Math.Min(MinHeight, monitor.height), monitor.height),
        };
        return Grippable(fitted, monitors) ? fitted : Inside(fitted, monitor);
    }

    /// <summary>The first size for the monitor, centred across it, its top no higher than the monitor's.</summary>
    private static ScreenRect FirstPlacement(in ScreenRect monitor)
    {
        var (w, h) = WindowSizing.ForMonitor(monitor.width, monitor.height);
        return new ScreenRect(monitor.x + (monitor.width - w) / 2, monitor.y + Math.Max(0, (monitor.height - h) / 2), w, h);
    }

    /// <summary>The monitor the window belongs on: the one it covers most, or the nearest (the first of equals, the primary).</summary>
    private static int Home(in ScreenRect window, ReadOnlySpan<ScreenRect> monitors)
    {
        int best = 0;
        long bestOverlap = -1;
        for (int i = 0; i < monitors.Length; i++)
        {
            long overlap = window.Overlap(monitors[i]);
            if (overlap > bestOverlap)
            {
                best = i;
                bestOverlap = overlap;
            }
        }
        if (bestOverlap > 0) return best;
        long nearest = long.MaxValue;
        for (int i = 0; i < monitors.Length; i++)
        {
            long d = window.DistanceSquared(monitors[i]);
            if (d < nearest)
            {
                best = i;
                nearest = d;
            }
        }
        return best;
    }

    /// <summary>Whether the window's top strip shows on some monitor, its top edge not above that monitor's.</summary>
    private static bool Grippable(in ScreenRect window, ReadOnlySpan<ScreenRect> monitors)
    {
        var strip = new ScreenRect(window.x, window.y, window.width, Math.Min(GripHeight, window.height));
        int needed = Math.Min(GripWidth, window.width);
        foreach (var m in monitors)
        {
            if (window.y < m.y || window.y + strip.height > m.bottom) continue;
            int shown = Math.Min(strip.right, m.right) - Math.Max(strip.x, m.x);
            if (shown >= needed) return true;
        }
        return false;
    }

    /// <summary>The window moved the least distance that puts it wholly on the monitor.</summary>
    private static ScreenRect Inside(in ScreenRect window, in ScreenRect monitor) => window with
    {
        x = Math.Clamp(window.x, monitor.x, monitor.right - window.width),
        y = Math.Clamp(window.y, monitor.y, monitor.bottom - window.height),
    };
}
