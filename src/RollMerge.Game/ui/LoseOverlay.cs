/*
 * Shows a lost level's score over the board and offers a restart. Start subscribes to the lose
 * event, whose handler fills in the score, shows the panel and takes the pause; R, polled in
 * Update, and the button both end in Restart, which undoes this and starts the level again. The
 * panel's active flag is the only state, so it alone decides whether a restart is accepted.
 */
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Shared;

namespace RollMerge.Game.UI;

/// <summary>
/// The plain screen of a lost level: "No moves left", the level's score and a restart on R
/// (or a click). It pauses the level while it shows, like any window.
/// </summary>
public sealed class LoseOverlay : Behaviour
{
    private readonly EventsController _events;
    private readonly ILevelScore _score;
    private readonly UiController _windows;
    private readonly GameController _game;
    private readonly InputState _input;

    public readonly UiElement panel;
    public readonly UiElement title;
    public readonly UiElement scoreLine;
    public readonly UiElement hint;
    public readonly UiElement restartButton;

    public LoseOverlay(UiModel ui, InputState input, EventsController events, ILevelScore score, UiController windows, GameController game)
    {
        _events = events;
        _score = score;
        _windows = windows;
        _game = game;
        _input = input;
        panel = ui.Add(new UiElement(UiKind.Panel, 90, 620, 900, 640) { color = new Color4(0.08f, 0.09f, 0.16f, 0.88f), active = false });
        title = ui.Add(new UiElement(UiKind.Text, 0, 60, 900, 130) { parent = panel, text = "No moves left", fontSize = 104 });
        scoreLine = ui.Add(new UiElement(UiKind.Text, 0, 230, 900, 100) { parent = panel, fontSize = 80, textColor = new Color4(1f, 0.86f, 0.35f) });
        hint = ui.Add(new UiElement(UiKind.Text, 0, 360, 900, 80) { parent = panel, text = "Press R to restart", fontSize = 60 });
        restartButton = ui.Add(new UiElement(UiKind.Button, 225, 470, 450, 120)
        {
            parent = panel,
            text = "Restart",
            fontSize = 64,
            color = new Color4(0.25f, 0.65f, 0.35f),
            onClick = Restart,
        });
        // Children are laid out relative to the panel's corner.
        foreach (var e in new[] { title, scoreLine, hint, restartButton }) e.position = new System.Numerics.Vector3(panel.rect.X, panel.rect.Y, 0);
    }

    public bool IsShowing => panel.active;

    public override void Start() => _events.showLoseWindow.AddListener(OnShowLoseWindow);

    public void OnShowLoseWindow(int num)
    {
        _ = num;
        // The score is read once, as the event arrives; the line does not follow later changes
        // while the panel shows.
        scoreLine.text = "Score " + StringUtils.FormalizeNumber(_score.score);
        panel.active = true;
        // This overload holds the pause under the controller itself, so a repeated event adds no
        // second hold and one release is enough.
        _windows.PauseGame(true);
    }

    public override void Update()
    {
        if (IsShowing && _input.WasPressed(Key.R)) Restart();
    }

    public void Restart()
    {
        // Once the panel is hidden, further calls do nothing: a click and R in the same frame
        // restart the level once.
        if (!IsShowing) return;
        panel.active = false;
        // Only the controller's own hold is released; the level stays paused while a window or
        // advertisement still holds it.
        _windows.PauseGame(false);
        _game.RestartLevel();
    }
}
