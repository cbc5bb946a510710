using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Game.Shared;
using RollMerge.Game.Config;

namespace RollMerge.Game.Level;

/// <summary>
/// The hero cube: it tips over its bottom edge from square to square and shows its value.
/// Its grid position changes when a move starts, not when the roll ends. A roll is two things started
/// together, as a cube's animations are: a step on the level's timeline, which holds the level until
/// the roll is over and then takes input again, and the turn that shows it.
/// </summary>
public sealed class HeroPrefab : IBoardHero
{
    private readonly TweenEngine _tweens;
    private readonly Scene _scene;
    private readonly MainConfig _config;
    private readonly FrameClock _clock;
    private readonly BoardTimeline _timeline;
    private readonly Action _onMoveEnd;
    private readonly BoardStep _rolled;

    // Owns the roll's step, apart from the absorbing jump's, which the hero's pause holds.
    private readonly object _roll = new();

    // The turn that shows the roll: about the edge, counted from a moment of precise game time.
    private bool _turning;
    private Vector3 _anchor, _axis;
    private double _turnStart, _shownUntil;
    private float _angle, _angularSpeed;

    // Frames of one length turn by the same angle: the step's rotation is worked out once for it.
    private float _stepAngle = float.NaN;
    private Quaternion _stepRotation;

    /// <summary>The painted, labelled scene object; value labels on every face show the same text.</summary>
    public readonly SceneObject meshForPaint;

    /// <summary>Carried unchanged into the level snapshot.</summary>
    public int number { get; }

    /// <summary>The hero's square; it changes when a move starts, not when it ends.</summary>
    public Vector2Int pos { get; internal set; }

    public int pow { get; private set; } = 1;
    public float rollTime { get; private set; } = 0.3f;
    public bool isPaused { get; private set; }

    /// <param name="onMoveEnd">Told when a roll has ended, so input is taken again.</param>
    public HeroPrefab(BoardServices services, BoardTimeline timeline, Action onMoveEnd, Vector3 worldPosition, int templatePow, int templateNumber)
    {
        _tweens = services.tweens;
        _scene = services.scene;
        _config = services.config;
        _clock = services.clock;
        _timeline = timeline;
        _onMoveEnd = onMoveEnd;
        _rolled = BoardStep.ForHero(StepOp.HeroRolled, OnRolled);
        meshForPaint = new SceneObject(SceneKind.Hero) { position = worldPosition };
        _scene.Add(meshForPaint);
        number = templateNumber;
        SetPow(templatePow);
    }

    /// <summary>A roll is under way: its end is still to come.</summary>
    public bool IsRolling => _timeline.IsPending(StepOp.HeroRolled);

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

    /// <summary>Starts a roll towards <paramref name="d"/> about the bottom edge on that side; its first step shows now.</summary>
    public void Assemble(Vector3 d)
    {
        var anchor = meshForPaint.position + (new Vector3(0, -1, 0) + d) * 0.5f;
        var axis = Vector3.Cross(Vector3.UnitY, d);
        Roll(anchor, axis);
    }

    /// <summary>
    /// The roll turns a quarter about the edge in <see cref="rollTime"/> of game time, at an even speed.
    /// It turns by its frame's time as it starts and again at that frame's end, so it counts its first
    /// frame twice and its quarter is turned by the end of the frame in which that much game time has
    /// passed since; its end is reported at the end of the frame after. Game time at scale 0 holds it;
    /// the level's pause does not.
    /// </summary>
    public void Roll(Vector3 anchor, Vector3 axis)
    {
        float frame = _clock.deltaTime;
        // A roll asked for while one is under way takes its place, from the pose it has reached.
        _timeline.CancelOwner(_roll);
        _anchor = anchor;
        _axis = Vector3.Normalize(axis);
        _stepAngle = float.NaN; // a new axis: the cached turn no longer applies
        _angularSpeed = 90f / rollTime;
        _turnStart = _clock.preciseTime - 2.0 * frame;
        _angle = 0f;
        _turning = true;
        // The first step shows at once; the frame's end shows the frame's time again.
        TurnBy(frame * _angularSpeed);
        _shownUntil = _clock.preciseTime - frame;
        _timeline.ScheduleAtFrameEnd(_turnStart, rollTime, _rolled, _roll);
    }

    /// <summary>
    /// The end of a frame: the hero shows as much of its roll as the game time since it began has
    /// turned, exactly the quarter once that is reached. Only shows: the roll's end is its step's.
    /// </summary>
    public void ShowRoll()
    {
        if (!_turning) return;
        double since = _clock.preciseTime - _shownUntil;
        _shownUntil = _clock.preciseTime;
        // A frame turns by its own length, as every frame of that length does; frames that passed
        // unseen (a jump) are made up at once.
        float frame = _clock.deltaTime;
        TurnBy(since == frame ? frame * _angularSpeed : (float)(since * _angularSpeed));
    }

    private void TurnBy(float degrees)
    {
        if (_angle + degrees >= 90f)
        {
            degrees = 90f - _angle;
            _turning = false;
        }
        if (degrees <= 0f) return;
        _angle += degrees;
        if (degrees != _stepAngle)
        {
            _stepAngle = degrees;
            _stepRotation = Quaternion.CreateFromAxisAngle(_axis, degrees * MathF.PI / 180f);
        }
        var q = _stepRotation;
        meshForPaint.position = _anchor + Vector3.Transform(meshForPaint.position - _anchor, q);
        meshForPaint.rotation = Quaternion.Normalize(q * meshForPaint.rotation);
    }

    /// <summary>The roll's end: input is taken again (its quarter has shown since the frame before).</summary>
    private void OnRolled()
    {
        ShowRoll();
        _onMoveEnd();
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

    /// <summary>A move taken back: the hero stands where it stood, turned as it was, with the power it had.</summary>
    internal void TakeBackTo(int value, Vector2Int square, Vector3 position, Quaternion rotation)
    {
        SetPow(value);
        pos = square;
        meshForPaint.position = position;
        meshForPaint.rotation = rotation;
    }

    public Vector2Int GetPos() => pos;

    /// <summary>Holds or resumes the hero's animations and steps (the absorbing jump); one started while paused is not frozen by the resume.</summary>
    public void Pause(bool value)
    {
        isPaused = value;
        _tweens.SetPaused(meshForPaint, value);
        _timeline.SetPaused(this, value);
    }

    /// <summary>Shows the absorbing jump onto a cube: one hop that lands on it when the time is up.</summary>
    public void JumpTo(Vector3 target, float duration) => _tweens.Jump(meshForPaint, target, 1f, duration);

    /// <summary>Removes the hero; a roll in progress ends with it and never reports its end.</summary>
    public void Clear()
    {
        _turning = false;
        _timeline.CancelOwner(_roll);
        _timeline.CancelOwner(this);
        _tweens.KillAll(meshForPaint);
        _scene.Remove(meshForPaint);
    }
}
