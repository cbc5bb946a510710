using RollMerge.Game.Items;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Core;
using RollMerge.Game.Config;

namespace RollMerge.Game.UI;

/// <summary>What the display's hidden debug buttons reach: the hero's value and the level-up showing.</summary>
public interface IHudCheats
{
    int heroPow { get; }
    void ShowCheatLevelUp();
}

/// <summary>
/// The in-game display over the board: the floating joystick, the settings button, the score panel,
/// the item panels, the move hint and the item hint, shown and hidden as the event hub asks.
/// </summary>
public sealed class IngameUiController : Behaviour, IMoveHints, IItemPanels
{
    // Where the hints stand: just above the item panels, clear of the score.
    private const float HintY = UiModel.Height - 530;

    private readonly EventsController _events;
    private readonly IHudCheats _cheats;

    public readonly FloatingJoystick joystick;
    public readonly ScorePanel scorePanel;
    public readonly UiButton settingsButton;
    public readonly HintPanel hintPanel;
    public readonly ItemHintPanel itemHintPanel;

    /// <summary>Debug controls: built, bound and hidden for good.</summary>
    public readonly UiButton cheatLoseButton, cheatLevelUpButton, cheatItemHintButton;

    // A panel and the gap to the next.
    private const float PanelWidth = 220, PanelStep = 280;

    /// <summary>Holds the item panels, one for each kind of item; hidden while the first game's lesson runs.</summary>
    public readonly UiElement itemsPanel;

    /// <summary>The item panels in the order of <see cref="ItemKinds.All"/>, left to right.</summary>
    public readonly IReadOnlyList<ItemPanel> itemPanels;

    /// <summary>The counts share one size, so no panel's number looks bigger than another's.</summary>
    public readonly LinkedTexts counters;

    public IngameUiController(UiModel ui, EventsController events, TweenEngine tweens, MainConfig config, IHudCheats cheats)
    {
        _events = events;
        _cheats = cheats;
        joystick = ui.joystick;
        scorePanel = new ScorePanel(events, tweens, ui);
        settingsButton = ui.Add(new UiButton(950, 60, 110, 110)
        {
            name = "settingsButton",
            anchor = UiAnchor.Top,
            glyph = UiGlyph.Gear,
            color = new Color4(0.08f, 0.09f, 0.16f, 0.55f),
            onClick = OnSettingsButtonClick,
            hotkey = Key.Settings,
        });
        // Above the banner at the bottom of the window, in the middle.
        var kinds = ItemKinds.All;
        float width = PanelWidth + PanelStep * (kinds.Count - 1);
        itemsPanel = ui.Add(new UiElement(UiKind.Group, (UiModel.Width - width) / 2, UiModel.Height - 420, width, 230) { name = "itemsPanel", anchor = UiAnchor.Bottom });
        var panels = new ItemPanel[kinds.Count];
        var counts = new UiElement[kinds.Count];
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            panels[i] = new ItemPanel(ui, itemsPanel, kind.contentKey + "Panel", kind.panelSlot * PanelStep, config.Item(kind.type).icon, kind.hotkey);
            counts[i] = panels[i].counter;
        }
        itemPanels = panels;
        counters = new LinkedTexts(counts);
        hintPanel = new HintPanel(ui, HintY);
        itemHintPanel = new ItemHintPanel(ui, tweens, HintY);
        itemHintPanel.rt.active = false;

        cheatLoseButton = CheatButton(ui, "cheatLose", 0, OnCheatLoseButtonClick);
        cheatLevelUpButton = CheatButton(ui, "cheatLevelUp", 1, OnCheatLevelUpButtonClick);
        cheatItemHintButton = CheatButton(ui, "cheatItemHint", 2, OnCheatItemHintButtonClick);
    }

    private static UiButton CheatButton(UiModel ui, string name, int slot, Action onClick) =>
        ui.Add(new UiButton(20, 300 + slot * 130, 110, 110) { name = name, text = name[5..6], fontSize = 56, onClick = onClick, active = false });

    public void InitItems(IReadOnlyList<ItemData> owned)
    {
        for (int i = 0; i < itemPanels.Count; i++) itemPanels[i].Init(owned[i]);
    }

    /// <summary>The panel of a kind of item.</summary>
    public ItemPanel Panel(ItemType type)
    {
        var kinds = ItemKinds.All;
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i].type == type) return itemPanels[i];
        throw new ArgumentOutOfRangeException(nameof(type), type, "no kind of item has this type");
    }

    FloatingJoystick IMoveHints.joystick => joystick;

    public bool isHintShowing => hintPanel.root.ActiveInHierarchy;

    /// <summary>The first-frame step: the display follows the hub from here on.</summary>
    public override void Start()
    {
        scorePanel.Subscribe();
        var e = _events;
        e.showHintPanel.AddListener(OnShowHint);
        e.hideHintPanel.AddListener(OnHideHint);
        e.showItemsPanel.AddListener(OnShowItemsPanel);
        e.hideItemsPanel.AddListener(OnHideItemsPanel);
        e.showItemHintPanel.AddListener(OnShowItemHintPanel);
    }

    public void UpdateIngameUi(int score) => scorePanel.UpdateScorePanel(score);

    /// <summary>The window switcher opens the settings and pauses the level.</summary>
    public void OnSettingsButtonClick() => _events.showSettingsWindow.Raise();

    public void OnCheatLoseButtonClick() => _events.showLoseWindow.Raise(_cheats.heroPow);

    public void OnCheatLevelUpButtonClick() => _cheats.ShowCheatLevelUp();

    public void OnCheatItemHintButtonClick() => _events.showItemHintPanel.Raise();

    public void OnShowHint() => hintPanel.root.active = true;

    public void OnHideHint() => hintPanel.root.active = false;

    public void OnShowItemsPanel() => itemsPanel.active = true;

    public void OnHideItemsPanel() => itemsPanel.active = false;

    public void OnShowItemHintPanel()
    {
        itemHintPanel.rt.active = true;
        itemHintPanel.OnShow();
    }
}
