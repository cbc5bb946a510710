using RollMerge.Game.Level;
using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>The in-game display over the board: the floating joystick and the score panel.</summary>
public sealed class IngameUiController : Behaviour, IMoveHints
{
    public readonly FloatingJoystick joystick;
    public readonly ScorePanel scorePanel;

    public IngameUiController(UiModel ui, EventsController events, TweenEngine tweens)
    {
        joystick = ui.joystick;
        scorePanel = new ScorePanel(events, tweens, ui);
    }

    FloatingJoystick IMoveHints.joystick => joystick;

    /// <summary>The move hint; this display has none yet.</summary>
    public bool IsHintShowing => false;

    public override void Start() => scorePanel.Subscribe();

    public void UpdateIngameUi(int score) => scorePanel.UpdateScorePanel(score);
}
