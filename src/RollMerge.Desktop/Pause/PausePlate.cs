using System.Numerics;
using Raylib_cs;
using RollMerge.Game.Platform;
using static RollMerge.Desktop.RenderMath;

namespace RollMerge.Desktop.Pause;

/// <summary>The plate's texts measured at the font's base size (see <see cref="GameFont.BaseSize"/>).</summary>
public readonly record struct PlateTexts(Vector2 title, Vector2 hint, Vector2 hintFirst, Vector2 hintSecond);

/// <summary>Where the plate's parts go in a window, in pixels: its panel, the title and one or two lines of hint.</summary>
public readonly record struct PlateLayout(Vector4 panel, Vector2 titleAt, float titleSize, Vector2 hintAt, float hintSize, bool hintSplit, Vector2 secondAt);

/// <summary>
/// What the paused game shows over its last picture: the whole window dimmed, and in its middle a
/// dark plate saying "Paused" in large letters and how to go on. The sizes follow the window, from
/// its smallest to a 4K screen, so the plate reads at a glance on any of them and over any scene.
/// </summary>
public sealed class PausePlate
{
    public const string Title = "Paused";
    public const string Hint = "Press any key or click to go on";

    /// <summary>The hint in two lines, for a window too narrow for one.</summary>
    public const string HintFirst = "Press any key or click";
    public const string HintSecond = "to go on";

    public static readonly Color4 Backdrop = new(0f, 0f, 0f, 0.6f);
    public static readonly Color4 Panel = new(0.05f, 0.06f, 0.1f, 0.94f);
    public static readonly Color4 TitleColor = Color4.white;
    public static readonly Color4 HintColor = new(0.86f, 0.88f, 0.94f);

    /// <summary>The title's share of the window's shorter side, and its bounds in pixels.</summary>
    private const float TitleShare = 0.14f;
    private const float MinTitle = 40f, MaxTitle = 160f;

    /// <summary>The hint's size beside the title's, the smallest it is drawn at where there is room, and the smallest at all.</summary>
    private const float HintShare = 0.38f;
    private const float WantedHint = 16f;
    public const float MinHint = 12f;

    /// <summary>The share of the window's width the texts may take.</summary>
    private const float TextWidthShare = 0.84f;

    private readonly GameFont _font;
    private readonly TextCache _texts;

    public PausePlate(GameFont font, TextCache texts)
    {
        _font = font;
        _texts = texts;
    }

    public static PlateLayout Layout(float width, float height, in PlateTexts texts)
    {
        float room = width * TextWidthShare;
        float title = Math.Clamp(MathF.Min(width, height) * TitleShare, MinTitle, MaxTitle);
        title = MathF.Min(title, room / Per(texts.title.X));
        float wanted = MathF.Max(WantedHint, title * HintShare);
        float oneLine = MathF.Min(wanted, room / Per(texts.hint.X));
        float twoLines = MathF.Min(wanted, room / Per(MathF.Max(texts.hintFirst.X, texts.hintSecond.X)));
        // One line unless it would have to shrink where two lines would not.
        bool split = oneLine < wanted && twoLines > oneLine;
        float hint = MathF.Max(MinHint, split ? twoLines : oneLine);

        float titleWidth = texts.title.X * title / GameFont.BaseSize;
        float hintWidth = (split ? MathF.Max(texts.hintFirst.X, texts.hintSecond.X) : texts.hint.X) * hint / GameFont.BaseSize;
        float pad = title * 0.45f, gap = title * 0.3f, lineGap = hint * 0.25f;
        float hintHeight = split ? hint * 2 + lineGap : hint;
        float panelWidth = MathF.Min(width, MathF.Max(titleWidth, hintWidth) + pad * 2);
        float panelHeight = pad + title + gap + hintHeight + pad;
        var panel = new Vector4((width - panelWidth) * 0.5f, (height - panelHeight) * 0.5f, panelWidth, panelHeight);

        float top = panel.Y + pad;
        var titleAt = new Vector2((width - titleWidth) * 0.5f, top);
        float hintTop = top + title + gap;
        float firstWidth = (split ? texts.hintFirst.X : texts.hint.X) * hint / GameFont.BaseSize;
        var hintAt = new Vector2((width - firstWidth) * 0.5f, hintTop);
        var secondAt = new Vector2((width - texts.hintSecond.X * hint / GameFont.BaseSize) * 0.5f, hintTop + hint + lineGap);
        return new PlateLayout(panel, titleAt, title, hintAt, hint, split, secondAt);
    }

    /// <summary>A text's width per pixel of size, never zero.</summary>
    private static float Per(float baseWidth) => MathF.Max(1f, baseWidth) / GameFont.BaseSize;

    public void Draw(int width, int height)
    {
        var texts = new PlateTexts(Measure(Title), Measure(Hint), Measure(HintFirst), Measure(HintSecond));
        var l = Layout(width, height, texts);
        Raylib.DrawRectangle(0, 0, width, height, ToColor(Backdrop));
        float roundness = MathF.Min(1f, l.titleSize * 0.5f / MathF.Min(l.panel.Z, l.panel.W));
        Raylib.DrawRectangleRounded(new Rectangle(l.panel.X, l.panel.Y, l.panel.Z, l.panel.W), roundness, 8, ToColor(Panel));
        // Each text is looked up again as it is drawn: a later lookup may start the cache over.
        _font.Draw(_texts.Get(Title), l.titleAt, l.titleSize, ToColor(TitleColor));
        if (!l.hintSplit)
        {
            _font.Draw(_texts.Get(Hint), l.hintAt, l.hintSize, ToColor(HintColor));
            return;
        }
        _font.Draw(_texts.Get(HintFirst), l.hintAt, l.hintSize, ToColor(HintColor));
        _font.Draw(_texts.Get(HintSecond), l.secondAt, l.hintSize, ToColor(HintColor));
    }

    private Vector2 Measure(string text) => _font.Measure(_texts.Get(text));
}
