using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>The look the windows share: panel, title, texts and buttons, laid out inside a panel.</summary>
internal static class WindowStyle
{
    public static readonly Color4 Backdrop = new(0.02f, 0.03f, 0.08f, 0.62f);
    public static readonly Color4 PanelColor = new(0.10f, 0.11f, 0.20f, 0.96f);
    public static readonly Color4 Positive = new(0.25f, 0.65f, 0.35f);
    public static readonly Color4 Accent = new(0.95f, 0.62f, 0.16f);
    public static readonly Color4 Neutral = new(0.30f, 0.34f, 0.48f);
    public static readonly Color4 Gold = new(1f, 0.86f, 0.35f);
    public static readonly Color4 Muted = new(1f, 1f, 1f, 0.75f);

    public const float BUTTON_HEIGHT = 130;

    /// <summary>A window comes in over half a second: its backdrop fades in, its panel bounces up from a tenth of its size.</summary>
    public const float OPEN_TIME = 0.5f, OPEN_SCALE = 0.1f;

    /// <summary>Fades the element in from clear to <paramref name="to"/>.</summary>
    public static void FadeIn(TweenEngine tweens, UiElement e, Color4 to)
    {
        tweens.KillAll(e);
        e.color = to.WithAlpha(0f);
        tweens.Fade(e, to.a, OPEN_TIME);
    }

    /// <summary>Bounces the element up to <paramref name="to"/> from a tenth of its size.</summary>
    public static void BounceIn(TweenEngine tweens, UiElement e, Vector3 to)
    {
        tweens.KillAll(e);
        e.scale = new Vector3(OPEN_SCALE);
        tweens.Scale(e, to, OPEN_TIME).SetEase(Ease.OutBounce);
    }

    /// <summary>A panel centred on the canvas, child of the window's root.</summary>
    public static UiElement Panel(UiModel ui, UiElement root, string name, float width, float height) =>
        ui.Add(new UiElement(UiKind.Panel, (UiModel.Width - width) / 2, (UiModel.Height - height) / 2, width, height)
        {
            name = name,
            parent = root,
            color = PanelColor,
            blocksPointer = true,
        });

    public static UiElement Text(UiModel ui, UiElement panel, float y, float height, string text, float size, Color4? color = null) =>
        ui.Add(new UiElement(UiKind.Text, 40, y, panel.rect.Z - 80, height)
        {
            parent = panel,
            text = text,
            fontSize = size,
            textColor = color ?? Color4.white,
        });

    /// <summary>A button across the panel's middle at <paramref name="y"/>.</summary>
    public static UiButton Button(UiModel ui, UiElement panel, float y, float width, string label, Color4 color, Action onClick, UiGlyph glyph = UiGlyph.None) =>
        ButtonAt(ui, panel, (panel.rect.Z - width) / 2, y, width, label, color, onClick, glyph);

    /// <summary>A button at (<paramref name="x"/>, <paramref name="y"/>) in the panel, for two side by side.</summary>
    public static UiButton ButtonAt(UiModel ui, UiElement panel, float x, float y, float width, string label, Color4 color, Action onClick, UiGlyph glyph = UiGlyph.None) =>
        ui.Add(new UiButton(x, y, width, BUTTON_HEIGHT)
        {
            name = label,
            parent = panel,
            text = label,
            fontSize = 64,
            color = color,
            glyph = glyph,
            onClick = onClick,
        });

    /// <summary>A row with the setting's name on the left and its switch on the right.</summary>
    public static UiToggle Toggle(UiModel ui, UiElement panel, float y, string label, Action<bool> onChanged) =>
        ui.Add(new UiToggle(60, y, panel.rect.Z - 120, 110)
        {
            name = label,
            parent = panel,
            text = label,
            fontSize = 60,
            align = TextAlign.Left,
            color = Positive,
            onValueChanged = onChanged,
        });

    /// <summary>
    /// A long sentence broken at the space nearest its middle, so it reads in two lines at a large
    /// size instead of one line shrunk to fit; a short one stays as it is.
    /// </summary>
    public static string InTwoLines(string text, int longerThan = 24)
    {
        if (text.Length <= longerThan) return text;
        int middle = text.Length / 2, best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - middle) < Math.Abs(best - middle))) best = i;
        return best < 0 ? text : string.Concat(text.AsSpan(0, best), "\n", text.AsSpan(best + 1));
    }
}
