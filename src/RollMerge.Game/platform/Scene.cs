using System.Numerics;

namespace RollMerge.Game.Platform;

/// <summary>A ray from the eye into the scene: where it starts and its unit direction.</summary>
public readonly record struct ScreenRay(Vector3 origin, Vector3 direction)
{
    public Vector3 PointAt(float distance) => origin + direction * distance;
}

/// <summary>
/// The host's answer to which world points a point of the screen shows. The host knows how it
/// draws the scene (its lens, its framing); the game asks it when it must place something at a
/// point of the screen.
/// </summary>
public interface IScreenRays
{
    /// <summary>
    /// The ray through the screen point at <paramref name="x"/>, <paramref name="y"/>, fractions of
    /// the screen's width from the left and of its height from the bottom. False while the host
    /// cannot tell yet (nothing drawn so far).
    /// </summary>
    bool TryGetRay(float x, float y, out ScreenRay ray);
}

/// <summary>
/// The camera the renderer looks through: where the eye is (the camera controller moves it) and
/// the angle below the horizon the board is seen at. The renderer fits its zoom to the window.
/// </summary>
public sealed class SceneCamera
{
    /// <summary>The lens assumed while no host answers for the screen: a plain one, this many degrees from bottom to top.</summary>
    public const float FallbackFieldOfView = 60f;

    /// <summary>The screen assumed while no host answers: the game's portrait canvas.</summary>
    public const float FallbackAspect = 9f / 16f;

    public Vector3 position;
    public float pitchDegrees = 55f;

    /// <summary>
    /// How far up the screen a point climbs for each unit it rises over the floor, in units of floor
    /// depth, seen at the camera's pitch: the pitch's cotangent, 0 looking straight down.
    /// </summary>
    public float heightLift => HeightLiftAt(pitchDegrees);

    /// <param name="pitchDegrees">The angle the board is seen at, held between 5 and 90 (straight down).</param>
    public static float HeightLiftAt(float pitchDegrees)
    {
        float p = Math.Clamp(pitchDegrees, 5f, 90f) * MathF.PI / 180f;
        return MathF.Abs(MathF.Cos(p)) < 1e-6f ? 0f : MathF.Cos(p) / MathF.Sin(p);
    }

    /// <summary>Set by a host that draws the scene; without it rays come from a plain lens at the camera.</summary>
    public IScreenRays? screenRays;

    /// <summary>The ray through the screen point at (x, y), fractions from the left and from the bottom.</summary>
    public ScreenRay RayThrough(float x, float y)
    {
        if (screenRays != null && screenRays.TryGetRay(x, y, out var ray)) return ray;
        // A plain lens at the eye, tipped down by the pitch and looking up the board (+z).
        float p = pitchDegrees * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(p), MathF.Cos(p));
        var up = new Vector3(0f, MathF.Cos(p), MathF.Sin(p));
        float tanV = MathF.Tan(FallbackFieldOfView * 0.5f * MathF.PI / 180f);
        float tanH = tanV * FallbackAspect;
        var direction = forward + Vector3.UnitX * ((2f * x - 1f) * tanH) + up * ((2f * y - 1f) * tanV);
        return new ScreenRay(position, Vector3.Normalize(direction));
    }
}

/// <summary>
/// The flat list of objects the renderer draws. The game adds and removes objects;
/// the host only reads them.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new(256);

    public SceneCamera camera { get; } = new();
    public Color4 sky = new(0.55f, 0.75f, 0.95f);

    /// <summary>
    /// One object the host draws after the UI, over every window: a cube the game holds up to the
    /// player in front of a window (the level-up celebration). Drawn only there, not with the rest.
    /// </summary>
    public SceneObject? overUi;

    public IReadOnlyList<SceneObject> Objects => _objects;

    public void Add(SceneObject o)
    {
        if (!_objects.Contains(o)) _objects.Add(o);
    }

    public void Remove(SceneObject o) => _objects.Remove(o);

    public void Clear() => _objects.Clear();
}
