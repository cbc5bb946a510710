namespace RollMerge.Game.Items;

/// <summary>One item kind's count, as offered or owned. The inventory that fills it comes later.</summary>
public sealed class ItemData
{
    public ItemType type;
    public int count;

    public ItemData(ItemType type, int count)
    {
        this.type = type;
        this.count = count;
    }
}
