using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Desktop;

/// <summary>
/// Where the 1080 × 1920 UI canvas sits in the window: scaled to fit while keeping its aspect,
/// centred, with bars on the long side. Rebuilt from the render size every frame, so a resized
/// window keeps its layout.
/// </summary>
public readonly struct CanvasView
{
    public readonly float scale;
    public readonly float offsetX;
    public readonly float offsetY;
    private readonly float _windowWidth, _windowHeight;

    public CanvasView(float windowWidth, float windowHeight)
    {
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        scale = MathF.Min(windowWidth / UiModel.Width, windowHeight / UiModel.Height);
        if (!(scale > 0)) scale = 1e-3f;
        offsetX = (windowWidth - UiModel.Width * scale) * 0.5f;
        offsetY = (windowHeight - UiModel.Height * scale) * 0.5f;
    }

    public Vector2 ToScreen(Vector2 canvas) => new(offsetX + canvas.X * scale, offsetY + canvas.Y * scale);

    public Vector2 ToCanvas(Vector2 screen) => new((screen.X - offsetX) / scale, (screen.Y - offsetY) / scale);

    /// <summary>The part of the canvas plane the window shows (x, y, width, height in canvas units), bars included.</summary>
    public Vector4 VisibleCanvas => new(-offsetX / scale, -offsetY / scale, _windowWidth / scale, _windowHeight / scale);

    /// <summary>A canvas rectangle (x, y, width, height) in window pixels.</summary>
    public Vector4 ToScreen(Vector4 r) => new(offsetX + r.X * scale, offsetY + r.Y * scale, r.Z * scale, r.W * scale);
}
