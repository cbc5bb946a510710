/*
 * Plays the get-item window by taps on a started AdWorld whose record holds no magnet. OpenOffer
 * brings the window up and checks what it offers; each test then taps on, lets game time pass and
 * reads the item count, the pause and, where a video was started, the saved record. The AdFill
 * given to the world decides how the video ends. The last test needs no window: it compares how an
 * item count and the high score are written.
 */
using RollMerge.Game.Items;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Game.UI;
using RollMerge.Tests.Services;
using RollMerge.Game.Config;

namespace RollMerge.Tests.Items;

/// <summary>Out of an item, its panel offers one more for a rewarded advertisement.</summary>
public class GetItemFlowTests
{
    /// <summary>
    /// The two 8s give a magnet something to pull, so only the zero count keeps it from starting.
    /// The caller disposes the world.
    /// </summary>
    private static AdWorld NoMagnets(AdFill behaviour) =>
        new AdWorld(behaviour, board: "H . 8 . 8", record: new GameData { itemBombs = 1, itemMagnet = 0, itemRainbow = 1 }).Started();

    /// <summary>
    /// Decodes gameData.dat from disk, so it tells what was saved and not what the session holds in
    /// memory; a record that cannot be decoded fails the test.
    /// </summary>
    private static int SavedMagnets(AdWorld a)
    {
        Assert.True(GameDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(a.w.dataDir, "gameData.dat")), out var data));
        return data.itemMagnet;
    }

    private static GetItemWindow Window(AdWorld a) => a.w.session.getItemWindow;

    /// <summary>
    /// Needs a magnet count of zero, since the use button then asks for an item instead of using
    /// one. It leaves the window showing and the level paused.
    /// </summary>
    private static GetItemWindow OpenOffer(AdWorld a)
    {
        a.w.Tap(a.w.session.ingameUi.Panel(ItemType.Magnet).useButton);
        Assert.True(Window(a).IsShowing);
        Assert.True(a.w.lc.isPaused);
        Assert.Equal(ItemType.Magnet, Window(a).itemData!.type);
        Assert.Equal("M", Window(a).rewardGlyph.DisplayText); // the kind's letter and one item offered
        Assert.Equal("1", Window(a).rewardCount.DisplayText);
        return Window(a);
    }

    [Fact]
    public void Tapping_an_empty_item_offers_one_and_a_watched_video_gives_it_and_saves_it()
    {
        using var a = NoMagnets(AdFill.Fills);
        var window = OpenOffer(a);
        Assert.False(a.w.lc.isMoving); // nothing was started: there was no magnet to use

        a.w.Tap(window.okButton);
        Assert.False(window.IsShowing);
        a.WatchToEndAndClose();
        a.w.StepSeconds(0.5f);

        Assert.Equal(1, a.w.session.items.Of(ItemType.Magnet).count);
        Assert.Equal(1, a.w.session.ingameUi.Panel(ItemType.Magnet).counter.number); // the panel shows it
        Assert.Equal(1, SavedMagnets(a));
        Assert.False(a.w.lc.isPaused);
        Assert.Equal(1, a.w.session.items.Of(ItemType.Bomb).count); // the others are untouched
    }

    /// <summary>
    /// In both cases a video is there to be started, so the tap closes the window, unlike with
    /// NoFill, where it stays up.
    /// </summary>
    [Theory]
    [InlineData(AdFill.ClosedEarly)]
    [InlineData(AdFill.FailsToShow)]
    public void A_video_that_ends_without_its_reward_gives_nothing(AdFill behaviour)
    {
        using var a = NoMagnets(behaviour);
        var window = OpenOffer(a);
        a.w.Tap(window.okButton);
        Assert.False(window.IsShowing); // a video was on its way
        a.w.StepSeconds(3f); // the simulated video runs a second

        Assert.Equal(0, a.w.session.items.Of(ItemType.Magnet).count);
        Assert.Equal(0, SavedMagnets(a));
        Assert.False(a.w.lc.isPaused);
    }

    [Fact]
    public void With_no_video_to_be_had_the_window_stays_and_says_so_and_closing_it_gives_nothing()
    {
        using var a = NoMagnets(AdFill.NoFill);
        var window = OpenOffer(a);

        a.w.Tap(window.okButton);
        Assert.True(window.IsShowing);
        Assert.True(window.noAdMessage.ActiveInHierarchy);
        Assert.Equal("No video available right now", window.noAdMessage.text);

        a.w.Tap(window.closeButton);
        Assert.False(window.IsShowing);
        Assert.False(a.w.lc.isPaused);
        Assert.Equal(0, a.w.session.items.Of(ItemType.Magnet).count);
        // Opened again, the message is gone until it is asked for again.
        Assert.False(OpenOffer(a).noAdMessage.ActiveInHierarchy);
    }

    /// <summary>
    /// From four digits on, grouping would add a comma: a count of 1200 must read 1200, not 1,200,
    /// while the high score 123456 must end in 123,456.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1200, "1200")]
    [InlineData(123456, "123456")]
    public void A_panel_shows_its_count_as_plain_digits_while_the_score_groups_them(int count, string shown)
    {
        using var a = new AdWorld(AdFill.Fills, board: "H . 8", record: new GameData { itemBombs = count, highScore = 123456 }).Started();
        Assert.Equal(shown, a.w.session.ingameUi.Panel(ItemType.Bomb).counter.DisplayText);
        Assert.EndsWith("123,456", a.w.session.ingameUi.scorePanel.highScoreText.DisplayText);
    }
}
