using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Config;

namespace RollMerge.Game.Items;

/// <summary>
/// One kind of item and everything the game knows of it: the number it travels as, the keys of its
/// look in the content, its name in the reports, its panel's place and hotkey, the field of the game
/// record that keeps its count, and its action on the board. A new kind is a row of <see cref="ItemKinds"/>,
/// its action and its content lines.
/// </summary>
public sealed class ItemKind
{
    private readonly Func<GameData, int> _stored;
    private readonly Action<GameData, int> _store;
    private readonly Func<ItemActionContext, ItemKind, ItemConfig, IItemAction> _action;

    internal ItemKind(ItemType type, string contentKey, string analyticsName, int panelSlot, Key hotkey,
        Func<GameData, int> stored, Action<GameData, int> store, Func<ItemActionContext, ItemKind, ItemConfig, IItemAction> action)
    {
        this.type = type;
        this.contentKey = contentKey;
        this.analyticsName = analyticsName;
        this.panelSlot = panelSlot;
        this.hotkey = hotkey;
        _stored = stored;
        _store = store;
        _action = action;
    }

    public ItemType type { get; }

    /// <summary>The start of its keys in game.cfg: "bomb" reads bomb.icon.color, bomb.template.scale, ...</summary>
    public string contentKey { get; }

    /// <summary>The item type the analytics reports name it by.</summary>
    public string analyticsName { get; }

    /// <summary>Its panel's place in the row of item panels, from the left.</summary>
    public int panelSlot { get; }

    /// <summary>The key that presses its panel's button.</summary>
    public Key hotkey { get; }

    /// <summary>How many the game record keeps.</summary>
    public int CountIn(GameData record) => _stored(record);

    public void StoreIn(GameData record, int count) => _store(record, count);

    internal IItemAction CreateAction(ItemActionContext context, ItemConfig config) => _action(context, this, config);
}

/// <summary>The kinds of item, in the order of their panels; the level-up rewards go round them from the second.</summary>
public static class ItemKinds
{
    public static readonly IReadOnlyList<ItemKind> All = new ItemKind[]
    {
        new(ItemType.Bomb, "bomb", "bomb", 0, Key.One,
            static r => r.itemBombs, static (r, n) => r.itemBombs = n, static (c, k, config) => new BombAction(c, k, config)),
        new(ItemType.Magnet, "magnet", "magnet", 1, Key.Two,
            static r => r.itemMagnet, static (r, n) => r.itemMagnet = n, static (c, k, config) => new MagnetAction(c, k, config)),
        // "raibow": spelled so in the reports the analytics expect.
        new(ItemType.Rainbow, "rainbow", "raibow", 2, Key.Three,
            static r => r.itemRainbow, static (r, n) => r.itemRainbow = n, static (c, k, config) => new RainbowAction(c, k, config)),
    };

    /// <summary>The kind an item type stands for; none for a type no kind has (the unused Spawn).</summary>
    public static ItemKind? Of(ItemType type)
    {
        foreach (var kind in All)
            if (kind.type == type) return kind;
        return null;
    }

    /// <summary>The running level's actions, one for each kind, in the table's order.</summary>
    internal static IReadOnlyList<IItemAction> CreateActions(ItemActionContext context, MainConfig config)
    {
        var actions = new IItemAction[All.Count];
        for (int i = 0; i < actions.Length; i++) actions[i] = All[i].CreateAction(context, config.Item(All[i].type));
        return actions;
    }
}
