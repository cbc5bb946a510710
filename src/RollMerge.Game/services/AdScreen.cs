using RollMerge.Game.Platform;

namespace RollMerge.Game.Services;

/// <summary>
/// The simulated network's advertisement on screen: it covers the whole window above everything
/// else, counts down in real time, offers a close button, and counts a tap on its body as a
/// click on the advertisement. It holds the keys while it shows: Escape works its close button.
/// </summary>
public sealed class AdScreen : IUiModal
{
    private readonly UiModel _ui;
    /// <summary>A rewarded video may be closed at any time, forfeiting its reward; an interstitial once its time is up.</summary>
    private bool _rewarded;

    public readonly UiElement root;
    public readonly UiElement kindText;
    public readonly UiElement countdown;
    public readonly UiButton body;
    public readonly UiButton closeButton;

    /// <summary>The player pressed close (or Escape); the network decides what that means.</summary>
    public Action? onClose;

    /// <summary>The player tapped the advertisement itself.</summary>
    public Action? onClick;

    public AdScreen(UiModel ui)
    {
        _ui = ui;
        root = ui.Add(new UiElement(UiKind.Panel, 0, 0, 0, 0)
        {
            name = "adScreen",
            anchor = UiAnchor.Window,
            overlay = true,
            blocksPointer = true,
            color = new Color4(0.05f, 0.05f, 0.07f),
            active = false,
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
        closeButton = ui.Add(new UiButton(940, 60, 110, 110)
        {
            parent = root,
            anchor = UiAnchor.Top,
            glyph = UiGlyph.Cross,
            color = new Color4(1, 1, 1, 0.18f),
            onClick = Close,
        });
    }

    /// <summary>Puts the advertisement on screen. A rewarded one may be closed at any time, forfeiting its reward.</summary>
    public void Open(bool rewarded, float seconds)
    {
        _rewarded = rewarded;
        kindText.SetText(rewarded ? "Rewarded video" : "Interstitial");
        root.active = true;
        _ui.OpenModal(this, root);
        SetRemaining(seconds);
    }

    /// <summary>Shows the seconds left (rounded up); at 0 the reward is earned or the close button comes.</summary>
    public void SetRemaining(float seconds)
    {
        int left = (int)MathF.Ceiling(MathF.Max(0f, seconds));
        if (left > 0) countdown.SetNumber(_rewarded ? "Reward in " : "Close in ", left);
        else countdown.SetText(_rewarded ? "Reward earned: close the video" : "");
        closeButton.interactable = _rewarded || left == 0;
    }

    public void Hide()
    {
        root.active = false;
        _ui.CloseModal(this);
    }

    public void OnKeyDown(Key key)
    {
        if (key == Key.Escape) closeButton.Click();
    }

    private void Close() => onClose?.Invoke();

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
