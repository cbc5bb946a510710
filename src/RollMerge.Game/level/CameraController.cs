/*
 * Keeps two positions for the level camera: a raw target, moved by steps or set outright, and a
 * bounded copy that Update recomputes from it before easing the camera. Awake must run first,
 * since it records the default position that each level change restores. Pausing stops only the
 * easing; target changes still accumulate and take effect on resume.
 */
using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Core;

namespace RollMerge.Game.Level;

/// <summary>Follows the hero, easing towards a target held inside fixed bounds; the height is never bounded.</summary>
public sealed class CameraController : Behaviour, ILevelCamera, ICameraPause
{
    public const float MIN_X = 1f, MAX_X = 8f, MIN_Z = -4.5f, MAX_Z = -1.5f;

    private readonly FrameClock _clock;
    private readonly EventsController _events;

    private Vector3 _targetPosition;
    private Vector3 _boundedPosition;

    public Vector3 cameraDefaultPosition { get; private set; }

    /// <summary>Where the camera wants to be before the bounds.</summary>
    public Vector3 targetPosition => _targetPosition;

    /// <summary>The target held inside the bounds; the camera eases towards it.</summary>
    public Vector3 boundedPosition => _boundedPosition;

    public readonly SceneCamera cam;
    public readonly float speed = 3f;
    public bool isPaused { get; private set; }

    public CameraController(SceneCamera camera, FrameClock clock, EventsController events)
    {
        cam = camera;
        _clock = clock;
        _events = events;
    }

    public override void Awake()
    {
        cameraDefaultPosition = _targetPosition = cam.position;
        CalculateBoundedPosition();
        cam.position = _boundedPosition;
        _targetPosition = _boundedPosition;
    }

    public override void Start() => _events.levelChanged.AddListener(OnLevelChanged);

    public void OnLevelChanged(int levelIndex)
    {
        _ = levelIndex;
        cam.position = cameraDefaultPosition;
        _targetPosition = cameraDefaultPosition;
    }

    /// <summary>
    /// Steps add to the unbounded target, so overshoot is remembered: with X at 10 the camera rests
    /// at 8, and only the third step left moves it, to 7.
    /// </summary>
    public void CameraTargetPosition(Vector2Int step)
    {
        _targetPosition.X += step.x;
        _targetPosition.Z += step.y;
    }

    public void SetTargetPosition(Vector3 target) => _targetPosition = target;

    /// <summary>
    /// Also ends a pause. Z trails the square by 7.5, so (4, 5) gives X 4, Z -2.5; storing the
    /// bounded result as target discards any overshoot.
    /// </summary>
    public void InstantTargetPosition(Vector2Int gridPos)
    {
        isPaused = false;
        float y = cam.position.Y;
        _targetPosition = _boundedPosition = new Vector3(gridPos.x + 5 - 5, y, gridPos.y - 2.5f - 5);
        CalculateBoundedPosition();
        cam.position = _boundedPosition;
        _targetPosition = _boundedPosition;
    }

    public void CalculateBoundedPosition()
    {
        _boundedPosition = _targetPosition;
        _boundedPosition.X = Math.Clamp(_boundedPosition.X, MIN_X, MAX_X);
        _boundedPosition.Z = Math.Clamp(_boundedPosition.Z, MIN_Z, MAX_Z);
    }

    public override void Update()
    {
        if (isPaused) return;
        CalculateBoundedPosition();
        // The cap at 1 stops a frame longer than a third of a second from overshooting; 0.1 s
        // covers 30% of the remaining distance.
        float f = Math.Clamp(_clock.deltaTime * speed, 0f, 1f);
        cam.position += (_boundedPosition - cam.position) * f;
    }

    public void Pause(bool value) => isPaused = value;
}
