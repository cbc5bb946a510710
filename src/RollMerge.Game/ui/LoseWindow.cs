using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Services;
using RollMerge.Game.Shared;
using RollMerge.Game.Core;

namespace RollMerge.Game.UI;

/// <summary>
/// The window of a lost level: the best cube the hero reached, a revive for a rewarded
/// advertisement and a restart. When no advertisement can be shown the window stays and says
/// so until one has loaded, and the restart is still there. Closed with the back key, it lets
/// the player look at the board, and comes back at the next move the player tries on it.
/// </summary>
public sealed class LoseWindow : Window
{
    public const string NO_AD_TEXT = "No video available right now";

    private readonly TweenEngine _tweens;
    private readonly EventsController _events;
    private readonly IGameFlow _flow;
    private readonly IHeroInfo _hero;
    private readonly IRewardedAds _ads;
    private readonly Action _onAdSuccess;
    private readonly Action _onAdFail;

    public readonly UiElement content;
    public readonly UiElement bestCube;
    public readonly UiElement noAdMessage;
    public readonly UiButton reviveButton;
    public readonly UiButton restartButton;

    /// <summary>The backdrop's colour and the panel's scale as built; the opening animations end on them.</summary>
    public readonly Color4 defaultBackColor;
    public readonly Vector3 defaultWindowScale;

    public LoseWindow(UiModel ui, TweenEngine tweens, EventsController events, IGameFlow flow, IHeroInfo hero, IRewardedAds ads)
        : base(ui, "loseWindow", WindowStyle.Backdrop, events.loseWindowClosed)
    {
        _tweens = tweens;
        _events = events;
        _flow = flow;
        _hero = hero;
        _ads = ads;
        _onAdSuccess = OnAdSuccess;
        _onAdFail = OnAdFail;

        content = WindowStyle.Panel(ui, root, "loseWindow.content", 900, 860);
        WindowStyle.Text(ui, content, 50, 130, "No moves left", 100);
        WindowStyle.Text(ui, content, 200, 70, "Best cube", 56, WindowStyle.Muted);
        bestCube = WindowStyle.Text(ui, content, 270, 150, "", 140, WindowStyle.Gold);
        reviveButton = WindowStyle.Button(ui, content, 450, 560, "Revive", WindowStyle.Accent, OnReviveClick, UiGlyph.Play);
        noAdMessage = WindowStyle.Text(ui, content, 590, 60, NO_AD_TEXT, 44, WindowStyle.Gold);
        noAdMessage.active = false;
        NoVideoMessage.HideWhenAVideoIsReady(noAdMessage, ads);
        restartButton = WindowStyle.Button(ui, content, 670, 560, "Restart", WindowStyle.Positive, OnRestartClick, UiGlyph.Restart);
        // Restart always works, so it is what Enter presses.
        mainButton = restartButton;
        focus.Add(reviveButton, restartButton);

        defaultWindowScale = content.scale;
        defaultBackColor = background.color;
    }

    /// <summary>Opens the window; the number the event carries is not used.</summary>
    public void OnShow(int num)
    {
        _ = num;
        ShowWindow();
        noAdMessage.active = false;
        bestCube.SetText(TextUtils.GetTextForPow(_hero.heroPow));

        WindowStyle.FadeIn(_tweens, background, defaultBackColor);
        WindowStyle.BounceIn(_tweens, content, defaultWindowScale);
    }

    public void OnRestartClick()
    {
        CloseWindow();
        _flow.RestartLevel();
    }

    /// <summary>
    /// Asks for the revive advertisement. Only when one is on its way does the window close;
    /// otherwise it stays open with its message, so the player is never left on a dead board
    /// without a way on.
    /// </summary>
    public void OnReviveClick()
    {
        if (!_ads.ShowRewarded(AdController.PL_REWARDED_REVIVE, _onAdSuccess, _onAdFail))
        {
            noAdMessage.active = true;
            return;
        }
        CloseWindow();
    }

    public void OnAdSuccess() => _flow.ReviveLevel();

    /// <summary>The advertisement ended without its reward (closed early, or it could not be shown).</summary>
    public void OnAdFail() => _flow.RestartLevel();

    public override void OnKeyDown(Key key)
    {
        // R has restarted a lost game on the desktop from the start; it still does.
        if (key == Key.R) OnRestartClick();
        else base.OnKeyDown(key);
    }
}
