namespace RollMerge.Desktop;

/// <summary>
/// How large a value is written on a cube's face. Short values are written at one height for every
/// cube; a value too wide for the face at that height is first set narrower (a bold face stays
/// readable condensed to three quarters), and only then made smaller, so that four digits stay
/// nearly as tall as two. In a small window, where that would leave a value under the least size
/// the player can read, a short value is written taller and a long one condensed further, down to
/// <see cref="LeastSqueeze"/>.
/// </summary>
public static class FaceLabel
{
    /// <summary>The font size of every short value, as a share of the face's height.</summary>
    public const float Height = 0.56f;

    /// <summary>The same with the larger numbers switched on: as tall as the face's width leaves room for.</summary>
    public const float LargerHeight = 0.7f;

    /// <summary>The tallest a value is written to keep it readable in a small window, as a share of the face's height.</summary>
    public const float MostHeight = 0.8f;

    /// <summary>The share of the face's width a value may take.</summary>
    public const float Room = 0.88f;

    /// <summary>The narrowest the glyphs are set, as a share of their natural width.</summary>
    public const float MinSqueeze = 0.75f;

    /// <summary>The narrowest they are set to keep a value at the least readable size.</summary>
    public const float LeastSqueeze = 0.55f;

    /// <summary>The font size (in the face's units) and the horizontal squeeze for a text of the given width at font size 1.</summary>
    /// <param name="leastSize">The size, in the face's units, under which a value is condensed further rather than made smaller.</param>
    /// <param name="height">The font size of a short value as a share of the face's height.</param>
    public static (float size, float squeeze) Fit(float faceWidth, float faceHeight, float widthPerSize, float leastSize = 0f, float height = Height)
    {
        // A window so small that even a short value would be under the least size writes every value at that size.
        float size = MathF.Max(height * faceHeight, MathF.Min(leastSize, MostHeight * faceHeight));
        float natural = widthPerSize * size, room = Room * faceWidth;
        if (natural <= room || natural <= 0f) return (size, 1f);
        float squeeze = MathF.Max(MinSqueeze, room / natural);
        float fitted = size * MathF.Min(1f, room / (natural * squeeze));
        if (fitted >= leastSize) return (fitted, squeeze);
        // Set at the least size (or the full one, if that is smaller), as narrow as it takes to fit.
        float wanted = MathF.Min(size, leastSize);
        squeeze = MathF.Max(LeastSqueeze, room / (widthPerSize * wanted));
        return (MathF.Min(wanted, room / (widthPerSize * squeeze)), squeeze);
    }
}
