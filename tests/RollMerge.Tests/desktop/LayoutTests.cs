/*
 * Checks the window's size chosen by WindowSizing.ForMonitor and the mapping by CanvasView between
 * the canvas of 1080 by 1920 and window pixels. The view uses one scale for both axes, the smaller
 * of the two ratios, and splits what is left over equally into bars on two sides.
 */
using System.Numerics;
using RollMerge.Desktop;

namespace RollMerge.Tests.Desktop;

public class LayoutTests
{
    /// <summary>
    /// Sizes are whole multiples of 9 and 16: 567 by 1008 is 63 times, 369 by 656 is 41 times. A
    /// monitor size of zero or less gives 540 by 960.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1920, 1080, 567, 1008)]
    [InlineData(2560, 1440, 756, 1344)]
    [InlineData(600, 1024, 540, 960)]
    [InlineData(400, 1024, 369, 656)]
    [InlineData(0, 0, 540, 960)]
    [InlineData(-5, 900, 540, 960)]
    public void The_window_is_a_portrait_nine_by_sixteen_that_fits_the_monitor(int mw, int mh, int w, int h)
    {
        var (width, height) = WindowSizing.ForMonitor(mw, mh);

        Assert.Equal((w, h), (width, height));
        Assert.Equal(width * 16, height * 9);
    }

    [Fact]
    public void A_window_of_the_canvas_aspect_has_no_bars()
    {
        var v = new CanvasView(540, 960);

        Assert.Equal(0.5f, v.scale, 5);
        Assert.Equal(Vector2.Zero, v.ToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(540, 960), v.ToScreen(new Vector2(1080, 1920)));
    }

    /// <summary>
    /// In the last row the height decides: 1080 / 1920 = 0.5625, the canvas is 1080 * 0.5625 =
    /// 607.5 wide, and half of the remaining 1312.5 is 656.25.
    /// </summary>
    [Theory]
    [InlineData(1000, 960, 0.5f, 230f, 0f)]
    [InlineData(540, 1500, 0.5f, 0f, 270f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    public void A_resized_window_letterboxes_the_canvas_in_its_middle(float w, float h, float scale, float ox, float oy)
    {
        var v = new CanvasView(w, h);

        Assert.Equal(scale, v.scale, 4);
        Assert.Equal(ox, v.offsetX, 3);
        Assert.Equal(oy, v.offsetY, 3);
        var bottomRight = v.ToScreen(new Vector2(1080, 1920));
        Assert.Equal(w - ox, bottomRight.X, 2);
        Assert.Equal(h - oy, bottomRight.Y, 2);
    }

    [Theory]
    [InlineData(1000, 960)]
    [InlineData(333, 1777)]
    public void Pointer_positions_map_back_to_the_canvas_point_under_them(float w, float h)
    {
        var v = new CanvasView(w, h);
        var canvasPoint = new Vector2(812, 1403);

        var back = v.ToCanvas(v.ToScreen(canvasPoint));

        Assert.Equal(canvasPoint.X, back.X, 2);
        Assert.Equal(canvasPoint.Y, back.Y, 2);
        // A click in the left bar lies left of the canvas, not on its edge.
        if (v.offsetX > 0) Assert.True(v.ToCanvas(Vector2.Zero).X < 0);
    }

    [Fact]
    public void A_window_shrunk_to_nothing_does_not_divide_by_zero()
    {
        var v = new CanvasView(0, 0);

        var p = v.ToCanvas(new Vector2(10, 10));

        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
