using System.Numerics;
using System.Text;
using RollMerge.Game;
using RollMerge.Game.Board;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Game.Tutorial;
using RollMerge.Game.UI;
using RollMerge.Game.Content;
using RollMerge.Game.Config;
using RollMerge.Game.Core;

namespace RollMerge.Tests.Support;

/// <summary>
/// A whole game, headless, on a board drawn as text: rows of cube values, "." for an empty square
/// and "H" for the hero, the last row being y = 0. It steps frames at 60 Hz and records the hub's
/// events, so a test can play moves and read what happened.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<MainConfig> RealContent = new(() => ContentLoader.Load(ContentDir));

    public static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    public readonly GameSession session;
    public readonly string dataDir;
    public readonly List<string> events = new();
    public readonly RecordingAnalyticsSdk analytics = new();
    public readonly CountingHapticsSdk haptics = new();

    /// <summary>What the game said to play, in order.</summary>
    public readonly RecordingSoundPlayer sounds = new();
    public readonly NoGeneration? noGeneration;
    private readonly bool _ownsDataDir;

    public GameController game => session.game;
    public LevelController lc => session.level;
    public LevelPrefab board => lc.level!;
    public HeroPrefab hero => lc.hero!;
    public Engine engine => session.engine;
    public IReadOnlyList<string> log => engine.log.Lines;

    /// <summary>A tutorial stand-in that holds generation off, so boards stay exactly as drawn.</summary>
    internal sealed class NoGeneration : ITutorialHooks
    {
        public bool allow = false;
        public bool needCubeGeneration => allow;
        public void InitTutor(ITutorLevel level) { }
        public void Clear() { }
    }

    /// <summary>The squares of a fixture's lesson anchors: the 2, the 4 and the 16 the hero takes, and where the two 4s appear.</summary>
    public sealed record LessonAnchors(Vector2Int first2, Vector2Int second4, Vector2Int cube16, Vector2Int place1, Vector2Int place2);

    /// <param name="sessionFile">The game writes its analytics and haptics to the data directory's session file, not to <see cref="analytics"/> and <see cref="haptics"/>.</param>
    /// <param name="sound">Where the game's sounds go in place of <see cref="sounds"/>.</param>
    /// <param name="undo">The undo's switch, as a host keeps it; none: no undo, as in a game without that setting.</param>
    private TestWorld(MainConfig config, ulong seed, bool generation, string? dataDir, AdSettings? ads = null, GameData? record = null,
        LevelData? level = null, bool sessionFile = false, IReadOnlyList<HostSwitch>? hostSwitches = null, ISoundPlayer? sound = null, Func<bool>? undo = null)
    {
        _ownsDataDir = dataDir == null;
        this.dataDir = dataDir ?? NewTempDir();
        // A game record to start from is a file the game finds at its start, as a returning player's is.
        if (record != null) File.WriteAllBytes(Path.Combine(this.dataDir, "gameData.dat"), GameDataCodec.Encode(record));
        // So is a level snapshot: the game resumes it instead of building the template.
        if (level != null) File.WriteAllBytes(Path.Combine(this.dataDir, "levelData.dat"), LevelDataCodec.Encode(level));
        if (!generation) noGeneration = new NoGeneration();
        var options = new GameOptions(ContentDir, this.dataDir, seed) { ads = ads, sessionFile = sessionFile, hostSwitches = hostSwitches ?? [], sound = sound ?? sounds, undo = undo };
        session = new GameSession(config, options, analytics: sessionFile ? null : analytics, haptics: sessionFile ? null : haptics, lesson: noGeneration);
        Subscribe();
    }

    /// <summary>A game on the real content (first frame already stepped: the level is running).</summary>
    public static TestWorld Real(ulong seed = 1, string? dataDir = null, bool generation = true, GameData? record = null, bool sessionFile = false)
    {
        var w = new TestWorld(RealContent.Value, seed, generation, dataDir, record: record, sessionFile: sessionFile);
        w.Step();
        return w;
    }

    /// <summary>
    /// A game whose only template is the drawn board; generation is off unless asked for; advertisements only when given.
    /// With lesson anchors the template carries the lesson, and the game's own lesson decides on generation.
    /// </summary>
    public static TestWorld FromBoard(string board, int heroPow = 1, ulong seed = 1, bool generation = false, AdSettings? ads = null, string? dataDir = null,
        GameData? record = null, int cubeNumber = 2, LevelData? level = null, bool sessionFile = false, LessonAnchors? lesson = null,
        IReadOnlyList<HostSwitch>? hostSwitches = null, ISoundPlayer? sound = null, Func<bool>? undo = null)
    {
        var config = ConfigWithBoard(board, heroPow, lesson);
        generation |= lesson != null;
        if (cubeNumber != config.universalCube.number) config = config with { universalCube = config.universalCube with { number = cubeNumber } };
        var w = new TestWorld(config, seed, generation, dataDir, ads, record, level, sessionFile, hostSwitches, sound, undo);
        w.Step();
        w.events.Clear();
        w.sounds.Clear();
        return w;
    }

    /// <summary>A drawn board as a saved level, for a game that resumes it.</summary>
    public static LevelData Snapshot(string board, int heroPow)
    {
        var layout = BoardText.ParseFixture(board);
        var h = layout.hero ?? new Vector2Int(0, 0);
        var data = new LevelData { heroNumber = 2, heroPow = heroPow, heroX = h.x, heroY = h.y };
        foreach (var c in layout.cubes) data.cubes.Add(new CubeData(2, c.pow, c.square.x, c.square.y));
        return data;
    }

    public static MainConfig ConfigWithBoard(string board, int heroPow, LessonAnchors? lesson = null)
    {
        var real = RealContent.Value;
        var layout = BoardText.ParseFixture(board);
        var h = layout.hero ?? new Vector2Int(0, 0);
        var template = new LevelTemplate
        {
            name = "fixture",
            cubes = layout.cubes.Select(c => new TemplateCube(c.pow, c.square)).ToArray(),
            heroInitialPosition = new Vector3(h.x, 0.5f, h.y),
            tutorial = lesson == null ? null : new TutorialLevelData
            {
                firstCubeN2 = AnchorIndex(layout, lesson.first2),
                secondCubeN4 = AnchorIndex(layout, lesson.second4),
                cube16 = AnchorIndex(layout, lesson.cube16),
                cube4Place_1 = new Vector3(lesson.place1.x, 0.5f, lesson.place1.y),
                cube4Place_2 = new Vector3(lesson.place2.x, 0.5f, lesson.place2.y),
            },
        };
        return WithoutLevels(real, heroPow) with { levels = new LevelsQueue { levels = [new LevelConfig { levelPrefab = template }] } };
    }

    /// <summary>The shipped content's looks and items, a hero of the power, and no level yet: the caller adds its boards.</summary>
    public static MainConfig WithoutLevels(MainConfig real, int heroPow) =>
        real with { heroPrefab = new HeroTemplate { pow = heroPow, number = 2 }, levels = new LevelsQueue() };

    private static int AnchorIndex(BoardLayout layout, Vector2Int square)
    {
        int i = layout.IndexAt(square);
        return i >= 0 ? i : throw new ArgumentException($"no cube on the anchor square {square}");
    }

    public static string NewTempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rollmerge-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private void Subscribe()
    {
        var e = session.events;
        e.heroCollapseStart.AddListener(v => events.Add("heroCollapseStart " + v));
        e.heroLevelChanged.AddListener(v => events.Add("heroLevelChanged " + v));
        e.heroCollapseEnd.AddListener(v => events.Add("heroCollapseEnd " + v));
        e.cubeConsumed.AddListener((pow, byHero, n, _) => events.Add($"cubeConsumed {pow} {(byHero ? "hero" : "board")} {n}"));
        e.cubeCollapseStart.AddListener(v => events.Add("cubeCollapseStart " + v));
        e.cubeCollapseEnd.AddListener(c => events.Add("cubeCollapseEnd " + c.pow));
        e.cubeAdEvent.AddListener(c => events.Add("cubeAdEvent " + c.pow));
        e.comboMessage.AddListener(() => events.Add("comboMessage"));
        e.chainMessage.AddListener(() => events.Add("chainMessage"));
        e.showLoseWindow.AddListener(v => events.Add("showLoseWindow " + v));
        e.showItemHintPanel.AddListener(() => events.Add("showItemHintPanel"));
        e.hideItemsPanel.AddListener(() => events.Add("hideItemsPanel"));
        e.showItemsPanel.AddListener(() => events.Add("showItemsPanel"));
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) session.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Steps until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of frames.</summary>
    public void StepUntil(Func<bool> done, float seconds = 30f)
    {
        for (int i = (int)(seconds / Frame); i > 0; i--)
        {
            if (done()) return;
            Step();
        }
        if (!done()) throw new InvalidOperationException("what the test waited for did not happen");
    }

    /// <summary>A press and release on the element's centre, one frame each, as a player taps it.</summary>
    public void Tap(UiElement e)
    {
        var r = e.DrawRect;
        var p = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
        engine.input.SetPointer(true, p);
        Step();
        engine.input.SetPointer(false, p);
        Step();
    }

    /// <summary>Holds a key for one frame (the move starts in it), then lets go.</summary>
    public void Press(Key key)
    {
        engine.input.SetKey(key, true);
        Step();
        engine.input.SetKey(key, false);
    }

    /// <summary>Presses the key and runs until every cube and the hero are at rest.</summary>
    public void Move(Key key)
    {
        Press(key);
        Settle();
    }

    /// <summary>Steps until no move, merge or appearance is under way (at most 10 s of game time).</summary>
    public void Settle()
    {
        for (int i = 0; i < 600; i++)
        {
            if (IsQuiet()) return;
            Step();
        }
        throw new InvalidOperationException("the board did not come to rest");
    }

    public bool IsQuiet()
    {
        if (lc.isMoving || lc.hero == null || lc.hero.IsRolling) return false;
        foreach (var c in board.cubes)
            if (!c.IsReady()) return false;
        foreach (var (c, life) in board.outOfLogic)
            if (!c.released && c.life == life) return false;
        return true;
    }

    /// <summary>The board drawn in the fixture format, full 10 × 10, y = 9 first; the hero as "H".</summary>
    public string Render()
    {
        var sb = new StringBuilder();
        for (int y = 9; y >= 0; y--)
        {
            for (int x = 0; x < 10; x++)
            {
                var p = new Vector2Int(x, y);
                string cell = lc.hero?.pos == p ? "H" : board.field.GetCubeOnPos(p) is CubePrefab c ? (1L << c.pow).ToString() : ".";
                sb.Append(x == 0 ? "" : " ").Append(cell);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The drawn fixture as a full board, for comparing with <see cref="Render"/>.</summary>
    public static string Full(string fixture)
    {
        var layout = BoardText.ParseFixture(fixture);
        var cells = new string[10, 10];
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++) cells[x, y] = ".";
        foreach (var c in layout.cubes) cells[c.square.x, c.square.y] = (1 << c.pow).ToString();
        if (layout.hero is Vector2Int h) cells[h.x, h.y] = "H";
        var sb = new StringBuilder();
        for (int y = 9; y >= 0; y--)
        {
            for (int x = 0; x < 10; x++) sb.Append(x == 0 ? "" : " ").Append(cells[x, y]);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public void Dispose()
    {
        if (!_ownsDataDir) return; // the test that passed it in looks at it afterwards
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
