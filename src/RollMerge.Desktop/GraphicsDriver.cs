using System.Runtime.InteropServices;

namespace RollMerge.Desktop;

/// <summary>
/// Which OpenGL renderer drew the window. Multisampling smooths the cubes' edges for almost
/// nothing on a graphics card, but a renderer that runs on the processor shades every sample:
/// there it triples what a frame costs, so such renderers go without.
/// </summary>
public static unsafe class GraphicsDriver
{
    private const uint GL_RENDERER = 0x1F01;

    // Words in the renderer strings of the common software rasterisers: Mesa's llvmpipe, softpipe
    // and swrast, Google's SwiftShader, Apple's and Microsoft's fallbacks.
    private static readonly string[] SoftwareMarks =
    {
        "llvmpipe", "softpipe", "swrast", "swiftshader", "software renderer", "software rasterizer", "basic render driver", "gdi generic",
    };

    /// <summary>The current context's renderer string, or null where it cannot be asked.</summary>
    public static string? RendererName()
    {
        if (!NativeLibrary.TryLoad(LibraryName, out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "glGetString", out var export)) return null;
        var glGetString = (delegate* unmanaged<uint, byte*>)export;
        byte* name = glGetString(GL_RENDERER);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    /// <summary>True for a renderer known to run on the processor; an unknown or missing name counts as hardware.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (string mark in SoftwareMarks)
            if (renderer.Contains(mark, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string LibraryName =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
