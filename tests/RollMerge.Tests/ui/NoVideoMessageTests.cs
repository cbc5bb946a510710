using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Tests.Level;
using RollMerge.Tests.Progression;
using RollMerge.Tests.Services;
using RollMerge.Tests.Support;
using RollMerge.Game.Config;

namespace RollMerge.Tests.UI;

/// <summary>
/// "No video available right now" tells the player why a video button did nothing. It is true only
/// until a video has loaded: from then on the button plays one, and the message must not say otherwise.
/// </summary>
public class NoVideoMessageTests
{
    /// <summary>A window open with its video button pressed while no video could be had.</summary>
    private sealed record Asked(AdWorld a, UiButton button, UiElement message, Func<bool> showing, IDisposable owner) : IDisposable
    {
        public void Dispose() => owner.Dispose();
    }

    private static Asked Ask(string window)
    {
        switch (window)
        {
            case "lose":
            {
                // Back at a board with no move left, before the network has loaded its first video.
                var a = new AdWorld(board: LoseVerdictTests.Walled, level: TestWorld.Snapshot(LoseVerdictTests.Walled, heroPow: 1));
                var lose = a.w.session.loseWindow;
                a.w.StepUntil(() => lose.IsShowing, 2f);
                Assert.False(a.ads.IsRewardedAdReady());
                a.w.Tap(lose.reviveButton);
                return new Asked(a, lose.reviveButton, lose.noAdMessage, () => lose.IsShowing, a);
            }
            case "get item":
            {
                // Out of magnets in the first second of a game: no video has loaded yet.
                var a = new AdWorld(board: "H . 8 . 8", record: new GameData { itemMagnet = 0 });
                var offer = a.w.session.getItemWindow;
                a.w.Tap(a.w.session.ingameUi.Panel(ItemType.Magnet).useButton);
                Assert.True(offer.IsShowing);
                Assert.False(a.ads.IsRewardedAdReady());
                a.w.Tap(offer.okButton);
                return new Asked(a, offer.okButton, offer.noAdMessage, () => offer.IsShowing, a);
            }
            case "reward":
            {
                // A 128 made while another video is on screen: none is ready for the reward until that
                // one has been closed and the next has loaded.
                var r = new LevelUpRig("H 64 . 64").UntilInterstitialsAllowed();
                Assert.True(r.PressAndWaitForShowing(Key.D));
                var reward = r.withReward;
                Assert.True(r.a.ads.ShowRewarded(AdController.PL_REWARDED_CHEAT, null, null));
                reward.rewardButton.Click();
                Assert.True(reward.noAdMessage.ActiveInHierarchy);
                r.a.WatchToEndAndClose();
                return new Asked(r.a, reward.rewardButton, reward.noAdMessage, () => reward.IsShowing, r);
            }
            default: throw new ArgumentOutOfRangeException(nameof(window));
        }
    }

    [Theory]
    [InlineData("lose")]
    [InlineData("get item")]
    [InlineData("reward")]
    public void The_message_stays_while_no_video_is_ready_and_goes_as_soon_as_one_has_loaded(string window)
    {
        using var asked = Ask(window);
        var a = asked.a;
        Assert.True(asked.showing());
        Assert.True(asked.message.ActiveInHierarchy);
        Assert.Equal(RollMerge.Game.UI.LoseWindow.NO_AD_TEXT, asked.message.DisplayText);

        a.w.StepUntil(() =>
        {
            bool ready = a.ads.IsRewardedAdReady() && !a.sdk.IsShowingAd;
            if (!ready) Assert.True(asked.message.ActiveInHierarchy, "the message went while no video could be had");
            return ready;
        }, 5f);
        Assert.False(asked.message.ActiveInHierarchy);
        Assert.True(asked.showing());

        // And what it no longer says is so: the button plays the video.
        a.w.Tap(asked.button);
        Assert.True(a.sdk.IsShowingAd);
        Assert.False(asked.showing());
    }
}
