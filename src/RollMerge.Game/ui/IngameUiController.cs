using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>The in-game display over the board: the floating joystick and the score panel.</summary>
public sealed class IngameUiController : Behaviour
{
    private readonly GameController _game;

    public readonly FloatingJoystick joystick;
    public readonly ScorePanel scorePanel;

    public IngameUiController(GameController game)
    {
        _game = game;
        joystick = game.engine.ui.joystick;
        scorePanel = new ScorePanel(game, game.engine.ui);
    }

    /// <summary>The move hint; this display has none yet.</summary>
    public bool IsHintShowing => false;

    public override void Start() => scorePanel.Subscribe();

    public void UpdateIngameUi(int score) => scorePanel.UpdateScorePanel(score);
}
