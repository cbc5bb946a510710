using RollMerge.Game.Config;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.UI;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.UI;

/// <summary>
/// Every window by keys alone: where the focus starts, where Tab, Shift+Tab and the arrows take it,
/// what Enter and Space press, the settings' Restart question both ways and Quit.
/// </summary>
public class FocusTests
{
    private const string Board = "H . . 2";

    private static TestWorld World(GameData? record = null)
    {
        bool a = false, b = false;
        // Two host rows, as the desktop gives them, so the table sees where they fall in the order.
        HostSwitch[] host = [new("Host A", () => a, v => a = v), new("Host B", () => b, v => b = v)];
        return TestWorld.FromBoard(Board, record: record ?? new GameData { tutorialCompleted = true }, hostSwitches: host);
    }

    private static string Label(UiSelectable? c) => c == null ? "(none)" : c.text.Length > 0 ? c.text : c.name;

    private static string Focused(TestWorld w) => Label(w.engine.ui.focused);

    /// <summary>Opens the named window as the game does.</summary>
    private static void Open(TestWorld w, string window)
    {
        var s = w.session;
        switch (window)
        {
            case "settings": s.events.showSettingsWindow.Raise(); break;
            case "restart question":
                s.events.showSettingsWindow.Raise();
                w.Tap(s.settingsWindow.restartButton);
                break;
            case "lose": s.events.showLoseWindow.Raise(1); break;
            case "get-item": s.events.showGetItemWindow.Raise(s.items.Of(ItemType.Bomb)); break;
            case "level-up": s.heroNewLevelWindow.OnShow(7); break;
            case "reward": s.heroNewLevelWindowWithReward.OnShow(7); break;
            case "reward, No thanks grown in":
                s.heroNewLevelWindowWithReward.OnShow(7);
                w.StepSeconds(HeroNewLevelWindowWithReward.CANCEL_DELAY + CongratsWindow.ANIM_TIME);
                break;
            default: throw new ArgumentException(window);
        }
        w.Step();
    }

    /// <summary>A window, and its controls in Tab order from the one focused as it opens.</summary>
    public static TheoryData<string, string[]> Orders => new()
    {
        { "settings", ["OK", "Restart", "Quit", "Vibration", "Sounds", "Music", "Host A", "Host B"] },
        { "restart question", ["Cancel", "Restart"] },
        { "lose", ["Restart", "Revive"] },
        { "get-item", ["Watch a video", "getItemWindow.close"] },
        { "level-up", ["OK"] },
        // "No, thanks" grows in after a while; before, a key must not reach what a tap cannot.
        { "reward", ["Get it free", "OK"] },
        { "reward, No thanks grown in", ["Get it free", "OK", "No, thanks"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_window_opens_on_its_main_button_and_Tab_goes_round_its_controls_and_Shift_Tab_back(string window, string[] order)
    {
        using var w = World();
        Open(w, window);
        Assert.Equal(order[0], Focused(w));

        var forth = new List<string>();
        for (int i = 0; i < order.Length; i++)
        {
            w.Press(Key.Tab);
            forth.Add(Focused(w));
        }
        var back = new List<string>();
        w.engine.input.SetKey(Key.Shift, true);
        for (int i = 0; i < order.Length; i++)
        {
            w.Press(Key.Tab);
            back.Add(Focused(w));
        }

        Assert.Equal([.. order[1..], order[0]], forth);
        Assert.Equal([.. order[1..].Reverse(), order[0]], back);
    }

    /// <summary>Arrow keys pressed one after another from the window's first focus, and where the focus is after each.</summary>
    public static TheoryData<string, string, string[]> Arrows => new()
    {
        { "settings", "Up Up Up Up Up Up", ["Host B", "Host A", "Music", "Sounds", "Vibration", "Vibration"] },
        { "settings", "Down Right Right Left Up", ["Restart", "Quit", "Quit", "Restart", "OK"] },
        // Nothing lies right of a row but the buttons far below it: the focus stays.
        { "settings", "Up Right Left", ["Host B", "Host B", "Host B"] },
        { "restart question", "Left Left Right Up", ["Restart", "Restart", "Cancel", "Cancel"] },
        { "reward", "Down Right Up", ["OK", "OK", "Get it free"] },
        // Down from the offer takes the nearer of the two buttons under it.
        { "reward, No thanks grown in", "Down Left Up", ["No, thanks", "OK", "Get it free"] },
        { "lose", "Up Down", ["Revive", "Restart"] },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void The_arrow_keys_move_the_focus_to_the_nearest_control_that_way_and_stop_at_the_edge(string window, string keys, string[] after)
    {
        using var w = World();
        Open(w, window);

        var seen = new List<string>();
        foreach (var key in keys.Split(' '))
        {
            w.Press(Enum.Parse<Key>(key));
            seen.Add(Focused(w));
        }

        Assert.Equal(after, seen);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_Space_press_the_focused_switch_and_button_as_a_tap_does(Key press)
    {
        using var w = World();
        var settings = w.session.settingsWindow;
        Open(w, "settings");
        for (int i = 0; i < 5; i++) w.Press(Key.Up);
        Assert.Equal("Vibration", Focused(w));

        w.Press(press);
        Assert.False(settings.vibration.isOn);
        Assert.True(GameDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(w.dataDir, "gameData.dat")), out var onDisk));
        Assert.False(onDisk.settingsVibration);
        Assert.Contains(w.analytics.events, e => e.name == "settings_changed");
        Assert.True(settings.IsShowing);

        // On to OK, and the same key closes the window.
        for (int i = 0; i < 5; i++) w.Press(Key.Down);
        Assert.Equal("OK", Focused(w));
        w.Press(press);
        Assert.False(settings.IsShowing);
        Assert.False(w.lc.isPaused);
    }

    [Fact]
    public void A_congratulation_on_its_way_out_takes_no_key_so_Enter_after_the_back_key_never_takes_the_offer()
    {
        using var w = World();
        var reward = w.session.heroNewLevelWindowWithReward;
        int asked = 0;
        w.session.events.adStarted.AddListener((_, _) => asked++);
        Open(w, "reward");
        Assert.Same(reward.rewardButton, w.engine.ui.focused);

        w.Press(Key.Escape);
        Assert.True(reward.IsShowing);
        Assert.Null(w.engine.ui.focused);
        w.Press(Key.Enter);
        w.Press(Key.Space);
        w.StepSeconds(CongratsWindow.ANIM_TIME + 0.1f);

        Assert.False(reward.IsShowing);
        // A press on the offer would have asked for a video (none here: the window would say so).
        Assert.False(reward.noAdMessage.active);
        Assert.Equal(0, asked);
    }

    [Fact]
    public void The_arrows_roll_the_hero_over_the_open_game_and_under_a_window_only_move_the_focus()
    {
        using var w = World();
        w.Move(Key.Right);
        Assert.Equal(new Vector2Int(1, 0), w.hero.pos);

        Open(w, "settings");
        w.Press(Key.Left);
        w.Press(Key.Up);
        w.Press(Key.Up);
        w.Settle();
        Assert.Equal(new Vector2Int(1, 0), w.hero.pos);
        Assert.Equal("Host B", Focused(w));
        // With no window there is no focus to draw.
        w.Press(Key.Escape);
        Assert.Null(w.engine.ui.focused);
        w.Move(Key.Left);
        Assert.Equal(new Vector2Int(0, 0), w.hero.pos);
    }

    /// <summary>Ways out of the Restart question that keep the board.</summary>
    public static TheoryData<string> Cancels => new() { "Enter on Cancel", "Space on Cancel", "back key", "tap on Cancel" };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void Restart_asks_first_and_Cancel_goes_back_to_the_settings_with_nothing_changed(string way)
    {
        using var w = World();
        var settings = w.session.settingsWindow;
        w.Move(Key.D);
        var data = File.ReadAllBytes(Path.Combine(w.dataDir, "gameData.dat"));
        int starts = w.analytics.events.Count(e => e.name == "level_start");
        Open(w, "settings");
        w.Press(Key.Down);
        Assert.Equal("Restart", Focused(w));

        w.Press(Key.Enter);
        Assert.True(settings.IsAskingRestart);
        Assert.Equal(SettingsWindow.RESTART_QUESTION, settings.restartQuestion.children.OfType<UiElement>().Single(e => e.kind == UiKind.Text).DisplayText.ReplaceLineEndings(" "));
        Assert.False(settings.content.ActiveInHierarchy);
        Assert.Same(settings.restartCancelButton, w.engine.ui.focused);

        switch (way)
        {
            case "Enter on Cancel": w.Press(Key.Enter); break;
            case "Space on Cancel": w.Press(Key.Space); break;
            case "back key": w.Press(Key.Escape); break;
            case "tap on Cancel": w.Tap(settings.restartCancelButton); break;
        }

        Assert.True(settings.IsShowing);
        Assert.False(settings.IsAskingRestart);
        Assert.True(settings.content.ActiveInHierarchy);
        Assert.Same(settings.restartButton, w.engine.ui.focused);
        Assert.True(w.lc.isPaused);
        Assert.Equal(new Vector2Int(1, 0), w.hero.pos);
        Assert.Equal(starts, w.analytics.events.Count(e => e.name == "level_start"));
        Assert.Equal(data, File.ReadAllBytes(Path.Combine(w.dataDir, "gameData.dat")));
        // Asked again, it asks again.
        w.Press(Key.Enter);
        Assert.True(settings.IsAskingRestart);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("taps")]
    public void The_questions_Restart_starts_the_board_again_as_the_settings_Restart_did(string by)
    {
        using var w = World();
        var settings = w.session.settingsWindow;
        w.Move(Key.D);
        int starts = w.analytics.events.Count(e => e.name == "level_start");
        Open(w, "settings");

        if (by == "keys")
        {
            w.Press(Key.Down);
            w.Press(Key.Enter);
            w.Press(Key.Left);
            Assert.Same(settings.restartConfirmButton, w.engine.ui.focused);
            w.Press(Key.Enter);
        }
        else
        {
            w.Tap(settings.restartButton);
            w.Tap(settings.restartConfirmButton);
        }
        w.Settle();

        Assert.False(settings.IsShowing);
        Assert.False(w.lc.isPaused);
        Assert.Equal(starts + 1, w.analytics.events.Count(e => e.name == "level_start"));
        Assert.Equal(new Vector2Int(0, 0), w.hero.pos);
        // The next opening starts on the settings again, not on the question.
        Open(w, "settings");
        Assert.False(settings.IsAskingRestart);
        Assert.Equal("OK", Focused(w));
    }

    [Fact]
    public void Quit_asks_the_host_to_close_and_the_close_it_honours_saves_the_board_as_it_stands()
    {
        using var w = World();
        w.Move(Key.D);
        Open(w, "settings");
        w.Press(Key.Down);
        w.Press(Key.Right);
        Assert.Equal("Quit", Focused(w));
        Assert.False(w.engine.quitRequested);

        w.Press(Key.Enter);
        Assert.True(w.engine.quitRequested);
        // The game itself goes on until its host closes it: nothing else came of the press.
        Assert.False(w.engine.quit);
        Assert.True(w.session.settingsWindow.IsShowing);

        // What the desktop does with the request: the quit step, which saves.
        File.Delete(Path.Combine(w.dataDir, "levelData.dat"));
        w.session.Quit();
        Assert.True(LevelDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(w.dataDir, "levelData.dat")), out var level));
        Assert.Equal((1, 0), (level.heroX, level.heroY));
    }

    [Fact]
    public void A_host_that_cannot_close_the_game_gets_no_Quit_button_and_the_focus_never_rests_on_it()
    {
        var rig = new UiRig();
        rig.events.showSettingsWindow.Raise();
        Assert.False(rig.settings.quitButton.ActiveInHierarchy);

        var seen = new HashSet<UiSelectable?>();
        for (int i = 0; i < 8; i++)
        {
            rig.Press(Key.Tab);
            seen.Add(rig.ui.focused);
        }
        Assert.DoesNotContain(rig.settings.quitButton, seen);
        Assert.Contains(rig.settings.restartButton, seen);
    }
}
