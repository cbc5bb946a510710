/*
 * Drives a SessionFile directly, without a game, in a temporary folder. Tests move the frame clock
 * by hand, write events, SDK calls and haptics, and read the text or the parsed lines back, mostly
 * while the file is still open. The access object makes opening, writing or replacing fail on
 * demand, and the log list gathers what the file says about it. xUnit creates a new instance of
 * the class for each test case, so folder, clock and log start fresh.
 */
using System.Text.Json;
using RollMerge.Game.Platform;
using RollMerge.Game.Services;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Services;

/// <summary>The session file on its own: the form of its lines, its cap of two files, and folders that refuse it.</summary>
public sealed class SessionFileTests : IDisposable
{
    private readonly string _dir = TestWorld.NewTempDir();
    /// <summary>
    /// Moves only when a test advances it; both the game_time of the lines and the pause between
    /// tries follow it.
    /// </summary>
    private readonly FrameClock _clock = new();
    /// <summary>
    /// The 123 ms are there to show that wall_time keeps its fraction of a second.
    /// </summary>
    private readonly FixedWallClock _wall = new(new DateTime(2024, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc));
    private readonly List<string> _log = new();
    private readonly FailingSessionFileAccess _access = new();

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind and does not
        // fail a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why that one is written out in
    /// full. A small maxBytes brings the rollover within a few lines.
    /// </summary>
    private SessionFile File(long maxBytes = SessionFile.MaxFileBytes, string? dir = null) =>
        new(dir ?? _dir, _clock, _wall, _log.Add, _access, maxBytes);

    /// <summary>Game time passes in frames no longer than the clock allows.</summary>
    private void Pass(float seconds)
    {
        // Advances in whole frames of the longest allowed length, so the time passed is rounded up
        // to the next frame.
        for (float t = 0; t < seconds; t += FrameClock.MaxFrameSeconds) _clock.Advance(FrameClock.MaxFrameSeconds);
    }

    /// <summary>
    /// The number serves as the line's identity: Counts reads it back to tell which lines survived,
    /// and where.
    /// </summary>
    private static AnalyticsEvent Numbered(int n)
    {
        var e = new AnalyticsEvent { name = "level_start" };
        e.Add("level_count", n);
        e.Add("level_preset", "fixture");
        return e;
    }

    private string Text(string name = SessionFile.FILE_NAME) => System.IO.File.ReadAllText(Path.Combine(_dir, name));

    /// <summary>
    /// Works only on files made up of Numbered events. A haptic or SDK line has no "parameters" and
    /// would make GetProperty throw, while a missing file gives an empty list.
    /// </summary>
    private List<int> Counts(string name) =>
        SessionLines.Read(_dir, name).Select(l => l.GetProperty("parameters").GetProperty("level_count").GetInt32()).ToList();

    [Fact]
    public void Each_line_is_one_json_object_with_its_kind_name_typed_parameters_game_time_and_wall_time()
    {
        using var file = File();
        _clock.Advance(0.25f);
        _clock.Advance(0.25f);
        var e = new AnalyticsEvent { name = "level_finish" };
        e.Add("level_count", 3);
        e.Add("time", 1f);
        // Quotes and a line break inside a value must be escaped, or the object would no longer
        // fit on one line.
        e.Add("level_preset", "a \"b\"\nc");
        e.Add("connection", false);

        file.WriteEvent(e);
        file.WriteSdkCall("social", "initialise");
        file.WriteHaptic(HapticType.Medium);

        const string Times = "\"game_time\":0.5,\"wall_time\":\"2024-05-06T07:08:09.123Z\"}\n";
        Assert.Equal(
            "{\"kind\":\"event\",\"name\":\"level_finish\",\"parameters\":{\"level_count\":3,\"time\":1.0,\"level_preset\":\"a \\u0022b\\u0022\\nc\",\"connection\":false}," + Times
            + "{\"kind\":\"sdk\",\"name\":\"social\",\"call\":\"initialise\"," + Times
            + "{\"kind\":\"haptic\",\"name\":\"medium\"," + Times,
            Text());
        Assert.Equal("a \"b\"\nc", SessionLines.Read(_dir)[0].GetProperty("parameters").GetProperty("level_preset").GetString());
    }

    /// <summary>
    /// Whole values keep a decimal point so that a reader can tell them from integers. JSON has no
    /// number for NaN or the infinities, so those are written as strings.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12.5")]
    [InlineData(1f, "1.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(1e-7f, "1E-07")]
    [InlineData(3e20f, "3E+20")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void A_float_reads_back_as_a_float_never_as_an_integer(float value, string written)
    {
        using var file = File();
        var e = new AnalyticsEvent { name = "level_finish" };
        e.Add("time", value);

        file.WriteEvent(e);

        // The closing brace pins the end of the number, so "1.0" cannot match the beginning of a
        // longer one.
        Assert.Contains("{\"time\":" + written + "}", Text());
        using var doc = JsonDocument.Parse(Text()); // still JSON
    }

    [Fact]
    public void A_full_file_becomes_the_previous_one_and_only_the_last_two_are_kept()
    {
        // A numbered line takes about 150 bytes, so some 20 fit in a file, and 100 lines roll it
        // over several times.
        using var file = File(maxBytes: 3000);

        for (int n = 1; n <= 100; n++) file.WriteEvent(Numbered(n));

        Assert.Equal([SessionFile.PREVIOUS_FILE_NAME, SessionFile.FILE_NAME], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        var previous = Counts(SessionFile.PREVIOUS_FILE_NAME);
        var current = Counts(SessionFile.FILE_NAME);
        // The newest lines, with none lost between the two files.
        Assert.Equal(Enumerable.Range(previous[0], previous.Count + current.Count), previous.Concat(current));
        Assert.Equal(100, current[^1]);
        // The lower bound of 1 also rules out an empty file left by a rollover.
        Assert.All([SessionFile.FILE_NAME, SessionFile.PREVIOUS_FILE_NAME], name => Assert.InRange(new FileInfo(Path.Combine(_dir, name)).Length, 1, 3000));
        Assert.InRange(previous.Count, 10, 30); // a full file: as many lines as fit
        Assert.InRange(previous.Count + current.Count, 0, 99); // the oldest are gone
        Assert.Empty(_log);
    }

    [Fact]
    public void A_new_run_goes_on_in_the_file_of_the_last_and_rolls_it_over_when_it_is_full()
    {
        using (var first = File(maxBytes: 1000))
            for (int n = 1; n <= 3; n++) first.WriteEvent(Numbered(n));

        using (var second = File(maxBytes: 1000))
            second.WriteEvent(Numbered(4));
        Assert.Equal([1, 2, 3, 4], Counts(SessionFile.FILE_NAME));

        using (var third = File(maxBytes: 300))
            third.WriteEvent(Numbered(5));
        Assert.Equal([1, 2, 3, 4], Counts(SessionFile.PREVIOUS_FILE_NAME));
        Assert.Equal([5], Counts(SessionFile.FILE_NAME));
    }

    public static TheoryData<string> Faults => new() { "read-only folder", "full disk", "previous file in the way" };

    private void Break(string fault, bool broken)
    {
        // Passing false sets the failure back to null, which mends the file. A function is stored,
        // not an exception, so each failing call throws a new one.
        Func<Exception>? how = broken ? (fault == "full disk" ? FailingSessionFileAccess.DiskFull : FailingSessionFileAccess.ReadOnly) : null;
        if (fault == "read-only folder") _access.failOpen = how;
        else if (fault == "full disk") _access.failWrite = how;
        else _access.failReplace = how;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_file_that_cannot_be_written_is_one_log_line_and_is_tried_again_later(string fault)
    {
        using var file = File(maxBytes: 300);
        // Replacing happens only at a rollover, so two lines, just under 300 bytes together, fill
        // the file first and the next write has to roll it over.
        if (fault == "previous file in the way")
            for (int n = 1; n <= 2; n++) file.WriteEvent(Numbered(n));
        Break(fault, true);

        for (int n = 10; n < 40; n++)
        {
            file.WriteEvent(Numbered(n));
            file.WriteHaptic(HapticType.Medium);
            _clock.Advance(0.25f);
        }
        var line = Assert.Single(_log);
        Assert.StartsWith("Analytics: could not ", line);
        Assert.Contains(SessionFile.FILE_NAME, line);
        // Reading also parses each line, so half a line left by the full disk would fail here too.
        Assert.DoesNotContain(Counts(SessionFile.FILE_NAME), n => n >= 10);

        // Mended, the file is tried again once the pause has passed.
        Break(fault, false);
        file.WriteEvent(Numbered(40));
        Assert.DoesNotContain(40, Counts(SessionFile.FILE_NAME));
        Pass(SessionFile.RetrySeconds);
        file.WriteEvent(Numbered(41));
        Assert.Equal(41, Counts(SessionFile.FILE_NAME)[^1]);
        Assert.Single(_log);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_one_log_line()
    {
        // An ordinary file stands where the folder should be, so the failure is real and needs
        // nothing set on the access object.
        string blocker = Path.Combine(_dir, "a-file");
        System.IO.File.WriteAllText(blocker, "not a folder");
        using var file = File(dir: blocker);

        for (int n = 0; n < 20; n++)
        {
            file.WriteEvent(Numbered(n));
            Pass(SessionFile.RetrySeconds); // each line a new try
        }

        // Twenty separate tries fail, yet the problem is logged once.
        var line = Assert.Single(_log);
        Assert.StartsWith("Analytics: the data directory " + blocker + " cannot be created", line);
        Assert.Equal("not a folder", System.IO.File.ReadAllText(blocker));
    }

    [Fact]
    public void Writing_lines_makes_no_garbage()
    {
        using var file = File();
        // The same event is written again and again, so the measured loop creates none of its own.
        // It carries an integer, a string, a float and a flag, to cover each way of writing a
        // value.
        var e = Numbered(1);
        e.Add("time", 12.5f);
        e.Add("connection", true);
        for (int i = 0; i < 200; i++) // past the runtime's own first-calls work (tiering), which is not ours
        {
            file.WriteEvent(e);
            file.WriteHaptic(HapticType.Medium);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            _clock.Advance(1f / 60f);
            file.WriteEvent(e);
            file.WriteHaptic(HapticType.Medium);
            file.WriteSdkCall("social", "activate_app");
        }
        // Taken before the assertions, which may allocate themselves. The counter covers this
        // thread alone.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 200 rounds of two lines and 500 of three make 1900, which proves that the writes without
        // garbage really reached the file.
        Assert.Equal(1900, SessionLines.Read(_dir).Count);
    }
}
