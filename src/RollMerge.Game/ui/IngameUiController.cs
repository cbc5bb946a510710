using RollMerge.Game.Level;
using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>The in-game display over the board: the floating joystick, the settings button and the score panel.</summary>
public sealed class IngameUiController : Behaviour, IMoveHints
{
    private readonly EventsController _events;

    public readonly FloatingJoystick joystick;
    public readonly ScorePanel scorePanel;
    public readonly UiButton settingsButton;

    public IngameUiController(UiModel ui, EventsController events, TweenEngine tweens)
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
    }

    FloatingJoystick IMoveHints.joystick => joystick;

    /// <summary>The move hint; this display has none yet.</summary>
    public bool IsHintShowing => false;

    public override void Start() => scorePanel.Subscribe();

    public void UpdateIngameUi(int score) => scorePanel.UpdateScorePanel(score);

    /// <summary>The window switcher opens the settings and pauses the level.</summary>
    public void OnSettingsButtonClick() => _events.showSettingsWindow.Raise();
}
