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
        // The mip levels are made here rather than by the driver: a software renderer spends some
        // 70 ms of start-up making them, the image's own resize a tenth of that.
        Raylib.ImageMipmaps(&atlas);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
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
