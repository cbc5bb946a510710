using RollMerge.Game.Config;
namespace RollMerge.Game.Core;

/// <summary>What the inventory asks of the level: start an item's action; false, and nothing is done or paid, when it cannot start.</summary>
public interface ILevelItems
{
    bool StartItem(ItemType type);
}
