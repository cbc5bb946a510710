/*
 * Checks how LinkedTexts brings a group of auto-fitted texts down to one shared size, with a stub
 * measure in place of real glyph widths so the fitted sizes come out exact. The engine is stepped
 * by hand because the group lays out uncapped on one frame and takes the smallest fitted size as
 * the cap for its texts on the next.
 */
using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;

namespace RollMerge.Tests.UI;

public class LinkedTextsTests
{
    // Every letter is half the font size wide: a four-letter text fits a box w wide at size w / 2.
    private sealed class HalfWidthMeasure : IUiTextMeasure
    {
        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
    }

    /// <summary>
    /// The height of 2000 leaves the width as the only limit: 80, 64 and 72 fit at 40, 32 and 36,
    /// below the 48 asked for.
    /// </summary>
    private static UiElement Text(UiModel ui, float width) =>
        ui.Add(new UiElement(UiKind.Text, 0, 0, width, 2000) { text = "abcd", fontSize = 48 });

    [Fact]
    public void Texts_that_fit_at_40_32_and_36_all_end_capped_at_32_one_frame_after_the_start()
    {
        var engine = new Engine(1);
        engine.ui.textMeasure = new HalfWidthMeasure();
        var texts = new[] { Text(engine.ui, 80), Text(engine.ui, 64), Text(engine.ui, 72) };
        var linked = new LinkedTexts(texts);
        engine.Add(linked);

        engine.Step(1 / 60f);
        Assert.Equal(1, linked.m_Size); // they lay out with no cap first
        Assert.Equal(40f, texts[0].FittedFontSize);
        engine.Step(1 / 60f);

        Assert.Equal(32, linked.m_Size);
        Assert.All(texts, t => Assert.Equal(32f, t.fontSize));
        Assert.All(texts, t => Assert.Equal(32f, t.FittedFontSize));
    }

    [Fact]
    public void An_empty_group_keeps_its_size_of_1()
    {
        var engine = new Engine(1);
        var linked = new LinkedTexts();
        engine.Add(linked);
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        Assert.Equal(1, linked.m_Size);
    }
}
