using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Game.Level;

/// <summary>Follows the hero, easing towards a target held inside fixed bounds; the height is never bounded.</summary>
public sealed class CameraController : Behaviour, ILevelCamera, UI.ICameraPause
{
    public const float MIN_X = 1f, MAX_X = 8f, MIN_Z = -4.5f, MAX_Z = -1.5f;

    private readonly FrameClock _clock;
    private readonly EventsController _events;

    public Vector3 cameraDefaultPosition;
    public Vector3 targetPosition;
    public readonly SceneCamera cam;
    public float speed = 3f;
    public Vector3 boundedPosition;
    public bool isPaused;

    public CameraController(SceneCamera camera, FrameClock clock, EventsController events)
    {
        cam = camera;
        _clock = clock;
        _events = events;
    }

    public override void Awake()
    {
        cameraDefaultPosition = targetPosition = cam.position;
        CalculateBoundedPosition();
        cam.position = boundedPosition;
        targetPosition = boundedPosition;
    }

    public override void Start() => _events.levelChanged.AddListener(OnLevelChanged);

    public void OnLevelChanged(int levelIndex)
    {
        _ = levelIndex;
        cam.position = cameraDefaultPosition;
        targetPosition = cameraDefaultPosition;
    }

    public void CameraTargetPosition(Vector2Int step)
    {
        targetPosition.X += step.x;
        targetPosition.Z += step.y;
    }

    public void InstantTargetPosition(Vector2Int gridPos)
    {
        isPaused = false;
        float y = cam.position.Y;
        targetPosition = boundedPosition = new Vector3(gridPos.x + 5 - 5, y, gridPos.y - 2.5f - 5);
        CalculateBoundedPosition();
        cam.position = boundedPosition;
        targetPosition = boundedPosition;
    }

    public void CalculateBoundedPosition()
    {
        boundedPosition = targetPosition;
        boundedPosition.X = Math.Clamp(boundedPosition.X, MIN_X, MAX_X);
        boundedPosition.Z = Math.Clamp(boundedPosition.Z, MIN_Z, MAX_Z);
    }

    public override void Update()
    {
        if (isPaused) return;
        CalculateBoundedPosition();
        float f = Math.Clamp(_clock.deltaTime * speed, 0f, 1f);
        cam.position += (boundedPosition - cam.position) * f;
    }

    public void Pause(bool value) => isPaused = value;
}
