using System.Numerics;
using RollMerge.Desktop;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;

namespace RollMerge.Tests.Desktop;

/// <summary>
/// Where the board was framed before the window had a layout of its own: between the score texts
/// and the item panels as the phone's display placed them. A tall window's layout must keep exactly
/// this band, so the tests hold it up against the layout.
/// </summary>
internal static class PhoneBoardBand
{
    /// <summary>Canvas units between the score texts (or the item panels) and the board's framing.</summary>
    private const float ScoreGap = 10f;

    /// <summary>Window pixels above the board's framing: the score texts at the top of the canvas.</summary>
    public static float Top(in CanvasView view, ScorePanel? panel)
    {
        if (panel == null) return 0f;
        var a = panel.scoreText.DrawRect;
        var b = panel.highScoreBack.DrawRect;
        float bottom = MathF.Max(a.Y + a.W, b.Y + b.W) + ScoreGap;
        return view.ToScreen(new Vector2(0, bottom)).Y;
    }

    /// <summary>
    /// Window pixels from the top where the board's framing ends: above the item panels, whether or not
    /// they show, so the board does not move when the first game's lesson gives them back.
    /// </summary>
    public static float Bottom(in CanvasView view, UiElement? items, int height)
    {
        if (items == null) return height;
        return view.ToScreen(new Vector2(0, items.DrawRect.Y - ScoreGap)).Y;
    }
}
