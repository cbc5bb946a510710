using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Shared;
using RollMerge.Game.Config;

namespace RollMerge.Game.Level;

/// <summary>The frame on the floor that slides after the hero and pulses when the player is idle.</summary>
public sealed class HeroCursor : Behaviour
{
    public const float PULSE_TIMEOUT = 1.5f;
    public const float MOVE_PULSE_DELAY = 4f;

    private readonly TweenEngine _tweens;
    private readonly Scene _scene;
    private readonly TimeUtils _timeUtils;
    private readonly Action _pulse;
    private readonly Action _onPulseComplete;

    public readonly SceneObject cursor;
    public SceneObject? frame { get; private set; }
    public Vector3 defaultFrameScale { get; private set; }

    public HeroCursor(TweenEngine tweens, Scene scene, ObjectTemplate template, TimeUtils timeUtils, Vector3 worldPosition)
    {
        _tweens = tweens;
        _scene = scene;
        _timeUtils = timeUtils;
        _pulse = Pulse;
        _onPulseComplete = OnPulseComplete;
        cursor = new SceneObject(SceneKind.Cursor) { position = worldPosition, color = template.color, scale = new Vector3(template.scale) };
        frame = new SceneObject(SceneKind.CursorFrame) { parent = cursor, color = template.color };
        scene.Add(cursor);
        scene.Add(frame);
    }

    public override void Start()
    {
        _timeUtils.CallLater(_pulse, PULSE_TIMEOUT);
        if (frame != null) defaultFrameScale = frame.scale;
    }

    public void Move(Vector2Int dir, float power)
    {
        _ = power;
        _timeUtils.StopCallLater(_pulse);
        _timeUtils.CallLater(_pulse, MOVE_PULSE_DELAY);
        var p = cursor.position;
        SlideTo(new Vector3(p.X + dir.x, 0, p.Z + dir.y));
    }

    /// <summary>Slides the cursor under the hero's absorbing jump, leaving the idle pulse's timer alone.</summary>
    public void SlideTo(Vector3 worldPosition) => _tweens.Move(cursor, worldPosition, 0.3f).SetEase(Ease.Linear);

    /// <summary>Places the cursor at once (a restored level).</summary>
    public void Place(Vector3 worldPosition) => cursor.position = worldPosition;

    public void Pulse()
    {
        if (frame == null) return;
        _tweens.Scale(frame, defaultFrameScale * 1.3f, 0.3f).SetLoops(6, LoopType.Yoyo).OnComplete(_onPulseComplete);
    }

    public void OnPulseComplete()
    {
        if (frame == null) return;
        frame.scale = defaultFrameScale;
        _timeUtils.CallLater(_pulse, PULSE_TIMEOUT);
    }

    /// <summary>Ends the cursor's animations and removes it from the scene; its owner takes it out of the engine.</summary>
    public void Clear()
    {
        _tweens.KillAll(cursor);
        if (frame != null)
        {
            _tweens.KillAll(frame);
            _scene.Remove(frame);
            frame = null;
        }
        _scene.Remove(cursor);
    }
}
