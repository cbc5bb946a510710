using Raylib_cs;
using RollMerge.Desktop.Settings;

namespace RollMerge.Desktop.Windowing;

/// <summary>
/// The window's size, place and fullscreen. It opens where it was last time (on a monitor that is
/// still there), F11 or Alt+Enter toggles borderless fullscreen on the monitor it is on, and
/// leaving fullscreen puts it back where it was. Its windowed placement and whether it is
/// fullscreen are kept in the desktop settings (see <see cref="Capture"/>).
/// </summary>
public sealed class WindowKeeper
{
    /// <summary>Monitors beyond these are not looked at.</summary>
    private const int MaxMonitors = 8;

    /// <summary>Frames a placement asked for may take to show before the window is taken as it is.</summary>
    private const int SettleFrames = 30;

    private readonly DesktopSettings _settings;
    private readonly Action<string>? _echo;

    private ScreenRect _windowed;
    private ScreenRect? _asked;
    private string _askedBy = "";
    private int _settleFramesLeft;

    /// <param name="echo">Told where the window is each time that changes by the game's doing (the --echo-events lines).</param>
    public WindowKeeper(DesktopSettings settings, Action<string>? echo)
    {
        _settings = settings;
        _echo = echo;
    }

    public bool fullscreen { get; private set; }

    /// <summary>While the window is still hidden: its size and place as last time, or its first ones.</summary>
    public void Place()
    {
        Span<ScreenRect> monitors = stackalloc ScreenRect[MaxMonitors];
        int count = Monitors(monitors, out int current);
        var placement = WindowPlacement.Restore(Saved(), monitors[..count], current);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetWindowSize(placement.width, placement.height);
        Raylib.SetWindowPosition(placement.x, placement.y);
        Remember(placement);
        Ask(placement, "window");
    }

    /// <summary>Once the window shows: fullscreen again when it was as the game closed.</summary>
    public void Shown()
    {
        if (!_settings.Get(DesktopSettings.Fullscreen)) return;
        Settle(force: true);
        // The window that fullscreen leaves for is the one just placed: a window only now shown
        // may not report its place yet.
        Toggle(capture: false);
    }

    /// <summary>Once a frame: toggles on F11 or Alt+Enter (true when it did), and says where a placement asked for has shown.</summary>
    public bool Update()
    {
        Settle(force: false);
        if (!TogglePressed()) return false;
        Toggle(capture: true);
        return true;
    }

    /// <summary>
    /// Takes the windowed window's place and size into the settings, before they are saved or
    /// fullscreen covers them. Asked for then rather than every frame: on X11 the window's place is
    /// a round trip to the display server.
    /// </summary>
    public void Capture()
    {
        if (fullscreen || _asked != null || Raylib.IsWindowMinimized()) return;
        var now = Observed();
        if (now.width > 0 && now.height > 0) Remember(now);
    }

    private static bool TogglePressed()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) return true;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        return alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
    }

    private void Toggle(bool capture)
    {
        if (capture) Capture();
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        _settings.Set(DesktopSettings.Fullscreen, fullscreen);
        if (fullscreen)
        {
            int m = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(m);
            Ask(new ScreenRect((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)), "fullscreen on");
            return;
        }
        // The library puts the window back itself, but from a place it may not have followed since:
        // the placement kept here is the one the player last saw.
        Raylib.SetWindowSize(_windowed.width, _windowed.height);
        Raylib.SetWindowPosition(_windowed.x, _windowed.y);
        Ask(_windowed, "fullscreen off");
    }

    private void Ask(in ScreenRect placement, string by)
    {
        _asked = placement;
        _askedBy = by;
        _settleFramesLeft = SettleFrames;
    }

    /// <summary>
    /// A placement just asked for shows a frame or more later; until then the window's reported size
    /// is not its own. Once it shows (or has had its frames) it is said on the echo.
    /// </summary>
    private void Settle(bool force)
    {
        if (_asked is not { } asked) return;
        var now = Observed();
        if (!force && now != asked && --_settleFramesLeft > 0) return;
        _asked = null;
        _echo?.Invoke($"{_askedBy} {now}");
    }

    private static ScreenRect Observed()
    {
        var at = Raylib.GetWindowPosition();
        return new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private ScreenRect? Saved()
    {
        int w = _settings.Get(DesktopSettings.WindowWidth), h = _settings.Get(DesktopSettings.WindowHeight);
        if (w <= 0 || h <= 0) return null;
        return new ScreenRect(_settings.Get(DesktopSettings.WindowX), _settings.Get(DesktopSettings.WindowY), w, h);
    }

    private void Remember(in ScreenRect placement)
    {
        _windowed = placement;
        _settings.Set(DesktopSettings.WindowX, placement.x);
        _settings.Set(DesktopSettings.WindowY, placement.y);
        _settings.Set(DesktopSettings.WindowWidth, placement.width);
        _settings.Set(DesktopSettings.WindowHeight, placement.height);
    }

    /// <summary>The monitors with a size (the system may list one it cannot tell), and which of them the window is on.</summary>
    private static int Monitors(Span<ScreenRect> into, out int current)
    {
        int count = 0, on = Raylib.GetCurrentMonitor();
        current = 0;
        for (int i = 0; i < Math.Min(Raylib.GetMonitorCount(), into.Length); i++)
        {
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w <= 0 || h <= 0) continue;
            if (i == on) current = count;
            var origin = Raylib.GetMonitorPosition(i);
            into[count++] = new ScreenRect((int)origin.X, (int)origin.Y, w, h);
        }
        return count;
    }
}
