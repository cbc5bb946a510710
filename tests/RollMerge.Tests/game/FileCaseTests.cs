/*
 * Runs a table of named cases against the save, session, screenshot, settings and content code,
 * each in its own temporary folder. The theory takes a case by name, plants its file, records the
 * state of the kept files, and runs the part on a worker task under a time limit. It then compares
 * the lines the part gave back with the expected starts, checks that the kept files are the same
 * and that no leftovers remain, and finally runs the case's own follow-up. Folder holds the
 * bookkeeping of planted, kept and piped files that these checks rely on.
 */
using System.Diagnostics;
using System.Text.Json;
using RollMerge.Desktop;
using RollMerge.Game.Content;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Tests.Services;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Game;

/// <summary>
/// Files a player's machine hands the game: a named pipe where a save or the desktop settings should
/// be, a line torn by a full disk, a screenshot on a full disk, content values and desktop settings
/// with NUL and control bytes or megabytes long, a file of the player's in the working folder. Each case plants its file, runs the part
/// that meets it, and is held to the same rules: the part neither hangs nor crashes, says what it
/// found in short single lines a terminal shows as they are, leaves the player's files exactly as
/// they were, and leaves nothing broken behind.
/// </summary>
public sealed class FileCaseTests : IDisposable
{
    /// <summary>Far beyond what any case takes; only a part stuck on a file runs into it.</summary>
    private static readonly TimeSpan Stuck = TimeSpan.FromSeconds(30);

    /// <summary>A message quotes no more than a short prefix of what it found.</summary>
    private const int MaxMessageLength = 300;

    private static readonly string[] PlantedLines =
    [
        """{"kind":"sdk","name":"social","call":"initialise","game_time":0.0,"wall_time":"2024-05-06T07:08:09.123Z"}""",
        """{"kind":"event","name":"level_start","parameters":{"level_count":1,"level_preset":"fixture"},"game_time":0.016666668,"wall_time":"2024-05-06T07:08:09.123Z"}""",
    ];

    /// <summary>
    /// Breaks off inside a string, so it is not valid JSON and would fail the line check in
    /// AssertNothingBroken if it stayed in a session file.
    /// </summary>
    private const string TornTail = """{"kind":"event","name":"level_fin""";

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each one gets its own folder,
    /// disposed when the case ends.
    /// </summary>
    private readonly Folder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// One case: what it plants, what it runs (giving back the lines the part said), the start of
    /// each line it must say, what else its part must have done, and how to free a part stuck on the file.
    /// </summary>
    private sealed record FileCase(
        Action<Folder> plant,
        Func<Folder, List<string>> run,
        string[] said,
        Action<Folder>? then = null,
        Action<Folder>? release = null,
        bool needsPipes = false);

    /// <summary>
    /// Keys are the names that Names hands to the theory. said must match in count as well as in
    /// start, so an empty array means the part has to stay silent, as with desktop settings that
    /// are a pipe. A case that plants a pipe gives a release matching the side that would be stuck:
    /// Feed for a reader, Drain for a writer.
    /// </summary>
    private static readonly Dictionary<string, FileCase> Cases = new()
    {
        ["a game record that is a named pipe"] = new(
            f => f.PlantPipe("data/gameData.dat"),
            f =>
            {
                var log = new List<string>();
                var saver = new SaveControllerAbstract<GameData>(f.PathOf("data"), log.Add);
                // Starting at 7 makes the later 0 show that a failed Load puts defaults in the
                // record instead of leaving the passed values.
                var record = new GameData { gameStarts = 7 };
                Assert.Equal(LoadResult.Inaccessible, saver.Load(ref record, SaveFileNames.DATA_SAVE_FILE));
                Assert.Equal(0, record.gameStarts); // defaults
                // The run goes on: what it then asks of the file must leave the pipe where it is.
                record.gameStarts++;
                // Both calls refuse by returning false and add no line: the case expects one
                // message for all three operations.
                Assert.False(saver.Save(record, SaveFileNames.DATA_SAVE_FILE));
                Assert.False(saver.DeleteSaveFile(SaveFileNames.DATA_SAVE_FILE));
                return log;
            },
            ["Save: " + Path.Combine("data", "gameData.dat") + " is a named pipe, not a file"],
            release: f => f.Feed("data/gameData.dat"),
            needsPipes: true),

        ["a session file that is a named pipe"] = new(
            f => f.PlantPipe("data/analytics.jsonl"),
            f =>
            {
                var log = new List<string>();
                var clock = new FrameClock();
                using var file = new SessionFile(f.PathOf("data"), clock, new FixedWallClock(DateTime.UnixEpoch), log.Add);
                // Fifty writes spread over game time must still give a single message, so later
                // attempts may not repeat it.
                for (int i = 0; i < 50; i++)
                {
                    file.WriteHaptic(HapticType.Medium);
                    clock.Advance(FrameClock.MaxFrameSeconds);
                }
                return log;
            },
            ["Analytics: " + Path.Combine("data", "analytics.jsonl") + " is a named pipe, not a file"],
            release: f => f.Drain("data/analytics.jsonl"),
            needsPipes: true),

        ["a session file left with a torn last line, then rotated"] = new(
            f => f.Plant("data/analytics.jsonl", string.Join("\n", PlantedLines) + "\n" + TornTail, kept: false),
            f =>
            {
                var log = new List<string>();
                // The limit is the current length plus 20. Dropping the 33 bytes of the torn tail
                // raises the free space to 53, still less than a session line, so the write has to
                // rotate.
                long full = new FileInfo(f.PathOf("data/analytics.jsonl")).Length + 20; // the next line does not fit
                using var file = new SessionFile(f.PathOf("data"), new FrameClock(), new FixedWallClock(DateTime.UnixEpoch), log.Add, SessionFileAccess.Real, full);
                file.WriteHaptic(HapticType.Medium);
                return log;
            },
            ["Analytics: dropped the torn last line of " + Path.Combine("data", "analytics.jsonl")],
            then: f =>
            {
                // Just the two whole lines may be in the previous file, which means the torn tail
                // did not travel with the rotation. The new line stands alone in the fresh file.
                Assert.Equal(PlantedLines, File.ReadAllLines(f.PathOf("data/" + SessionFile.PREVIOUS_FILE_NAME)));
                Assert.Equal("haptic medium", Assert.Single(SessionLines.Story(f.PathOf("data"))));
            }),

        ["a full disk in the middle of a session line"] = new(
            f => { },
            f =>
            {
                var log = new List<string>();
                var clock = new FrameClock();
                var access = new FailingSessionFileAccess();
                using var file = new SessionFile(f.PathOf("data"), clock, new FixedWallClock(DateTime.UnixEpoch), log.Add, access, SessionFile.MaxFileBytes);
                file.WriteSdkCall("social", "initialise");
                access.disk.room = 40; // the next line is cut short
                file.WriteSdkCall("social", "activate_app");
                access.disk.room = null; // room again, as after a clean-up
                // The last step carries the clock past RetrySeconds, so the next write falls after
                // the retry delay. That write drops the torn piece of activate_app, which is why
                // the story afterwards holds the two initialise calls and nothing between them.
                for (float t = 0; t <= SessionFile.RetrySeconds; t += FrameClock.MaxFrameSeconds) clock.Advance(FrameClock.MaxFrameSeconds);
                file.WriteSdkCall("second_analytics", "initialise");
                return log;
            },
            ["Analytics: could not write " + Path.Combine("data", "analytics.jsonl") + ": No space left on device",
             "Analytics: dropped the torn last line of " + Path.Combine("data", "analytics.jsonl")],
            then: f => Assert.Equal(["sdk social initialise", "sdk second_analytics initialise"], SessionLines.Story(f.PathOf("data")))),

        ["a full disk under a screenshot"] = new(
            f => f.Plant("shots/shot.png", Bytes(5000, 1), kept: true),
            f =>
            {
                // The disk takes 4096 of the 60000 bytes, so the write fails partway through the
                // temporary file. The shot of 5000 bytes already at the path has to survive with
                // the same hash, and the temporary file has to be gone.
                var disk = new FillingDisk { room = 4096 };
                string? failure = WholeFile.Write("the screenshot", f.PathOf("shots/shot.png"), Bytes(60000, 2), replace: true,
                    create: path => disk.Wrap(WholeFile.CreateTemporary(path)));
                return failure == null ? [] : [failure];
            },
            ["cannot save the screenshot '" + Path.Combine("shots", "shot.png") + "': No space left on device"]),

        ["desktop settings that are a named pipe"] = new(
            f => f.PlantPipe("data/desktop.cfg"),
            f => DesktopSettings(f),
            [],
            release: f => f.Feed("data/desktop.cfg"),
            needsPipes: true),

        ["a NUL after a desktop setting"] = new(
            f => f.Plant("data/desktop.cfg", "window.width = 640\0\nwindow.height = 900\n", kept: true),
            f => DesktopSettings(f),
            ["desktop.cfg:1: not a line of text"]),

        ["a desktop setting of 5 MB"] = new(
            f => f.Plant("data/desktop.cfg", "window.width = " + new string('9', 5 << 20), kept: true),
            f => DesktopSettings(f),
            ["desktop.cfg is 5242895 bytes, more than settings can be"]),

        ["control bytes in a desktop setting"] = new(
            f => f.Plant("data/desktop.cfg", "fullscreen = \u001b[2J\u001b]0;owned\u0007true\n", kept: true),
            f => DesktopSettings(f),
            ["desktop.cfg:1: not a line of text"]),

        ["a NUL after a content value"] = new(
            f => f.PlantContent("game.cfg", TempContent.With(TempContent.GameLines, 1, "hero.pow = 1\0")),
            f => LoadContent(f),
            ["content/game.cfg:1: "]),

        ["a content value of 5 MB"] = new(
            f => f.PlantContent("game.cfg", TempContent.With(TempContent.GameLines, 1, "hero.pow = " + new string('9', 5 << 20))),
            f => LoadContent(f),
            ["content/game.cfg:1: hero.pow: \"9999"]),

        ["control bytes in a content value"] = new(
            f => f.PlantContent("game.cfg", TempContent.With(TempContent.GameLines, 8, "arrow.label = \u001b[2J\u001b]0;owned\u0007Take it")),
            f => LoadContent(f),
            ["content/game.cfg:8: "]),

        ["a square of 5 MB in a board drawing"] = new(
            f => f.PlantContent("levels/a.level", TempContent.With(TempContent.LevelLines, 12, ". 2 . 4 . 16 . . . " + new string('8', 5 << 20))),
            f => LoadContent(f),
            ["content/levels/a.level:12: square (9, 1): \"8888"]),

        ["a NUL after an advertisement setting"] = new(
            f => f.PlantContent(AdSettingsFile.FILE, AdsLines("delay.init = 1\0")),
            f =>
            {
                try
                {
                    AdSettingsFile.Load(f.PathOf("content"));
                    return [];
                }
                catch (ContentException e)
                {
                    return [e.Message];
                }
            },
            ["content/ads.cfg:8: "]),

        ["a file of the player's in the working folder"] = new(
            f => f.Plant("work/screenshot000.png", Bytes(3000, 3), kept: true),
            f =>
            {
                var options = CommandLine.Parse(["--data-dir", "data", "--screenshot", "mine.png", "--frames", "1"]).options!
                    .AbsoluteFrom(f.PathOf("work"));
                Assert.Equal((f.PathOf("work/data"), f.PathOf("work/mine.png")), (options.dataDirectory, options.screenshotPath));

                var moves = new List<string>();
                string started = Directory.GetCurrentDirectory();
                string inside;
                // moveTo takes the place of the real change of directory: moves are recorded in a
                // list and the test process stays where it is, which matters because the current
                // directory is shared by the whole process.
                using (var capture = CaptureFolder.Enter([f.PathOf("tmp")], out string? problem, moveTo: moves.Add))
                {
                    Assert.Null(problem);
                    Assert.NotNull(capture);
                    inside = capture.path;
                    Assert.Equal([inside], moves);
                    Assert.False(inside.StartsWith(f.PathOf("work"), StringComparison.Ordinal));
                    // What the window library does on F12: its own shot, by its own name, in the folder it opened in.
                    File.WriteAllBytes(Path.Combine(inside, "screenshot000.png"), Bytes(100, 4));
                    // Clear empties the folder but leaves it in place; disposing capture then
                    // moves back to the starting directory and deletes it.
                    capture.Clear();
                    Assert.Empty(Directory.GetFileSystemEntries(inside));
                }
                Assert.Equal([inside, started], moves);
                Assert.False(Directory.Exists(inside));
                return [];
            },
            []),
    };

    /// <summary>
    /// Hands out names instead of the records, whose delegates xUnit could not serialise as test
    /// data. Pipe cases are left out on Windows, since PlantPipe relies on the mkfifo command.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var (name, c) in Cases)
            if (!c.needsPipes || !OperatingSystem.IsWindows()) names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public async Task A_hostile_file_is_met_with_a_short_clear_line_and_the_players_files_are_kept(string name)
    {
        var c = Cases[name];
        c.plant(_folder);
        var before = _folder.KeptFiles();

        // A thread blocked opening a pipe cannot be cancelled, so the part runs on its own task
        // and the test waits at most 30 seconds. On a timeout, release opens the other end so that
        // the blocked thread can go on instead of hanging after the failure.
        var run = Task.Run(() => c.run(_folder));
        if (await Task.WhenAny(run, Task.Delay(Stuck)) != run)
        {
            c.release?.Invoke(_folder);
            Assert.Fail($"{name}: the part is stuck on the file");
        }
        // Awaiting the finished task rethrows assertion failures raised inside the case.
        var said = await run;

        Assert.Equal(c.said.Length, said.Count);
        for (int i = 0; i < said.Count; i++)
        {
            // The temporary root differs from run to run, so it is cut out to match the expected
            // relative paths; the length limit applies to what is left.
            string line = said[i].Replace(_folder.Root + Path.DirectorySeparatorChar, "");
            Assert.StartsWith(c.said[i], line);
            Assert.InRange(line.Length, 1, MaxMessageLength);
            Assert.DoesNotContain(line, char.IsControl);
        }
        Assert.Equal(before, _folder.KeptFiles());
        _folder.AssertNothingBroken();
        c.then?.Invoke(_folder);
    }

    /// <summary>
    /// Turns the loader's exception into the same form as a log: one line on failure, none on
    /// success. A 5 MB value may show up only as a short quote, so the expected text stops after
    /// its first four digits.
    /// </summary>
    private static List<string> LoadContent(Folder f)
    {
        try
        {
            ContentLoader.Load(f.PathOf("content"));
            return [];
        }
        catch (ContentException e)
        {
            return [e.Message];
        }
    }

    /// <summary>
    /// Gives back the lines Open logs; no exception is caught, so a throw fails the case. In the 5
    /// MB case the message says 5242895 bytes: 15 for the text before the digits plus 5 &lt;&lt;
    /// 20, which is 5242880.
    /// </summary>
    private static List<string> DesktopSettings(Folder f)
    {
        var log = new List<string>();
        RollMerge.Desktop.Settings.DesktopSettingsFile.Open(f.PathOf("data"), log.Add);
        return log;
    }

    /// <summary>
    /// The setting under test is the eighth line, so its error is expected at ads.cfg:8. Adding a
    /// line above it would shift that number.
    /// </summary>
    private static string AdsLines(string line8) => string.Join("\n",
        "sdk.key = " + string.Concat(Enumerable.Repeat("Ab3-_", 17)) + "Z",
        "unit.banner = 0123456789abcdef",
        "unit.interstitial = fedcba9876543210",
        "unit.rewarded = 00112233445566ff",
        "behaviour = fills",
        "reward.order = reward-first",
        "network = online",
        line8,
        "delay.load = 1",
        "ad.seconds = 5",
        "banner.refresh = 30");

    /// <summary>
    /// The same seed gives the same bytes on each call, and different seeds keep a planted file
    /// distinct from what a part writes over it.
    /// </summary>
    private static byte[] Bytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A fresh folder for one case, with the valid content folder in it and the files it planted.</summary>
    private sealed class Folder : IDisposable
    {
        private readonly TempContent _content = new();
        /// <summary>
        /// A list, so KeptFiles gives entries in planting order and two snapshots can be compared
        /// directly. A file that the part is meant to change, such as the session file due for
        /// rotation, goes into _planted alone.
        /// </summary>
        private readonly List<string> _kept = new();
        private readonly HashSet<string> _planted = new();
        private readonly HashSet<string> _pipes = new();

        public string Root => _content.Parent;

        public string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

        public void Plant(string relative, string text, bool kept) => Plant(relative, System.Text.Encoding.UTF8.GetBytes(text), kept);

        public void Plant(string relative, byte[] bytes, bool kept)
        {
            string path = PathOf(relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            _planted.Add(path);
            if (kept) _kept.Add(path);
        }

        public void PlantContent(string relative, string text) => _content.Write(relative, text);

        /// <summary>
        /// Records the pipe as kept as well, so a part that deletes or replaces it fails the
        /// comparison. The exit code check stops the case early if mkfifo could not create it.
        /// </summary>
        public void PlantPipe(string relative)
        {
            string path = PathOf(relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
            _pipes.Add(path);
            _planted.Add(path);
            _kept.Add(path);
        }

        /// <summary>Frees a reader stuck opening the pipe: a writer comes and goes.</summary>
        public void Feed(string relative) => new FileStream(PathOf(relative), FileMode.Open, FileAccess.Write).Dispose();

        /// <summary>Frees a writer stuck opening the pipe: a reader comes and goes.</summary>
        public void Drain(string relative) => new FileStream(PathOf(relative), FileMode.Open, FileAccess.Read).Dispose();

        /// <summary>Each kept file with what it is: a pipe by its kind, a file by its bytes.</summary>
        public List<string> KeptFiles() => _kept.Select(path =>
        {
            var info = new FileInfo(path);
            // A vanished file gets an entry of its own rather than an exception, so the comparison
            // shows which path is gone.
            if (!info.Exists) return path + ": gone";
            // Pipes are told by their kind and not read, since reading one with no writer would
            // block.
            if (_pipes.Contains(path)) return path + (IsPipe(path) ? ": a named pipe" : ": no longer a pipe");
            return path + ": " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));
        }).ToList();

        /// <summary>No temporary file is left, and every file the part wrote is whole.</summary>
        public void AssertNothingBroken()
        {
            foreach (string path in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
            {
                // Kept files are skipped before anything is read: the kept pipe named
                // analytics.jsonl would block ReadAllLines. The rotated session file is planted
                // but not kept, so it is still checked.
                if (_planted.Contains(path) && _kept.Contains(path)) continue;
                if (path.StartsWith(_content.Root, StringComparison.Ordinal)) continue;
                Assert.False(path.EndsWith(".tmp", StringComparison.Ordinal), $"{path} is left behind");
                // JsonDocument.Parse throws on a torn line, which fails the case. Outside the
                // content folder, session files are the one kind a part may leave; another new
                // file fails here.
                if (path.EndsWith(".jsonl", StringComparison.Ordinal))
                    foreach (string line in File.ReadAllLines(path))
                        using (JsonDocument.Parse(line)) { }
                else
                    Assert.Fail($"{path} was written");
            }
        }

        private static bool IsPipe(string path)
        {
            var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
            // Output is read to its end before waiting, since a child blocked on a full output
            // pipe could not exit. For a named pipe, %F makes stat print fifo.
            string kind = stat.StandardOutput.ReadToEnd().Trim();
            stat.WaitForExit();
            return kind == "fifo";
        }

        public void Dispose() => _content.Dispose();
    }
}
