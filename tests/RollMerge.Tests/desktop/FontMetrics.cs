using System.Numerics;
using Raylib_cs;
using RollMerge.Desktop;
using RollMerge.Game.Platform;

namespace RollMerge.Tests.Desktop;

/// <summary>
/// The game font's widths without a window: the glyphs' advances as the font file gives them, read by
/// the same library call the game uses (no texture is made, so no graphics are needed). Text sizes are
/// measured as the renderer measures them: the sum of the advances, one font size high.
/// </summary>
internal static unsafe class FontMetrics
{
    private static readonly Lazy<Dictionary<char, float>> Advances = new(Load);

    /// <summary>The text's size at <see cref="GameFont.BaseSize"/>, in pixels.</summary>
    public static Vector2 Measure(string text)
    {
        float width = 0;
        foreach (char c in text) width += Advances.Value[c];
        return new Vector2(width, GameFont.BaseSize);
    }

    /// <summary>The UI's best-fit texts measured with the game font, as the desktop has them measured.</summary>
    public static readonly IUiTextMeasure Ui = new UiMeasure();

    private sealed class UiMeasure : IUiTextMeasure
    {
        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) =>
            text.IsEmpty ? Vector2.Zero : FontMetrics.Measure(new string(text)) * (fontSize / GameFont.BaseSize);
    }

    private static Dictionary<char, float> Load()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");
        byte[] data = File.ReadAllBytes(path);
        var codepoints = Enumerable.Range(32, 95).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, GameFont.BaseSize, cp, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new IOException("cannot read " + path);
        var advances = new Dictionary<char, float>();
        for (int i = 0; i < codepoints.Length; i++) advances[(char)glyphs[i].Value] = glyphs[i].AdvanceX;
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return advances;
    }
}
