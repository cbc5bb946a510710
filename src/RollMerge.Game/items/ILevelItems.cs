namespace RollMerge.Game.Items;

/// <summary>What the inventory asks of the level: start an item's action. Each returns false, and nothing is done or paid, when it cannot start.</summary>
public interface ILevelItems
{
    bool CreateBomb();
    bool CreateMagnet();
    bool CreateRainbow();
}
