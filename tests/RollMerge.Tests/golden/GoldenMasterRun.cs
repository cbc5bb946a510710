using System.Globalization;
using System.Numerics;
using System.Text;
using RollMerge.Game;
using RollMerge.Game.Board;
using RollMerge.Game.Items;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Tests.Support;
using RollMerge.Game.Content;
using RollMerge.Game.Config;

namespace RollMerge.Tests.Golden;

/// <summary>
/// One seeded game on the real content with the simulated ad network, played frame by frame at 60 Hz
/// through the input state by <see cref="GoldenPlayer"/> (moves, items, windows, videos), written down
/// as a transcript: every move and every other deed of the player, every hub event with its frame
/// and payload, every analytics report, haptic impact and log line, and the bytes of both save files
/// after every 25th move and at the quit. Two builds that play the same game write the same transcript.
/// </summary>
internal sealed class GoldenMasterRun
{
    /// <summary>How the run steps its frames: every one in full; only time in the idle ones; or jumping over them.</summary>
    public enum Stepping
    {
        EveryFrame,
        SkipIdle,
        Jump,
    }

    public const int Moves = 500;
    public const int SaveEvery = 25;

    // Far more than a game of 300 moves takes: a bot that gets stuck says so.
    private const int MaxFrames = 100_000;

    private readonly StringBuilder _out = new(1 << 16);
    private readonly ulong _seed;
    private readonly string _dataDir;
    private readonly Stepping _stepping;
    private GameSession _session = null!;
    private int _framesJumped;

    private GoldenMasterRun(ulong seed, string dataDir, Stepping stepping)
    {
        _seed = seed;
        _dataDir = dataDir;
        _stepping = stepping;
    }

    /// <summary>
    /// Every tenth seed is a first start on the real content. The others are a returning player whose
    /// lesson is done, on three boards of 92 to 98 % cubes made from the seed, with only the squares
    /// beside a hero of 4 to 128 free, so that games merge, chain, clear small cubes, fill up, are lost,
    /// revived and restarted on the next board.
    /// </summary>
    public static bool RealContent(ulong seed) => seed % 10 == 0;

    public static int HeroPow(ulong seed) => RealContent(seed) ? 1 : 2 + (int)(seed % 6);

    /// <summary>
    /// The network fills every request at its shipped pace (up in 1 s, each load 1 s, 5 s videos);
    /// every other seed sends a watched video's reward after its hidden notice, as some networks do.
    /// </summary>
    public static AdSettings Ads(ulong seed) => new()
    {
        sdkKey = new string('k', AdSettings.SDK_KEY_LENGTH),
        bannerAdUnitId = "00000000000000b1",
        interstitialAdUnitId = "00000000000000a1",
        rewardedAdUnitId = "00000000000000c1",
        behaviour = AdFill.Fills,
        rewardOrder = seed % 2 == 0 ? RewardNoticeOrder.HiddenFirst : RewardNoticeOrder.RewardFirst,
        initSeconds = 1f,
        loadSeconds = 1f,
        adSeconds = 5f,
        bannerRefreshSeconds = 30f,
    };

    private static MainConfig Config(ulong seed)
    {
        var real = ContentLoader.Load(TestWorld.ContentDir);
        if (RealContent(seed)) return real;
        var levels = new List<LevelConfig>();
        var templates = CrowdedBoards(seed);
        for (int t = 0; t < templates.Count; t++)
            levels.Add(new LevelConfig { levelPrefab = templates[t], env = real.levels.levels[t].env });
        return TestWorld.WithoutLevels(real, HeroPow(seed)) with { levels = new LevelsQueue { levels = levels } };
    }

    /// <summary>The three crowded boards of a returning player's seed (see <see cref="RealContent"/>).</summary>
    public static List<LevelTemplate> CrowdedBoards(ulong seed)
    {
        var templates = new List<LevelTemplate>();
        var random = new RandomSource(seed * 7919 + 13);
        for (int t = 0; t < 3; t++)
        {
            var cubes = new List<TemplateCube>();
            int hx = random.Range(1, 9), hy = random.Range(1, 9);
            int fill = 92 + (int)(seed % 3) * 3;
            for (int x = 0; x < 10; x++)
                for (int y = 0; y < 10; y++)
                {
                    bool clearing = Math.Abs(x - hx) + Math.Abs(y - hy) <= 1;
                    if (clearing || random.Range(0, 100) >= fill) continue;
                    int h = HeroPow(seed);
                    int pow = random.Range(0, 10) == 0 ? 1 : Math.Max(1, h - 3 + random.Range(0, 5));
                    cubes.Add(new TemplateCube(pow, new Vector2Int(x, y)));
                }
            templates.Add(new LevelTemplate { name = $"crowded-{seed}-{t}", cubes = cubes, heroInitialPosition = new Vector3(hx, 0.5f, hy) });
        }
        return templates;
    }

    /// <param name="stepping">
    /// Every frame in full; or only the frames in which something falls due, letting time pass in the
    /// others (the player is asked every frame); or jumping from one such frame to the next, the player
    /// asked only when it might act.
    /// </param>
    public static string Play(ulong seed, Stepping stepping = Stepping.EveryFrame) => Play(seed, stepping, out _);

    /// <param name="framesJumped">How many frames passed without being stepped (jumping only).</param>
    public static string Play(ulong seed, Stepping stepping, out int framesJumped)
    {
        string dir = ScratchDir();
        try
        {
            var run = new GoldenMasterRun(seed, dir, stepping);
            string transcript = run.Run();
            framesJumped = run._framesJumped;
            return transcript;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The game flushes every save to the disk, and fifty games save thousands of times: a folder in
    /// memory, where the system offers one, keeps them quick. The transcript does not name the folder.
    /// </summary>
    private static string ScratchDir()
    {
        const string Memory = "/dev/shm";
        if (Directory.Exists(Memory))
        {
            try
            {
                return Directory.CreateDirectory(Path.Combine(Memory, "rollmerge-golden", Guid.NewGuid().ToString("N"))).FullName;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return TestWorld.NewTempDir();
    }

    private string Run()
    {
        if (!RealContent(_seed))
            File.WriteAllBytes(Path.Combine(_dataDir, "gameData.dat"), GameDataCodec.Encode(new GameData { tutorialCompleted = true, tutorialStep = 9 }));

        GoldenPlayer? player = null;
        var log = new LogSink
        {
            Forward = line =>
            {
                Line("log " + line.Replace(_dataDir, "<data>"));
                player?.Heard(line);
            },
        };
        var analytics = new TranscriptAnalytics(this);
        var haptics = new TranscriptHaptics(this);
        var ads = Ads(_seed);
        var options = new GameOptions(TestWorld.ContentDir, _dataDir, _seed) { ads = ads };
        _session = new GameSession(Config(_seed), options, log, analytics, haptics);
        Line(ads.ToString());
        HubTranscript.Subscribe(_session.events, Line);

        player = new GoldenPlayer(_session, _seed);
        var input = _session.engine.input;
        int moves = 0;
        int frame = 0;
        for (; moves < Moves && frame < MaxFrames; frame++)
        {
            if (_stepping == Stepping.Jump && player.QuietFrames > 0)
            {
                // The player would only look on: the frames in which nothing falls due pass at once.
                int passed = _session.SkipIdleFrames(TestWorld.Frame, player.QuietFrames);
                player.Passed(passed);
                frame += passed;
                _framesJumped += passed;
                if (passed > 0)
                {
                    frame--;
                    continue;
                }
            }
            // A deed's line comes before what the game does about it: keys and taps reach the UI before the frame steps.
            var deed = player.Act();
            if (deed.said != null) Line("bot " + deed.said);
            if (_stepping == Stepping.SkipIdle) _session.StepUnlessIdle(TestWorld.Frame);
            else Step();
            if (deed.move is not Key key) continue;
            moves++;
            Line($"move {moves} {key}");
            if (moves % SaveEvery == 0) RecordSaves("pause");
        }
        if (moves < Moves)
            throw new InvalidOperationException($"seed {_seed}: the bot made only {moves} moves in {frame} frames; on top: {_session.engine.ui.TopModal?.GetType().Name ?? "nothing"}");
        input.ReleaseAll();
        for (int i = 0; i < 120; i++) Step();
        _session.Quit();
        RecordSaves("quit");
        Line("board\n" + Render());
        return _out.ToString();
    }

    private void Step() => _session.Step(TestWorld.Frame);

    private long Frame => _session.engine.clock.frameCount;

    private void Line(string text) => _out.Append(Frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(text).Append('\n');

    /// <summary>The application goes to the background and comes back: both files are written; their bytes go into the transcript.</summary>
    private void RecordSaves(string when)
    {
        if (when == "pause")
        {
            _session.ApplicationPause(true);
            _session.ApplicationPause(false);
        }
        foreach (string name in new[] { "gameData.dat", "levelData.dat" })
        {
            string path = Path.Combine(_dataDir, name);
            Line($"{when} {name} " + (File.Exists(path) ? Convert.ToHexString(File.ReadAllBytes(path)) : "missing"));
        }
    }

    private string Render()
    {
        var lc = _session.level;
        var sb = new StringBuilder();
        if (lc.level == null || lc.hero == null) return "no level\n";
        sb.Append("hero ").Append(lc.hero.pow).Append(" at ").Append(lc.hero.pos).Append(" collapses ").Append(lc.collapseCount).Append('\n');
        for (int y = 9; y >= 0; y--)
        {
            for (int x = 0; x < 10; x++)
            {
                var p = new Vector2Int(x, y);
                string cell = lc.hero.pos == p ? "H" : lc.level.field.GetCubeOnPos(p) is CubePrefab c ? c.pow.ToString(CultureInfo.InvariantCulture) : ".";
                sb.Append(x == 0 ? "" : " ").Append(cell);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private sealed class TranscriptAnalytics(GoldenMasterRun run) : IAnalyticsSdk
    {
        public void ReportEvent(AnalyticsEvent e)
        {
            var sb = new StringBuilder("analytics ").Append(e.name);
            foreach (var p in e.parameters)
            {
                string value = p.Value.kind == 'f' ? p.Value.f.ToString("R", CultureInfo.InvariantCulture) : p.Value.ToString();
                sb.Append(' ').Append(p.Key).Append('=').Append(value);
            }
            run.Line(sb.ToString());
        }
    }

    private sealed class TranscriptHaptics(GoldenMasterRun run) : IHapticsSdk
    {
        public void Impact(HapticType type) => run.Line("haptic " + type);
    }
}
