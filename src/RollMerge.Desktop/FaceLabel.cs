namespace RollMerge.Desktop;

/// <summary>
/// How large a value is written on a cube's face. Short values are written at one height for every
/// cube; a value too wide for the face at that height is first set narrower (a bold face stays
/// readable condensed to three quarters), and only then made smaller, so that four digits stay
/// nearly as tall as two.
/// </summary>
public static class FaceLabel
{
    /// <summary>The font size of every short value, as a share of the face's height.</summary>
    public const float Height = 0.56f;

    /// <summary>The share of the face's width a value may take.</summary>
    public const float Room = 0.88f;

    /// <summary>The narrowest the glyphs are set, as a share of their natural width.</summary>
    public const float MinSqueeze = 0.75f;

    /// <summary>The font size (in the face's units) and the horizontal squeeze for a text of the given width at font size 1.</summary>
    public static (float size, float squeeze) Fit(float faceWidth, float faceHeight, float widthPerSize)
    {
        float size = Height * faceHeight;
        float natural = widthPerSize * size, room = Room * faceWidth;
        if (natural <= room || natural <= 0f) return (size, 1f);
        float squeeze = MathF.Max(MinSqueeze, room / natural);
        return (size * MathF.Min(1f, room / (natural * squeeze)), squeeze);
    }
}
