using RollMerge.Game.Board;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Game.Tutorial;
using RollMerge.Game.UI;

namespace RollMerge.Game;

/// <summary>
/// Owns the running game from start to quit: the game record, the event hub, the level controller;
/// decides which template a level starts from, restarts and revives, and holds time still around
/// advertisements. The other parts reach each other through it.
/// </summary>
public sealed class GameController : Behaviour
{
    public GameController(Engine engine, MainConfig mainConfig, IAnalyticsSdk analyticsSdk, IHapticsSdk hapticsSdk)
    {
        this.engine = engine;
        this.mainConfig = mainConfig;
        events = new EventsController();
        analytics = new AnalyticsController(analyticsSdk);
        taptics = new TapticsManagerCustom(hapticsSdk, () => gameData.settingsVibration);
        cubePool = new ObjectPool<CubePrefab>(() => new CubePrefab(this, fromTemplate: false), static c => c.OnTake());
    }

    public readonly Engine engine;
    public readonly MainConfig mainConfig;
    public LogSink log => engine.log;
    public readonly EventsController events;
    public GameData gameData = new();
    public readonly AnalyticsController analytics;
    public readonly TapticsManagerCustom taptics;
    public readonly ObjectPool<CubePrefab> cubePool;

    public LevelController levelController = null!;
    public TimeUtils timeUtils = null!;
    public CameraController? cameraController;
    public ScoreController? scoreController;
    public IngameUiController? ingameUi;
    public UiController? uiController;
    public SaveController? saveController;
    public ITutorialHooks? tutorial;

    public bool paused;

    /// <summary>The host's wall clock, for time stamps (<see cref="Timestamp"/>).</summary>
    public IWallClock wallClock = new FixedWallClock(DateTime.UnixEpoch);

    /// <summary>Debug switch: record every cube's registrations in its history.</summary>
    public bool recordHistory;

    public int level
    {
        get => gameData.level;
        set
        {
            gameData.level = value;
            events.levelChanged.Raise(value);
        }
    }

    public override void Awake()
    {
        engine.targetFrameRate = 60;
        events.adStarted.AddListener(OnAdStarted);
        events.adFinished.AddListener(OnAdFinished);
    }

    /// <summary>The first-frame step, run after every other part has subscribed to the hub.</summary>
    public void OnFirstFrame()
    {
        saveController?.Load(ref gameData, SaveFileNames.DATA_SAVE_FILE);
        events.levelFailed.AddListener(OnLevelFailed);
        events.levelCompleted.AddListener(OnLevelCompleted);
        gameData.gameStarts += 1;
        saveController?.Save(gameData, SaveFileNames.DATA_SAVE_FILE);
        events.levelChanged.Raise(gameData.level);
        StartLevel();
    }

    public void StartLevel()
    {
        levelController.ClearLevel();
        var config = mainConfig.GetLevelConfig(gameData.level);
        levelController.StartLevel(config, gameData.level);
        events.levelTargetChanged.Raise();
    }

    public void RestartLevel()
    {
        int score = scoreController?.score ?? 0;
        if (gameData.highScore < score) gameData.highScore = score;
        saveController?.DeleteLevelSave();
        if (gameData.tutorialCompleted) level = gameData.level + 1;
        SaveGame();
        StartLevel();
    }

    public void ReviveLevel() => levelController.Revive();

    public void SaveGame() => saveController?.Save(gameData, SaveFileNames.DATA_SAVE_FILE);

    public void OnLevelCompleted()
    {
        level = gameData.level + 1;
        StartLevel();
    }

    public void OnLevelFailed()
    {
        SaveGame();
        level = gameData.level + 1;
        StartLevel();
    }

    public void OnAdStarted(string adUnitId, bool flag) => engine.clock.timeScale = 0f;

    public void OnAdFinished(string adUnitId, bool flag) => engine.clock.timeScale = 1f;

    public void CheatLevelUp()
    {
        level = gameData.level + 1;
        StartLevel();
    }

    public void CheatLevelDown()
    {
        level = gameData.level - 1;
        if (gameData.level < 0) level = mainConfig.levels.levels.Count - 1;
        StartLevel();
    }

    public void PauseGame()
    {
        log.Write("[ausing game");
        paused = true;
        engine.clock.timeScale = 0f;
    }

    public void UnpauseGame()
    {
        log.Write("unpausing game");
        paused = false;
        engine.clock.timeScale = 1f;
    }

    public void ProcessInputSwipe(System.Numerics.Vector2 delta)
    {
        if (engine.clock.timeScale != 0f) events.hideHintPanel.Raise();
    }

    public void ProcessInputTouch(System.Numerics.Vector2 position) { }

    public override void OnApplicationQuit()
    {
        if (saveController != null) SaveGame();
    }
}
