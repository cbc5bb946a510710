using RollMerge.Desktop;
using RollMerge.Game.Shared;

namespace RollMerge.Tests.Desktop;

/// <summary>The values on the cubes' faces, sized with the game font's own widths.</summary>
public class FaceLabelTests
{
    private static (float size, float width) Drawn(string text)
    {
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
}
