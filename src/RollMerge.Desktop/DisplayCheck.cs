using System.Runtime.InteropServices;

namespace RollMerge.Desktop;

/// <summary>
/// On Linux, Raylib crashes inside window creation when no X display can be opened. Opening the
/// display ourselves first turns that into a clear message.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when a display is there (or on other systems).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no X display: the DISPLAY environment variable is not set (on a server, run under xvfb-run)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
            return "the X11 client library (libX11.so.6) is missing; ./run.sh installs it";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out nint open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out nint close))
                return "the X11 client library is unusable";
            var display = ((delegate* unmanaged<nint, nint>)open)(0);
            if (display == 0) return $"cannot open the X display '{Environment.GetEnvironmentVariable("DISPLAY")}'";
            ((delegate* unmanaged<nint, int>)close)(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
