/*
 * Follows the desktop's switches from file to window and back: HostSwitches.For makes rows from a
 * DesktopSettingsFile, the settings window shows them, and a flip there must reach desktop.cfg. A
 * test opens the file, builds a game over it, raises showSettingsWindow and steps once before it
 * reads the rows. Opening the same folder a second time plays the part of the next start.
 */
using RollMerge.Desktop.Settings;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;
using RollMerge.Tests.Support;
using S = RollMerge.Desktop.Settings.DesktopSettings;

namespace RollMerge.Tests.Desktop;

/// <summary>The desktop's own switches as rows of the game's settings window, kept in desktop.cfg and never in the game record.</summary>
public sealed class HostSwitchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own and finds no
    /// desktop.cfg left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rollmerge-hostswitch-" + Guid.NewGuid().ToString("N"));

    public HostSwitchTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string Cfg => Path.Combine(_dir, S.FileName);

    /// <summary>
    /// Whatever Open reports through its callback is thrown, so a complaint about the file fails
    /// the test.
    /// </summary>
    private static DesktopSettingsFile Open(string dir) => DesktopSettingsFile.Open(dir, static line => throw new InvalidOperationException(line));

    /// <summary>A game whose settings window carries the desktop's rows over the desktop.cfg in the test's folder.</summary>
    private TestWorld Game(DesktopSettingsFile file) =>
        TestWorld.FromBoard("H . . 2", record: new RollMerge.Game.Save.GameData { tutorialCompleted = true }, hostSwitches: HostSwitches.For(file));

    [Fact]
    public void The_desktops_rows_stand_under_the_games_own_switches_and_above_the_buttons()
    {
        using var w = Game(Open(_dir));
        var s = w.session.settingsWindow;
        w.session.events.showSettingsWindow.Raise();
        w.Step();

        Assert.Equal(["Colour-blind colours", "Larger numbers", "Undo"], s.hostToggles.Select(t => t.text));
        UiElement[] column = [s.vibration, s.sounds, s.music, .. s.hostToggles, s.okButton, s.restartButton];
        var r = column.Select(e => e.DrawRect).ToArray();
        // A row's bottom is Y + W, W being its height; it may touch the next row's top but not
        // pass it. This ties the order of the array to the order on screen.
        for (int i = 1; i < r.Length; i++)
            Assert.True(r[i - 1].Y + r[i - 1].W <= r[i].Y, $"{column[i - 1].name} runs into {column[i].name}");
        // All inside the panel, which is inside the canvas.
        var panel = s.content.DrawRect;
        Assert.True(panel.Y >= 0 && panel.Y + panel.W <= UiModel.Height, $"the panel {panel} leaves the canvas");
        Assert.All(r, e => Assert.True(e.Y >= panel.Y && e.Y + e.W <= panel.Y + panel.W, $"{e} is outside the panel {panel}"));
    }

    public static TheoryData<string, string> Rows => new()
    {
        { "Colour-blind colours", "palette.colourblind" },
        { "Larger numbers", "numbers.larger" },
        { "Undo", "undo" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_flipped_by_keys_is_in_desktop_cfg_at_once_and_the_game_record_is_left_alone(string label, string key)
    {
        var file = Open(_dir);
        using var w = Game(file);
        var s = w.session.settingsWindow;
        byte[] record = File.ReadAllBytes(Path.Combine(w.dataDir, "gameData.dat"));
        w.session.events.showSettingsWindow.Raise();
        w.Step();
        // Bounded at twelve presses, so a row that cannot be reached ends in the assert below and
        // not in an endless loop.
        for (int i = 0; i < 12 && w.engine.ui.focused?.text != label; i++) w.Press(Key.Tab);
        Assert.Equal(label, w.engine.ui.focused?.text);

        w.Press(Key.Space);

        Assert.Contains($"{key} = true", File.ReadAllLines(Cfg));
        // The next start reads it, and only it.
        var again = Open(_dir).settings;
        var setting = (BoolSetting)S.All.Single(x => x.key == key);
        Assert.True(again.Get(setting));
        // Looks at a switch that was not flipped: the palette when the row is LargerNumbers,
        // otherwise LargerNumbers.
        Assert.False(again.Get(setting == S.LargerNumbers ? S.ColourBlindPalette : S.LargerNumbers));
        Assert.Equal(record, File.ReadAllBytes(Path.Combine(w.dataDir, "gameData.dat")));
        Assert.DoesNotContain(w.analytics.events, e => e.name == "settings_changed");

        // Flipped back, it is off on disk too.
        w.Press(Key.Enter);
        Assert.Contains($"{key} = false", File.ReadAllLines(Cfg));
    }

    [Fact]
    public void Opening_the_settings_shows_what_desktop_cfg_holds_and_writes_nothing()
    {
        File.WriteAllText(Cfg, "# mine\nnumbers.larger = true\n");
        var file = Open(_dir);
        using var w = Game(file);
        var s = w.session.settingsWindow;

        w.session.events.showSettingsWindow.Raise();
        w.Step();
        // In the order of the rows; the two switches the file does not mention are off.
        Assert.Equal([false, true, false], s.hostToggles.Select(t => t.isOn));
        // The player's own comment line is still there too, so opening the window did not rewrite
        // the file.
        Assert.Equal("# mine\nnumbers.larger = true\n", File.ReadAllText(Cfg));

        // Set elsewhere while the window was closed, the next opening shows it.
        w.Press(Key.Escape);
        // Goes round the row and changes the settings object itself, so the row must read its
        // value anew on opening.
        file.settings.Set(S.ColourBlindPalette, true);
        w.session.events.showSettingsWindow.Raise();
        w.Step();
        Assert.Equal([true, true, false], s.hostToggles.Select(t => t.isOn));
    }
}
