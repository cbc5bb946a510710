/*
 * Checks FaceLabel.Fit on a face of unit size, with text widths that FontMetrics reads from the
 * game's font. Fit returns a text size and a squeeze, a factor on the width alone, so the width
 * drawn is the width per unit of size times both. The tests sweep the texts of many powers or name
 * single ones, then hold each result against the room on the face and against other fits of the
 * same text.
 */
using RollMerge.Desktop;
using RollMerge.Game.Shared;

namespace RollMerge.Tests.Desktop;

/// <summary>The values on the cubes' faces, sized with the game font's own widths.</summary>
public class FaceLabelTests
{
    private static (float size, float width) Drawn(string text)
    {
        // Measure gives the width at BaseSize; divided by BaseSize it is the width per unit of
        // font size, which can be multiplied by whatever size Fit picks.
        float perSize = FontMetrics.Measure(text).X / GameFont.BaseSize;
        var (size, squeeze) = FaceLabel.Fit(1f, 1f, perSize);
        return (size, perSize * size * squeeze);
    }

    [Fact]
    public void Every_value_fits_its_face_and_four_digits_stay_nearly_as_tall_as_two()
    {
        float two = Drawn(TextUtils.GetTextForPow(1)).size;
        for (int pow = 0; pow <= 400; pow++)
        {
            string text = TextUtils.GetTextForPow(pow);
            var (size, width) = Drawn(text);
            Assert.True(width <= 0.92f, $"{text} takes {width:P0} of its face's width");
            // Every value the board can make up to 2048 (and every short text above it) is written
            // large; only the rare five-character texts of huge powers may be smaller.
            if (text.Length <= 4)
                Assert.True(size >= 0.7f * two, $"{text} is written at {size / two:P0} of the height of 2");
        }
        Assert.Equal(two, Drawn("64").size);
        Assert.Equal(two, Drawn("512").size); // three digits only need to stand a little closer
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(2f)]
    public void Larger_numbers_are_larger_for_every_value_and_still_fit_their_face(float leastSize)
    {
        for (int pow = 1; pow <= 60; pow++)
        {
            string text = TextUtils.GetTextForPow(pow);
            float perSize = FontMetrics.Measure(text).X / GameFont.BaseSize;
            var usual = FaceLabel.Fit(1f, 1f, perSize, leastSize);
            // Differs from the usual fit only in the height asked for, so any difference in size
            // comes from that.
            var larger = FaceLabel.Fit(1f, 1f, perSize, leastSize, FaceLabel.LargerHeight);
            Assert.True(larger.size >= usual.size - 1e-4f, $"{text}: larger numbers write it at {larger.size:F3}, the usual at {usual.size:F3}");
            Assert.True(perSize * larger.size * larger.squeeze <= FaceLabel.Room + 1e-4f, $"{text} runs off its face");
            Assert.True(larger.size <= FaceLabel.MostHeight + 1e-4f);
        }
        // One digit leaves width to spare, so here the larger height must really show. Without
        // this check, a Fit that ignored the height asked for would still pass the loop.
        Assert.True(FaceLabel.Fit(1f, 1f, FontMetrics.Measure("8").X / GameFont.BaseSize, 0f, FaceLabel.LargerHeight).size > 1.2f * FaceLabel.Height);
    }

    [Theory]
    [InlineData("2", 0.65f)]
    [InlineData("64", 0.65f)]
    [InlineData("512", FaceLabel.Height)]
    [InlineData("2048", FaceLabel.Height)]
    [InlineData("128M", FaceLabel.Height)]
    public void On_a_small_board_a_value_is_written_taller_or_narrower_rather_than_under_the_least_readable_size(string text, float least)
    {
        float perSize = FontMetrics.Measure(text).X / GameFont.BaseSize;
        var small = FaceLabel.Fit(1f, 1f, perSize, least);
        Assert.True(small.size >= least - 1e-4f, $"{text} is written at {small.size:F3}, under {least:F3}");
        // A least size may be reached by narrowing the text, but only down to LeastSqueeze.
        Assert.True(small.squeeze >= FaceLabel.LeastSqueeze);
        Assert.True(perSize * small.size * small.squeeze <= FaceLabel.Room + 1e-4f, $"{text} runs off its face");
        // Where the usual size is readable, nothing changes.
        Assert.Equal(FaceLabel.Fit(1f, 1f, perSize), FaceLabel.Fit(1f, 1f, perSize, FaceLabel.Height * 0.3f));
    }
}
