/*
 * Runs WindowPlacement.Restore over a table of saved window rectangles and monitor layouts, and
 * compares each result with an exact rectangle. Monitors are handed in as rectangles in one shared
 * desktop space, with y growing downwards, so the cases open no window. After the exact match, the
 * test also checks a general rule: enough of the window's top must be reachable to drag it.
 */
using RollMerge.Desktop.Windowing;

namespace RollMerge.Tests.Desktop;

public class WindowPlacementTests
{
    /// <summary>
    /// Wide and RightOfWide meet at x = 1920 with no gap, but their heights differ, so the lowest
    /// allowed y depends on the monitor chosen.
    /// </summary>
    private static readonly ScreenRect Wide = new(0, 0, 1920, 1080);
    private static readonly ScreenRect RightOfWide = new(1920, 0, 1280, 1024);
    private static readonly ScreenRect LeftOfWide = new(-1280, 0, 1280, 1024);
    private static readonly ScreenRect Xvfb = new(0, 0, 1280, 1024);

    /// <summary>
    /// Each row holds the failure text, saved place, monitors, index of the current monitor and
    /// expected place. The index picks the monitor when nothing is saved: on the second, x = 1920 +
    /// (1280 - 540) / 2 = 2290. A window pulled back keeps its size if it fits, so 600 wide on Wide
    /// ends at x = 1920 - 600 = 1320.
    /// </summary>
    public static TheoryData<string, ScreenRect?, ScreenRect[], int, ScreenRect> Cases => new()
    {
        { "a first start: the portrait size for the monitor, in its middle", null, [Xvfb], 0, new(370, 32, 540, 960) },
        { "a first start on the second monitor", null, [Wide, RightOfWide], 1, new(2290, 32, 540, 960) },
        { "where it was, on screen", new(100, 80, 600, 700), [Wide], 0, new(100, 80, 600, 700) },
        { "on a second monitor that is still there", new(2000, 50, 600, 700), [Wide, RightOfWide], 0, new(2000, 50, 600, 700) },
        { "on a second monitor since unplugged: onto the nearest edge of the one left", new(2200, 80, 600, 700), [Wide], 0, new(1320, 80, 600, 700) },
        { "far above every monitor", new(300, -3000, 600, 700), [Wide, RightOfWide], 0, new(300, 0, 600, 700) },
        { "its title bar just above the top: moved down to show it", new(300, -10, 600, 700), [Wide], 0, new(300, 0, 600, 700) },
        { "larger than the monitor now (a lower resolution): shrunk to it", new(0, 0, 3000, 2000), [Wide], 0, new(0, 0, 1920, 1080) },
        { "larger than the second monitor it is on", new(1920, 0, 2000, 1500), [Wide, RightOfWide], 0, new(1920, 0, 1280, 1024) },
        { "across two monitors, grippable on one: left as it is", new(1700, 100, 600, 700), [Wide, RightOfWide], 0, new(1700, 100, 600, 700) },
        { "a sliver on the monitor's edge: brought in whole", new(1880, 100, 600, 700), [Wide], 0, new(1320, 100, 600, 700) },
        { "a monitor left of the primary, at negative x", new(-900, 100, 500, 800), [Wide, LeftOfWide], 0, new(-900, 100, 500, 800) },
        { "below the monitors once taller ones: lifted onto the nearest", new(100, 1500, 600, 700), [Wide, RightOfWide], 0, new(100, 380, 600, 700) },
        { "smaller than the window can be", new(100, 100, 50, 50), [Wide], 0, new(100, 100, WindowPlacement.MinWidth, WindowPlacement.MinHeight) },
        { "no monitor the system can tell: as it was", new(5000, 5000, 600, 700), [], 0, new(5000, 5000, 600, 700) },
        { "no monitor and no saved place: the first size", null, [], 0, new(0, 0, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_was_when_that_is_on_a_monitor_else_on_the_nearest(string why, ScreenRect? saved, ScreenRect[] monitors, int current, ScreenRect expected)
    {
        var placed = WindowPlacement.Restore(saved, monitors, current);

        Assert.True(expected == placed, $"{why}: {placed}, not {expected}");
        // With no monitors there is nothing for the strip to lie on, and Assert.Contains would
        // fail on the empty array.
        if (monitors.Length == 0) return;
        // Wherever it lands, the top strip a title bar is dragged by is on some monitor.
        Assert.Contains(monitors, m => placed.y >= m.y && placed.y + 30 <= m.bottom
            && Math.Min(placed.right, m.right) - Math.Max(placed.x, m.x) >= Math.Min(100, placed.width));
    }
}
