using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>
/// A board as the parts that only look at it see it: its squares, its cubes and the questions the
/// rules ask of them. Nothing here changes the board; creating, moving and taking cubes out are the
/// board's own (<see cref="LevelPrefab"/>).
/// </summary>
public interface IBoardView
{
    /// <summary>The cubes in play, registered on the grid, in the order they joined.</summary>
    IReadOnlyList<CubePrefab> cubes { get; }

    IBoardHero? hero { get; }

    /// <summary>No cube in play is busy: every slide, merge and growth on the board has ended.</summary>
    bool IsAtRest();

    /// <summary>A square off the hero, on the board, with no cube registered on it (busy or not).</summary>
    bool IsPosEmpty(Vector2Int pos);

    /// <summary>The cube on the square, only when it is ready: busy cubes count as absent for the rules.</summary>
    CubePrefab? GetCubeOnPos(Vector2Int pos);

    /// <summary>The cube registered on the square, ready or busy.</summary>
    CubePrefab? GetRegisteredCube(Vector2Int pos);

    /// <summary>The cube and the ready cubes behind it in the direction, into <paramref name="row"/>, when the square past the last is free.</summary>
    bool FillMovableRow(CubePrefab c, Vector2Int dir, List<CubePrefab> row);

    /// <summary>A square next to <paramref name="pos"/> holds a registered cube of the power, busy or not.</summary>
    bool HasAdjacentCubesWithPow(Vector2Int pos, int pow);

    /// <summary>A cube the hero on <paramref name="heroPos"/> can still absorb or push, by the move-availability analysis; none when it has none.</summary>
    CubePrefab? GetMovableCube(Vector2Int heroPos, int heroPow);
}
