using System.Numerics;
using Raylib_cs;

namespace RollMerge.Desktop;

/// <summary>
/// The game's one typeface, rasterised once at a large size. The atlas gets mipmaps and generous
/// padding between glyphs so the smaller mip levels do not bleed: the same atlas then reads
/// cleanly both as a large score and as a small value on a cube.
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    public const int BaseSize = 96;
    private const int GlyphPadding = 12;

    /// <summary>
    /// Border drawn around each glyph: the atlas keeps a wide empty margin so small mip levels do
    /// not bleed, but the glyph's blur reaches only a few texels into it; drawing the whole margin
    /// would shade half again as many transparent pixels for every value on the board.
    /// </summary>
    private const int DrawnPadding = 3;

    private readonly Font _font;
    // The same font as drawn: the same atlas and glyphs, the narrower border.
    private readonly Font _drawn;

    public GameFont(string ttfPath)
    {
        byte[] data = File.ReadAllBytes(ttfPath);
        int[] codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new IOException($"cannot read the font '{ttfPath}'");

        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        // Text is drawn from the atlas alone: each glyph's own picture is only for drawing into images.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var swizzle = (delegate* unmanaged<uint, uint, int, void>)SystemGl.Find("glTexParameteri");
        if (swizzle != null) atlas = CoverageOnly(atlas);
        // The mip levels are made here rather than by the driver: a software renderer spends some
        // 70 ms of start-up making them, the image's own resize a tenth of that.
        Raylib.ImageMipmaps(&atlas);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (swizzle != null) ReadAsWhite(texture, swizzle);
        // Bilinear within the nearest mip level: the values on the board are all drawn at about one
        // size, so blending two levels (trilinear) changes nothing to see and costs a software
        // renderer a twentieth of its frame.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        _font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        _drawn = _font;
        _drawn.GlyphPadding = DrawnPadding;
    }

    private const uint GlTexture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    /// <summary>
    /// Raylib's atlas keeps two bytes a texel, a grey that is always white and the glyph's coverage;
    /// the coverage alone is half the memory, in the image, its mip levels and the texture.
    /// </summary>
    private static Image CoverageOnly(Image greyAlpha)
    {
        int texels = greyAlpha.Width * greyAlpha.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)texels);
        var source = (byte*)greyAlpha.Data;
        for (int i = 0; i < texels; i++) coverage[i] = source[2 * i + 1];
        var image = new Image { Data = coverage, Width = greyAlpha.Width, Height = greyAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.UnloadImage(greyAlpha);
        return image;
    }

    /// <summary>A one-channel texture read as white with its channel as alpha: what the two-byte atlas gave.</summary>
    private static void ReadAsWhite(Texture2D texture, delegate* unmanaged<uint, uint, int, void> texParameter)
    {
        Rlgl.EnableTexture(texture.Id);
        texParameter(GlTexture2D, SwizzleR, One);
        texParameter(GlTexture2D, SwizzleG, One);
        texParameter(GlTexture2D, SwizzleB, One);
        texParameter(GlTexture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
    }

    /// <summary>Printable ASCII, Latin-1, typographic quotes and a few signs a window text may use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(200);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605]);
        return list.ToArray();
    }

    /// <summary>The text's size at the base size (cached on the entry).</summary>
    public Vector2 Measure(TextCache.Entry text)
    {
        if (!text.measured)
        {
            SetLineSpacing(BaseSize);
            text.baseSize = Raylib.MeasureTextEx(_font, text.utf8, BaseSize, 0);
            text.measured = true;
        }
        return text.baseSize;
    }

    /// <summary>Draws at a top-left position in the current coordinate space (screen or a 3D face).</summary>
    public void Draw(TextCache.Entry text, Vector2 topLeft, float size, Color color)
    {
        if (text.lineCount > 1) SetLineSpacing(size);
        Raylib.DrawTextEx(_drawn, text.utf8, topLeft, size, 0, color);
    }

    // Raylib keeps one line gap in pixels for all text; keep it in proportion to the size drawn.
    private static void SetLineSpacing(float size) => Raylib.SetTextLineSpacing((int)(size * 0.15f));

    public void Dispose() => Raylib.UnloadFont(_font);
}
