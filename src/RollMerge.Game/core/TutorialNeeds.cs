using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Game.Config;

namespace RollMerge.Game.Core;

/// <summary>The running level as the lesson sees it: its anchors, its cubes, and the two ways it adds cubes.</summary>
public interface ITutorLevel
{
    /// <summary>The lesson's anchors on the running board's template; none when the template has no lesson.</summary>
    TutorialLevelData? tutorialData { get; }

    /// <summary>A roll, an absorb or an item action is under way.</summary>
    bool isMoving { get; }

    /// <summary>A window or the level-up presentation holds the level.</summary>
    bool isPaused { get; }

    /// <summary>The template cube an anchor names, while it is still in play on the running board.</summary>
    CubePrefab? FindAnchorCube(int templateIndex);

    /// <summary>Whether the cube, in the life it had when the lesson noted it (pooled cubes come back), is still in play.</summary>
    bool IsInPlay(CubePrefab cube, int life);

    /// <summary>
    /// Where a new cube may go nearest the square: the square itself when it is on the board, without a
    /// cube and not the hero's; otherwise the nearest such square; none when the board is full.
    /// </summary>
    Vector2Int? FreeSquareNear(Vector2Int square);

    /// <summary>A cube of the power, growing in on the square the position truncates to.</summary>
    CubePrefab? TutorAddCube(int pow, Vector3 position);

    /// <summary>Eight cubes of the ordinary generation.</summary>
    void TutorAddSomeCubes();
}
