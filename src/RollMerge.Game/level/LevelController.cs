using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;

namespace RollMerge.Game.Level;

/// <summary>
/// Runs one level at a time: builds the board from its template, places hero and cursor, restores
/// a saved level, saves it when the application pauses or quits, pauses and revives the level and
/// reports its analytics. Input and moves, and the merge rules, are in the other parts of this class.
/// </summary>
public sealed partial class LevelController : Behaviour
{
    private readonly GameController _game;

    public LevelPrefab? level;
    public HeroPrefab? hero;
    public LevelConfig? levelConfig;
    public HeroCursor? heroCursor;

    /// <summary>A slow, faint glow on the hero so the eye finds it on a crowded board.</summary>
    public GlowPrefab? heroGlow;
    public FloatingJoystick? joystick;
    public int levelIndex;
    public float levelStartTime;
    public int collapseCount;
    public bool isPaused;
    public bool isMoving;
    public float sensivity = 0.3f;

    /// <summary>The running level's board steps; cancelled as a whole when the level is cleared.</summary>
    public readonly BoardTimeline timeline;

    public LevelController(GameController game)
    {
        _game = game;
        timeline = new BoardTimeline(game.engine.clock);
        _heroLandedStep = BoardStep.ForRule(OnHeroLanded);
        _onMoveCubeComplete = OnMoveCubeComplete;
        _cubeCreateComplete = CubeCreateComplete;
    }

    public void StartLevel(LevelConfig config, int index)
    {
        levelIndex = index;
        levelStartTime = _game.engine.clock.time;
        isPaused = false;
        isMoving = false;
        _absorbing = false;
        collapseCount = 0;
        _loseCheckPending = false;
        isLost = false;
        joystick = _game.ingameUi?.joystick;
        levelConfig = config;
        CreateLevel();

        // An unreadable snapshot starts the level fresh, as if there were none.
        var save = _game.saveController;
        bool restored = save != null && save.HasLevelSave() && save.LoadLevel(this);
        if (!restored) _game.tutorial?.InitTutor();

        ReportLevelStart();
    }

    public void CreateLevel()
    {
        var config = levelConfig!;
        level = _game.engine.Add(new LevelPrefab(_game, config.levelPrefab, timeline));
        level.Init(this);

        var start = level.heroInitialPosition;
        int x = (int)start.X, y = (int)start.Z;
        var heroTemplate = _game.mainConfig.heroPrefab;
        hero = _game.engine.Add(new HeroPrefab(_game, timeline, new Vector3(x, 0.5f, y), heroTemplate.pow, heroTemplate.number));
        hero.levelController = this;
        hero.pos = new Vector2Int(x, y);
        level.hero = hero;
        heroGlow = _game.engine.Add(new GlowPrefab(_game.engine.clock, hero.meshForPaint, Color4.black, new Color4(0.16f, 0.16f, 0.12f, 0f)));

        heroCursor = _game.engine.Add(new HeroCursor(_game, new Vector3(x, 0, y)));
        _game.cameraController?.InstantTargetPosition(hero.pos);
        _game.engine.scene.sky = config.env.skybox;
        _game.scoreController?.Init(0);
    }

    /// <summary>Replaces the template's cubes, hero, count and score with a saved level.</summary>
    public void LoadLevel(LevelData levelData)
    {
        var board = level!;
        board.ClearCubeList(board.field.GetCubes(0));
        foreach (var c in levelData.cubes)
            board.CreateCube(c.pow, new Vector2Int(c.x, c.y), false, false, null, "load");
        collapseCount = levelData.collapseCount;
        var heroPos = new Vector2Int(levelData.heroX, levelData.heroY);
        hero!.SetData(levelData.heroPow, heroPos);
        heroCursor?.Place(new Vector3(levelData.heroX, 0, levelData.heroY));
        _game.cameraController?.InstantTargetPosition(heroPos);
        _game.scoreController?.Load(levelData.score);
        // A saved board can be one the hero is already stuck on.
        RequestVerdict();
    }

    public void ClearLevel()
    {
        timeline.CancelAll();
        if (level != null) level.Clear();
        if (hero != null) hero.Clear();
        if (heroCursor != null) heroCursor.Clear();
        if (heroGlow != null) _game.engine.Destroy(heroGlow);
        _game.tutorial?.Clear();
        level = null;
        hero = null;
        heroCursor = null;
        heroGlow = null;
        _loseCheckPending = false;
    }

    public override void Simulate() => timeline.Advance();

    public void SaveState() => _game.saveController?.SaveLevel(this);

    public override void OnApplicationPause(bool paused)
    {
        if (paused) SaveState();
    }

    public override void OnApplicationQuit() => SaveState();

    public void Pause(bool value)
    {
        isPaused = value;
        level?.Pause(value);
    }

    public void Revive()
    {
        level?.Revive();
    }

    // ---- analytics ----

    private string PresetName => level?.template.name ?? levelConfig?.levelPrefab.name ?? "";

    public void ReportLevelStart()
    {
        var p = _game.analytics.Begin("level_start");
        p.Add("level_count", levelIndex + 1);
        p.Add("level_preset", PresetName);
        _game.analytics.Report(p);
    }

    public void ReportLevelFinish(string levelResult)
    {
        var p = _game.analytics.Begin("level_finish");
        p.Add("level_count", levelIndex + 1);
        p.Add("level_preset", PresetName);
        p.Add("time", _game.engine.clock.time - levelStartTime);
        p.Add("result", levelResult);
        _game.analytics.Report(p);
    }

    public void ReportHeroNewLevel()
    {
        var p = _game.analytics.Begin("level_progression");
        p.Add("pow", hero?.pow ?? 0);
        p.Add("collapse_count", collapseCount);
        _game.analytics.Report(p);
    }
}
