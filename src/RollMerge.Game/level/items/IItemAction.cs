using RollMerge.Game.Board;
using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Config;

namespace RollMerge.Game.Level;

/// <summary>
/// An item's action on the running level, as the level holds it: it starts when asked (or does not,
/// and then nothing is done or paid), may hold cubes off the board while it flies, and goes with the
/// level. Its steps are scheduled with the action context as owner, so the board's pause holds them.
/// </summary>
internal interface IItemAction
{
    ItemType type { get; }

    /// <summary>Starts the action; false (nothing done, nothing paid) while the level is held or busy, or when it has nothing to act on.</summary>
    bool TryStart();

    /// <summary>The cubes the action holds off the board in the middle of its flight, with the squares they left.</summary>
    void CopyHeldCubes(List<(CubePrefab cube, Vector2Int square)> into);

    /// <summary>A copy of the level takes on the action in flight, made over to the copy's cubes.</summary>
    void CopyInto(IItemAction copy, LevelCounterparts parts);

    /// <summary>The level is over: what the action held goes with it.</summary>
    void Clear();
}

/// <summary>Makes the level's item actions, one for each kind of item, on the level's own context.</summary>
internal delegate IReadOnlyList<IItemAction> ItemActionsFactory(ItemActionContext context);
