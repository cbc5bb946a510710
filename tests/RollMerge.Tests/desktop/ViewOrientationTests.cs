/*
 * Compares two routes from a game point (grid x, height, grid y) to a pixel: Project asks
 * ScreenProjection.ToScreen, while Drawn multiplies out the matrices used for drawing. Drawn needs
 * its point already converted by RenderMath.ToRender; Project takes it unconverted. Both get their
 * framing from Frame, so they can be compared for the same camera. The frustum and rotation tests
 * check pieces of the drawing route separately.
 */
using System.Numerics;
using Raylib_cs;
using RollMerge.Desktop;
using RollMerge.Game.Platform;

namespace RollMerge.Tests.Desktop;

/// <summary>
/// The board must not come out mirrored: grid x grows to the right of the screen and grid y up it,
/// and a roll turns the hero the way it moves. The projection is plain math, so these run
/// without a window.
/// </summary>
public class ViewOrientationTests
{
    private const int Width = 540, Height = 960;

    private static ScreenProjection Frame(SceneCamera cam) =>
        new BoardFraming(SceneRenderer.BoardMargin).Frame(cam, BoardBox.Standard, Width, Height, BoardBand.Whole(Height));

    private static Vector2 Project(SceneCamera cam, Vector3 gameWorld)
    {
        Assert.True(Frame(cam).ToScreen(gameWorld, out var pixel));
        return pixel;
    }

    /// <summary>Where the drawing puts a point: through the framing's lift, the look-at view Raylib builds and the framing's frustum.</summary>
    private static Vector2 Drawn(SceneCamera cam, Vector3 renderWorld)
    {
        var p = Frame(cam);
        var c = p.Camera;
        var view = Raymath.MatrixLookAt(c.Position, c.Target, c.Up);
        // The product is in column-vector order: lift first, then view, then projection.
        // Vector4.Transform treats the point as a row vector, hence the transpose.
        var clip = Vector4.Transform(new Vector4(renderWorld, 1), Matrix4x4.Transpose(p.Projection * view * p.Lift));
        // Dividing by W gives -1 to 1 across the screen. Clip y points up but pixel y down, so y =
        // 1 becomes row 0 and y = -1 row 960.
        return new Vector2((clip.X / clip.W + 1) * 0.5f * Width, (1 - clip.Y / clip.W) * 0.5f * Height);
    }

    private static SceneCamera DefaultCamera() => new() { position = new Vector3(4.5f, 30f, -3f), pitchDegrees = 60f };

    [Fact]
    public void Grid_x_grows_to_the_right_and_grid_y_up_the_screen()
    {
        var cam = DefaultCamera();

        var origin = Project(cam, new Vector3(3, 0.5f, 2));
        var right = Project(cam, new Vector3(4, 0.5f, 2));
        var farther = Project(cam, new Vector3(3, 0.5f, 3));

        // The margin of 10 pixels makes a nearly flat projection fail as well as a reversed one.
        Assert.True(right.X > origin.X + 10, $"x+1 at {right.X}, x at {origin.X}");
        Assert.True(farther.Y < origin.Y - 10, $"y+1 at {farther.Y}, y at {origin.Y}");
    }

    [Fact]
    public void A_camera_over_the_middle_column_puts_it_in_the_middle_of_the_screen()
    {
        var cam = DefaultCamera();

        var below = Project(cam, new Vector3(4.5f, 0, 5));

        // The point shares the camera's x of 4.5, so it must land at 540 / 2 = 270.
        Assert.Equal(Width / 2f, below.X, 1);
        Assert.InRange(below.Y, 0, Height);
    }

    [Theory]
    [InlineData(1f, -4.5f, 0f, 0f)]
    [InlineData(8f, -1.5f, 9f, 9f)]
    [InlineData(4.5f, -3f, 3f, 6f)]
    public void What_is_drawn_lands_where_the_framing_says(float camX, float camZ, float gx, float gy)
    {
        var cam = new SceneCamera { position = new Vector3(camX, 30f, camZ), pitchDegrees = 60f };
        var point = new Vector3(gx, 0.96f, gy);

        var computed = Project(cam, point);
        var drawn = Drawn(cam, RenderMath.ToRender(point));

        Assert.Equal(computed.X, drawn.X, 1);
        Assert.Equal(computed.Y, drawn.Y, 1);
    }

    [Fact]
    public void The_frustum_is_the_one_raylib_would_build()
    {
        // The sides are deliberately uneven: the off-centre terms, such as (0.5 - 0.3) / (0.5 +
        // 0.3) = 0.25 across, would be zero in a symmetric frustum and hide a wrong sign.
        var ours = ScreenProjection.Frustum(-0.3f, 0.5f, -0.2f, 0.7f, 0.5f, 200f);
        var theirs = Raymath.MatrixFrustum(-0.3, 0.5, -0.2, 0.7, 0.5, 200);

        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                Assert.Equal(theirs[i, j], ours[i, j], 4);
    }

    public static TheoryData<Vector3, Quaternion> Pairs => new()
    {
        { new Vector3(1, 2, 3), Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.3f, -1, 0.2f)), 1.1f) },
        { new Vector3(-0.5f, 0.5f, 0), Quaternion.CreateFromAxisAngle(new Vector3(0, 0, -1), MathF.PI / 2) },
        { new Vector3(0, 1, 0), Quaternion.CreateFromAxisAngle(new Vector3(1, 0, 0), 0.7f) },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Mirroring_a_rotated_point_equals_rotating_the_mirrored_point(Vector3 v, Quaternion q)
    {
        // Mirroring reverses the sense of a turn, so the quaternion needs its own conversion. In
        // the second pair, a quarter turn about -z takes (-0.5, 0.5, 0) to (0.5, 0.5, 0) before
        // mirroring.
        var mirroredAfter = RenderMath.ToRender(Vector3.Transform(v, q));
        var rotatedMirror = Vector3.Transform(RenderMath.ToRender(v), RenderMath.ToRender(q));

        Assert.Equal(mirroredAfter.X, rotatedMirror.X, 4);
        Assert.Equal(mirroredAfter.Y, rotatedMirror.Y, 4);
        Assert.Equal(mirroredAfter.Z, rotatedMirror.Z, 4);
    }

    [Fact]
    public void A_hero_rolling_right_tips_its_top_toward_the_screens_right()
    {
        var cam = DefaultCamera();
        // The game's roll to the right: axis up × (1, 0, 0) = (0, 0, -1), a positive angle.
        var q = Quaternion.CreateFromAxisAngle(new Vector3(0, 0, -1), 30f * MathF.PI / 180f);
        var centre = new Vector3(4, 0.5f, 3);

        // In game axes the 30 degree roll takes straight up to about (0.5, 0.87, 0), half a unit
        // towards larger x. Here the converted rotation must give the same lean on screen.
        var topNormal = Vector3.Transform(Vector3.UnitY, RenderMath.ToRender(q));
        var c = Drawn(cam, RenderMath.ToRender(centre));
        var tip = Drawn(cam, RenderMath.ToRender(centre) + topNormal);

        Assert.True(tip.X > c.X + 5, $"top tipped to {tip.X}, centre at {c.X}");
    }
}
