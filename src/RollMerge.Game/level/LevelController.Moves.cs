using RollMerge.Game.Board;
using RollMerge.Game.Platform;

namespace RollMerge.Game.Level;

// Turning input into moves: roll onto a free square, absorb a cube of the hero's value, or push
// the row in front one square; after every roll or push, the check whether any move is left.
public sealed partial class LevelController
{
    private readonly Action<CubePrefab> _onMoveCubeComplete;
    private readonly List<CubePrefab> _row = new(10);

    // The lose verdict waits for the merges a push set off: those chains may open the board.
    // The cubes of such a chain carry a mark; the verdict is given once no cube in play carries it.
    private bool _loseCheckPending;

    /// <summary>Whether the level has been declared lost and not restarted or revived since.</summary>
    public bool isLost { get; private set; }

    public override void Update()
    {
        if (_loseCheckPending && !isPaused && !isMoving && !AnyChainCarriesVerdict())
        {
            _loseCheckPending = false;
            CheckLose();
        }

        if (isPaused || isMoving || hero == null || level == null) return;
        var input = _game.engine.input;

        // At most one move starts in a frame: a key that moved the hero leaves the stick for the next frame.
        if (input.IsHeld(Key.A) && ProcessMove(Vector2Int.left, 1f)) return;
        if (!input.IsHeld(Key.A) && input.IsHeld(Key.D) && ProcessMove(Vector2Int.right, 1f)) return;
        if (!input.IsHeld(Key.A) && !input.IsHeld(Key.D) && input.IsHeld(Key.W) && ProcessMove(Vector2Int.up, 1f)) return;
        if (!input.IsHeld(Key.A) && !input.IsHeld(Key.D) && !input.IsHeld(Key.W) && input.IsHeld(Key.S) && ProcessMove(Vector2Int.down, 1f)) return;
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
        // Without a merge, a pushed cube's pending verdict is due now.
        if (!ProcessNearbyCubes(cube)) cube.carriesLoseCheck = false;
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
        // No move on the board as it stands; but a pushed cube about to merge may still open it.
        if (pushed != null && MarkPushedMerges(pushed)) return;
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

    private bool MarkPushedMerges(List<CubePrefab> pushed)
    {
        bool any = false;
        var board = level!;
        foreach (var c in pushed)
        {
            var sq = c.fieldSquare;
            if (sq == null || !board.HasAdjacentCubesWithPow(sq.pos, c.pow)) continue;
            c.carriesLoseCheck = true;
            any = true;
        }
        if (any) _loseCheckPending = true;
        return any;
    }

    private bool AnyChainCarriesVerdict()
    {
        if (level == null) return false;
        foreach (var c in level.cubes)
            if (c.carriesLoseCheck) return true;
        return false;
    }

    /// <summary>Checks at once, unless merges that could open the board are still running; then when they end.</summary>
    public void GiveVerdict()
    {
        if (AnyChainCarriesVerdict() || isMoving)
        {
            _loseCheckPending = true;
            return;
        }
        CheckLose();
    }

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

    internal void ClearLost() => isLost = false;
}
