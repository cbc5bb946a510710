/*
 * Turns the argument list into a set of launch options, a request for help or a one-line reason
 * for refusal. Parse walks the arguments once from left to right, filling local variables and
 * stopping at the first fault, then checks which options may stand together once all are known.
 * Paths are kept as typed; AbsoluteFrom has to resolve them before the working folder changes. The
 * options say whether a run is deterministic from which of the frame counts or the replay path are
 * set.
 */
using System.Globalization;

namespace RollMerge.Desktop;

/// <summary>What the player asked for on the command line.</summary>
public sealed record LaunchOptions(
    string? dataDirectory,
    ulong? seed,
    string? screenshotPath,
    int? frames,
    int? benchFrames,
    int? costFrames = null,
    bool echoEvents = false,
    string? recordPath = null,
    string? replayPath = null,
    bool headless = false)
{
    /// <summary>
    /// Screenshot and bench runs step a fixed 1/60 s so the same seed gives the same picture; a replay
    /// steps the recorded frames. Neither heeds the window's focus.
    /// </summary>
    public bool Deterministic => frames.HasValue || benchFrames.HasValue || costFrames.HasValue || replayPath != null;

    /// <summary>
    /// The paths as full paths, relative ones taken from <paramref name="workingFolder"/>: the game
    /// leaves the working folder while its window is open (see <see cref="CaptureFolder"/>), and a
    /// path the player typed must still mean the place they meant.
    /// </summary>
    public LaunchOptions AbsoluteFrom(string workingFolder) => this with
    {
        dataDirectory = dataDirectory == null ? null : Path.GetFullPath(dataDirectory, workingFolder),
        screenshotPath = screenshotPath == null ? null : Path.GetFullPath(screenshotPath, workingFolder),
        recordPath = recordPath == null ? null : Path.GetFullPath(recordPath, workingFolder),
        replayPath = replayPath == null ? null : Path.GetFullPath(replayPath, workingFolder),
    };
}

/// <summary>The outcome of parsing: options to run with, a request for help, or an error to report.</summary>
public sealed record CommandLineResult(LaunchOptions? options, bool help, string? error)
{
    /// <summary>
    /// These three factories keep the outcomes apart: options are set only here, help is true only
    /// from Help, and an error is set only by Fail.
    /// </summary>
    public static CommandLineResult Run(LaunchOptions o) => new(o, false, null);
    public static CommandLineResult Help() => new(null, true, null);
    public static CommandLineResult Fail(string reason) => new(null, false, reason);
}

/// <summary>
/// Reads the arguments of the desktop game. Kept free of any window code so the rules can be
/// checked directly; every bad argument becomes a one-line reason, never an exception.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// The bench and cost frame options are accepted by Parse but not listed here.
    /// </summary>
    public const string Usage =
        "usage: RollMerge [--data-dir DIR] [--seed N] [--screenshot FILE --frames N] [--echo-events] [--record FILE | --replay FILE [--headless]] [--help]\n" +
        "  --data-dir DIR     where the game keeps its saves (default: the user's local data folder/RollMerge)\n" +
        "  --seed N           seed of the game's randomness, 0 to 18446744073709551615 (default: random, printed)\n" +
        "  --screenshot FILE  after --frames N frames save a PNG of the window to FILE and quit\n" +
        "  --frames N         number of frames to run before the screenshot, at least 1\n" +
        "  --echo-events      print the game's analytics events, vibrations and sounds, one line each\n" +
        "  --record FILE      write a replay of this game to FILE: its seed, content, saves and every frame's input\n" +
        "  --replay FILE      play the replay in FILE back, frame for frame, into a new data folder (or --data-dir)\n" +
        "  --headless         with --replay: play it without a window, as fast as it goes\n" +
        "  --help             show this text";

    /// <summary>
    /// The first fault found decides the message, so the order of checks matters. A missing data
    /// directory or seed stays null in the result, leaving the default to the caller.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null, screenshot = null, record = null, replay = null;
        ulong? seed = null;
        int? frames = null, bench = null, cost = null;
        bool echo = false, headless = false;
        // Holds flag names without their values, so "--seed 1 --seed=2" counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Help wins over whatever follows it, but a fault earlier in the list is reported
            // first. Only a whole argument in flag position counts: "--seed --help" fails for want
            // of a seed.
            if (arg is "--help" or "-h") return CommandLineResult.Help();
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return CommandLineResult.Fail($"unexpected argument '{arg}'");

            // "--flag=value" reads the same as "--flag value".
            string flag = arg;
            string? inline = null;
            // Only the first equals sign splits, so "--data-dir=a=b" gives the value "a=b".
            // "--seed=" gives an empty value rather than null, so the next argument is not taken
            // in its place and the empty text is refused further down.
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                flag = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Checked before any value is read, so an unknown option is named as such instead of
            // being told it lacks a value. A new option has to be added here and to the switch
            // below, which has no default case and would silently ignore it.
            if (flag is not ("--data-dir" or "--seed" or "--screenshot" or "--frames" or "--bench-frames" or "--cost-frames" or "--echo-events"
                or "--record" or "--replay" or "--headless"))
                return CommandLineResult.Fail($"unknown option '{flag}'");
            if (!seen.Add(flag)) return CommandLineResult.Fail($"option {flag} given twice");
            // Switches leave the loop turn here, before the value step, which would otherwise
            // swallow the next argument.
            if (flag is "--echo-events" or "--headless")
            {
                if (inline != null) return CommandLineResult.Fail($"option {flag} takes no value");
                if (flag == "--headless") headless = true;
                else echo = true;
                continue;
            }

            string? value = inline;
            if (value == null)
            {
                // A following option is not a value: "--seed --frames 3" lacks the seed.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return CommandLineResult.Fail($"option {flag} needs a value");
                // Advancing the index keeps the loop from reading the value again as an argument.
                // A single dash passes as a value, so "--seed -5" reaches the number check and
                // fails there; a path that begins with two dashes must be written after an equals
                // sign.
                value = args[++i];
            }

            switch (flag)
            {
                case "--data-dir":
                    if (value.Trim().Length == 0) return CommandLineResult.Fail("option --data-dir needs a directory");
                    dataDir = value;
                    break;
                case "--seed":
                    // With no number styles allowed, only plain digits parse: signs, spaces and
                    // separators fail, and so does 18446744073709551616, one past the largest
                    // seed.
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s))
                        return CommandLineResult.Fail($"--seed '{value}' is not a whole number from 0 to {ulong.MaxValue}");
                    seed = s;
                    break;
                case "--screenshot":
                    if (value.Trim().Length == 0) return CommandLineResult.Fail("option --screenshot needs a file name");
                    screenshot = value;
                    break;
                case "--record":
                case "--replay":
                    if (value.Trim().Length == 0) return CommandLineResult.Fail($"option {flag} needs a file name");
                    if (flag == "--record") record = value;
                    else replay = value;
                    break;
                case "--frames":
                    if (!TryFrameCount(value, out int f)) return CommandLineResult.Fail($"--frames '{value}' is not a frame count of at least 1");
                    frames = f;
                    break;
                case "--bench-frames":
                    if (!TryFrameCount(value, out int b)) return CommandLineResult.Fail($"--bench-frames '{value}' is not a frame count of at least 1");
                    bench = b;
                    break;
                case "--cost-frames":
                    if (!TryFrameCount(value, out int c)) return CommandLineResult.Fail($"--cost-frames '{value}' is not a frame count of at least 1");
                    cost = c;
                    break;
            }
        }

        // The pairings wait until the loop has ended, since options may come in any order.
        if (screenshot != null && frames == null) return CommandLineResult.Fail("--screenshot needs --frames");
        if (frames != null && screenshot == null) return CommandLineResult.Fail("--frames needs --screenshot");
        // Counting the screenshot covers its frame count too, as the two checks above let neither
        // through alone. "--bench-frames 60 --cost-frames 60" counts two and is refused.
        int measuring = (screenshot != null ? 1 : 0) + (bench != null ? 1 : 0) + (cost != null ? 1 : 0);
        if (measuring > 1) return CommandLineResult.Fail("--screenshot, --bench-frames and --cost-frames cannot be combined");
        if (headless && replay == null) return CommandLineResult.Fail("--headless needs --replay");
        if (replay != null)
        {
            if (record != null) return CommandLineResult.Fail("--record and --replay cannot be combined");
            if (seed != null) return CommandLineResult.Fail("--replay plays the recorded seed: --seed cannot be given with it");
            if (measuring > 0) return CommandLineResult.Fail("--replay cannot be combined with --screenshot, --bench-frames or --cost-frames");
        }

        // Passed by position: the three frame counts share a type, as do the paths, so a swapped
        // pair would still compile.
        return CommandLineResult.Run(new LaunchOptions(dataDir, seed, screenshot, frames, bench, cost, echo, record, replay, headless));
    }

    /// <summary>
    /// Digits only, so "+5", "0" and 2147483648, which overflows an int, are all refused.
    /// </summary>
    private static bool TryFrameCount(string value, out int count) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= 1;

    /// <summary>The default data directory: the user's local application data folder, then RollMerge.</summary>
    public static string DefaultDataDirectory()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // The system call gives an empty string when the folder does not exist. The fallback then
        // lies beside the program, ending in data/RollMerge; nothing is created here.
        if (string.IsNullOrEmpty(root)) root = Path.Combine(AppContext.BaseDirectory, "data");
        return Path.Combine(root, "RollMerge");
    }
}
