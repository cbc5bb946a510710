using System.Numerics;

namespace RollMerge.Game.Platform;

/// <summary>
/// The camera the renderer looks through: where the eye is (the camera controller moves it) and
/// the angle below the horizon the board is seen at. The renderer fits its zoom to the window.
/// </summary>
public sealed class SceneCamera
{
    public Vector3 position;
    public float pitchDegrees = 55f;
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

    public IReadOnlyList<SceneObject> Objects => _objects;

    public void Add(SceneObject o)
    {
        if (!_objects.Contains(o)) _objects.Add(o);
    }

    public void Remove(SceneObject o) => _objects.Remove(o);

    public void Clear() => _objects.Clear();
}
