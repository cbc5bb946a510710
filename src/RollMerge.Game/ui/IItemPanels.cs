using RollMerge.Game.Items;

namespace RollMerge.Game.UI;

/// <summary>The item panels of the in-game display, bound to the inventory's records once per start.</summary>
public interface IItemPanels
{
    void InitItems(ItemData bombs, ItemData magnets, ItemData rainbows);
}
