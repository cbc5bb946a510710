using System.Numerics;

namespace RollMerge.Game.Platform;

public enum UiKind
{
    /// <summary>A container: not drawn, takes no pointer; its children follow its place and scale.</summary>
    Group,

    /// <summary>A tinted rectangle with rounded corners.</summary>
    Panel,

    /// <summary>A tinted glyph (see <see cref="UiGlyph"/>), drawn inside the rectangle.</summary>
    Image,
    Text,
    Button,
    Toggle,
    Slider,
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// What a rectangle is placed against. Canvas elements sit on the 1080 × 1920 canvas (children
/// relative to their parent). The others follow the window's visible part of the canvas, which is
/// larger than the canvas when the window's aspect is not 9:16, and ignore the parent's place.
/// </summary>
public enum UiAnchor
{
    Canvas,

    /// <summary>Fills the whole visible area (a window's backdrop).</summary>
    Window,

    /// <summary>Keeps its designed distance from the bottom edge of the window's safe area (a banner).</summary>
    Bottom,

    /// <summary>Keeps its designed distance from the top edge of the window's safe area.</summary>
    Top,

    /// <summary>
    /// A band across the window's whole visible width over the canvas rows from the rectangle's top to
    /// its bottom; a band that starts at the canvas's top edge reaches up to the window's top, one that
    /// ends at the canvas's bottom edge down to the window's bottom. Bands over rows that meet tile the
    /// window: every point of it lies in exactly one (a backdrop in parts, each dimming alike).
    /// </summary>
    Rows,
}

/// <summary>The small set of icons the UI draws without image files.</summary>
public enum UiGlyph
{
    None,
    Gear,
    Cross,
    Play,
    Restart,
}

/// <summary>
/// One rectangle of the UI canvas: a group, a panel, an image, a text or a control.
/// <see cref="rect"/> is its layout (x, y from the parent's top-left, or the canvas's, width,
/// height); the node's position offsets it and its scale grows it, and its children, about its
/// centre, so tweens can move, pulse, bounce and fade it.
/// </summary>
public class UiElement : Node
{
    public readonly UiKind kind;
    public Vector4 rect;
    public UiAnchor anchor;

    /// <summary>A press on this element stays in the UI even though it does nothing (a window's backdrop, a banner).</summary>
    public bool blocksPointer;

    /// <summary>Drawn, and hit, above everything else, it and its children (an advertisement, a banner).</summary>
    public bool overlay;

    public UiGlyph glyph;

    /// <summary>The text shown, unless the element shows a number (see <see cref="SetNumber"/>).</summary>
    public string text = "";

    /// <summary>A number shown grouped by thousands after <see cref="numberPrefix"/>; renderers format it without garbage.</summary>
    public int? number;

    public string numberPrefix = "";

    /// <summary>Whether <see cref="number"/> is grouped by thousands (a score) or plain (a count).</summary>
    public bool numberGrouped = true;

    /// <summary>The size asked for; with <see cref="bestFit"/> the largest size the text may take.</summary>
    public float fontSize = 48f;

    /// <summary>Shrinks the text, down to <see cref="minFontSize"/>, until it fits the rectangle.</summary>
    public bool bestFit = true;

    public float minFontSize = 14f;
    public TextAlign align = TextAlign.Center;
    public Color4 textColor = Color4.white;

    internal UiModel? model;

    /// <summary>A panel, image, text or group; controls are made by their own classes.</summary>
    public UiElement(UiKind kind, float x, float y, float w, float h)
        : this(kind, x, y, w, h, control: false)
    {
    }

    private protected UiElement(UiKind kind, float x, float y, float w, float h, bool control)
    {
        if (!control && kind is UiKind.Button or UiKind.Toggle or UiKind.Slider)
            throw new ArgumentException($"a {kind} is made as its own control class", nameof(kind));
        this.kind = kind;
        rect = new Vector4(x, y, w, h);
    }

    public void SetText(string value)
    {
        text = value;
        number = null;
    }

    /// <param name="grouped">Thousands grouped ("12,500", a score) or the plain decimal text ("1200", a count).</param>
    public void SetNumber(string prefix, int value, bool grouped = true)
    {
        numberPrefix = prefix;
        number = value;
        numberGrouped = grouped;
    }

    /// <summary>Writes what the element shows into <paramref name="buffer"/>; returns the length.</summary>
    public int FormatInto(Span<char> buffer)
    {
        if (number is not int n)
        {
            int len = Math.Min(text.Length, buffer.Length);
            text.AsSpan(0, len).CopyTo(buffer);
            return len;
        }
        int p = Math.Min(numberPrefix.Length, buffer.Length);
        numberPrefix.AsSpan(0, p).CopyTo(buffer);
        return p + (numberGrouped ? NumberText.FormatGrouped(n, buffer[p..]) : NumberText.FormatPlain(n, buffer[p..]));
    }

    /// <summary>What the element shows, as a string (for tests and tools; allocates).</summary>
    public string DisplayText
    {
        get
        {
            Span<char> b = stackalloc char[256];
            return new string(b[..FormatInto(b)]);
        }
    }

    /// <summary>
    /// The font size the text is drawn at, before scaling: <see cref="fontSize"/>, or with best fit
    /// the largest size from <see cref="minFontSize"/> to <see cref="fontSize"/> at which it fits
    /// the rectangle, as the model's text measure sees it.
    /// </summary>
    public float FittedFontSize
    {
        get
        {
            if (!bestFit || fontSize <= 0f) return fontSize;
            Span<char> b = stackalloc char[128];
            int len = FormatInto(b);
            if (len == 0) return fontSize;
            var measure = model?.textMeasure ?? ApproximateTextMeasure.Instance;
            return FitFontSize(measure.Measure(b[..len], fontSize));
        }
    }

    /// <summary>
    /// <see cref="FittedFontSize"/> for a text already measured at <see cref="fontSize"/>: a renderer
    /// that has measured it to draw it need not have it measured again.
    /// </summary>
    public float FitFontSize(Vector2 measured)
    {
        if (!bestFit || fontSize <= 0f) return fontSize;
        var box = Resolve(out _, out _);
        float k = 1f;
        if (measured.X > box.X && measured.X > 0f) k = box.X / measured.X;
        if (measured.Y * k > box.Y && measured.Y > 0f) k = box.Y / measured.Y;
        return MathF.Min(fontSize, MathF.Max(minFontSize, fontSize * k));
    }

    /// <summary>The rectangle as drawn on the canvas: anchored, offset, scaled about its centre with its parents.</summary>
    public Vector4 DrawRect
    {
        get
        {
            var size = Resolve(out var origin, out var s);
            return new Vector4(origin.X, origin.Y, size.X * s.X, size.Y * s.Y);
        }
    }

    /// <summary>
    /// The rectangle as it is drawn when its own scale is <paramref name="ownScale"/> (its parents' as they
    /// are): where an element that pops or pulses reaches at the top of its animation.
    /// </summary>
    public Vector4 DrawRectAtScale(float ownScale)
    {
        var size = Resolve(out var origin, out var s, new Vector2(ownScale));
        return new Vector4(origin.X, origin.Y, size.X * s.X, size.Y * s.Y);
    }

    /// <summary>Scale on the canvas: its own times every canvas-placed parent's (for text sizes).</summary>
    public Vector2 DrawScale
    {
        get
        {
            Resolve(out _, out var s);
            return s;
        }
    }

    public bool Contains(Vector2 p)
    {
        var r = DrawRect;
        return p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W;
    }

    /// <summary>
    /// Maps the element's own units (0, 0 its top-left corner) to the canvas: origin + local × scale;
    /// returns its unscaled size (an anchored rectangle's may differ from <see cref="rect"/>).
    /// </summary>
    private Vector2 Resolve(out Vector2 origin, out Vector2 s) => Resolve(out origin, out s, new Vector2(scale.X, scale.Y));

    private Vector2 Resolve(out Vector2 origin, out Vector2 s, Vector2 ownScale)
    {
        Vector2 parentOrigin = Vector2.Zero, parentScale = Vector2.One;
        Vector4 b;
        if (anchor == UiAnchor.Canvas)
        {
            if (parent is UiElement p) p.Resolve(out parentOrigin, out parentScale);
            b = rect;
        }
        else b = AnchoredRect(model?.visibleArea ?? UiModel.CanvasArea);
        b.X += position.X;
        b.Y += position.Y;
        var centre = parentOrigin + new Vector2(b.X + b.Z * 0.5f, b.Y + b.W * 0.5f) * parentScale;
        s = parentScale * ownScale;
        origin = centre - new Vector2(b.Z * 0.5f, b.W * 0.5f) * s;
        return new Vector2(b.Z, b.W);
    }

    private Vector4 SafeInsets => model?.safeInsets ?? Vector4.Zero;

    private Vector4 AnchoredRect(Vector4 visible) => anchor switch
    {
        UiAnchor.Window => visible,
        UiAnchor.Bottom => new Vector4(rect.X, rect.Y + (visible.Y + visible.W - UiModel.Height) - SafeInsets.W, rect.Z, rect.W),
        UiAnchor.Top => new Vector4(rect.X, rect.Y + visible.Y + SafeInsets.Y, rect.Z, rect.W),
        UiAnchor.Rows => RowsRect(visible),
        _ => rect,
    };

    private Vector4 RowsRect(Vector4 visible)
    {
        float top = rect.Y <= 0f ? MathF.Min(rect.Y, visible.Y) : rect.Y;
        float bottom = rect.Y + rect.W;
        if (bottom >= UiModel.Height) bottom = MathF.Max(bottom, visible.Y + visible.W);
        return new Vector4(visible.X, top, visible.Z, bottom - top);
    }
}

/// <summary>How wide and tall a text is at a font size, in canvas units. The host hands in its font's metrics.</summary>
public interface IUiTextMeasure
{
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>A stand-in for headless runs: every character 0.6 em wide, lines 1.2 em high.</summary>
public sealed class ApproximateTextMeasure : IUiTextMeasure
{
    public static readonly ApproximateTextMeasure Instance = new();

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        int lines = 1, longest = 0, run = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            if (++run > longest) longest = run;
        }
        return new Vector2(longest * 0.6f * fontSize, lines * 1.2f * fontSize);
    }
}
