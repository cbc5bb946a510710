using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Core;

namespace RollMerge.Game.UI;

/// <summary>
/// What the two level-up windows share: three backgrounds that fade in and out, a top panel with
/// the congratulation and a bottom panel with the buttons, both bouncing in from a tenth of their
/// size. The middle of the window stays clear: the celebrated cube is held up there, drawn over the
/// window. Closing starts the object's flight back and closes the window once the fade is done.
/// </summary>
public abstract class CongratsWindow : Window
{
    public const float ANIM_TIME = WindowStyle.OPEN_TIME;
    public const float PANEL_START_SCALE = WindowStyle.OPEN_SCALE;

    protected readonly TweenEngine tweens;
    protected readonly EventsController events;
    protected readonly IInterstitialAds ads;
    private readonly Action _onFadedOut;
    private bool _closing;

    /// <summary>The backdrop in three bands: the middle, the band behind the top panel and the band behind the buttons.</summary>
    public readonly UiElement back1, back2, back3;

    /// <summary>The colour of <see cref="back1"/> as built; all three backgrounds fade in to it.</summary>
    public readonly Color4 backColor;

    public readonly UiElement topPanel, bottomPanel;
    public readonly Vector3 topPanelScale, bottomPanelScale;
    public readonly UiElement congratsText;
    public readonly UiButton okButton;

    protected CongratsWindow(UiModel ui, string name, TweenEngine tweens, EventsController events, IInterstitialAds ads,
        float bottomPanelY)
        : base(ui, name, new Color4(0.02f, 0.03f, 0.08f, 0.5f), events.heroNewLevelWindowClosed)
    {
        this.tweens = tweens;
        this.events = events;
        this.ads = ads;
        _onFadedOut = OnFadedOut;

        // The three backgrounds lie side by side, a band over the top panel, the middle and a band
        // under the buttons, each as wide as the window: every point is dimmed once and alike, with no
        // darker band and no rounded corner where two would overlap.
        float bandsMeet = bottomPanelY - 80;
        back1 = background;
        back1.anchor = UiAnchor.Rows;
        back1.rect = new Vector4(0, TopBandHeight, UiModel.Width, bandsMeet - TopBandHeight);
        backColor = back1.color;
        back2 = Band(ui, name + ".back2", 0, TopBandHeight);
        back3 = Band(ui, name + ".back3", bandsMeet, UiModel.Height - bandsMeet);

        topPanel = WindowStyle.Panel(ui, root, name + ".topPanel", 920, 330);
        topPanel.rect.Y = 150;
        congratsText = ui.Add(new UiElement(UiKind.Text, 40, 35, 840, 260)
        {
            name = name + ".congratsText",
            parent = topPanel,
            fontSize = 84,
            textColor = WindowStyle.Gold,
        });

        bottomPanel = ui.Add(new UiElement(UiKind.Group, 0, bottomPanelY, UiModel.Width, 160) { name = name + ".bottomPanel", parent = root });
        okButton = WindowStyle.Button(ui, bottomPanel, 15, 520, "OK", WindowStyle.Positive, OnOkClick);
        // Each window puts its buttons in its focus ring, in the order it shows them.
        mainButton = okButton;

        topPanelScale = topPanel.scale;
        bottomPanelScale = bottomPanel.scale;
    }

    // Once OK or the back key has sent the object home, Enter must not take the offer on the way out.
    protected override bool TakesFocus => !_closing;

    /// <summary>Canvas rows of the band behind the congratulation, from the top.</summary>
    private const float TopBandHeight = 560;

    private UiElement Band(UiModel ui, string name, float y, float height) =>
        ui.Add(new UiElement(UiKind.Panel, 0, y, UiModel.Width, height)
        {
            name = name,
            parent = root,
            anchor = UiAnchor.Rows,
            // Each band takes the presses over it, as the one backdrop did.
            blocksPointer = true,
            color = backColor,
        });

    public string GetCongratsText(int pow) => CongratsTexts.GetCongratsText(pow);

    /// <summary>Shows the window for a value reached: backgrounds fade in, panels bounce in, the text says it.</summary>
    protected void Open(int pow)
    {
        _closing = false;
        ShowWindow();
        FadeIn(back1);
        FadeIn(back2);
        FadeIn(back3);
        BounceIn(topPanel, topPanelScale);
        BounceIn(bottomPanel, bottomPanelScale);
        congratsText.SetText(WindowStyle.InTwoLines(GetCongratsText(pow)));
    }

    public virtual void OnOkClick() => FinalAnim();

    /// <summary>
    /// The way out: the object flies back, the window fades and shrinks and closes when the fade is
    /// done. Asked again while it closes (a second key), it changes nothing; false then.
    /// </summary>
    protected bool FinalAnim()
    {
        if (_closing || !IsShowing) return false;
        _closing = true;
        events.heroNewLevelWindowAnim.Raise();
        FadeOut(back1);
        FadeOut(back2);
        FadeOut(back3).OnComplete(_onFadedOut);
        ShrinkOut(topPanel);
        ShrinkOut(bottomPanel);
        return true;
    }

    /// <summary>The closing fade is done.</summary>
    protected abstract void OnFadedOut();

    /// <summary>Asks for the interstitial the celebration is paced by; nothing follows it either way.</summary>
    protected void RequestInterstitial() =>
        ads.ShowInterstitial(Services.AdController.PL_INTER_NEW_HERO_LEVEL, null, null);

    protected void FadeIn(UiElement e) => WindowStyle.FadeIn(tweens, e, backColor);

    protected Tween FadeOut(UiElement e)
    {
        tweens.KillAll(e);
        return tweens.Fade(e, 0f, ANIM_TIME);
    }

    protected void BounceIn(UiElement e, Vector3 to) => WindowStyle.BounceIn(tweens, e, to);

    protected void ShrinkOut(UiElement e)
    {
        tweens.KillAll(e);
        tweens.Scale(e, PANEL_START_SCALE, ANIM_TIME);
    }
}
