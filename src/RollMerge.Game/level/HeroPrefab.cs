using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Shared;

namespace RollMerge.Game.Level;

/// <summary>
/// The hero cube: it tips over its bottom edge from square to square and shows its value.
/// Its grid position changes when a move starts, not when the roll ends.
/// </summary>
public sealed class HeroPrefab : Behaviour
{
    private readonly Engine _engine;
    private readonly MainConfig _config;
    private readonly FrameClock _clock;
    private readonly BoardTimeline _timeline;
    private readonly Action _onMoveEnd;

    /// <summary>The painted, labelled scene object; value labels on every face show the same text.</summary>
    public readonly SceneObject meshForPaint;

    /// <summary>Carried unchanged into the level snapshot.</summary>
    public int number { get; }

    /// <summary>The hero's square; it changes when a move starts, not when it ends.</summary>
    public Vector2Int pos { get; internal set; }

    public int pow { get; private set; } = 1;
    public float rollTime { get; private set; } = 0.3f;
    public bool isPaused { get; private set; }

    // The roll in progress.
    private bool _rolling;
    private bool _rollReady;
    private Vector3 _anchor, _axis;
    private float _angle, _angularSpeed;

    // Frames of one length turn by the same angle: the step's rotation is worked out once for it.
    private float _stepAngle = float.NaN;
    private Quaternion _stepRotation;

    /// <param name="onMoveEnd">Told when a roll has ended, so input is taken again.</param>
    public HeroPrefab(Engine engine, MainConfig config, BoardTimeline timeline, Action onMoveEnd, Vector3 worldPosition, int templatePow, int templateNumber)
    {
        _engine = engine;
        _config = config;
        _timeline = timeline;
        _onMoveEnd = onMoveEnd;
        _clock = engine.clock;
        meshForPaint = new SceneObject(SceneKind.Hero) { position = worldPosition };
        engine.scene.Add(meshForPaint);
        number = templateNumber;
        SetPow(templatePow);
    }

    public bool IsRolling => _rolling;

    public static float GetRollTime(float power)
    {
        _ = power; // every move rolls in the same time, whatever the stick's deflection
        return 0.3f;
    }

    public void Move(Vector2Int direction, float power)
    {
        rollTime = GetRollTime(power);
        pos += direction;
        Assemble(new Vector3(direction.x, 0, direction.y));
    }

    /// <summary>Starts a roll towards <paramref name="d"/> about the bottom edge on that side; its first step runs now.</summary>
    public void Assemble(Vector3 d)
    {
        var anchor = meshForPaint.position + (new Vector3(0, -1, 0) + d) * 0.5f;
        var axis = Vector3.Cross(Vector3.UnitY, d);
        Roll(anchor, axis);
    }

    public void Roll(Vector3 anchor, Vector3 axis)
    {
        _anchor = anchor;
        _axis = Vector3.Normalize(axis);
        _stepAngle = float.NaN; // a new axis: the cached turn no longer applies
        _angularSpeed = 90f / rollTime;
        _angle = 0;
        _rollReady = false;
        _rolling = true;
        RollStep();
    }

    // One step at the start, then one at the end of every frame; the step after the one that
    // completes the quarter turn reports the end of the move.
    public override void LateUpdate()
    {
        if (!_rolling) return;
        if (_rollReady)
        {
            _rolling = false;
            _onMoveEnd();
            return;
        }
        RollStep();
    }

    private void RollStep()
    {
        float s = _clock.deltaTime * _angularSpeed;
        _angle += s;
        if (_angle >= 90f)
        {
            _rollReady = true;
            s -= _angle - 90f;
        }
        if (s == 0f) return;
        if (s != _stepAngle)
        {
            _stepAngle = s;
            _stepRotation = Quaternion.CreateFromAxisAngle(_axis, s * MathF.PI / 180f);
        }
        var q = _stepRotation;
        meshForPaint.position = _anchor + Vector3.Transform(meshForPaint.position - _anchor, q);
        meshForPaint.rotation = Quaternion.Normalize(q * meshForPaint.rotation);
    }

    public void SetPow(int value)
    {
        pow = value;
        meshForPaint.label = TextUtils.GetTextForPow(value);
        var material = _config.GetMaterialForPow(pow);
        MaterialUtils.PaintGameObject(meshForPaint, material);
    }

    public void SetData(int value, Vector2Int position)
    {
        SetPow(value);
        meshForPaint.position = new Vector3(position.x, 0.5f, position.y);
        pos = position;
    }

    public void SetPos(int x, int y) => pos = new Vector2Int(x, y);

    public Vector2Int GetPos() => pos;

    /// <summary>Holds or resumes the hero's animations and steps (the absorbing jump); one started while paused is not frozen by the resume.</summary>
    public void Pause(bool value)
    {
        isPaused = value;
        _engine.tweens.SetPaused(meshForPaint, value);
        _timeline.SetPaused(this, value);
    }

    /// <summary>Shows the absorbing jump onto a cube: one hop that lands on it when the time is up.</summary>
    public void JumpTo(Vector3 target, float duration) => _engine.tweens.Jump(meshForPaint, target, 1f, duration);

    /// <summary>Removes the hero; a roll in progress ends with it and never reports its end.</summary>
    public void Clear()
    {
        _rolling = false;
        _engine.tweens.KillAll(meshForPaint);
        _engine.scene.Remove(meshForPaint);
        _engine.Destroy(this);
    }
}
