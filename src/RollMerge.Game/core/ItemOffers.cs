namespace RollMerge.Game.Core;

/// <summary>What the get-item window asks of the inventory: a rewarded advertisement that gives the item once it is watched.</summary>
public interface IItemOffers
{
    /// <summary>False when no advertisement can be shown; then nothing is given.</summary>
    bool ShowAdAndGiveItems(int itemType, int itemCount, string placement);
}

/// <summary>What the reward window asks of the inventory: the reward a new cube earns, and a rewarded advertisement that gives it.</summary>
public interface INewCubeRewards : IItemOffers
{
    ItemData GetRewardForNewCube();
}
