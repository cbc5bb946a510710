using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>The look of the display's own texts over the board and the sky.</summary>
internal static class HudStyle
{
    /// <summary>A dark plate behind a white text: readable on every sky colour, light or dark.</summary>
    public static readonly Color4 Backing = new(0.06f, 0.07f, 0.14f, 0.55f);

    /// <summary>The badge of an item's count on its coloured button: darker, so the white count reads on every item's colour.</summary>
    public static readonly Color4 CountBacking = new(0.06f, 0.07f, 0.14f, 0.7f);
}
