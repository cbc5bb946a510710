using System.Numerics;

namespace RollMerge.Game.Platform;

public enum UiKind
{
    Panel,
    Text,
    Button,
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One rectangle of the UI canvas: a panel, a text or a button. <see cref="rect"/> is its layout
/// (x, y from the canvas's top-left, width, height); the node's position offsets it and its scale
/// grows it about its centre, so tweens can move, pulse and fade it.
/// </summary>
public sealed class UiElement : Node
{
    public UiKind kind;
    public Vector4 rect;

    /// <summary>The text shown, unless the element shows a number (see <see cref="SetNumber"/>).</summary>
    public string text = "";

    /// <summary>A number shown grouped by thousands after <see cref="numberPrefix"/>; renderers format it without garbage.</summary>
    public int? number;

    public string numberPrefix = "";
    public float fontSize = 48f;
    public TextAlign align = TextAlign.Center;
    public Color4 textColor = Color4.white;
    public Action? onClick;

    public UiElement(UiKind kind, float x, float y, float w, float h)
    {
        this.kind = kind;
        rect = new Vector4(x, y, w, h);
    }

    public void SetText(string value)
    {
        text = value;
        number = null;
    }

    public void SetNumber(string prefix, int value)
    {
        numberPrefix = prefix;
        number = value;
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
        return p + NumberText.FormatGrouped(n, buffer[p..]);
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

    /// <summary>The rectangle as drawn: offset by position, scaled about its centre.</summary>
    public Vector4 DrawRect
    {
        get
        {
            var wp = WorldPosition;
            float w = rect.Z * scale.X, h = rect.W * scale.Y;
            float cx = rect.X + rect.Z / 2 + wp.X, cy = rect.Y + rect.W / 2 + wp.Y;
            return new Vector4(cx - w / 2, cy - h / 2, w, h);
        }
    }

    public bool Contains(Vector2 p)
    {
        var r = DrawRect;
        return p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W;
    }
}

/// <summary>
/// The UI as data on a fixed portrait canvas of 1080 × 1920 units. The host scales it to the
/// window and draws it in list order; clicks are hit-tested here, so tests can press buttons.
/// </summary>
public sealed class UiModel
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    private readonly List<UiElement> _elements = new();

    public IReadOnlyList<UiElement> Elements => _elements;

    public FloatingJoystick joystick { get; } = new();

    public UiElement Add(UiElement e)
    {
        _elements.Add(e);
        return e;
    }

    /// <summary>The topmost shown button under the point, or none.</summary>
    public UiElement? ButtonAt(Vector2 p)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (e.kind == UiKind.Button && e.onClick != null && e.ActiveInHierarchy && e.Contains(p)) return e;
        }
        return null;
    }

    /// <summary>Presses the topmost button under the point; false when there is none.</summary>
    public bool Click(Vector2 p)
    {
        var b = ButtonAt(p);
        if (b == null) return false;
        b.onClick!.Invoke();
        return true;
    }
}

/// <summary>Thousands grouping ("1,000") into a caller's buffer, so the score needs no new string per change.</summary>
public static class NumberText
{
    public static int FormatGrouped(int value, Span<char> buffer)
    {
        Span<char> digits = stackalloc char[16];
        if (!value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture)) return 0;
        int start = value < 0 ? 1 : 0;
        int w = 0;
        for (int i = 0; i < n && w < buffer.Length; i++)
        {
            buffer[w++] = digits[i];
            int right = n - i - 1;
            if (i >= start && right > 0 && right % 3 == 0 && w < buffer.Length) buffer[w++] = ',';
        }
        return w;
    }
}
