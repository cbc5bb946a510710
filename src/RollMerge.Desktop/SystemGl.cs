using System.Runtime.InteropServices;

namespace RollMerge.Desktop;

/// <summary>
/// OpenGL's own entry points for the few calls Raylib does not offer, as the window's context sees
/// them: on Linux through the GLX library the window already loaded, elsewhere from the system's
/// OpenGL library. Zero where there is none; callers then keep to what Raylib offers.
/// </summary>
public static unsafe class SystemGl
{
    private static readonly string[] Libraries =
        ["libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>Call once the window is open.</summary>
    public static nint Find(string name)
    {
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGLX.so.0", out nint glx)
            && NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out nint getProc))
        {
            nint utf8 = Marshal.StringToCoTaskMemUTF8(name);
            try
            {
                nint found = ((delegate* unmanaged<nint, nint>)getProc)(utf8);
                if (found != 0) return found;
            }
            finally
            {
                Marshal.FreeCoTaskMem(utf8);
            }
        }
        foreach (string library in Libraries)
            if (NativeLibrary.TryLoad(library, out nint gl) && NativeLibrary.TryGetExport(gl, name, out nint found))
                return found;
        return 0;
    }
}
