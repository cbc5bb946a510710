using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>
/// A short reminder of the items when the board is crowded: it pops in, stays 2.5 s and fades,
/// then hides. A request while it plays is ignored rather than restarting it.
/// </summary>
public sealed class ItemHintPanel
{
    public const string HINT_TEXT = "Crowded? An item clears the way!";

    private readonly TweenEngine _tweens;
    private readonly Action _onAnimateComplete;

    /// <summary>The panel's object; the in-game display shows it before each hint.</summary>
    public readonly UiElement rt;
    public readonly UiElement text;
    public readonly System.Numerics.Vector3 defaultScale;
    public readonly Color4 defaultColor;
    public readonly Color4 opaqueColor;

    public bool isAnimating { get; private set; }

    public ItemHintPanel(UiModel ui, TweenEngine tweens, float y)
    {
        _tweens = tweens;
        _onAnimateComplete = OnAnimateComplete;
        rt = ui.Add(new UiElement(UiKind.Panel, 90, y, 900, 100)
        {
            name = "itemHintPanel",
            anchor = UiAnchor.Bottom,
            color = HudStyle.Backing,
        });
        text = ui.Add(new UiElement(UiKind.Text, 20, 10, 860, 80) { name = "itemHintPanel.text", parent = rt, text = HINT_TEXT, fontSize = 52 });
        defaultScale = rt.scale;
        defaultColor = text.color;
        // "Opaque" in the name it has always had, though it is the text fully transparent.
        opaqueColor = defaultColor.WithAlpha(0f);
    }

    public void OnShow()
    {
        if (isAnimating) return;
        isAnimating = true;
        text.color = opaqueColor;
        rt.color = HudStyle.Backing.WithAlpha(0f);
        rt.scale = new System.Numerics.Vector3(1.5f);
        // The backing comes and goes with its text, so no empty plate is left on screen.
        _tweens.Sequence()
            .Append(_tweens.Fade(text, 1f, 0.3f))
            .Join(_tweens.Fade(rt, HudStyle.Backing.a, 0.3f))
            .Join(_tweens.Scale(rt, defaultScale, 0.9f).SetEase(Ease.OutElastic))
            .AppendInterval(2.5f)
            .Append(_tweens.Fade(text, 0f, 0.3f))
            .Join(_tweens.Fade(rt, 0f, 0.3f))
            .OnComplete(_onAnimateComplete);
    }

    public void OnAnimateComplete()
    {
        isAnimating = false;
        rt.active = false;
    }
}
