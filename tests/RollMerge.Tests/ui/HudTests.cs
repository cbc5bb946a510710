using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Tests.Level;
using RollMerge.Tests.Services;
using RollMerge.Tests.Support;
using RollMerge.Game.Config;

namespace RollMerge.Tests.UI;

/// <summary>The in-game display: the move hint, the item hint, the items panel and the hidden debug buttons.</summary>
public class HudTests
{
    [Fact]
    public void The_move_hint_shows_as_the_game_opens_and_the_first_move_hides_it()
    {
        using var w = TestWorld.FromBoard("H . . 2");
        var hint = w.session.ingameUi.hintPanel.root;
        int hides = 0;
        w.session.events.hideHintPanel.AddListener(() => hides++);
        Assert.True(hint.ActiveInHierarchy);

        w.Move(Key.D);
        Assert.False(hint.ActiveInHierarchy);
        w.Move(Key.D);
        Assert.Equal(1, hides); // asked once: later moves find it gone
    }

    [Fact]
    public void A_swipe_hides_the_hint_while_time_runs_but_not_while_an_advertisement_holds_it()
    {
        using var a = new AdWorld(board: LoseVerdictTests.Walled).Started();
        var hint = a.w.session.ingameUi.hintPanel.root;
        a.w.Press(Key.A); // the first move hides the hint and loses: the lose window offers the revive
        a.w.session.events.showHintPanel.Raise();
        a.w.Tap(a.w.session.loseWindow.reviveButton);
        Assert.Equal(0f, a.timeScale);

        a.w.game.ProcessInputSwipe(new System.Numerics.Vector2(40, 0));
        Assert.True(hint.ActiveInHierarchy);

        a.WatchToEndAndClose();
        a.w.game.ProcessInputSwipe(new System.Numerics.Vector2(40, 0));
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void An_item_hint_asked_for_while_one_plays_changes_nothing_and_the_panel_hides_after_3_7_s()
    {
        using var w = TestWorld.FromBoard("H . . 2");
        var panel = w.session.ingameUi.itemHintPanel;
        Assert.False(panel.rt.ActiveInHierarchy);

        w.session.events.showItemHintPanel.Raise();
        w.StepSeconds(1f);
        w.session.events.showItemHintPanel.Raise();
        Assert.True(panel.isAnimating);
        w.StepSeconds(2.6f);
        Assert.True(panel.rt.ActiveInHierarchy); // 3.6 s after the first request
        w.StepSeconds(0.2f);
        Assert.False(panel.rt.ActiveInHierarchy);
        Assert.False(panel.isAnimating);
        Assert.Equal(1f, panel.rt.scale.X, 3); // back at its own size for the next one
    }

    [Fact]
    public void The_items_panel_follows_the_hub_and_the_debug_buttons_stay_hidden()
    {
        using var w = TestWorld.FromBoard("H . . 2", record: new GameData { tutorialCompleted = true });
        var hud = w.session.ingameUi;
        Assert.True(hud.itemsPanel.ActiveInHierarchy);
        w.session.events.hideItemsPanel.Raise();
        Assert.False(hud.Panel(ItemType.Bomb).useButton.Usable);
        w.session.events.showItemsPanel.Raise();
        Assert.True(hud.Panel(ItemType.Bomb).useButton.Usable);

        Assert.All(new[] { hud.cheatLoseButton, hud.cheatLevelUpButton, hud.cheatItemHintButton }, b => Assert.False(b.ActiveInHierarchy));
        Assert.False(w.engine.ui.Click(new System.Numerics.Vector2(75, 355))); // where the first of them would be
    }

    [Fact]
    public void The_debug_handlers_still_reach_what_they_stand_for()
    {
        using var w = TestWorld.FromBoard("H . . 2", heroPow: 3, record: new GameData { tutorialCompleted = true });
        var hud = w.session.ingameUi;

        hud.OnCheatItemHintButtonClick();
        Assert.True(hud.itemHintPanel.rt.ActiveInHierarchy);
        hud.OnCheatLevelUpButtonClick();
        Assert.True(w.session.heroLevel.isAnimating); // the showing runs without asking the ads
        w.StepSeconds(1f);
        w.Press(Key.Enter);
        w.StepSeconds(2f);
        Assert.False(w.session.heroLevel.isAnimating);
        hud.OnCheatLoseButtonClick();
        Assert.Contains("showLoseWindow 3", w.events);
    }

    [Fact]
    public void A_notch_and_a_gesture_bar_push_the_top_and_bottom_rows_inside_the_safe_area()
    {
        using var w = TestWorld.FromBoard("H . . 2", record: new GameData { tutorialCompleted = true });
        var ui = w.engine.ui;
        var hud = w.session.ingameUi;
        w.StepSeconds(1f); // the score's pulse at the start has ended
        float gear = hud.settingsButton.DrawRect.Y, score = hud.scorePanel.scoreText.DrawRect.Y, items = hud.itemsPanel.DrawRect.Y;

        // A 540 x 960 window (two canvas units a pixel): 40 px cut off at the top, 20 px at the bottom.
        ui.SetScreen(540, 960, new System.Numerics.Vector4(0, 20, 540, 900));
        w.Step();

        Assert.Equal(gear + 80, hud.settingsButton.DrawRect.Y, 3);
        Assert.Equal(score + 80, hud.scorePanel.scoreText.DrawRect.Y, 3);
        Assert.Equal(items - 40, hud.itemsPanel.DrawRect.Y, 3);

        ui.SetScreen(540, 960);
        w.Step();
        Assert.Equal(gear, hud.settingsButton.DrawRect.Y, 3);
        Assert.Equal(items, hud.itemsPanel.DrawRect.Y, 3);
    }
}
