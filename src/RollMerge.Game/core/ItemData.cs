using RollMerge.Game.Config;
namespace RollMerge.Game.Core;

/// <summary>
/// One item kind's count, as owned or as offered, with the events of its panel: the count's change
/// notice (its own, not the hub's), and the player's use and request for more.
/// </summary>
public sealed class ItemData
{
    private int _count;

    public ItemData(ItemConfig config, int count)
    {
        this.config = config;
        _count = count;
    }

    public readonly ItemConfig config;

    public ItemType type => config.type;

    /// <summary>Every write stores the value and then announces it, changed or not.</summary>
    public int count
    {
        get => _count;
        set
        {
            _count = value;
            countChanged.Raise(value);
        }
    }

    public readonly GameEvent<int> countChanged = new();

    /// <summary>Raised by the item's panel when the player uses the item.</summary>
    public readonly GameEvent use = new();

    /// <summary>Raised by the item's panel when the player asks for more.</summary>
    public readonly GameEvent purchase = new();
}
