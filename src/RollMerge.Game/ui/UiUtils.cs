using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>Points of the world that lie behind points of the screen, as the scene's camera sees them.</summary>
public static class UiUtils
{
    /// <summary>
    /// The point <paramref name="distance"/> world units from the eye along the ray through the screen
    /// point (width × <paramref name="x"/>, height × <paramref name="y"/>), y counted from the bottom.
    /// </summary>
    public static Vector3 GetWorldPointInScreen(SceneCamera camera, float distance, float x, float y) =>
        camera.RayThrough(x, y).PointAt(distance);

    /// <summary>The point <paramref name="distance"/> units from the eye along the ray through the middle of the screen.</summary>
    public static Vector3 GetWorldPointInCenterOfScreen(SceneCamera camera, float distance) =>
        GetWorldPointInScreen(camera, distance, 0.5f, 0.5f);
}
