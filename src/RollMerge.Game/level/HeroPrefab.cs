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
    // Marks the roll's turn among the hero's animations, so the roll's end can finish it alone.
    private const int RollTweenId = 2400;

    private readonly TweenEngine _tweens;
    private readonly Scene _scene;
    private readonly MainConfig _config;
    private readonly FrameClock _clock;
    private readonly BoardTimeline _timeline;
    private readonly Action _onMoveEnd;
    private readonly BoardStep _rolled;

    // Owns the roll's step, apart from the absorbing jump's, which the hero's pause holds.
    private readonly object _roll = new();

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
        // A roll asked for while one is under way takes its place.
        _timeline.CancelOwner(_roll);
        _tweens.Kill(meshForPaint, RollTweenId);
        _tweens.Turn(meshForPaint, anchor, Vector3.Normalize(axis), 90f, rollTime)
            .SetDelay(-2f * frame).SetPausable(false).SetId(RollTweenId).ShowAt(frame);
        _timeline.ScheduleAtFrameEnd(_clock.preciseTime - 2.0 * frame, rollTime, _rolled, _roll);
    }

    /// <summary>The roll's end: the hero stands turned by exactly a quarter, and input is taken again.</summary>
    private void OnRolled()
    {
        _tweens.Finish(meshForPaint, RollTweenId);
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
        _timeline.CancelOwner(_roll);
        _timeline.CancelOwner(this);
        _tweens.KillAll(meshForPaint);
        _scene.Remove(meshForPaint);
    }
}
