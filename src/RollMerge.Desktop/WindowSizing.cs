namespace RollMerge.Desktop;

/// <summary>
/// The first size of the portrait window: the game is laid out for a 9:16 phone screen, so the
/// window takes 15/16 of the monitor's height, in steps of 16 pixels so that the width (9/16 of
/// the height) is a whole number: 540 × 960 on a 1280 × 1024 screen, 567 × 1008 on 1920 × 1080.
/// A narrow monitor limits by its width instead.
/// </summary>
public static class WindowSizing
{
    public const int FallbackWidth = 540;
    public const int FallbackHeight = 960;
    private const int MinimumHeight = 320;

    public static (int width, int height) ForMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (FallbackWidth, FallbackHeight);
        int height = monitorHeight * 15 / 16;
        int widthLimit = monitorWidth * 15 / 16;
        if (height * 9 / 16 > widthLimit) height = widthLimit * 16 / 9;
        height = Math.Max(MinimumHeight, height / 16 * 16);
        return (height * 9 / 16, height);
    }
}
