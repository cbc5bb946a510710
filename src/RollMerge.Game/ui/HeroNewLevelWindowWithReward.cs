using System.Numerics;
using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Services;
using RollMerge.Game.Core;

namespace RollMerge.Game.UI;

/// <summary>
/// The congratulation window with an item to take for a rewarded advertisement. The ways out without
/// the reward (OK, "No, thanks" once it shows after a moment, or the back key) close as the plain
/// window does, with the interstitial; taking the reward puts the object back at once and shows
/// no interstitial. When no advertisement can be shown the window stays and says so.
/// </summary>
public sealed class HeroNewLevelWindowWithReward : CongratsWindow, IHeroNewLevelWindow
{
    public const float CANCEL_DELAY = 2f;
    public const float CANCEL_START_SCALE = 0.001f;
    public const string NO_AD_TEXT = LoseWindow.NO_AD_TEXT;

    private readonly INewCubeRewards _rewards;

    public readonly UiElement rewardPanel;
    public readonly Vector3 rewardPanelScale;
    public readonly UiElement rewardIcon;
    public readonly UiElement rewardGlyph;
    public readonly UiElement rewardCount;
    public readonly UiButton rewardButton;
    public readonly UiElement noAdMessage;
    public readonly UiButton cancelButton;
    public readonly Vector3 cancelButtonScale;

    /// <summary>The item offered in the current showing.</summary>
    public ItemData? currentReward { get; private set; }

    public HeroNewLevelWindowWithReward(UiModel ui, TweenEngine tweens, EventsController events, IInterstitialAds ads, INewCubeRewards rewards,
        IRewardedAds videos)
        : base(ui, "heroNewLevelWindowWithReward", tweens, events, ads, bottomPanelY: 1650)
    {
        _rewards = rewards;
        rewardPanel = WindowStyle.Panel(ui, root, "heroNewLevelWindowWithReward.rewardPanel", 820, 250);
        rewardPanel.rect.Y = 1380;
        rewardIcon = ui.Add(new UiElement(UiKind.Panel, 35, 45, 160, 160)
        {
            name = "heroNewLevelWindowWithReward.rewardIcon",
            parent = rewardPanel,
        });
        rewardGlyph = ui.Add(new UiElement(UiKind.Text, 0, 0, 160, 160) { parent = rewardIcon, fontSize = 110 });
        rewardCount = ui.Add(new UiElement(UiKind.Text, 90, 105, 65, 50) { parent = rewardIcon, fontSize = 40, align = TextAlign.Right });
        rewardButton = ui.Add(new UiButton(230, 35, 555, 130)
        {
            name = "heroNewLevelWindowWithReward.rewardButton",
            parent = rewardPanel,
            text = "Get it free",
            fontSize = 60,
            color = WindowStyle.Accent,
            glyph = UiGlyph.Play,
            onClick = OnRewardClick,
        });
        noAdMessage = ui.Add(new UiElement(UiKind.Text, 230, 175, 555, 60)
        {
            parent = rewardPanel,
            text = NO_AD_TEXT,
            fontSize = 40,
            textColor = WindowStyle.Gold,
            active = false,
        });
        NoVideoMessage.HideWhenAVideoIsReady(noAdMessage, videos);
        // OK and "No, thanks" side by side, above the banner: either goes on without the reward.
        okButton.rect = new Vector4(110, 0, 420, 100);
        okButton.fontSize = 52;
        cancelButton = ui.Add(new UiButton(550, 0, 420, 100)
        {
            name = "heroNewLevelWindowWithReward.cancelButton",
            parent = bottomPanel,
            text = "No, thanks",
            fontSize = 52,
            color = WindowStyle.Neutral,
            onClick = OnCancelClick,
        });
        // The offer is what the window is for: the focus starts on it, so Enter takes it.
        mainButton = rewardButton;
        focus.Add(rewardButton, okButton, cancelButton);
        rewardPanelScale = rewardPanel.scale;
        cancelButtonScale = cancelButton.scale;
    }

    public void OnShow(int pow)
    {
        var reward = _rewards.GetRewardForNewCube();
        currentReward = reward;
        Open(pow);
        noAdMessage.active = false;
        BounceIn(rewardPanel, rewardPanelScale);
        rewardIcon.color = reward.config.icon.color;
        rewardGlyph.SetText(reward.config.icon.glyph);
        rewardCount.SetNumber("", reward.count, grouped: false);
        tweens.KillAll(cancelButton);
        cancelButton.scale = new Vector3(CANCEL_START_SCALE);
        tweens.Scale(cancelButton, cancelButtonScale, ANIM_TIME).SetDelay(CANCEL_DELAY).SetEase(Ease.OutBounce);
    }

    /// <summary>OK goes on without the reward, as "No, thanks" does.</summary>
    public override void OnOkClick() => OnCancelClick();

    public void OnCancelClick()
    {
        if (FinalAnim()) ShrinkOut(rewardPanel);
    }

    /// <summary>The back key declines the reward, the way "No, thanks" does.</summary>
    public override void OnBackPressed() => OnCancelClick();

    protected override void OnFadedOut() => OnFinalAnimEnd();

    public void OnFinalAnimEnd()
    {
        if (!IsShowing) return;
        CloseWindow();
        RequestInterstitial();
    }

    /// <summary>
    /// Asks for the advertisement that gives the reward. Only when one is on its way does the object
    /// go back and the window close; otherwise the window stays with its message.
    /// </summary>
    public void OnRewardClick()
    {
        var reward = currentReward;
        if (reward == null || !IsShowing) return;
        if (!_rewards.ShowAdAndGiveItems((int)reward.type, reward.count, AdController.PL_REWARDED_GET_ITEM_NEW_CUBE))
        {
            noAdMessage.active = true;
            return;
        }
        events.heroNewLevelWindowFast.Raise();
        CloseWindow();
    }
}
