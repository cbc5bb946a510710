using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Services;
using RollMerge.Game.Core;

namespace RollMerge.Game.UI;

/// <summary>
/// Offers one item of a kind for a rewarded advertisement. When none can be shown the window stays and
/// says so; closing it gives nothing.
/// </summary>
public sealed class GetItemWindow : Window, IGetItemWindow
{
    public const string NO_AD_TEXT = LoseWindow.NO_AD_TEXT;

    private readonly IItemOffers _offers;

    public readonly UiElement content;
    public readonly UiElement rewardIcon;
    public readonly UiElement rewardGlyph;
    public readonly UiElement rewardCount;
    public readonly UiElement noAdMessage;
    public readonly UiButton okButton;
    public readonly UiButton closeButton;

    public ItemData? itemData { get; private set; }

    public GetItemWindow(UiModel ui, EventsController events, IItemOffers offers, IRewardedAds videos)
        : base(ui, "getItemWindow", WindowStyle.Backdrop, events.getItemWindowClosed)
    {
        _offers = offers;
        content = WindowStyle.Panel(ui, root, "getItemWindow.content", 900, 900);
        WindowStyle.Text(ui, content, 50, 130, "Free item", 100);
        rewardIcon = ui.Add(new UiElement(UiKind.Panel, 325, 220, 250, 250) { name = "getItemWindow.icon", parent = content });
        // A panel shows only its colour: the item's letter is a text on it.
        rewardGlyph = ui.Add(new UiElement(UiKind.Text, 0, 0, 250, 250) { name = "getItemWindow.glyph", parent = rewardIcon, fontSize = 150 });
        rewardCount = WindowStyle.Text(ui, content, 480, 90, "", 72, WindowStyle.Gold);
        okButton = WindowStyle.Button(ui, content, 590, 560, "Watch a video", WindowStyle.Accent, OnOkClick, UiGlyph.Play);
        noAdMessage = WindowStyle.Text(ui, content, 725, 60, NO_AD_TEXT, 44, WindowStyle.Gold);
        noAdMessage.active = false;
        NoVideoMessage.HideWhenAVideoIsReady(noAdMessage, videos);
        closeButton = ui.Add(new UiButton(790, 20, 90, 90) { name = "getItemWindow.close", parent = content, glyph = UiGlyph.Cross, color = WindowStyle.Neutral, onClick = OnCloseClick });
        mainButton = okButton;
        focus.Add(closeButton, okButton);
    }

    public void OnShow(ItemData item)
    {
        itemData = item;
        ShowWindow();
        noAdMessage.active = false;
        rewardIcon.color = item.config.icon.color;
        rewardGlyph.SetText(item.config.icon.glyph);
        rewardCount.SetNumber("", item.count, grouped: false);
    }

    /// <summary>Asks for the advertisement; the window closes only when one is on its way.</summary>
    public void OnOkClick()
    {
        var item = itemData;
        if (item == null) return;
        if (!_offers.ShowAdAndGiveItems((int)item.type, item.count, AdController.PL_REWARDED_GET_ITEM_IN_GAME))
        {
            noAdMessage.active = true;
            return;
        }
        CloseWindow();
    }

    public void OnCloseClick() => CloseWindow();
}
