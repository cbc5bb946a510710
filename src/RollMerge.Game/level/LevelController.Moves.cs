using RollMerge.Game.Board;
using RollMerge.Game.Platform;

namespace RollMerge.Game.Level;

// Turning input into moves: roll onto a free square, absorb a cube of the hero's value, or push
// the row in front one square; after every roll or push, the check whether any move is left.
public sealed partial class LevelController
{
    private readonly Action<CubePrefab> _onMoveCubeComplete;
    private readonly List<CubePrefab> _row = new(10);

    private static readonly Key[] MoveKeys = { Key.A, Key.D, Key.W, Key.S };
    private static readonly Vector2Int[] KeyDirections = { Vector2Int.left, Vector2Int.right, Vector2Int.up, Vector2Int.down };

    // A verdict asked for after merges, absorbs or a restored level waits until the board is at rest,
    // so it is given on the board those moves leave.
    private bool _loseCheckPending;

    /// <summary>Whether the level has been declared lost and not restarted or revived since.</summary>
    public bool isLost { get; private set; }

    public override void Update()
    {
        if (_loseCheckPending && !isPaused && !isMoving && IsBoardAtRest())
        {
            _loseCheckPending = false;
            CheckLose();
        }

        if (isPaused || isMoving || hero == null || level == null) return;
        var input = _game.engine.input;

        // Only the first held key counts; at most one move starts in a frame, so a key that moved
        // the hero leaves the stick for the next frame.
        for (int i = 0; i < MoveKeys.Length; i++)
        {
            if (!input.IsHeld(MoveKeys[i])) continue;
            if (ProcessMove(KeyDirections[i], 1f)) return;
            break;
        }
        if (isMoving || joystick == null) return;

        float h = joystick.Horizontal, v = joystick.Vertical;
        if (MathF.Abs(h) > MathF.Abs(v))
        {
            if (h <= -sensivity) ProcessMove(Vector2Int.left, MathF.Abs(h));
            else if (h >= sensivity) ProcessMove(Vector2Int.right, MathF.Abs(h));
        }
        else
        {
            if (v >= sensivity) ProcessMove(Vector2Int.up, MathF.Abs(v));
            else if (v <= -sensivity) ProcessMove(Vector2Int.down, MathF.Abs(v));
        }
    }

    /// <summary>Moves the hero one square in <paramref name="dir"/>; true when a roll, an absorb or a push started.</summary>
    public bool ProcessMove(Vector2Int dir, float power)
    {
        var ui = _game.ingameUi;
        if (ui != null && ui.IsHintShowing) _game.events.hideHintPanel.Raise();

        var board = level!;
        var target = hero!.pos + dir;
        if (board.IsPosEmpty(target))
        {
            MoveHero(dir, power);
            return true;
        }
        var cube = board.GetCubeOnPos(target);
        if (cube == null) return false;
        if (cube.pow == hero.pow)
        {
            CollapseCube(cube, dir);
            return true;
        }
        if (board.FillMovableRow(cube, dir, _row) && _row.Count > 0)
        {
            MoveRow(_row, dir);
            return true;
        }
        return false;
    }

    public void MoveRow(List<CubePrefab> row, Vector2Int dir)
    {
        // The far end moves first, so every cube's next square is already free.
        for (int i = row.Count - 1; i >= 0; i--) MoveCube(row[i], dir);
        MoveHero(dir, 1f, row);
    }

    public void MoveCube(CubePrefab cube, Vector2Int dir)
    {
        cube.Move(dir, _onMoveCubeComplete);
        level!.field.MoveCube(cube, dir);
    }

    public void OnMoveCubeComplete(CubePrefab cube)
    {
        // Without a merge the push is over: its verdict (held back if a merge was expected) is due.
        if (!ProcessNearbyCubes(cube)) RequestVerdict();
    }

    public void MoveHero(Vector2Int dir, float power) => MoveHero(dir, power, null);

    private void MoveHero(Vector2Int dir, float power, List<CubePrefab>? pushed)
    {
        isMoving = true;
        var h = hero!;
        h.rollTime = HeroPrefab.GetRollTime(power);
        h.pos += dir;
        h.Assemble(new System.Numerics.Vector3(dir.x, 0, dir.y));
        heroCursor?.Move(dir, power);
        _game.cameraController?.CameraTargetPosition(dir);

        if (level!.field.GetMovableCube(h.pos, h.pow) != null) return;
        // No move on the board as it stands; but a pushed cube about to merge may still open it:
        // then the verdict comes when its chain has ended.
        if (pushed != null && AnyWillMerge(pushed)) return;
        DeclareLost();
    }

    public void OnMoveEnd()
    {
        isMoving = false;
        _game.taptics.Medium();
    }

    /// <summary>The generation step after an absorb or at the end of a chain.</summary>
    public void AddCubes()
    {
        var tutorial = _game.tutorial;
        if (tutorial == null || tutorial.needCubeGeneration) level?.AddCubesSmart(collapseCount);
    }

    // ---- the lose verdict ----

    private bool AnyWillMerge(List<CubePrefab> pushed)
    {
        var board = level!;
        foreach (var c in pushed)
        {
            var sq = c.fieldSquare;
            if (sq != null && board.HasAdjacentCubesWithPow(sq.pos, c.pow)) return true;
        }
        return false;
    }

    private bool IsBoardAtRest()
    {
        if (level == null) return true;
        foreach (var c in level.cubes)
            if (!c.IsReady()) return false;
        return true;
    }

    /// <summary>Asks for the lose verdict once the board is at rest and no move is under way.</summary>
    public void RequestVerdict() => _loseCheckPending = true;

    /// <summary>Declares the level lost when the hero has nothing to absorb or push; true when it did.</summary>
    public bool CheckLose()
    {
        if (hero == null || level == null || isPaused) return false;
        if (level.field.GetMovableCube(hero.pos, hero.pow) != null) return false;
        DeclareLost();
        return true;
    }

    private void DeclareLost()
    {
        isLost = true;
        _game.events.showLoseWindow.Raise(1);
        ReportLevelFinish("failed");
    }

}
