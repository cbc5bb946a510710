using System.Numerics;
using RollMerge.Game;
using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Services;
using RollMerge.Game.UI;
using RollMerge.Game.Config;

namespace RollMerge.Tests.Progression;

/// <summary>
/// The level-up celebration in a running game: when it opens the congratulation window and when the
/// banner, the held-up object's way to the middle of the screen and back, and the ways out of the windows.
/// </summary>
public class HeroLevelUpTests
{
    // The hero (2) absorbs the 2 and still has the 8 to push afterwards.
    private const string HeroBoard = "H 2 . 8";

    // The hero pushes the first 64 next to the second: they make a 128 on (3, 0).
    private const string CubeBoard = "H 64 . 64";

    [Theory]
    [InlineData(false, false, 45f, false)] // the lesson is not done: the banner
    [InlineData(true, false, 44f, false)]  // the last interstitial 44 s ago: too early, the banner
    [InlineData(true, false, 45f, true)]   // 45 s, one loaded: the window
    [InlineData(true, true, 45f, false)]   // no-ads bought: never an interstitial, the banner
    public void A_hero_level_up_opens_the_window_only_when_an_interstitial_could_follow_it(bool tutorialCompleted, bool noAds,
        float sinceLastInterstitial, bool window)
    {
        using var r = new LevelUpRig(HeroBoard, tutorialCompleted, noAds).UntilInterstitialsAllowed();
        // An interstitial shown now sets the pace (with no-ads bought none shows, and the pace stays as it was).
        r.a.ads.ShowInterstitial(AdController.PL_INTER_LEVEL_END, null, null);
        if (!noAds) r.CloseTheInterstitial();
        float last = r.a.ads.lastInterstitialTime;
        // The decision falls when the jump lands.
        r.a.RunUntilGameTime(last + sinceLastInterstitial - LevelUpRig.JumpSeconds);

        r.w.Press(Key.D);
        r.w.StepUntil(() => r.w.hero.pow == 2, 2f);

        Assert.Equal(window, r.plain.IsShowing);
        Assert.Equal(window, r.celebration.isAnimating);
        Assert.Equal(window ? ["showHeroNewLevelWindow 2"] : ["levelUpMessage"], r.hub);
        Assert.Equal(window ? "" : GratsPanel.LEVEL_UP, r.banner.text.DisplayText);
        Assert.Equal(window, r.w.lc.isPaused);
        if (window) Assert.Same(r.w.hero.meshForPaint, r.celebration.target);
    }

    [Theory]
    [InlineData("H 32 . 32", 6, false)]
    [InlineData(CubeBoard, 7, true)]
    public void A_new_cube_is_held_up_from_128_on_with_its_text(string board, int pow, bool window)
    {
        using var r = new LevelUpRig(board).UntilInterstitialsAllowed();

        bool shown = r.PressAndWaitForShowing(Key.D);
        r.w.StepUntil(() => r.w.events.Contains("cubeAdEvent " + pow), 2f);

        Assert.Equal(window, shown);
        // A cube is never celebrated with the banner.
        Assert.DoesNotContain("levelUpMessage", r.hub);
        Assert.Equal(window, r.withReward.IsShowing);
        Assert.False(r.plain.IsShowing);
        if (!window) return;
        var cube = r.CubeOn(3, 0);
        Assert.Same(cube.go, r.celebration.target);
        Assert.Equal("Can you get 2048?", r.withReward.congratsText.DisplayText);
        // The reward on offer, with its count, and OK to go on without it from the start.
        Assert.Equal("1", r.withReward.rewardCount.DisplayText);
        Assert.True(r.withReward.okButton.Usable);
        // It flies to the middle of the screen, 8 units from the eye, and grows.
        r.PastTheFlight();
        var camera = r.scene.camera;
        var centre = UiUtils.GetWorldPointInCenterOfScreen(camera, 8f);
        Assert.Equal(centre, cube.go.position);
        Assert.Equal(8f, Vector3.Distance(camera.RayThrough(0.5f, 0.5f).origin, cube.go.position), 3);
        Assert.Equal(new Vector3(HeroLevelController.SHOWN_SCALE), cube.go.scale);
        Assert.Same(cube.go, r.scene.overUi);
    }

    [Theory]
    [InlineData(10, "Can you get 2048?")]
    [InlineData(11, "Fantastic! Now try to get 4096!")]
    [InlineData(13, "You don\u2019t give up, do you? You'll never make 16K, though!")]
    [InlineData(16, "Are you sure you\u2019re not cheating?")]
    [InlineData(19, "Congratulations! Only 3% of players can achieve this!")]
    [InlineData(20, "Congratulations! Only 1% of players can achieve this!")]
    [InlineData(25, "Congratulations! Only 1% of players can achieve this!")]
    public void Both_windows_say_the_same_for_a_value(int pow, string text)
    {
        using var r = new LevelUpRig(HeroBoard);

        Assert.Equal(text, r.plain.GetCongratsText(pow));
        Assert.Equal(text, r.withReward.GetCongratsText(pow));
        // Shown in two lines when it is long, with the same words.
        r.plain.OnShow(pow);
        Assert.Equal(text, r.plain.congratsText.DisplayText.Replace('\n', ' '));
    }

    [Theory]
    [InlineData(HeroBoard, "ok")]
    [InlineData(CubeBoard, "ok")]
    [InlineData(HeroBoard, "back")]
    [InlineData(CubeBoard, "back")]
    [InlineData(CubeBoard, "cancel")]
    [InlineData(HeroBoard, "enter")]
    [InlineData(CubeBoard, "tab to OK, enter")]
    public void Every_way_out_of_a_window_sends_the_object_back_and_the_board_takes_moves_again(string board, string way)
    {
        using var r = new LevelUpRig(board).UntilInterstitialsAllowed();
        var hero = r.w.hero;
        var heroRotation = hero.meshForPaint.rotation;
        Assert.True(r.PressAndWaitForShowing(Key.D));
        var shown = r.celebration.target!;
        var home = board == HeroBoard ? LevelUpRig.Square(hero.pos) : LevelUpRig.Square(new(3, 0));
        CongratsWindow window = board == HeroBoard ? r.plain : r.withReward;
        r.PastTheFlight();

        switch (way)
        {
            case "ok": r.w.Tap(window.okButton); break;
            case "back": r.w.Press(Key.Escape); break;
            case "enter": r.w.Press(Key.Enter); break;
            case "tab to OK, enter":
                // The focus starts on the offer; the way out is the next button.
                r.w.Press(Key.Tab);
                r.w.Press(Key.Enter);
                break;
            case "cancel":
                // "No, thanks" shows after a moment.
                r.w.StepSeconds(HeroNewLevelWindowWithReward.CANCEL_DELAY + CongratsWindow.ANIM_TIME);
                Assert.Equal(r.withReward.cancelButtonScale, r.withReward.cancelButton.scale);
                r.w.Tap(r.withReward.cancelButton);
                break;
        }
        r.UntilShowingEnds();

        Assert.Equal(["heroNewLevelWindowAnim", "heroNewLevelWindowClosed"], r.hub.Skip(1));
        Assert.False(window.IsShowing);
        Assert.Null(r.scene.overUi);
        Assert.Equal(home, shown.position);
        Assert.Equal(Vector3.One, shown.scale);
        if (board == HeroBoard) Assert.Equal(heroRotation, shown.rotation);
        else Assert.Equal(new Vector3(CongratsWindow.PANEL_START_SCALE), r.withReward.rewardPanel.scale); // the offer went with the window
        // Closing asked for the interstitial; once it is closed the hero rolls on.
        Assert.Contains("going to show interstitial ad", r.w.log);
        r.CloseTheInterstitial();
        var from = hero.pos;
        r.w.Move(Key.D);
        Assert.Equal(from + Vector2Int.right, hero.pos);
    }

    [Fact]
    public void A_second_press_while_the_window_closes_changes_nothing()
    {
        using var r = new LevelUpRig(HeroBoard).UntilInterstitialsAllowed();
        Assert.True(r.PressAndWaitForShowing(Key.D));

        r.w.Press(Key.Enter);
        r.w.Press(Key.Escape);
        r.UntilShowingEnds();

        Assert.Equal(["showHeroNewLevelWindow 2", "heroNewLevelWindowAnim", "heroNewLevelWindowClosed"], r.hub);
        Assert.Single(r.w.log, l => l == "ShowInterstitial");
    }

    [Fact]
    public void Taking_the_reward_puts_the_cube_back_at_once_and_asks_for_no_interstitial()
    {
        using var r = new LevelUpRig(CubeBoard).UntilInterstitialsAllowed();
        Assert.True(r.PressAndWaitForShowing(Key.D));
        var cube = r.CubeOn(3, 0);
        var reward = r.withReward.currentReward!;
        int before = r.w.session.items.Of(ItemType.Magnet).count;
        r.w.StepSeconds(0.2f);

        r.w.Tap(r.withReward.rewardButton);

        Assert.False(r.celebration.isAnimating);
        Assert.Equal(LevelUpRig.Square(new(3, 0)), cube.go.position);
        Assert.Equal(Vector3.One, cube.go.scale);
        Assert.Equal(["showHeroNewLevelWindow 7", "heroNewLevelWindowFast", "heroNewLevelWindowClosed"], r.hub);
        Assert.Equal(ItemType.Magnet, reward.type);
        r.a.WatchToEndAndClose();
        r.w.StepUntil(() => r.a.timeScale == 1f && !r.a.sdk.IsShowingAd, 5f);
        Assert.Equal(before + 1, r.w.session.items.Of(ItemType.Magnet).count);
        Assert.DoesNotContain("ShowInterstitial", r.w.log);
    }

    [Fact]
    public void With_no_rewarded_video_ready_the_reward_window_stays_and_says_so()
    {
        using var r = new LevelUpRig(CubeBoard).UntilInterstitialsAllowed();
        Assert.True(r.PressAndWaitForShowing(Key.D));
        // Another video already on screen: none is ready for the reward.
        Assert.True(r.a.ads.ShowRewarded(AdController.PL_REWARDED_CHEAT, null, null));

        r.withReward.OnRewardClick();

        Assert.True(r.withReward.IsShowing);
        Assert.True(r.withReward.noAdMessage.ActiveInHierarchy);
        Assert.True(r.celebration.isAnimating);
        Assert.DoesNotContain("heroNewLevelWindowFast", r.hub);
    }
}
