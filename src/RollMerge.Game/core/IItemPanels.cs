using RollMerge.Game.Items;

namespace RollMerge.Game.Core;

/// <summary>The item panels of the in-game display, bound to the inventory's records once per start.</summary>
public interface IItemPanels
{
    /// <param name="owned">One record for each kind, in the order of <see cref="ItemKinds.All"/>.</param>
    void InitItems(IReadOnlyList<ItemData> owned);
}
