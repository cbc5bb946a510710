using RollMerge.Game.Platform;
using RollMerge.Game.Core;

namespace RollMerge.Game.Level;

/// <summary>
/// The per-frame input step: the first held key of A, D, W, S (then of the arrow keys, which a
/// window's focus takes while one is open), then the stick past its threshold,
/// becomes a move, unless the level is paused or a move is under way. At most one move starts in a
/// frame, so a key that moved the hero leaves the stick for the next frame.
/// </summary>
internal sealed class MoveInput
{
    private static readonly Key[] MoveKeys = { Key.A, Key.D, Key.W, Key.S, Key.Left, Key.Right, Key.Up, Key.Down };
    private static readonly Vector2Int[] KeyDirections =
        { Vector2Int.left, Vector2Int.right, Vector2Int.up, Vector2Int.down, Vector2Int.left, Vector2Int.right, Vector2Int.up, Vector2Int.down };

    private readonly LevelState _level;
    private readonly InputState _input;
    private readonly IMoveHints _hints;
    private readonly MoveRules _moves;
    private readonly LoseVerdict _verdict;

    /// <summary>How far the stick must be deflected on an axis to move.</summary>
    public float sensivity { get; init; } = 0.3f;

    public MoveInput(LevelState level, InputState input, IMoveHints hints, MoveRules moves, LoseVerdict verdict)
    {
        _verdict = verdict;
        _level = level;
        _input = input;
        _hints = hints;
        _moves = moves;
    }

    public void Update()
    {
        if (!_level.CanStartAction) return;
        if (_verdict.isLost)
        {
            if (AnyMoveAsked()) _verdict.OnMoveTriedOnLostBoard();
            return;
        }

        for (int i = 0; i < MoveKeys.Length; i++)
        {
            if (!_input.IsHeld(MoveKeys[i])) continue;
            if (_moves.ProcessMove(KeyDirections[i], 1f)) return;
            break;
        }
        if (_level.isMoving) return;

        var stick = _hints.joystick;
        float h = stick.Horizontal, v = stick.Vertical;
        if (MathF.Abs(h) > MathF.Abs(v))
        {
            if (h <= -sensivity) _moves.ProcessMove(Vector2Int.left, MathF.Abs(h));
            else if (h >= sensivity) _moves.ProcessMove(Vector2Int.right, MathF.Abs(h));
        }
        else
        {
            if (v >= sensivity) _moves.ProcessMove(Vector2Int.up, MathF.Abs(v));
            else if (v <= -sensivity) _moves.ProcessMove(Vector2Int.down, MathF.Abs(v));
        }
    }

    private bool AnyMoveAsked()
    {
        for (int i = 0; i < MoveKeys.Length; i++)
            if (_input.IsHeld(MoveKeys[i])) return true;
        var stick = _hints.joystick;
        return MathF.Abs(stick.Horizontal) >= sensivity || MathF.Abs(stick.Vertical) >= sensivity;
    }
}
