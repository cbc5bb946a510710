using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>
/// Keeps the display inside the screen's safe area: whenever the area the host reports changes (a
/// rotation, a window moved to another screen), its edges' insets are turned into canvas units and
/// the display's top and bottom rows step in by them. Each edge takes its own inset: the top row
/// clears a notch at the top, the bottom row a rounded corner or a gesture bar at the bottom.
/// </summary>
public sealed class PinToSafeArea : Behaviour
{
    private readonly UiModel _ui;

    /// <summary>The area last applied; all zero until the first frame applies one.</summary>
    public Vector4 lastSafeArea { get; private set; }

    public PinToSafeArea(UiModel ui) => _ui = ui;

    public override void Update()
    {
        var area = _ui.safeArea;
        if (area != lastSafeArea) Apply(area);
    }

    private void Apply(Vector4 area)
    {
        var screen = _ui.screenSize;
        // Canvas units per pixel: how the visible part of the canvas spans the window.
        float s = _ui.visibleArea.Z / screen.X;
        float left = area.X * s;
        float right = (screen.X - (area.X + area.Z)) * s;
        float bottom = area.Y * s;
        float top = (screen.Y - (area.Y + area.W)) * s;
        _ui.safeInsets = new Vector4(MathF.Max(0, left), MathF.Max(0, top), MathF.Max(0, right), MathF.Max(0, bottom));
        lastSafeArea = area;
    }
}
