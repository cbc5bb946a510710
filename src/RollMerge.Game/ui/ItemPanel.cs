using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Core;
using RollMerge.Game.Config;

namespace RollMerge.Game.UI;

/// <summary>
/// One item kind on the in-game display: its button (the item's icon) uses the item, or, with none left,
/// asks for more; a small "+" always asks for more; the counter shows how many are owned.
/// </summary>
public sealed class ItemPanel
{
    private readonly Action<int> _onCountChanged;

    public readonly UiElement root;
    public readonly UiButton useButton;
    public readonly UiButton addButton;
    public readonly UiElement counter;
    public readonly UiElement counterBack;

    /// <summary>The badge; this display shows none, so everything about it is skipped.</summary>
    public readonly UiElement? notificationImage = null;

    public ItemData? itemData { get; private set; }

    public ItemPanel(UiModel ui, UiElement parent, string name, float x, ItemIcon icon, Key hotkey)
    {
        _onCountChanged = OnCountChanged;
        root = ui.Add(new UiElement(UiKind.Group, x, 0, 220, 220) { name = name, parent = parent });
        useButton = ui.Add(new UiButton(10, 10, 200, 200)
        {
            name = name + ".use",
            parent = root,
            text = icon.glyph,
            fontSize = 110,
            color = icon.color,
            onClick = OnUseClick,
            hotkey = hotkey,
        });
        // The count sits on a dark badge inside the button's lower right corner: inside the panel's
        // edges, and white on dark over any item's colour.
        counterBack = ui.Add(new UiElement(UiKind.Panel, 116, 144, 84, 56)
        {
            name = name + ".counterBack",
            parent = root,
            color = HudStyle.CountBacking,
        });
        counter = ui.Add(new UiElement(UiKind.Text, 8, 4, 68, 48)
        {
            name = name + ".counter",
            parent = counterBack,
            fontSize = 44,
            textColor = Color4.white,
        });
        addButton = ui.Add(new UiButton(150, -10, 80, 80)
        {
            name = name + ".add",
            parent = root,
            text = "+",
            fontSize = 64,
            color = WindowStyle.Positive,
            onClick = OnAddClick,
        });
    }

    /// <summary>Binds the panel to its kind's record, once per start.</summary>
    public void Init(ItemData data)
    {
        itemData = data;
        data.countChanged.AddListener(_onCountChanged);
        UpdateOnData();
    }

    public void OnUseClick()
    {
        HideNotification();
        if (itemData == null) return;
        if (itemData.count <= 0) itemData.purchase.Raise();
        else itemData.use.Raise();
    }

    public void OnAddClick()
    {
        HideNotification();
        itemData?.purchase.Raise();
    }

    public void OnCountChanged(int count)
    {
        _ = count;
        UpdateOnData();
    }

    /// <summary>The counter shows the plain number owned.</summary>
    public void UpdateOnData()
    {
        if (itemData != null) counter.SetNumber("", itemData.count, grouped: false);
    }

    public void UpdateNotification(bool active)
    {
        if (notificationImage != null) notificationImage.active = active;
    }

    public void ShowNotification()
    {
        if (notificationImage is { active: false }) notificationImage.active = true;
    }

    public void HideNotification()
    {
        if (notificationImage is { active: true }) notificationImage.active = false;
    }
}
