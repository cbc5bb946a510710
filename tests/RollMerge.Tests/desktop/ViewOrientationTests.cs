using System.Numerics;
using Raylib_cs;
using RollMerge.Desktop;
using RollMerge.Game.Platform;

namespace RollMerge.Tests.Desktop;

/// <summary>
/// The board must not come out mirrored: grid x grows to the right of the screen and grid y up it,
/// and a roll turns the hero the way it moves. Raylib's projection is plain math, so these run
/// without a window.
/// </summary>
public class ViewOrientationTests
{
    private const int Width = 540, Height = 960;

    private static Vector2 Project(SceneCamera cam, Vector3 gameWorld) =>
        Raylib.GetWorldToScreenEx(RenderMath.ToRender(gameWorld), SceneRenderer.CameraFor(cam), Width, Height);

    private static SceneCamera DefaultCamera() => new() { position = new Vector3(4.5f, 11f, -4.5f), pitchDegrees = 55f, fieldOfViewDegrees = 50f };

    [Fact]
    public void Grid_x_grows_to_the_right_and_grid_y_up_the_screen()
    {
        var cam = DefaultCamera();

        var origin = Project(cam, new Vector3(3, 0.5f, 2));
        var right = Project(cam, new Vector3(4, 0.5f, 2));
        var farther = Project(cam, new Vector3(3, 0.5f, 3));

        Assert.True(right.X > origin.X + 10, $"x+1 at {right.X}, x at {origin.X}");
        Assert.True(farther.Y < origin.Y - 10, $"y+1 at {farther.Y}, y at {origin.Y}");
    }

    [Fact]
    public void The_camera_looks_at_its_own_x_in_the_middle_of_the_screen()
    {
        var cam = DefaultCamera();

        var below = Project(cam, new Vector3(4.5f, 0, 5));

        Assert.Equal(Width / 2f, below.X, 1);
        Assert.InRange(below.Y, 0, Height);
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

        var topNormal = Vector3.Transform(Vector3.UnitY, RenderMath.ToRender(q));
        var c = Raylib.GetWorldToScreenEx(RenderMath.ToRender(centre), SceneRenderer.CameraFor(cam), Width, Height);
        var tip = Raylib.GetWorldToScreenEx(RenderMath.ToRender(centre) + topNormal, SceneRenderer.CameraFor(cam), Width, Height);

        Assert.True(tip.X > c.X + 5, $"top tipped to {tip.X}, centre at {c.X}");
    }
}
