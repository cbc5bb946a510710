using RollMerge.Game.Services;
using RollMerge.Game.UI;

namespace RollMerge.Game.Items;

/// <summary>
/// The player's Bombs, Magnets and Rainbows: their counts (kept in the game record, saved at every
/// change), the start of an item's action when the player uses one, its payment once the action has
/// struck, and new items earned one at a time by rewarded advertisements.
/// </summary>
public sealed class ItemController : INewCubeRewards
{
    public const string TYPE_BOMB = "bomb";
    public const string TYPE_MAGNET = "magnet";
    public const string TYPE_RAINBOW = "raibow"; // spelled so in the reports the analytics expect

    private readonly ILevelItems _level;
    private readonly IRewardedAds _ads;
    private readonly IGameRecord _record;
    private readonly MainConfig _config;
    private readonly EventsController _events;
    private readonly AnalyticsController _analytics;
    private readonly Action _onRewardedSuccess, _onRewardedFail;

    private ItemData? _bombs, _magnets, _rainbows;

    public ItemController(ILevelItems level, IRewardedAds ads, IGameRecord record, MainConfig config, EventsController events,
        AnalyticsController analytics)
    {
        _level = level;
        _ads = ads;
        _record = record;
        _config = config;
        _events = events;
        _analytics = analytics;
        _onRewardedSuccess = OnRewardedSuccess;
        _onRewardedFail = OnRewardedFail;
    }

    public ItemData bombs => _bombs ?? throw NotInitialised();
    public ItemData magnets => _magnets ?? throw NotInitialised();
    public ItemData rainbows => _rainbows ?? throw NotInitialised();

    /// <summary>The reward pending while a rewarded advertisement runs; -1 and 0 mean none.</summary>
    public int itemTypeToGive { get; private set; } = -1;

    public int itemCountToGive { get; private set; }

    /// <summary>Level-up rewards chosen since the application started.</summary>
    public int counter { get; private set; }

    /// <summary>Once per start, after the game record is loaded: the three records from its counts.</summary>
    public void Init()
    {
        _events.itemUsed.AddListener(OnItemUsed);
        var data = _record.gameData;
        _bombs = Make(_config.itemBombs, data.itemBombs, OnBombsUse, OnBombsPurchase);
        _magnets = Make(_config.itemMagnet, data.itemMagnet, OnMagnetsUse, OnMagnetsPurchase);
        _rainbows = Make(_config.itemRainbow, data.itemRainbow, OnRainbowsUse, OnRainbowsPurchase);
    }

    private static ItemData Make(ItemConfig config, int count, Action use, Action purchase)
    {
        var item = new ItemData(config, count);
        item.use.AddListener(use);
        item.purchase.AddListener(purchase);
        return item;
    }

    // ---- use: the action starts now and is paid when it has struck ----

    public void OnBombsUse()
    {
        if (bombs.count > 0) _level.CreateBomb();
    }

    public void OnMagnetsUse()
    {
        if (magnets.count > 0) _level.CreateMagnet();
    }

    public void OnRainbowsUse()
    {
        if (rainbows.count > 0) _level.CreateRainbow();
    }

    /// <summary>An item's action has struck: one of that kind is paid, and the use is reported with what is left.</summary>
    public void OnItemUsed(int itemType)
    {
        GiveItems(itemType, -1);
        if (Select(itemType) is ItemData item) ReportToAnalytics(TypeName(item.type), item.count);
    }

    /// <summary>Adds (or with a negative count takes) items of a kind, never below none, and saves.</summary>
    public void GiveItems(int itemType, int count)
    {
        if (Select(itemType) is ItemData item) item.count = Math.Max(0, item.count + count);
        SaveItems();
    }

    public void SaveItems()
    {
        var data = _record.gameData;
        data.itemBombs = bombs.count;
        data.itemMagnet = magnets.count;
        data.itemRainbow = rainbows.count;
        _record.SaveGameData();
    }

    // ---- getting more ----

    public void OnBombsPurchase() => _events.showGetItemWindow.Raise(new ItemData(_config.itemBombs, 1));

    public void OnMagnetsPurchase() => _events.showGetItemWindow.Raise(new ItemData(_config.itemMagnet, 1));

    public void OnRainbowsPurchase() => _events.showGetItemWindow.Raise(new ItemData(_config.itemRainbow, 1));

    /// <summary>
    /// Shows a rewarded advertisement and gives the items once it has earned its reward. False when
    /// none can be shown: then nothing is pending and the asking window says so.
    /// </summary>
    public bool ShowAdAndGiveItems(int itemType, int itemCount, string placement)
    {
        itemTypeToGive = itemType;
        itemCountToGive = itemCount;
        if (_ads.ShowRewarded(placement, _onRewardedSuccess, _onRewardedFail)) return true;
        ClearRewardedInfo();
        return false;
    }

    public void OnRewardedSuccess()
    {
        GiveItems(itemTypeToGive, itemCountToGive);
        ClearRewardedInfo();
    }

    public void OnRewardedFail() => ClearRewardedInfo();

    public void ClearRewardedInfo()
    {
        itemTypeToGive = -1;
        itemCountToGive = 0;
    }

    /// <summary>The reward a level-up offers: one item, a Magnet, then a Rainbow, then a Bomb, and round again.</summary>
    public ItemData GetRewardForNewCube()
    {
        counter++;
        var config = (counter % 3) switch
        {
            1 => _config.itemMagnet,
            2 => _config.itemRainbow,
            _ => _config.itemBombs,
        };
        return new ItemData(config, 1);
    }

    public void ReportToAnalytics(string itemType, int itemCount)
    {
        var p = _analytics.Begin("item_used");
        p.Add("item_type", itemType);
        p.Add("item_count", itemCount);
        _analytics.Report(p);
    }

    private ItemData? Select(int itemType) => (ItemType)itemType switch
    {
        ItemType.Bomb => bombs,
        ItemType.Magnet => magnets,
        ItemType.Rainbow => rainbows,
        _ => null,
    };

    private static string TypeName(ItemType type) => type switch
    {
        ItemType.Bomb => TYPE_BOMB,
        ItemType.Magnet => TYPE_MAGNET,
        _ => TYPE_RAINBOW,
    };

    private static InvalidOperationException NotInitialised() => new("the items are set up when the game record has been loaded");
}
