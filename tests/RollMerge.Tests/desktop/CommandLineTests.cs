/*
 * Checks what CommandLine.Parse makes of an argument list: options, a request for help, or an
 * error text. Refused input must give an error and no options, and accepted input is read back
 * field by field. The cases also pin down which options need, exclude or take values from one
 * another. Parsing is called directly on arrays, so no window opens and no file named in the
 * arguments has to exist.
 */
using RollMerge.Desktop;

namespace RollMerge.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with a piece of the expected message. A value that is missing and
    /// one that is empty give different errors, and an option name is not taken as the value of the
    /// option before it. The number limits are tested just past their ends: 18446744073709551616 is
    /// one more than a ulong holds, and 99999999999 does not fit an int.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--bogus"], "unknown option '--bogus'" },
        { ["-x"], "unexpected argument '-x'" },
        { ["play"], "unexpected argument 'play'" },
        { ["--seed"], "--seed needs a value" },
        { ["--seed", "--frames", "3", "--screenshot", "a.png"], "--seed needs a value" },
        { ["--data-dir"], "--data-dir needs a value" },
        { ["--data-dir", ""], "--data-dir needs a directory" },
        { ["--seed", "abc"], "--seed 'abc' is not a whole number" },
        { ["--seed", "-1"], "--seed '-1' is not a whole number" },
        { ["--seed", "1.5"], "--seed '1.5' is not a whole number" },
        { ["--seed", "+7"], "--seed '+7' is not a whole number" },
        { ["--seed", "18446744073709551616"], "is not a whole number" },
        { ["--seed=x"], "--seed 'x' is not a whole number" },
        { ["--screenshot", "a.png", "--frames", "0"], "--frames '0' is not a frame count" },
        { ["--screenshot", "a.png", "--frames", "-3"], "--frames '-3' is not a frame count" },
        { ["--screenshot", "a.png", "--frames", "ten"], "--frames 'ten' is not a frame count" },
        { ["--screenshot", "a.png", "--frames", "99999999999"], "is not a frame count" },
        { ["--screenshot", "a.png"], "--screenshot needs --frames" },
        { ["--frames", "5"], "--frames needs --screenshot" },
        { ["--screenshot", "a.png", "--frames"], "--frames needs a value" },
        { ["--seed", "1", "--seed", "2"], "--seed given twice" },
        { ["--data-dir", "a", "--data-dir=b"], "--data-dir given twice" },
        { ["--bench-frames", "0"], "--bench-frames '0' is not a frame count" },
        { ["--bench-frames", "100", "--screenshot", "a.png", "--frames", "1"], "cannot be combined" },
        { ["--cost-frames", "0"], "--cost-frames '0' is not a frame count" },
        { ["--cost-frames", "300", "--bench-frames", "300"], "cannot be combined" },
        { ["--cost-frames", "300", "--screenshot", "a.png", "--frames", "1"], "cannot be combined" },
        { ["--echo-events=yes"], "--echo-events takes no value" },
        { ["--echo-events", "--echo-events"], "--echo-events given twice" },
        { ["--record"], "--record needs a value" },
        { ["--record", " "], "option --record needs a file name" },
        { ["--replay", ""], "option --replay needs a file name" },
        { ["--headless"], "--headless needs --replay" },
        { ["--headless=yes", "--replay", "r"], "option --headless takes no value" },
        { ["--replay", "r", "--record", "s"], "--record and --replay cannot be combined" },
        { ["--replay", "r", "--seed", "3"], "--replay plays the recorded seed: --seed cannot be given with it" },
        { ["--replay", "r", "--bench-frames", "100"], "--replay cannot be combined with --screenshot, --bench-frames or --cost-frames" },
        { ["--replay", "r", "--replay", "s"], "--replay given twice" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_are_refused_with_their_reason(string[] args, string reason)
    {
        var result = CommandLine.Parse(args);

        // A refusal leaves the options null, so a caller cannot go on with half-read settings.
        Assert.Null(result.options);
        Assert.False(result.help);
        Assert.NotNull(result.error);
        // Only a part has to match, so the message may say more around the reason.
        Assert.Contains(reason, result.error);
    }

    [Fact]
    public void No_arguments_leave_every_choice_to_the_defaults()
    {
        var o = CommandLine.Parse([]).options;

        Assert.NotNull(o);
        // Null means not given, which lets the caller tell an omitted seed from a seed of 0.
        Assert.Null(o.dataDirectory);
        Assert.Null(o.seed);
        Assert.Null(o.screenshotPath);
        Assert.Null(o.frames);
        Assert.Null(o.benchFrames);
        // With no seed, screenshot or measured run the game is not stepped deterministically.
        Assert.False(o.Deterministic);
    }

    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        var spaced = CommandLine.Parse(["--data-dir", "/tmp/rm data", "--seed", "18446744073709551615", "--screenshot", "out/s.png", "--frames", "60"]).options;
        // The order is changed as well as the spelling, so the equality below also shows that
        // order does not matter.
        var joined = CommandLine.Parse(["--frames=60", "--screenshot=out/s.png", "--seed=18446744073709551615", "--data-dir=/tmp/rm data"]).options;

        Assert.NotNull(spaced);
        // Compares the two results as values, so a difference in any field that takes part in
        // their equality fails here, even one not read below.
        Assert.Equal(spaced, joined);
        Assert.Equal("/tmp/rm data", spaced.dataDirectory);
        Assert.Equal(ulong.MaxValue, spaced.seed);
        Assert.Equal("out/s.png", spaced.screenshotPath);
        Assert.Equal(60, spaced.frames);
        Assert.True(spaced.Deterministic);
    }

    /// <summary>
    /// Leading zeros are plain decimal, so 007 is 7, and the last case is above long.MaxValue,
    /// which a signed parse would refuse.
    /// </summary>
    [Theory]
    [InlineData("0", 0UL)]
    [InlineData("007", 7UL)]
    [InlineData("12345678901234567890", 12345678901234567890UL)]
    public void Seeds_cover_the_whole_unsigned_range(string text, ulong expected)
    {
        Assert.Equal(expected, CommandLine.Parse(["--seed", text]).options?.seed);
    }

    [Theory]
    [InlineData("--bench-frames")]
    [InlineData("--cost-frames")]
    public void Measured_runs_step_deterministically_without_a_screenshot(string flag)
    {
        var o = CommandLine.Parse([flag, "600", "--seed", "1"]).options;

        Assert.NotNull(o);
        // The flag decides which field must hold the count of 600.
        Assert.Equal(600, flag == "--bench-frames" ? o.benchFrames : o.costFrames);
        Assert.True(o.Deterministic);
        Assert.Null(o.screenshotPath);
    }

    /// <summary>
    /// If the flag took the next argument as its value, --seed would be lost and 4 would be left
    /// over as an unexpected argument.
    /// </summary>
    [Fact]
    public void Echoing_events_is_a_flag_that_takes_no_value_and_leaves_the_next_option_alone()
    {
        var o = CommandLine.Parse(["--echo-events", "--seed", "4"]).options;

        Assert.NotNull(o);
        Assert.True(o.echoEvents);
        Assert.Equal(4UL, o.seed);
        Assert.False(CommandLine.Parse([]).options!.echoEvents);
    }

    [Fact]
    public void A_recording_goes_with_any_run_and_a_replay_with_a_data_folder_and_the_events()
    {
        // Recording is combined with a seed and a screenshot run, both of which a replay refuses.
        var record = CommandLine.Parse(["--record", "game.replay", "--seed", "5", "--screenshot", "s.png", "--frames", "60"]).options;
        var replay = CommandLine.Parse(["--replay=game.replay", "--headless", "--data-dir", "d", "--echo-events"]).options;

        Assert.Equal("game.replay", record?.recordPath);
        Assert.Equal(5UL, record?.seed);
        Assert.NotNull(replay);
        Assert.Equal("game.replay", replay.replayPath);
        Assert.True(replay.headless);
        Assert.True(replay.echoEvents);
        // AbsoluteFrom resolves the relative path against the given folder. Path.GetFullPath on
        // the expected side gives it the platform's own form, with a drive and backslashes on
        // Windows.
        Assert.Equal(Path.GetFullPath("/work/x/game.replay"), replay.AbsoluteFrom("/work/x").replayPath);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_wins_over_anything_after_it(string flag)
    {
        // The unknown option after the flag would be an error by itself, so a null error shows
        // that help is settled first.
        var result = CommandLine.Parse([flag, "--bogus"]);

        Assert.True(result.help);
        Assert.Null(result.error);
    }

    [Fact]
    public void The_default_data_directory_is_the_users_own()
    {
        string dir = CommandLine.DefaultDataDirectory();

        // Only the last folder name and the path being rooted are checked, because the part before
        // it depends on the user and the system.
        Assert.Equal("RollMerge", Path.GetFileName(dir));
        Assert.True(Path.IsPathRooted(dir));
    }
}
