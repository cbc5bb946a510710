using RollMerge.Game.Items;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>The in-game display over the board: the floating joystick, the settings button, the score panel and the item panels.</summary>
public sealed class IngameUiController : Behaviour, IMoveHints, IItemPanels
{
    private readonly EventsController _events;

    public readonly FloatingJoystick joystick;
    public readonly ScorePanel scorePanel;
    public readonly UiButton settingsButton;

    /// <summary>Holds the three item panels; hidden while the first game's lesson runs.</summary>
    public readonly UiElement itemsPanel;
    public readonly ItemPanel bombPanel, magnetPanel, rainbowPanel;

    public IngameUiController(UiModel ui, EventsController events, TweenEngine tweens, MainConfig config)
    {
        _events = events;
        joystick = ui.joystick;
        scorePanel = new ScorePanel(events, tweens, ui);
        settingsButton = ui.Add(new UiButton(950, 60, 110, 110)
        {
            name = "settingsButton",
            glyph = UiGlyph.Gear,
            color = new Color4(0.08f, 0.09f, 0.16f, 0.55f),
            onClick = OnSettingsButtonClick,
        });
        // Above the banner at the bottom of the window.
        itemsPanel = ui.Add(new UiElement(UiKind.Group, 150, UiModel.Height - 420, 780, 230) { name = "itemsPanel", anchor = UiAnchor.Bottom });
        bombPanel = new ItemPanel(ui, itemsPanel, "bombPanel", 0, config.itemBombs.icon, Key.One);
        magnetPanel = new ItemPanel(ui, itemsPanel, "magnetPanel", 280, config.itemMagnet.icon, Key.Two);
        rainbowPanel = new ItemPanel(ui, itemsPanel, "rainbowPanel", 560, config.itemRainbow.icon, Key.Three);
    }

    public void InitItems(ItemData bombs, ItemData magnets, ItemData rainbows)
    {
        bombPanel.Init(bombs);
        magnetPanel.Init(magnets);
        rainbowPanel.Init(rainbows);
    }

    FloatingJoystick IMoveHints.joystick => joystick;

    /// <summary>The move hint; this display has none yet.</summary>
    public bool IsHintShowing => false;

    public override void Start() => scorePanel.Subscribe();

    public void UpdateIngameUi(int score) => scorePanel.UpdateScorePanel(score);

    /// <summary>The window switcher opens the settings and pauses the level.</summary>
    public void OnSettingsButtonClick() => _events.showSettingsWindow.Raise();
}
