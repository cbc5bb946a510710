using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>
/// How to play, shown as the game opens and gone at the player's first move (or swipe). It has no
/// behaviour of its own: the in-game display shows and hides it.
/// </summary>
public sealed class HintPanel
{
    public const string HINT_TEXT = "Drag, or press W A S D, to roll";

    public readonly UiElement root;

    public HintPanel(UiModel ui, float y)
    {
        root = ui.Add(new UiElement(UiKind.Panel, 140, y, 800, 100) { name = "hintPanel", anchor = UiAnchor.Bottom, color = HudStyle.Backing });
        ui.Add(new UiElement(UiKind.Text, 20, 10, 760, 80) { name = "hintPanel.text", parent = root, text = HINT_TEXT, fontSize = 52 });
    }
}
