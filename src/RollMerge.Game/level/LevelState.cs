using RollMerge.Game.Board;
using RollMerge.Game.Config;

namespace RollMerge.Game.Level;

/// <summary>
/// The running level as the classes that play it share it: its template, board, hero and cursor,
/// the consumed-cube count and the pause; whether a move is under way is read from its timeline. Its lifecycle sets it; moves and merges change it;
/// other parts read it through the level controller.
/// </summary>
internal sealed class LevelState
{
    public LevelState(BoardTimeline timeline) => this.timeline = timeline;

    /// <summary>The board steps of this level; cancelled as a whole when it is cleared.</summary>
    public readonly BoardTimeline timeline;

    internal LevelConfig? config;
    internal LevelPrefab? board;
    internal HeroPrefab? hero;
    internal HeroCursor? cursor;
    internal int levelIndex;
    internal float startTime;
    internal int collapseCount;

    /// <summary>A window or the level-up presentation holds the level: no input, no board upkeep.</summary>
    internal bool isPaused;

    /// <summary>A roll, an absorb or an item action is under way: a step that holds the level is pending, and input is ignored.</summary>
    public bool isMoving => timeline.IsBusy;

    /// <summary>The hero is in its absorbing jump: its power rises by one when it lands.</summary>
    public bool absorbing => timeline.IsPending(StepOp.HeroLanded);

    public bool IsRunning => board != null && hero != null;

    /// <summary>A move or an item may start: the level runs, nothing moves and no window holds it.</summary>
    public bool CanStartAction => IsRunning && !isMoving && !isPaused;
}
