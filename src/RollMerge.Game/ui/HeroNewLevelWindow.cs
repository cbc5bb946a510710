using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Core;

namespace RollMerge.Game.UI;

/// <summary>
/// The congratulation window of a level-up: the value's text above the held-up object and OK below.
/// OK, Enter and the back key all close it the same way: the object flies back, then the window
/// closes and asks for the interstitial.
/// </summary>
public sealed class HeroNewLevelWindow : CongratsWindow, IHeroNewLevelWindow
{
    public HeroNewLevelWindow(UiModel ui, TweenEngine tweens, EventsController events, IInterstitialAds ads)
        : base(ui, "heroNewLevelWindow", tweens, events, ads, bottomPanelY: 1470)
    {
        focus.Add(okButton);
    }

    public void OnShow(int pow) => Open(pow);

    /// <summary>The back key takes the way OK takes, so the object never stays held up over a closed window.</summary>
    public override void OnBackPressed() => OnOkClick();

    protected override void OnFadedOut() => CloseWindow();

    public override void CloseWindow()
    {
        if (!IsShowing) return;
        base.CloseWindow();
        RequestInterstitial();
    }
}
