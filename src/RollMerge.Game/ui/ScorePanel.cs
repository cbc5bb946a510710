using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Core;

namespace RollMerge.Game.UI;

/// <summary>The score and best-score texts at the top of the screen.</summary>
public sealed class ScorePanel
{
    private readonly EventsController _events;
    private readonly TweenEngine _tweens;

    public readonly UiElement scoreText;
    public readonly UiElement highScoreText;

    /// <summary>The dark plate behind the best score, shown with its first value.</summary>
    public readonly UiElement highScoreBack;

    /// <summary>The row of the best score, which the banner borrows while it shows (it hides the row meanwhile).</summary>
    public readonly UiElement bestScoreRow;
    public readonly Vector3 defaultScale;

    public ScorePanel(EventsController events, TweenEngine tweens, UiModel ui)
    {
        _events = events;
        _tweens = tweens;
        // The score ends a little above the best score's row, so the banner can pop there clear of it.
        scoreText = ui.Add(new UiElement(UiKind.Text, 140, 60, 800, 150) { name = "scoreText", anchor = UiAnchor.Top, fontSize = 130, text = "" });
        bestScoreRow = ui.Add(new UiElement(UiKind.Group, 0, 0, UiModel.Width, UiModel.Height) { name = "bestScoreRow" });
        // White on a dark plate reads on every sky; the plate ends above the board's framing.
        highScoreBack = ui.Add(new UiElement(UiKind.Panel, 240, 220, 600, 84)
        {
            name = "highScoreBack",
            parent = bestScoreRow,
            anchor = UiAnchor.Top,
            color = HudStyle.Backing,
            active = false,
        });
        highScoreText = ui.Add(new UiElement(UiKind.Text, 20, 6, 560, 72) { name = "highScoreText", parent = highScoreBack, fontSize = 60, text = "" });
        defaultScale = scoreText.scale;
    }

    public void Subscribe()
    {
        _events.scoreChanged.AddListener(OnScoreChanged);
        _events.highscoreChanged.AddListener(OnHighscoreChanged);
    }

    public void OnScoreChanged(int val)
    {
        scoreText.SetNumber("", val);
        var tweens = _tweens;
        tweens.KillAll(scoreText);
        scoreText.scale = defaultScale;
        tweens.Scale(scoreText, 1.2f, 0.3f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
    }

    // Both texts show numbers grouped as StringUtils.FormalizeNumber writes them, without a new string per change.
    public void OnHighscoreChanged(int highScore) => ShowHighscore(highScore);

    /// <summary>Shows the best score, with its plate.</summary>
    public void ShowHighscore(int highScore)
    {
        highScoreText.SetNumber("Highscore: ", highScore);
        highScoreBack.active = true;
    }

    public void UpdateScorePanel(int val) => scoreText.SetNumber("", val);
}
