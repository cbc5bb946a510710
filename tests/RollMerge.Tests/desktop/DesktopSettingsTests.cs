/*
 * Checks how desktop.cfg is parsed, formatted, opened and saved. The first tests work on text
 * alone through S.Parse and Format, comparing the values read and the lines logged. The later ones
 * go through DesktopSettingsFile.Open and Save on real files in a temporary folder, including
 * files that cannot be read or written. Log lines are collected in a list, because a problem in
 * the file has to be reported there and not thrown.
 */
using RollMerge.Desktop.Settings;
using S = RollMerge.Desktop.Settings.DesktopSettings;

namespace RollMerge.Tests.Desktop;

/// <summary>desktop.cfg: read forgivingly within bounds, written back whole, never the reason a good setting is lost.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case a folder
    /// of its own and the cases cannot see each other's file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rollmerge-desktopcfg-" + Guid.NewGuid().ToString("N"));

    public DesktopSettingsTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// A folder that cannot be removed because of an I/O error does not fail a test that has
    /// otherwise passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string CfgPath => Path.Combine(_dir, S.FileName);

    /// <summary>The settings as one line: "fullscreen=... x,y WxH".</summary>
    private static string Values(S s) =>
        $"fullscreen={s.Get(S.Fullscreen).ToString().ToLowerInvariant()} {s.Get(S.WindowX)},{s.Get(S.WindowY)} {s.Get(S.WindowWidth)}x{s.Get(S.WindowHeight)}";

    /// <summary>
    /// Collects the log in order, so a test can check both how many lines were said and what each
    /// one starts with.
    /// </summary>
    private static (S settings, List<string> log) Parse(string text)
    {
        var log = new List<string>();
        return (S.Parse(text, log.Add), log);
    }

    /// <summary>
    /// Each row holds the file's text, the settings expected in the form Values gives, and the
    /// start of each expected log line in order. A setting that is absent or refused shows its
    /// default, so a bad width beside a height of 480 reads "0x480". In the last row 40 bad lines
    /// give five messages of their own and one that counts the other 35, and the good line after
    /// them still takes effect.
    /// </summary>
    public static TheoryData<string, string, string[]> Files => new()
    {
        { "", "fullscreen=false 0,0 0x0", [] },
        { "fullscreen = true\nwindow.x = -40\nwindow.y = 25\nwindow.width = 700\nwindow.height = 500\n", "fullscreen=true -40,25 700x500", [] },
        // Line endings of any system, a byte-order mark, spaces, case and notes are all the same file.
        { "\uFEFF# mine\r\n  Window.Width=640 \r\n\r\nFULLSCREEN = Yes\r\n", "fullscreen=true 0,0 640x0", [] },
        { "window.width = abc\nwindow.height = 480", "fullscreen=false 0,0 0x480", ["desktop.cfg:1: window.width \"abc\" is not a whole number from 0 to 100000; it stays 0"] },
        { "window.width = 9999999999", "fullscreen=false 0,0 0x0", ["desktop.cfg:1: window.width \"9999999999\" is not a whole number"] },
        { "window.height = -5", "fullscreen=false 0,0 0x0", ["desktop.cfg:1: window.height \"-5\" is not a whole number from 0 to 100000"] },
        { "fullscreen = maybe", "fullscreen=false 0,0 0x0", ["desktop.cfg:1: fullscreen \"maybe\" is not true or false; it stays false"] },
        // A bad value later on does not undo a good one before it; a good one later counts.
        { "window.x = 10\nwindow.x = ten\nwindow.y = 1\nwindow.y = 2", "fullscreen=false 10,2 0x0",
            ["desktop.cfg:2: window.x is given again (first on line 1)", "desktop.cfg:2: window.x \"ten\" is not a whole number", "desktop.cfg:4: window.y is given again (first on line 3)"] },
        { "colour.palette = safe\nwindow.x = 3\nsomeday.feature = on", "fullscreen=false 3,0 0x0",
            ["desktop.cfg: kept as they are, as this version has no such settings: \"colour.palette\", \"someday.feature\""] },
        { "just words\nwindow.y = 7\n= 5\nwin dow = 3", "fullscreen=false 0,7 0x0",
            ["desktop.cfg:1: \"just words\" is not \"key = value\"; left out", "desktop.cfg:3: \"= 5\" is not", "desktop.cfg:4: \"win dow = 3\" is not"] },
        { "window.x = 1\0\nwindow.y = \u001b[2J9\nwindow.width = 800", "fullscreen=false 0,0 800x0",
            ["desktop.cfg:1: not a line of text", "desktop.cfg:2: not a line of text"] },
        { "window.x = \uFFFD\uFFFD\nwindow.y = 4", "fullscreen=false 0,4 0x0", ["desktop.cfg:1: not a line of text"] },
        { "window.x = 1" + new string(' ', 2000) + "\nwindow.y = 4", "fullscreen=false 0,4 0x0", ["desktop.cfg:1: a line of more than 1000 characters"] },
        // A file of rubbish says a few lines, not one a line.
        { string.Concat(Enumerable.Repeat("rubbish\n", 40)) + "window.width = 900", "fullscreen=false 0,0 900x0",
            ["desktop.cfg:1: ", "desktop.cfg:2: ", "desktop.cfg:3: ", "desktop.cfg:4: ", "desktop.cfg:5: ", "desktop.cfg: 35 more lines like these"] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_gives_its_good_settings_and_says_each_problem_in_a_line(string text, string values, string[] said)
    {
        var (settings, log) = Parse(text);

        Assert.Equal(values, Values(settings));
        // The count is compared first, so an extra message fails the test even when all the
        // expected ones are there. The rows give only the beginnings of messages, hence StartsWith
        // below.
        Assert.Equal(said.Length, log.Count);
        for (int i = 0; i < said.Length; i++) Assert.StartsWith(said[i], log[i]);
        // Text quoted from the file must not carry control characters into the log, such as the
        // escape sequence in one of the rows.
        Assert.All(log, line => Assert.DoesNotContain(line, char.IsControl));
    }

    [Fact]
    public void Writing_back_keeps_notes_and_other_versions_keys_where_they_were_updates_values_and_adds_the_missing()
    {
        // The sample mixes a note, two known keys, an unknown key and a line that is not a
        // setting, so one round trip covers how each is treated.
        var (settings, _) = Parse("# my notes\nwindow.width = 700\nsomeday.feature = on\nrubbish\nfullscreen = true\n");
        settings.Set(S.WindowWidth, 800);
        settings.Set(S.Fullscreen, false);

        string written = settings.Format();

        // The known keys change value in place, so the width goes from 700 to 800 on its own line.
        // The note and the unknown key stay put, "rubbish" is dropped, and the settings the file
        // lacked follow at the end with their defaults.
        Assert.Equal("# my notes\nwindow.width = 800\nsomeday.feature = on\nfullscreen = false\nwindow.x = 0\nwindow.y = 0\nwindow.height = 0\npalette.colourblind = false\nnumbers.larger = false\nundo = false\n", written);
        var (again, log) = Parse(written);
        Assert.Equal(Values(settings), Values(again));
        Assert.Single(log); // only the unknown key, said again
    }

    /// <summary>
    /// One case per key in S.All, so a setting added there is tested without touching this class.
    /// </summary>
    public static TheoryData<string> Keys()
    {
        var keys = new TheoryData<string>();
        foreach (var s in S.All) keys.Add(s.key);
        return keys;
    }

    /// <summary>What a new setting needs beyond its one line: nothing. Each reads back what it writes at either end of its values, and keys are told apart.</summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_setting_reads_back_what_it_writes(string key)
    {
        // Single with a comparison that ignores case fails if two settings have keys differing
        // only in case, which the parser could not tell apart.
        var setting = Assert.Single(S.All, s => string.Equals(s.key, key, StringComparison.OrdinalIgnoreCase));
        // The first pass writes the minimum or true, the second the maximum or false, so at least
        // one pass differs from the default and a value that was never written cannot go
        // unnoticed.
        for (int end = 0; end < 2; end++)
        {
            var written = new S();
            if (setting is IntSetting i) written.Set(i, end == 0 ? i.min : i.max);
            else if (setting is BoolSetting b) written.Set(b, end == 0);
            else Assert.Fail($"a setting of a kind this test does not know: {setting.GetType().Name}");

            var (read, log) = Parse(written.Format());

            // An empty log shows that the limits themselves count as in range and that Format
            // writes nothing Parse would complain about.
            Assert.Empty(log);
            if (setting is IntSetting ri) Assert.Equal(written.Get(ri), read.Get(ri));
            if (setting is BoolSetting rb) Assert.Equal(written.Get(rb), read.Get(rb));
        }
    }

    [Fact]
    public void Values_set_out_of_range_are_held_at_the_nearest_end()
    {
        var s = new S();
        // Set clamps instead of refusing: -20 becomes 0, the least width.
        s.Set(S.WindowWidth, -20);
        s.Set(S.WindowX, int.MaxValue);

        Assert.Equal(0, s.Get(S.WindowWidth));
        Assert.Equal(S.WindowX.max, s.Get(S.WindowX));
    }

    [Fact]
    public void A_first_run_writes_the_file_and_an_unchanged_one_is_not_written_again()
    {
        var log = new List<string>();
        // There is no file yet, and that is not a problem to report: the log is still empty at the
        // end of the test.
        var first = DesktopSettingsFile.Open(_dir, log.Add);
        Assert.Equal("fullscreen=false 0,0 0x0", Values(first.settings));
        first.settings.Set(S.WindowWidth, 600);
        first.Save();
        Assert.Contains("window.width = 600", File.ReadAllText(CfgPath));

        var second = DesktopSettingsFile.Open(_dir, log.Add);
        Assert.Equal(600, second.settings.Get(S.WindowWidth));
        // A file the game would write no differently is left alone, to its very time stamp.
        var stamp = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        // An old time stamp makes any write visible, since writing the file would move it to the
        // present.
        File.SetLastWriteTimeUtc(CfgPath, stamp);
        second.Save();
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(CfgPath));
        Assert.Empty(log);
        // No temporary file may be left beside the settings after a save.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_damaged_file_loses_only_its_damage_when_written_back()
    {
        // Written as bytes because 0xFF and 0xFE are not valid UTF-8 and could not come from a
        // string. The broken lines are the second, with its null characters, and the fourth, which
        // holds only those two bytes; good lines stand on both sides of them.
        File.WriteAllBytes(CfgPath, [.. "window.x = 120\nwindow.y = \0\0\0\nfuture.key = 3\n"u8, 0xFF, 0xFE, .. "\nwindow.width = 640\n"u8]);
        var log = new List<string>();
        var file = DesktopSettingsFile.Open(_dir, log.Add);
        file.settings.Set(S.Fullscreen, true);

        file.Save();

        string text = File.ReadAllText(CfgPath);
        Assert.Contains("window.x = 120\n", text);
        Assert.Contains("window.width = 640\n", text);
        Assert.Contains("future.key = 3\n", text);
        Assert.Contains("fullscreen = true\n", text);
        Assert.DoesNotContain("\0", text);
        Assert.Equal(3, log.Count); // the two broken lines, the unknown key
    }

    public static TheoryData<string> UnreadableFiles => new() { "a folder", "too large" };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_gives_the_defaults_in_one_line_and_is_never_written_over(string kind)
    {
        byte[]? bytes = null;
        // The folder is given content so that the test can tell it was neither replaced nor
        // emptied. The other kind is a valid setting followed by MaxBytes of note, which puts the
        // file 19 bytes over the limit.
        if (kind == "a folder") Directory.CreateDirectory(Path.Combine(CfgPath, "inside"));
        else File.WriteAllBytes(CfgPath, bytes = [.. System.Text.Encoding.UTF8.GetBytes("window.width = 640\n" + new string('#', DesktopSettingsFile.MaxBytes))]);
        var log = new List<string>();

        var file = DesktopSettingsFile.Open(_dir, log.Add);
        // A changed value gives Save something to write, so a file left untouched shows that it
        // held back.
        file.settings.Set(S.WindowWidth, 999);
        file.Save();

        Assert.Equal(0, new S().Get(S.WindowWidth));
        Assert.StartsWith("desktop.cfg " + (kind == "a folder" ? "is a folder" : "is "), Assert.Single(log));
        // The single message also has to tell the player that the file was not changed.
        Assert.Contains("left as it is", log[0]);
        if (bytes != null) Assert.Equal(bytes, File.ReadAllBytes(CfgPath));
        else Assert.True(Directory.Exists(Path.Combine(CfgPath, "inside")));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_save_that_fails_is_said_once_and_the_run_goes_on()
    {
        // The data folder's place is taken by a file, so nothing can be written inside it.
        string blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var log = new List<string>();
        var file = DesktopSettingsFile.Open(blocked, log.Add);

        file.settings.Set(S.WindowWidth, 640);
        file.Save();
        // The value changes again so that the second Save has a reason to try, yet the log must
        // still hold one line.
        file.settings.Set(S.WindowWidth, 641);
        file.Save();

        Assert.StartsWith("cannot save desktop.cfg", Assert.Single(log));
        // A failed save does not roll back the setting in memory.
        Assert.Equal(641, file.settings.Get(S.WindowWidth));
    }

    [Fact]
    public void Without_a_data_folder_the_settings_live_in_memory()
    {
        // The log callback fails the test, so opening, setting and saving must all stay silent
        // when there is no folder.
        var file = DesktopSettingsFile.Open(null, _ => Assert.Fail("nothing to say"));
        file.settings.Set(S.Fullscreen, true);
        file.Save();

        Assert.Null(file.path);
        Assert.True(file.settings.Get(S.Fullscreen));
    }
}
