/*
 * Drives the settings window through a complete TestWorld, from a tap on the gear, the settings
 * key or the showSettingsWindow event to its effects on the pause, the joystick, the analytics and
 * the saved record. Tests of the switches read the record file back from the world's data folder,
 * so a change kept only in memory would fail them.
 */
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.UI;

/// <summary>The settings window in a running game: opened from the display, each switch saved to disk at once.</summary>
public class SettingsWindowTests
{
    private const string Board = "H . . 2";

    /// <summary>
    /// Reads and decodes the file afresh on each call and fails the test if it does not decode, so
    /// callers compare against what was written and not the live record.
    /// </summary>
    private static GameData OnDisk(TestWorld w)
    {
        Assert.True(GameDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(w.dataDir, "gameData.dat")), out var data));
        return data;
    }

    /// <summary>
    /// The file has to be in place before the world is built on its folder, so that the game starts
    /// from these settings as it would from a saved game.
    /// </summary>
    private static TestWorld WithRecord(GameData record)
    {
        string dir = TestWorld.NewTempDir();
        File.WriteAllBytes(Path.Combine(dir, "gameData.dat"), GameDataCodec.Encode(record));
        return TestWorld.FromBoard(Board, dataDir: dir);
    }

    private static int SettingsReports(TestWorld w) => w.analytics.events.Count(e => e.name == "settings_changed");

    [Fact]
    public void The_settings_button_opens_the_window_over_a_paused_level_and_ok_closes_it()
    {
        using var w = TestWorld.FromBoard(Board);
        var window = w.session.settingsWindow;

        w.Tap(w.session.ingameUi!.settingsButton);
        Assert.True(window.IsShowing);
        Assert.True(w.lc.isPaused);
        Assert.False(w.engine.ui.joystick.visible);
        // The square to the right is free, so only the pause can keep the hero on (0, 0); the same
        // key moves it once the window has closed.
        w.Press(Key.D);
        Assert.Equal(new Vector2Int(0, 0), w.hero.pos);

        w.Tap(window.okButton);
        Assert.False(window.IsShowing);
        Assert.False(w.lc.isPaused);
        Assert.True(w.engine.ui.joystick.visible);
        w.Move(Key.D);
        Assert.Equal(new Vector2Int(1, 0), w.hero.pos);
    }

    [Fact]
    public void The_settings_key_opens_the_window_as_the_gear_does_and_only_over_the_open_game()
    {
        using var w = TestWorld.FromBoard(Board, record: new GameData { tutorialCompleted = true });
        var window = w.session.settingsWindow;
        // Counted because IsShowing alone would stay true if the window were opened a second time.
        int opened = 0;
        w.session.events.showSettingsWindow.AddListener(() => opened++);

        w.Press(Key.Settings);
        Assert.True(window.IsShowing);
        Assert.True(w.lc.isPaused);
        // Over an open window the key is not the gear's: the settings do not open twice.
        w.Step();
        w.Press(Key.Settings);
        Assert.Equal(1, opened);

        w.Press(Key.Escape);
        Assert.False(window.IsShowing);
        // The lose window is now the open one, so the key must do nothing and the count stays at 1
        // from the first press.
        w.session.events.showLoseWindow.Raise(1);
        w.Press(Key.Settings);
        Assert.False(window.IsShowing);
        Assert.Equal(1, opened);
    }

    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 1)]
    public void Tapping_vibration_saves_it_at_once_and_reports_the_new_state(bool stored, bool after, int reported)
    {
        using var w = WithRecord(new GameData { settingsVibration = stored });
        w.session.events.showSettingsWindow.Raise();
        // A stored vibration of off is reported by the opening itself, so the list is emptied to
        // leave just what the tap sends.
        w.analytics.events.Clear();

        w.Tap(w.session.settingsWindow.vibration);

        Assert.Equal(after, OnDisk(w).settingsVibration);
        Assert.Equal(after, w.game.gameData.settingsVibration);
        var report = Assert.Single(w.analytics.events, e => e.name == "settings_changed");
        Assert.Equal(reported, report["vibration"].i);
        // Vibration is the sole parameter, sent as 1 or 0; sounds and music must not travel with
        // it.
        Assert.Single(report.parameters);
    }

    [Fact]
    public void Sounds_and_music_are_saved_at_once_and_reported_to_no_one()
    {
        using var w = TestWorld.FromBoard(Board);
        var heard = new List<string>();
        w.session.events.settingsSoundChanged.AddListener(v => heard.Add("sound " + v));
        w.session.events.settingsMusicChanged.AddListener(v => heard.Add("music " + v));
        w.session.events.showSettingsWindow.Raise();

        // Both start switched on in a new record, so one tap each turns them off, while the
        // untouched vibration must still be on in the file.
        w.Tap(w.session.settingsWindow.sounds);
        w.Tap(w.session.settingsWindow.music);

        Assert.Equal(["sound False", "music False"], heard);
        var disk = OnDisk(w);
        Assert.False(disk.settingsSounds);
        Assert.False(disk.settingsMusic);
        Assert.True(disk.settingsVibration);
        Assert.Equal(0, SettingsReports(w));
    }

    [Fact]
    public void Switches_show_the_stored_settings_and_a_stored_vibration_off_is_reported_once_on_the_first_opening()
    {
        using var w = WithRecord(new GameData { settingsVibration = false, settingsSounds = false, settingsMusic = true });
        var window = w.session.settingsWindow;

        w.session.events.showSettingsWindow.Raise();
        Assert.Equal((false, false, true), (window.vibration.isOn, window.sounds.isOn, window.music.isOn));
        var report = Assert.Single(w.analytics.events, e => e.name == "settings_changed");
        Assert.Equal(0, report["vibration"].i);

        w.Press(Key.Escape);
        // Nothing is cleared between the openings, so a count of 1 means the second one reported
        // nothing.
        w.session.events.showSettingsWindow.Raise();
        Assert.Equal(1, SettingsReports(w));
        Assert.False(OnDisk(w).settingsSounds);
    }

    [Fact]
    public void Restart_from_the_settings_closes_the_window_and_starts_a_new_game()
    {
        using var w = TestWorld.FromBoard(Board);
        // Takes the hero off its starting square, so that finding it on (0, 0) afterwards shows
        // the board was really restarted.
        w.Move(Key.D);
        w.session.events.showSettingsWindow.Raise();

        // Restart asks first; its own Restart does what the settings' Restart did.
        w.Tap(w.session.settingsWindow.restartButton);
        w.Tap(w.session.settingsWindow.restartConfirmButton);

        Assert.False(w.session.settingsWindow.IsShowing);
        Assert.False(w.lc.isPaused);
        Assert.Equal(new Vector2Int(0, 0), w.hero.pos);
        // One start comes from the world opening and one from the restart, so a restart run twice
        // would give 3.
        Assert.Equal(2, w.analytics.events.Count(e => e.name == "level_start"));
    }
}
