using RollMerge.Game.Board;
using RollMerge.Game.Core;

namespace RollMerge.Game.Level;

/// <summary>
/// Whether the level is lost: the hero has no cube left to absorb or push. Judged at once after a
/// roll or a push; a verdict asked for after merges, absorbs, an item, a revive, a restored level or
/// the lesson's end waits until the board is at rest and no move is under way, so it is given on the
/// board those leave. Each verdict is given afresh: a lost board that something has opened again (an
/// item used after the lose window was closed) is no longer lost, and play goes on.
/// </summary>
internal sealed class LoseVerdict
{
    private readonly LevelState _level;
    private readonly EventsController _events;
    private readonly LevelReports _reports;
    private bool _pending;

    public LoseVerdict(LevelState level, EventsController events, LevelReports reports)
    {
        _level = level;
        _events = events;
        _reports = reports;
    }

    /// <summary>Whether the level has been declared lost and not restarted or revived since.</summary>
    public bool isLost { get; private set; }

    /// <summary>A new level: nothing is pending and nothing is lost.</summary>
    public void Reset()
    {
        _pending = false;
        isLost = false;
    }

    /// <summary>A revive has given the board room: not lost, but judged again once the board is at rest.</summary>
    public void Revived()
    {
        isLost = false;
        RequestVerdict();
    }

    /// <summary>Asks for the verdict once the board is at rest and no move is under way.</summary>
    public void RequestVerdict() => _pending = true;

    /// <summary>The per-frame step: a verdict asked for earlier is given once the board is at rest.</summary>
    public void Update()
    {
        if (!_pending || _level.isPaused || _level.isMoving || !IsBoardAtRest()) return;
        _pending = false;
        CheckLose();
    }

    /// <summary>
    /// The verdict right after a roll or a push, on the registrations as they now stand. A pushed cube
    /// that is about to merge may still open the board: then the verdict waits for its chain's end.
    /// A move made while earlier merges were still running waits for the board to come to rest: those
    /// merges free squares the registrations do not show yet.
    /// </summary>
    /// <param name="boardWasSettled">No earlier slide, merge or landing was pending when the move began.</param>
    public void JudgeMove(List<CubePrefab>? pushed, bool boardWasSettled)
    {
        if (!boardWasSettled)
        {
            RequestVerdict();
            return;
        }
        IBoardView board = _level.board!;
        var hero = _level.hero!;
        if (board.GetMovableCube(hero.pos, hero.pow) != null) return;
        if (pushed != null && AnyWillMerge(board, pushed)) return;
        DeclareLost();
    }

    /// <summary>Declares the level lost when the hero has nothing to absorb or push, and not lost when it has; true when lost.</summary>
    public bool CheckLose()
    {
        IBoardView? board = _level.board;
        var hero = _level.hero;
        if (hero == null || board == null || _level.isPaused) return false;
        if (board.GetMovableCube(hero.pos, hero.pow) != null)
        {
            isLost = false;
            return false;
        }
        DeclareLost();
        return true;
    }

    private static bool AnyWillMerge(IBoardView board, List<CubePrefab> pushed)
    {
        foreach (var c in pushed)
        {
            var sq = c.fieldSquare;
            if (sq != null && board.HasAdjacentCubesWithPow(sq.pos, c.pow)) return true;
        }
        return false;
    }

    private bool IsBoardAtRest() => _level.board?.IsAtRest() ?? true;

    private void DeclareLost()
    {
        if (isLost) return; // said once: a verdict given again on the same lost board changes nothing
        isLost = true;
        _events.showLoseWindow.Raise(1);
        _reports.ReportLevelFinish("failed");
    }

    /// <summary>
    /// The player tries a move on a lost board (the lose window was closed with the back key to look at
    /// it): the window comes back, so a lost level always offers its way on. While a fresh verdict is
    /// still to come (an item has changed the board and its merges run on) the move waits for it.
    /// </summary>
    public void OnMoveTriedOnLostBoard()
    {
        if (!_pending) _events.showLoseWindow.Raise(1);
    }
}
