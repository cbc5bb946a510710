/*
 * Holds a colour as a value: scaling and alpha changes return a new one, and no channel is clamped
 * to its range.
 */
namespace RollMerge.Game.Platform;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
public record struct Color4(float r, float g, float b, float a = 1f)
{
    public static readonly Color4 white = new(1, 1, 1);
    public static readonly Color4 black = new(0, 0, 0);
    public static readonly Color4 clear = new(0, 0, 0, 0);

    /// <summary>
    /// Alpha is scaled too: white times 0.5 is half-transparent grey.
    /// </summary>
    public static Color4 operator *(Color4 c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);

    public Color4 WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; false on anything else.</summary>
    public static bool TryParseHex(string text, out Color4 color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        // Alpha starts at 255 because six digits fill only three bytes: "#FF8000" gives about (1,
        // 0.502, 0, 1).
        Span<byte> c = stackalloc byte[4] { 0, 0, 0, 255 };
        for (int i = 0; i < (text.Length - 1) / 2; i++)
            if (!byte.TryParse(text.AsSpan(1 + i * 2, 2), System.Globalization.NumberStyles.HexNumber, null, out c[i])) return false;
        color = new Color4(c[0] / 255f, c[1] / 255f, c[2] / 255f, c[3] / 255f);
        return true;
    }
}
