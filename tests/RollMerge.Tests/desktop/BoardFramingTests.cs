/*
 * Projects cube corners, floor points and rays through the projection that BoardFraming makes, and
 * checks where they land in windows of several shapes. FramedBoard.For supplies what each case
 * needs for its window size: the camera, the board, the cube size and the band of the window left
 * for the board. Framing takes these together with the renderer's own margin. Other tests check
 * the band's edges against the score and item panels, and the rays used to hold a cube up. Each
 * test builds its own world and disposes it at the end.
 */
using System.Numerics;
using RollMerge.Desktop;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Desktop;

/// <summary>
/// The whole board in the window, whatever its shape and wherever the camera follows the hero:
/// checked on the shipped content's camera, from the same projection the renderer draws with.
/// </summary>
public class BoardFramingTests
{
    // The default portrait window, the smallest the window may be made, a square one, wide ones
    // and a narrow, tall one.
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 180, 320 },
        { 700, 700 },
        { 1600, 700 },
        { 2400, 600 },
        { 180, 1000 },
    };

    /// <summary>
    /// Sideways the whole window width is allowed, but up and down only the space between s.top and
    /// s.bottom. The caller's text goes into the message so that a failure names the camera
    /// position or square.
    /// </summary>
    private static void AssertAllInside(ScreenProjection p, FramedBoard s, int width, int height, string where)
    {
        foreach (var (x, y, px) in FramedBoard.CubeCorners(p, s.cubeSize))
        {
            Assert.True(px.X >= 0 && px.X <= width && px.Y >= s.top && px.Y <= s.bottom,
                $"{where}: a corner of the cube on ({x}, {y}) lands at ({px.X:F1}, {px.Y:F1}), outside {width} x {height} between {s.top:F1} and {s.bottom:F1}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_cube_is_inside_the_window_below_the_score_from_every_camera_position_the_follow_allows(int width, int height)
    {
        using var world = TestWorld.Real();
        var s = FramedBoard.For(world, width, height);
        var framing = new BoardFraming(SceneRenderer.BoardMargin);
        var cam = new SceneCamera { pitchDegrees = s.camera.pitchDegrees };
        float? zoom = null;

        // A fine grid over the bounds, edges included: every place the easing can pass through.
        for (int i = 0; i <= 28; i++)
        {
            for (int j = 0; j <= 12; j++)
            {
                // Dividing by 28f and 12f keeps the fractions, and the inclusive loops reach both
                // bounds exactly: i = 0 gives MIN_X and i = 28 gives MAX_X. That makes 29 * 13 =
                // 377 positions, all at the session camera's height.
                cam.position = new Vector3(
                    CameraController.MIN_X + (CameraController.MAX_X - CameraController.MIN_X) * i / 28f,
                    s.camera.position.Y,
                    CameraController.MIN_Z + (CameraController.MAX_Z - CameraController.MIN_Z) * j / 12f);
                var p = framing.Frame(cam, s.board, width, height, s.band);
                AssertAllInside(p, s, width, height, $"camera at ({cam.position.X:F2}, {cam.position.Z:F2})");
                // The board keeps its size while the camera follows: only the angle changes.
                zoom ??= p.focal;
                // The first position sets the focal length, and the others must match it to three
                // decimals.
                Assert.Equal(zoom.Value, p.focal, 3);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void With_the_hero_on_any_square_the_camera_the_game_places_shows_the_whole_board(int width, int height)
    {
        using var world = TestWorld.Real();
        var s = FramedBoard.For(world, width, height);
        var framing = new BoardFraming(SceneRenderer.BoardMargin);
        var follow = world.session.camera;

        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                // No frames are run between the squares, so the camera is framed just as this call
                // leaves it, without waiting for any easing.
                follow.InstantTargetPosition(new Vector2Int(x, y));
                AssertAllInside(framing.Frame(s.camera, s.board, width, height, s.band), s, width, height, $"hero on ({x}, {y})");
            }
    }

    /// <summary>
    /// Complements the tests that nothing lies outside: a tiny board would pass those, but fails
    /// here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_board_fills_the_window_in_the_direction_that_limits_it(int width, int height)
    {
        using var world = TestWorld.Real();
        var s = FramedBoard.For(world, width, height);
        var p = new BoardFraming(SceneRenderer.BoardMargin).Frame(s.camera, s.board, width, height, s.band);

        // The span is taken over the projected cube corners, so the height of the cubes counts as
        // well as the floor.
        var pixels = FramedBoard.CubeCorners(p, s.cubeSize).Select(c => c.pixel).ToList();
        float spanX = pixels.Max(v => v.X) - pixels.Min(v => v.X);
        float spanY = pixels.Max(v => v.Y) - pixels.Min(v => v.Y);

        // A plain lens wide enough for the follow's bounds would leave the board under two thirds of the width.
        Assert.True(spanX >= 0.85f * s.band.WidthIn(width) || spanY >= 0.85f * s.band.Height,
            $"board {spanX:F0} x {spanY:F0} px in {s.band.WidthIn(width):F0} x {s.band.Height:F0}");
        // In the middle of the space below the score, or between the display's two sides.
        Assert.Equal(s.band.CentreIn(width), (pixels.Max(v => v.X) + pixels.Min(v => v.X)) * 0.5f, 0.03f * width);
        // The vertical tolerance is 6 percent of the band's height, while the horizontal one is 3
        // percent of the window's width, about 16 px at 540.
        Assert.Equal(s.band.Middle, (pixels.Max(v => v.Y) + pixels.Min(v => v.Y)) * 0.5f, 0.06f * s.band.Height);
    }

    [Fact]
    public void The_floor_stays_put_while_the_camera_follows_and_what_stands_on_it_leans()
    {
        using var world = TestWorld.Real();
        var s = FramedBoard.For(world, 540, 960);
        var framing = new BoardFraming(SceneRenderer.BoardMargin);
        // Builds a new camera for each position with the session camera's height and pitch, so the
        // two projections differ only in where the camera stands over the board.
        ScreenProjection From(float x, float z) =>
            framing.Frame(new SceneCamera { position = new Vector3(x, s.camera.position.Y, z), pitchDegrees = s.camera.pitchDegrees }, s.board, 540, 960, s.band);
        var first = From(CameraController.MIN_X, CameraController.MIN_Z);
        var last = From(CameraController.MAX_X, CameraController.MAX_Z);

        // Squares are centred on whole numbers from 0 to 9, so the floor runs from -0.5 to 9.5.
        // These are its four corners and one point inside, all at height 0.
        foreach (var floor in new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(9.5f, 0, -0.5f), new Vector3(-0.5f, 0, 9.5f), new Vector3(9.5f, 0, 9.5f), new Vector3(3, 0, 7) })
        {
            first.ToScreen(floor, out var a);
            last.ToScreen(floor, out var b);
            Assert.True(Vector2.Distance(a, b) < 0.5f, $"the floor at {floor} moved from {a} to {b}");
        }
        // A cube's top moves a little with the camera (its sides lean), and stands up the screen from its foot.
        first.ToScreen(new Vector3(9, 1, 9), out var top1);
        last.ToScreen(new Vector3(9, 1, 9), out var top2);
        first.ToScreen(new Vector3(9, 0, 9), out var foot);
        // This guards against a framing that ignores the camera's position: the floor checks alone
        // would pass then, but the top would not move.
        Assert.True(Vector2.Distance(top1, top2) > 2, $"a cube's top at {top1} and {top2}");
        // Screen y grows downwards, so a smaller Y is higher up the window.
        Assert.True(top1.Y < foot.Y - 5, $"a cube's top at {top1}, its foot at {foot}");
    }

    [Fact]
    public void The_board_is_framed_below_the_score_texts()
    {
        using var world = TestWorld.Real();
        var panel = world.session.ingameUi.scorePanel;

        float top = PhoneBoardBand.Top(new CanvasView(540, 960), panel);

        // The best score's plate ends at canvas y 304, half a pixel per canvas unit in this window.
        var plate = panel.highScoreBack.DrawRect;
        // Y is the plate's upper edge and W its height. At half a pixel per unit the edge at 304
        // becomes 152, so the top must lie between 152 and 172.
        float bottom = (plate.Y + plate.W) * 0.5f;
        Assert.InRange(top, bottom, bottom + 20);
        // Without a score panel the band starts at the window's upper edge.
        Assert.Equal(0f, PhoneBoardBand.Top(new CanvasView(540, 960), null));
    }

    [Fact]
    public void The_board_is_framed_above_the_item_panels_even_while_the_lesson_hides_them()
    {
        using var world = TestWorld.Real(); // a new player: the lesson hides the panels
        var items = world.session.ingameUi.itemsPanel;
        // Makes sure the panels really are hidden here; otherwise the test would not cover the
        // case it is named for.
        Assert.False(items.ActiveInHierarchy);
        var view = new CanvasView(540, 960);

        float bottom = PhoneBoardBand.Bottom(view, items, 960);
        // The hidden panel still reports its place, which is scaled by the same half pixel per
        // unit. The band must end at most 20 px above it and not reach into it.
        float panelsTop = items.DrawRect.Y * 0.5f;
        Assert.InRange(bottom, panelsTop - 20, panelsTop);
        // Without item panels the band runs to the window's full height.
        Assert.Equal(960f, PhoneBoardBand.Bottom(view, null, 960));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_point_along_the_ray_through_a_pixel_is_drawn_on_that_pixel_at_every_distance(int width, int height)
    {
        using var world = TestWorld.Real();
        var s = FramedBoard.For(world, width, height);
        var p = new BoardFraming(SceneRenderer.BoardMargin).Frame(s.camera, s.board, width, height, s.band);
        float floor = s.board.FloorCentre.Y;

        // The middle, a point low on the left and one high on the right: a mistake in scale or
        // offset that cancels out at the centre shows at the other two.
        foreach (var pixel in new[] { new Vector2(width * 0.5f, height * 0.5f), new Vector2(width * 0.1f, height * 0.85f), new Vector2(width * 0.9f, height * 0.2f) })
            foreach (var ray in new[] { p.RayThrough(pixel), p.HeldRayThrough(pixel, floor) })
            {
                // A unit direction makes d a true distance, so the 8 units of a held cube mean the
                // same in every window.
                Assert.Equal(1f, ray.direction.Length(), 4);
                foreach (float d in new[] { 2f, 8f, 20f })
                {
                    // ToScreen must also report success, and the point must come back within a
                    // twentieth of a pixel at each of the three distances.
                    Assert.True(p.ToScreen(ray.PointAt(d), out var back));
                    Assert.True(Vector2.Distance(pixel, back) < 0.05f, $"{d} along the ray through {pixel} is drawn at {back}");
                }
            }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(700, 700)]
    [InlineData(1600, 700)]
    public void A_cube_held_up_8_units_in_front_of_the_player_is_large_and_leaves_room_above_and_below_it(int width, int height)
    {
        using var world = TestWorld.Real();
        var s = FramedBoard.For(world, width, height);
        var p = new BoardFraming(SceneRenderer.BoardMargin).Frame(s.camera, s.board, width, height, s.band);
        // Takes the ray through the window's middle and goes 8 units along it, which is where the
        // held cube's centre would be.
        var centre = p.HeldRayThrough(new Vector2(width * 0.5f, height * 0.5f), s.board.FloorCentre.Y).PointAt(8f);

        // Its edge, 1.75 times a resting cube's, across the screen.
        float half = 1.75f * s.cubeSize * 0.5f;
        // Both ends of the edge are offset along x only, so their distance on screen is the width
        // of the cube through its centre.
        p.ToScreen(centre - new Vector3(half, 0, 0), out var a);
        p.ToScreen(centre + new Vector3(half, 0, 0), out var b);
        float edge = Vector2.Distance(a, b);
        // The resting cube for comparison stands in the middle of the board, as 4.5 is halfway
        // between squares 0 and 9, and is measured at half its height.
        p.ToScreen(new Vector3(4.5f - s.cubeSize * 0.5f, 0.5f, 4.5f), out var c);
        p.ToScreen(new Vector3(4.5f + s.cubeSize * 0.5f, 0.5f, 4.5f), out var e);

        // Size alone would give 1.75; the rest of the required 2.5 to 6 comes from the held cube
        // being nearer.
        Assert.InRange(edge / Vector2.Distance(c, e), 2.5f, 6f);
        // In a window 960 high the edge must be between 115 and 288 px.
        Assert.InRange(edge, 0.12f * height, 0.3f * height);
    }
}
