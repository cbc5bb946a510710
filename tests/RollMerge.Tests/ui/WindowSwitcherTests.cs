/*
 * Drives a UiRig with raised events, direct window calls and key presses, then checks the pause
 * flag, the visible windows and the calls recorded on the game. Open and Close turn a window's
 * string name into its own way in and out, so the theories can run one body over windows that are
 * controlled differently. Each test builds a new rig, because pauses and recorded calls pile up
 * within one.
 */
using RollMerge.Game;
using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;
using RollMerge.Game.Core;
using RollMerge.Game.Config;

namespace RollMerge.Tests.UI;

/// <summary>The window switcher: which event opens which window, and the pause it holds while windows are open.</summary>
public class WindowSwitcherTests
{
    private static void Open(UiRig r, string window)
    {
        switch (window)
        {
            case "settings": r.events.showSettingsWindow.Raise(); break;
            case "lose": r.events.showLoseWindow.Raise(1); break;
            case "heroLevel": r.events.showHeroNewLevelWindow.Raise(7); break;
            case "getItem": r.events.showGetItemWindow.Raise(new ItemData(new ItemConfig { type = ItemType.Bomb }, 1)); break;
            case "ad": r.events.adStarted.Raise("unit", true); break;
        }
    }

    /// <summary>
    /// Settings and lose are closed on the window itself, while the others end only through an
    /// event, which the test must raise because a fake will not. An unlisted name does nothing, so
    /// a new window needs a case both here and in Open.
    /// </summary>
    private static void Close(UiRig r, string window)
    {
        switch (window)
        {
            case "settings": r.settings.CloseWindow(); break;
            case "lose": r.lose.CloseWindow(); break;
            case "heroLevel": r.events.heroNewLevelWindowClosed.Raise(); break;
            case "getItem": r.events.getItemWindowClosed.Raise(); break;
            case "ad": r.events.adFinished.Raise("unit", true); break;
        }
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("lose")]
    [InlineData("heroLevel")]
    [InlineData("getItem")]
    [InlineData("ad")]
    public void Each_window_pauses_camera_level_and_joystick_while_it_is_open(string window)
    {
        // One fake fills both window slots, so a count of 1 shows that exactly one of them was
        // shown; opening both would give 2.
        var other = new FakeWindow();
        var r = new UiRig(other, other);

        Open(r, window);
        Assert.True(r.Paused);
        Assert.Equal(window == "settings", r.settings.IsShowing);
        Assert.Equal(window == "lose", r.lose.IsShowing);
        Assert.Equal(window is "heroLevel" or "getItem" ? 1 : 0, other.shown.Count);
        Close(r, window);
        Assert.False(r.Paused);
        Assert.False(r.settings.IsShowing || r.lose.IsShowing);
    }

    /// <summary>
    /// The window opened first is also closed first, so the pause must outlive its first holder.
    /// With lose then ad, closing lose leaves the ad holding it until adFinished.
    /// </summary>
    [Theory]
    [InlineData("settings", "lose")]
    [InlineData("lose", "settings")]
    [InlineData("lose", "ad")]
    [InlineData("heroLevel", "getItem")]
    public void Two_screens_over_each_other_keep_the_level_paused_until_the_last_one_goes(string first, string second)
    {
        var r = new UiRig(new FakeWindow(), new FakeWindow());

        Open(r, first);
        Open(r, second);
        Close(r, first);
        Assert.True(r.Paused);
        Close(r, second);
        Assert.False(r.Paused);
    }

    [Fact]
    public void Pausing_sets_the_state_it_is_given_however_often_it_is_asked()
    {
        var r = new UiRig();

        r.switcher.PauseGame(true);
        r.switcher.PauseGame(true);
        Assert.True(r.Paused);
        r.switcher.PauseGame(false);
        Assert.False(r.Paused);
        r.switcher.PauseGame(false);
        Assert.False(r.Paused);
        // Only the first two calls asked for a pause, so no true may follow the first two entries,
        // whether or not repeats are recorded. This must run before lose is opened, which pauses
        // again.
        Assert.DoesNotContain(true, r.game.levelPauses.Skip(2));
        // A window shown twice is still one window: one close releases it.
        Open(r, "lose");
        Open(r, "lose");
        Close(r, "lose");
        Assert.False(r.Paused);
    }

    [Fact]
    public void Windows_built_elsewhere_that_are_missing_are_neither_shown_nor_left_holding_a_pause()
    {
        var r = new UiRig();

        Open(r, "heroLevel");
        Open(r, "getItem");

        // An empty record is stricter than Paused being false: it also rules out a pause taken and
        // released at once.
        Assert.Empty(r.game.levelPauses);
        Assert.False(r.ui.AnyModalOpen);
    }

    [Fact]
    public void Escape_closes_only_the_topmost_window_and_does_nothing_with_none_open()
    {
        var r = new UiRig();
        Open(r, "lose");
        Open(r, "settings");

        r.Press(Key.Escape);
        Assert.False(r.settings.IsShowing);
        Assert.True(r.lose.IsShowing);
        Assert.True(r.Paused);
        r.Press(Key.Escape);
        Assert.False(r.lose.IsShowing);
        Assert.False(r.Paused);
        r.Press(Key.Escape);

        // Escape on the lose window must only dismiss it, without choosing restart or revive.
        Assert.Equal(0, r.game.restarts + r.game.revives);
    }

    [Theory]
    [InlineData("settings", 0)] // OK
    [InlineData("lose", 1)]     // Restart
    public void Enter_presses_the_main_button_of_the_top_window(string window, int restarts)
    {
        var r = new UiRig();
        Open(r, window);

        r.Press(Key.Enter);

        Assert.False(r.settings.IsShowing || r.lose.IsShowing);
        Assert.Equal(restarts, r.game.restarts);
        Assert.False(r.Paused);
    }

    [Fact]
    public void A_press_anywhere_under_an_open_window_stays_off_the_board()
    {
        var r = new UiRig();
        Open(r, "settings");
        // Dropping the pause held for settings leaves the window open, so the result below depends
        // on the window and not on the pause.
        r.switcher.PauseGame(r.settings, false); // even with the joystick shown, the window holds the pointer

        r.input.SetPointer(true, new System.Numerics.Vector2(100, 1800));
        r.Step();

        Assert.False(r.ui.joystick.held);
    }
}
