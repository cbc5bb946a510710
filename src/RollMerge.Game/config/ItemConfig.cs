using RollMerge.Game.Platform;

namespace RollMerge.Game.Config;

/// <summary>Item kinds. The numbers are fixed: the kind travels as an integer in the item-used event.</summary>
public enum ItemType
{
    Bomb = 0,
    Spawn = 1,
    Magnet = 2,
    Rainbow = 3,
}

/// <summary>The picture of an item on its panel and in its window: a tinted badge with a short glyph.</summary>
public sealed record ItemIcon
{
    public Color4 color { get; init; } = Color4.white;
    public string glyph { get; init; } = "";
}

/// <summary>One item kind.</summary>
public sealed record ItemConfig
{
    public ItemType type { get; init; }
    public ItemIcon icon { get; init; } = new();
    /// <summary>The object that flies during the action.</summary>
    public ObjectTemplate template { get; init; } = new();
    /// <summary>The effect shown where the action strikes.</summary>
    public ObjectTemplate effect { get; init; } = new();
}
