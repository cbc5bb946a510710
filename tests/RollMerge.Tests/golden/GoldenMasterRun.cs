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

namespace RollMerge.Tests.Golden;

/// <summary>
/// One seeded game of bot moves on the real content, played frame by frame at 60 Hz through the
/// input state, written down as a transcript: every hub event with its frame and payload, every
/// analytics report, haptic impact and log line, and the bytes of both save files after every
/// 25th move and at the quit. Two builds that play the same game write the same transcript.
/// </summary>
internal sealed class GoldenMasterRun
{
    public const int Moves = 300;
    public const int SaveEvery = 25;

    private readonly StringBuilder _out = new(1 << 16);
    private readonly ulong _seed;
    private readonly string _dataDir;
    private readonly bool _skipIdle;
    private GameSession _session = null!;

    private GoldenMasterRun(ulong seed, string dataDir, bool skipIdle)
    {
        _seed = seed;
        _dataDir = dataDir;
        _skipIdle = skipIdle;
    }

    /// <summary>
    /// Every tenth seed is a first start on the real content. The others are a returning player whose
    /// lesson is done, on three boards of 86 to 96 % cubes made from the seed around a hero of 4 to 128, so that
    /// games merge, chain, clear small cubes, fill up, are lost and restart on the next board.
    /// </summary>
    public static bool RealContent(ulong seed) => seed % 10 == 0;

    public static int HeroPow(ulong seed) => RealContent(seed) ? 1 : 2 + (int)(seed % 6);

    private static MainConfig Config(ulong seed)
    {
        var real = ContentLoader.Load(TestWorld.ContentDir);
        if (RealContent(seed)) return real;
        var config = TestWorld.WithoutLevels(real, HeroPow(seed));
        var random = new RandomSource(seed * 7919 + 13);
        for (int t = 0; t < 3; t++)
        {
            var template = new LevelTemplate { name = $"crowded-{seed}-{t}" };
            int hx = random.Range(1, 9), hy = random.Range(1, 9);
            int fill = 86 + (int)(seed % 3) * 5;
            for (int x = 0; x < 10; x++)
                for (int y = 0; y < 10; y++)
                {
                    bool clearing = Math.Abs(x - hx) <= 1 && Math.Abs(y - hy) <= 1;
                    if (clearing || random.Range(0, 100) >= fill) continue;
                    int h = HeroPow(seed);
                    int pow = random.Range(0, 10) == 0 ? 1 : Math.Max(1, h - 3 + random.Range(0, 5));
                    template.cubes.Add(new TemplateCube(pow, new Vector2Int(x, y)));
                }
            template.heroInitialPosition = new Vector3(hx, 0.5f, hy);
            config.levels.levels.Add(new LevelConfig { levelPrefab = template, env = real.levels.levels[t].env });
        }
        return config;
    }

    /// <param name="skipIdle">Step only the frames in which something falls due, and let time pass in the others.</param>
    public static string Play(ulong seed, bool skipIdle = false)
    {
        string dir = TestWorld.NewTempDir();
        try
        {
            return new GoldenMasterRun(seed, dir, skipIdle).Run();
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private string Run()
    {
        if (!RealContent(_seed))
            File.WriteAllBytes(Path.Combine(_dataDir, "gameData.dat"), GameDataCodec.Encode(new GameData { tutorialCompleted = true, tutorialStep = 9 }));

        var log = new LogSink { Forward = line => Line("log " + line.Replace(_dataDir, "<data>")) };
        var analytics = new TranscriptAnalytics(this);
        var haptics = new TranscriptHaptics(this);
        var options = new GameOptions(TestWorld.ContentDir, _dataDir, _seed);
        _session = new GameSession(Config(_seed), options, log, analytics, haptics);
        Subscribe(_session.events);

        var bot = new AutoPlayer(_seed);
        var input = _session.engine.input;
        int moves = 0;
        Vector2? clickAt = null;
        for (int frame = 0; moves < Moves && frame < 200_000; frame++)
        {
            if (clickAt is Vector2 held)
            {
                // A click is a press held for one frame, then released.
                input.SetPointer(false, held);
                clickAt = null;
            }
            else if (_session.level.isPaused && RestartButton() is UiElement restart)
            {
                var r = restart.DrawRect;
                clickAt = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
                input.SetPointer(true, clickAt.Value);
            }
            var key = bot.Drive(_session.level, input);
            if (_skipIdle) _session.StepUnlessIdle(TestWorld.Frame);
            else Step();
            if (key == null) continue;
            moves++;
            Line($"move {moves} {key}");
            if (moves % SaveEvery == 0) RecordSaves("pause");
        }
        ReleaseKeys(input);
        for (int i = 0; i < 120; i++) Step();
        _session.Quit();
        RecordSaves("quit");
        Line("board\n" + Render());
        return _out.ToString();
    }

    private void Step() => _session.Step(TestWorld.Frame);

    private long Frame => _session.engine.clock.frameCount;

    private void Line(string text) => _out.Append(Frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(text).Append('\n');

    /// <summary>The shown button that restarts a lost level, whatever window holds it.</summary>
    private UiElement? RestartButton()
    {
        foreach (var e in _session.engine.ui.Elements)
            if (e is UiButton { text: "Restart", Usable: true }) return e;
        return null;
    }

    private static void ReleaseKeys(InputState input)
    {
        foreach (var k in new[] { Key.A, Key.D, Key.W, Key.S }) input.SetKey(k, false);
    }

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

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");

    private static string C(CubePrefab c) => $"{c.pow}@{c.GetPosFromLogic()}";

    private static string I(ItemData d) => $"{d.type}x{d.count}";

    private void Subscribe(EventsController e)
    {
        void On(string name, GameEvent ev) => ev.AddListener(() => Line(name));
        void OnInt(string name, GameEvent<int> ev) => ev.AddListener(v => Line(name + " " + v));
        void OnBool(string name, GameEvent<bool> ev) => ev.AddListener(v => Line(name + " " + v));
        void OnText(string name, GameEvent<string> ev) => ev.AddListener(v => Line(name + " " + v));
        void OnCube(string name, GameEvent<CubePrefab> ev) => ev.AddListener(c => Line(name + " " + C(c)));

        On("shakeCamera", e.shakeCamera);
        OnInt("levelChanged", e.levelChanged);
        On("levelCompleted", e.levelCompleted);
        On("levelFailed", e.levelFailed);
        OnBool("settingsVibrationChanged", e.settingsVibrationChanged);
        OnBool("settingsSoundChanged", e.settingsSoundChanged);
        OnBool("settingsMusicChanged", e.settingsMusicChanged);
        OnText("playSound", e.playSound);
        OnText("playMusic", e.playMusic);
        OnInt("scoreChanged", e.scoreChanged);
        OnInt("highscoreChanged", e.highscoreChanged);
        OnInt("goalChanged", e.goalChanged);
        On("chainMessage", e.chainMessage);
        On("comboMessage", e.comboMessage);
        On("levelUpMessage", e.levelUpMessage);
        On("levelTargetChanged", e.levelTargetChanged);
        OnInt("heroLevelChanged", e.heroLevelChanged);
        e.cubeConsumed.AddListener((pow, byHero, n, pos) => Line($"cubeConsumed {pow} {byHero} {n} {V(pos)}"));
        OnInt("heroCollapseStart", e.heroCollapseStart);
        OnInt("heroCollapseEnd", e.heroCollapseEnd);
        OnInt("cubeCollapseStart", e.cubeCollapseStart);
        OnCube("cubeCollapseEnd", e.cubeCollapseEnd);
        OnCube("cubeAdEvent", e.cubeAdEvent);
        On("showHintPanel", e.showHintPanel);
        On("hideHintPanel", e.hideHintPanel);
        OnInt("showLoseWindow", e.showLoseWindow);
        On("loseWindowClosed", e.loseWindowClosed);
        On("showSettingsWindow", e.showSettingsWindow);
        On("settingsWindowClosed", e.settingsWindowClosed);
        OnInt("showHeroNewLevelWindow", e.showHeroNewLevelWindow);
        On("heroNewLevelWindowAnim", e.heroNewLevelWindowAnim);
        On("heroNewLevelWindowFast", e.heroNewLevelWindowFast);
        On("heroNewLevelWindowClosed", e.heroNewLevelWindowClosed);
        e.showGetItemWindow.AddListener(d => Line("showGetItemWindow " + I(d)));
        On("getItemWindowClosed", e.getItemWindowClosed);
        e.adStarted.AddListener((id, f) => Line($"adStarted {id} {f}"));
        e.adFinished.AddListener((id, f) => Line($"adFinished {id} {f}"));
        OnInt("itemUsed", e.itemUsed);
        On("hideItemsPanel", e.hideItemsPanel);
        On("showItemsPanel", e.showItemsPanel);
        On("showItemHintPanel", e.showItemHintPanel);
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
