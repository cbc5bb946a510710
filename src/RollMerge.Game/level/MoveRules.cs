using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Game.Services;
using RollMerge.Game.Core;

namespace RollMerge.Game.Level;

/// <summary>
/// What a move in a direction does: the hero rolls onto a free square, absorbs a cube of its own
/// value, or pushes the row in front of it one square and follows. A push's cubes go on to their
/// merges when their slides arrive.
/// </summary>
internal sealed class MoveRules
{
    private readonly LevelState _level;
    private readonly EventsController _events;
    private readonly ITaptics _taptics;
    private readonly ILevelCamera _camera;
    private readonly IMoveHints _hints;
    private readonly CollapseRules _collapse;
    private readonly LoseVerdict _verdict;
    private readonly MoveUndo _undo;

    private readonly Action<CubePrefab> _onMoveCubeComplete;
    private readonly List<CubePrefab> _row = new(10);

    public MoveRules(LevelState level, EventsController events, ITaptics taptics, ILevelCamera camera,
        IMoveHints hints, CollapseRules collapse, LoseVerdict verdict, MoveUndo undo)
    {
        _undo = undo;
        _level = level;
        _events = events;
        _taptics = taptics;
        _camera = camera;
        _hints = hints;
        _collapse = collapse;
        _verdict = verdict;
        _onMoveCubeComplete = OnMoveCubeComplete;
    }

    /// <summary>
    /// Moves the hero one square in <paramref name="dir"/>; true when a roll, an absorb or a push started.
    /// The undo keeps the board a move starts from before the move changes anything.
    /// </summary>
    public bool ProcessMove(Vector2Int dir, float power)
    {
        if (_hints.isHintShowing) _events.hideHintPanel.Raise();

        var board = _level.board!;
        var hero = _level.hero!;
        var target = hero.pos + dir;
        if (board.IsPosEmpty(target))
        {
            _undo.MoveStarts();
            MoveHero(dir, power);
            return true;
        }
        var cube = board.GetCubeOnPos(target);
        if (cube == null) return false;
        if (cube.pow == hero.pow)
        {
            _undo.MoveStarts();
            _collapse.CollapseCube(cube, dir);
            return true;
        }
        if (board.FillMovableRow(cube, dir, _row) && _row.Count > 0)
        {
            _undo.MoveStarts();
            MoveRow(_row, dir);
            return true;
        }
        return false;
    }

    public void MoveRow(List<CubePrefab> row, Vector2Int dir)
    {
        // A push has no event of its own: the hub's play-sound says it.
        _events.playSound.Raise(SoundCues.PUSH);
        bool settled = !_level.timeline.HasPendingWork;
        // The far end moves first, so every cube's next square is already free.
        for (int i = row.Count - 1; i >= 0; i--) MoveCube(row[i], dir);
        // A push always travels with full power.
        StartHeroMove(dir, 1f);
        _verdict.JudgeMove(row, settled);
    }

    public void MoveCube(CubePrefab cube, Vector2Int dir) => _level.board!.MoveCube(cube, dir, _onMoveCubeComplete);

    public void OnMoveCubeComplete(CubePrefab cube)
    {
        // Without a merge the push is over: its verdict (held back if a merge was expected) is due.
        if (!_collapse.ProcessNearbyCubes(cube)) _verdict.RequestVerdict();
    }

    /// <summary>The hero rolls one square; the verdict on the board it leaves is given at once.</summary>
    public void MoveHero(Vector2Int dir, float power)
    {
        _events.playSound.Raise(SoundCues.ROLL);
        bool settled = !_level.timeline.HasPendingWork;
        StartHeroMove(dir, power);
        _verdict.JudgeMove(null, settled);
    }

    private void StartHeroMove(Vector2Int dir, float power)
    {
        _level.hero!.Move(dir, power);
        _level.cursor?.Move(dir, power);
        _camera.CameraTargetPosition(dir);
    }

    /// <summary>The hero's roll has ended: input is taken again (the roll no longer holds the level).</summary>
    public void OnMoveEnd() => _taptics.Medium();
}
