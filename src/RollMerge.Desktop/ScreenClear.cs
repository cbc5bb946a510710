using Raylib_cs;

namespace RollMerge.Desktop;

/// <summary>
/// Clears the window for a new frame: the colour, the depth and the stencil together. The depth
/// buffer shares its words with a stencil the game never uses; Raylib's own clear leaves the
/// stencil alone, so a software renderer keeps its bits in every pixel of every frame (a tenth of
/// the frame's cost), while a clear of both is a plain fill. Where OpenGL's own clear cannot be
/// found, Raylib's is used and the picture is the same.
/// </summary>
public static unsafe class ScreenClear
{
    private const uint ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private static delegate* unmanaged<uint, void> _glClear;
    private static bool _looked;

    /// <summary>Call once a frame, after BeginDrawing, with nothing batched yet.</summary>
    public static void Clear(Color colour)
    {
        if (!_looked)
        {
            // The window's context must exist before OpenGL's entry points can be asked for.
            _glClear = (delegate* unmanaged<uint, void>)SystemGl.Find("glClear");
            _looked = true;
        }
        if (_glClear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        _glClear(ColourBit | DepthBit | StencilBit);
    }
}
