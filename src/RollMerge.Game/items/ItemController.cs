using RollMerge.Game.Services;
using RollMerge.Game.UI;
using RollMerge.Game.Core;
using RollMerge.Game.Save;
using RollMerge.Game.Config;

namespace RollMerge.Game.Items;

/// <summary>
/// The player's items of each kind (<see cref="ItemKinds"/>): their counts (kept in the game record,
/// saved at every change), the start of an item's action when the player uses one, its payment once
/// the action has struck, and new items earned one at a time by rewarded advertisements.
/// </summary>
public sealed class ItemController : INewCubeRewards
{
    private readonly ILevelItems _level;
    private readonly IRewardedAds _ads;
    private readonly IGameRecord _record;
    private readonly MainConfig _config;
    private readonly EventsController _events;
    private readonly AnalyticsController _analytics;
    private readonly Action _onRewardedSuccess, _onRewardedFail;

    private ItemData[]? _owned;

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

    /// <summary>The items owned, one record for each kind, in the order of <see cref="ItemKinds.All"/>.</summary>
    public IReadOnlyList<ItemData> owned => _owned ?? throw NotInitialised();

    /// <summary>The items owned of a kind.</summary>
    public ItemData Of(ItemType type) => Select((int)type) ?? throw new ArgumentOutOfRangeException(nameof(type), type, "no kind of item has this type");

    /// <summary>The reward pending while a rewarded advertisement runs; -1 and 0 mean none.</summary>
    public int itemTypeToGive { get; private set; } = -1;

    public int itemCountToGive { get; private set; }

    /// <summary>Level-up rewards chosen since the application started.</summary>
    public int counter { get; private set; }

    /// <summary>Once per start, after the game record is loaded: a record of each kind from its count.</summary>
    public void Init()
    {
        _events.itemUsed.AddListener(OnItemUsed);
        var data = _record.gameData;
        var kinds = ItemKinds.All;
        _owned = new ItemData[kinds.Count];
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            var item = new ItemData(_config.Item(kind.type), kind.CountIn(data));
            item.use.AddListener(() => OnUse(kind));
            item.purchase.AddListener(() => OnPurchase(kind));
            _owned[i] = item;
        }
    }

    // ---- use: the action starts now and is paid when it has struck ----

    public void OnUse(ItemKind kind)
    {
        if (Of(kind.type).count > 0) _level.StartItem(kind.type);
    }

    /// <summary>An item's action has struck: one of that kind is paid, and the use is reported with what is left.</summary>
    public void OnItemUsed(int itemType)
    {
        GiveItems(itemType, -1);
        if (Select(itemType) is ItemData item && ItemKinds.Of(item.type) is { } kind) ReportToAnalytics(kind.analyticsName, item.count);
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
        var kinds = ItemKinds.All;
        for (int i = 0; i < kinds.Count; i++) kinds[i].StoreIn(data, owned[i].count);
        _record.SaveGameData();
    }

    // ---- getting more ----

    public void OnPurchase(ItemKind kind) => _events.showGetItemWindow.Raise(new ItemData(_config.Item(kind.type), 1));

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

    /// <summary>The reward a level-up offers: one item of the next kind, from the second kind on, and round again.</summary>
    public ItemData GetRewardForNewCube()
    {
        counter++;
        var kinds = ItemKinds.All;
        return new ItemData(_config.Item(kinds[counter % kinds.Count].type), 1);
    }

    public void ReportToAnalytics(string itemType, int itemCount)
    {
        var p = _analytics.Begin("item_used");
        p.Add("item_type", itemType);
        p.Add("item_count", itemCount);
        _analytics.Report(p);
    }

    private ItemData? Select(int itemType)
    {
        var kinds = ItemKinds.All;
        for (int i = 0; i < kinds.Count; i++)
            if ((int)kinds[i].type == itemType) return owned[i];
        return null;
    }

    private static InvalidOperationException NotInitialised() => new("the items are set up when the game record has been loaded");
}
