/*
 * Checks how UiUtils turns a screen point, given as fractions from 0 to 1, into the world point a
 * given distance from the camera. With no screenRays set, the answer follows from the camera's
 * position and pitch; with them set, it follows from the ray they return.
 */
using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;

namespace RollMerge.Tests.UI;

/// <summary>World points behind screen points, as the game asks for them, without a host that draws.</summary>
public class ScreenPointTests
{
    [Theory]
    [InlineData(70f)]
    [InlineData(55f)]
    public void The_middle_of_the_screen_lies_straight_ahead_of_the_camera_at_the_distance_asked(float pitch)
    {
        var camera = new SceneCamera { position = new Vector3(4.5f, 32f, -3f), pitchDegrees = pitch };

        var p = UiUtils.GetWorldPointInCenterOfScreen(camera, 8f);

        Assert.Equal(8f, Vector3.Distance(camera.position, p), 4);
        // Pitch tilts the view down from +Z, so ahead is (0, -sin, cos). At 70 degrees, 8 units
        // along it lead from y 32 to about 24.48 and from z -3 to about -0.26.
        float a = pitch * MathF.PI / 180f;
        var ahead = camera.position + new Vector3(0, -MathF.Sin(a), MathF.Cos(a)) * 8f;
        Assert.Equal(ahead.X, p.X, 4);
        Assert.Equal(ahead.Y, p.Y, 4);
        Assert.Equal(ahead.Z, p.Z, 4);
    }

    [Fact]
    public void Screen_points_run_left_to_right_and_bottom_to_top()
    {
        var camera = new SceneCamera { position = new Vector3(0, 10, 0), pitchDegrees = 60f };

        var left = UiUtils.GetWorldPointInScreen(camera, 5f, 0f, 0.5f);
        var right = UiUtils.GetWorldPointInScreen(camera, 5f, 1f, 0.5f);
        var bottom = UiUtils.GetWorldPointInScreen(camera, 5f, 0.5f, 0f);
        var top = UiUtils.GetWorldPointInScreen(camera, 5f, 0.5f, 1f);

        Assert.True(left.X < right.X);
        Assert.True(top.Y > bottom.Y);
    }

    private sealed class FixedRays(ScreenRay ray) : IScreenRays
    {
        public bool TryGetRay(float x, float y, out ScreenRay r)
        {
            r = ray;
            return true;
        }
    }

    [Fact]
    public void A_host_that_draws_answers_for_its_own_picture()
    {
        var camera = new SceneCamera { position = new Vector3(0, 10, 0), screenRays = new FixedRays(new ScreenRay(new Vector3(1, 2, 3), Vector3.UnitZ)) };

        // From (1, 2, 3), 8 units along +Z end at z 11; the camera's own position plays no part.
        Assert.Equal(new Vector3(1, 2, 11), UiUtils.GetWorldPointInCenterOfScreen(camera, 8f));
    }
}
