using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>
/// Puts the in-game display where a <see cref="HudLayout"/> says. The tall layout gives every
/// element back the place and anchor it was built with, so a portrait window shows exactly the
/// phone's display; the wide one pins each element to its rectangle on the canvas. The
/// advertisement stays where its network put it: at the bottom centre, as both layouts have it.
/// </summary>
public sealed class HudArrangement
{
    private readonly List<(UiElement element, Vector4 rect, UiAnchor anchor)> _built = new(16);
    private readonly IngameUiController _hud;
    private readonly UiElement _banner;
    private readonly float _bestFontSize;

    /// <param name="banner">The plate of the banner ("COMBO!") that pops over the board.</param>
    public HudArrangement(IngameUiController hud, UiElement banner)
    {
        _hud = hud;
        _banner = banner;
        _bestFontSize = hud.scorePanel.highScoreText.fontSize;
        Keep(hud.scorePanel.scoreText);
        Keep(hud.scorePanel.highScoreBack);
        Keep(hud.settingsButton);
        Keep(hud.itemsPanel);
        for (int i = 0; i < hud.itemPanels.Count; i++) Keep(hud.itemPanels[i].root);
        Keep(hud.hintPanel.root);
        Keep(hud.itemHintPanel.rt);
        Keep(_banner);
        foreach (var (element, _, _) in _built.ToArray())
            foreach (var child in element.children)
                if (child is UiElement { kind: UiKind.Text } text) Keep(text);
    }

    /// <summary>The layout last put in place; none until the first.</summary>
    public HudShape? shape { get; private set; }

    public void Apply(HudLayout layout)
    {
        shape = layout.shape;
        foreach (var (element, rect, anchor) in _built)
        {
            element.rect = rect;
            element.anchor = anchor;
        }
        var bestText = _hud.scorePanel.highScoreText;
        bestText.fontSize = _bestFontSize;
        if (layout.shape == HudShape.Tall) return;

        var hud = _hud;
        Place(hud.scorePanel.scoreText, layout.score);
        // The best score's plate may be laid out taller than it was built: its text grows with it.
        float bestGrowth = layout.bestScore.W / hud.scorePanel.highScoreBack.rect.W;
        Place(hud.scorePanel.highScoreBack, layout.bestScore);
        bestText.fontSize = _bestFontSize * bestGrowth;
        Place(hud.settingsButton, layout.gear);
        Place(hud.itemsPanel, layout.items);
        for (int i = 0; i < hud.itemPanels.Count && i < layout.itemSlots.Count; i++)
        {
            var root = hud.itemPanels[i].root;
            root.rect = new Vector4(layout.itemSlots[i], root.rect.Z, root.rect.W);
        }
        Place(hud.hintPanel.root, layout.hint);
        Place(hud.itemHintPanel.rt, layout.itemHint);
        Place(_banner, layout.banner);
    }

    private void Keep(UiElement e) => _built.Add((e, e.rect, e.anchor));

    /// <summary>
    /// Pins the element to a rectangle of the canvas; a text on it keeps its padding and takes the
    /// width and height the element gained or lost, so it stays inside.
    /// </summary>
    private static void Place(UiElement e, Vector4 r)
    {
        var grown = new Vector2(r.Z - e.rect.Z, r.W - e.rect.W);
        e.anchor = UiAnchor.Canvas;
        e.rect = r;
        foreach (var child in e.children)
            if (child is UiElement { kind: UiKind.Text } text)
                text.rect = new Vector4(text.rect.X, text.rect.Y, MathF.Max(1f, text.rect.Z + grown.X), MathF.Max(1f, text.rect.W + grown.Y));
    }
}
