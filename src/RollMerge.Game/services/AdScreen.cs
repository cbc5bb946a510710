using RollMerge.Game.Platform;

namespace RollMerge.Game.Services;

/// <summary>
/// The simulated network's advertisement on screen: it covers the whole window above everything
/// else, counts down in real time, and counts a tap on its body as a click on the advertisement.
/// Its close button comes as a real placement's does: an interstitial's when its time is up, a
/// rewarded video's a few seconds in (top left, clear of the game's settings gear under it), so a
/// click meant for the game cannot throw a reward away. Closing a rewarded video before its end asks
/// first, and the video stands still while the question is up. It holds the keys while it shows:
/// Escape works its close button, and on the question goes back to the video.
/// </summary>
public sealed class AdScreen : IUiModal
{
    /// <summary>The question, in two lines: what is asked, and what it costs.</summary>
    public const string QUESTION = "Close the video?", QUESTION_COST = "You will lose your reward.";

    private readonly UiModel _ui;
    private bool _rewarded;
    private float _length;
    private bool _ended;

    public readonly UiElement root;
    public readonly UiElement kindText;
    public readonly UiElement countdown;
    public readonly UiButton body;
    public readonly UiButton closeButton;

    /// <summary>"Close the video?" over the video, with <see cref="resumeButton"/> and <see cref="confirmCloseButton"/>.</summary>
    public readonly UiElement question;
    public readonly UiElement questionText, questionCost;
    public readonly UiButton resumeButton;
    public readonly UiButton confirmCloseButton;

    /// <summary>The player closed the advertisement (a rewarded one before its end only once they said so); the network decides what that means.</summary>
    public Action? onClose { get; init; }

    /// <summary>The player tapped the advertisement itself.</summary>
    public Action? onClick { get; init; }

    public AdScreen(UiModel ui)
    {
        _ui = ui;
        // The content sits on the canvas, centred in a window of any shape; the backdrop fills the window.
        root = ui.Add(new UiElement(UiKind.Group, 0, 0, UiModel.Width, UiModel.Height) { name = "adScreen", overlay = true, active = false });
        ui.Add(new UiElement(UiKind.Panel, 0, 0, 0, 0)
        {
            parent = root,
            anchor = UiAnchor.Window,
            blocksPointer = true,
            color = new Color4(0.05f, 0.05f, 0.07f),
        });
        ui.Add(new UiElement(UiKind.Text, 90, 520, 900, 120) { parent = root, text = "Advertisement", fontSize = 100 });
        kindText = ui.Add(new UiElement(UiKind.Text, 90, 650, 900, 70) { parent = root, fontSize = 56, textColor = new Color4(1, 1, 1, 0.7f) });
        body = ui.Add(new UiButton(190, 800, 700, 320)
        {
            parent = root,
            text = "Visit the advertiser",
            fontSize = 56,
            color = new Color4(0.22f, 0.42f, 0.85f),
            onClick = Clicked,
        });
        countdown = ui.Add(new UiElement(UiKind.Text, 90, 1200, 900, 80) { parent = root, fontSize = 60, textColor = new Color4(1f, 0.86f, 0.35f) });
        closeButton = ui.Add(new UiButton(30, 60, 110, 110)
        {
            name = "adScreen.close",
            parent = root,
            anchor = UiAnchor.Top,
            glyph = UiGlyph.Cross,
            color = new Color4(1, 1, 1, 0.18f),
            onClick = CloseClicked,
            active = false,
        });

        // The question dims the video behind it and takes every press.
        question = ui.Add(new UiElement(UiKind.Group, 0, 0, UiModel.Width, UiModel.Height) { name = "adScreen.question", parent = root, active = false });
        ui.Add(new UiElement(UiKind.Panel, 0, 0, 0, 0)
        {
            parent = question,
            anchor = UiAnchor.Window,
            blocksPointer = true,
            color = new Color4(0, 0, 0, 0.6f),
        });
        // Over the video's body only: the dimmed title above it and the stopped countdown below stay in view.
        var panel = ui.Add(new UiElement(UiKind.Panel, 90, 740, 900, 450)
        {
            parent = question,
            blocksPointer = true,
            color = new Color4(0.14f, 0.15f, 0.22f),
        });
        questionText = ui.Add(new UiElement(UiKind.Text, 40, 40, 820, 100) { parent = panel, text = QUESTION, fontSize = 72 });
        questionCost = ui.Add(new UiElement(UiKind.Text, 40, 140, 820, 80)
        {
            parent = panel,
            text = QUESTION_COST,
            fontSize = 54,
            textColor = new Color4(1, 1, 1, 0.8f),
        });
        confirmCloseButton = ui.Add(Choice(panel, 50, "Close", new Color4(0.30f, 0.34f, 0.48f), CloseConfirmed));
        // Going on with the video is what keeps the reward: it is the one that stands out.
        resumeButton = ui.Add(Choice(panel, 470, "Resume", new Color4(0.22f, 0.42f, 0.85f), Resume));
    }

    /// <summary>One of the question's two answers, side by side on its panel.</summary>
    private static UiButton Choice(UiElement panel, float x, string label, Color4 color, Action onClick) =>
        new(x, 270, 380, 130)
        {
            name = "adScreen.question." + label,
            parent = panel,
            text = label,
            fontSize = 60,
            color = color,
            onClick = onClick,
        };

    /// <summary>How far into the advertisement its close button comes.</summary>
    public float closableAt { get; private set; }

    /// <summary>The question is up: the video stands still until it is answered.</summary>
    public bool isAsking => question.active;

    /// <summary>
    /// Puts the advertisement on screen, <paramref name="seconds"/> long. A rewarded video's close button
    /// comes <paramref name="closeAfter"/> seconds in (at its end if it is shorter); an interstitial's at its end.
    /// </summary>
    public void Open(bool rewarded, float seconds, float closeAfter)
    {
        _rewarded = rewarded;
        _length = seconds;
        closableAt = rewarded ? MathF.Min(closeAfter, seconds) : seconds;
        kindText.SetText(rewarded ? "Rewarded video" : "Interstitial");
        question.active = false;
        root.active = true;
        _ui.OpenModal(this, root);
        SetShown(0f);
    }

    /// <summary>
    /// How long the advertisement has run: the seconds left (rounded up) are shown, and the close
    /// button once it may be used.
    /// </summary>
    public void SetShown(float seconds)
    {
        int left = (int)MathF.Ceiling(MathF.Max(0f, _length - seconds));
        _ended = left == 0;
        if (!_ended) countdown.SetNumber(_rewarded ? "Reward in " : "Close in ", left);
        else countdown.SetText(_rewarded ? "Reward earned: close the video" : "");
        closeButton.active = !isAsking && seconds >= closableAt;
    }

    public void Hide()
    {
        question.active = false;
        root.active = false;
        _ui.CloseModal(this);
    }

    public void OnKeyDown(Key key)
    {
        if (isAsking)
        {
            // Back, and Enter on the answer that stands out: both go on with the video.
            if (key is Key.Escape or Key.Enter) resumeButton.Click();
        }
        else if (key == Key.Escape) closeButton.Click();
    }

    private void CloseClicked()
    {
        if (_rewarded && !_ended) Ask();
        else onClose?.Invoke();
    }

    private void Ask()
    {
        question.active = true;
        closeButton.active = false;
    }

    private void Resume()
    {
        question.active = false;
        closeButton.active = true;
    }

    private void CloseConfirmed()
    {
        question.active = false;
        onClose?.Invoke();
    }

    private void Clicked() => onClick?.Invoke();
}

/// <summary>The simulated banner: a strip at the bottom centre of the window, above the game's own UI.</summary>
public sealed class BannerView
{
    public readonly UiElement root;

    public BannerView(UiModel ui)
    {
        root = ui.Add(new UiElement(UiKind.Panel, 90, UiModel.Height - 150, 900, 150)
        {
            name = "banner",
            anchor = UiAnchor.Bottom,
            overlay = true,
            blocksPointer = true,
            active = false,
        });
        ui.Add(new UiElement(UiKind.Text, 20, 20, 860, 110)
        {
            parent = root,
            text = "Advertisement · simulated banner",
            fontSize = 48,
            textColor = new Color4(0.35f, 0.35f, 0.4f),
        });
    }
}
