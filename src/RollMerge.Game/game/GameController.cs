using RollMerge.Game.Items;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Game.UI;
using RollMerge.Game.Core;
using RollMerge.Game.Config;

namespace RollMerge.Game;

/// <summary>
/// Owns the running game's flow from start to quit: loads the game record, decides which template a
/// level starts from, restarts and revives, and holds time still around advertisements.
/// </summary>
public sealed class GameController : Behaviour, IGameFlow
{
    private readonly FrameClock _clock;
    private readonly LogSink _log;
    private readonly Action<int> _askFrameRate;
    private readonly MainConfig _config;
    private readonly EventsController _events;
    private readonly GameRecord _record;
    private readonly SaveController _saves;
    private readonly LevelController _level;
    private readonly ILevelScore _score;
    private readonly ItemController _items;
    private readonly IItemPanels _itemPanels;
    private readonly ISdkStartup _sdks;

    /// <param name="askFrameRate">Asks the host for a frame rate.</param>
    public GameController(FrameClock clock, LogSink log, Action<int> askFrameRate, MainConfig config, EventsController events, GameRecord record, SaveController saves,
        LevelController level, ILevelScore score, ItemController items, IItemPanels itemPanels, ISdkStartup sdks)
    {
        _items = items;
        _itemPanels = itemPanels;
        _clock = clock;
        _log = log;
        _askFrameRate = askFrameRate;
        _config = config;
        _events = events;
        _record = record;
        _saves = saves;
        _level = level;
        _score = score;
        _sdks = sdks;
    }

    public GameData gameData => _record.gameData;

    /// <summary>Set by <see cref="PauseGame"/>, cleared by <see cref="UnpauseGame"/>.</summary>
    public bool paused { get; private set; }

    public int level
    {
        get => gameData.level;
        set
        {
            gameData.level = value;
            _events.levelChanged.Raise(value);
        }
    }

    public override void Awake()
    {
        _askFrameRate(60);
        // The social SDK, then the analytics SDK, then the ads.
        _sdks.StartSdks();
        _events.adStarted.AddListener(OnAdStarted);
        _events.adFinished.AddListener(OnAdFinished);
    }

    /// <summary>The first-frame step, run after every other part has subscribed to the hub.</summary>
    public void OnFirstFrame()
    {
        _record.Load();
        _events.levelFailed.AddListener(OnLevelFailed);
        _events.levelCompleted.AddListener(OnLevelCompleted);
        gameData.gameStarts += 1;
        SaveGame();
        _items.Init();
        _itemPanels.InitItems(_items.owned);
        _events.levelChanged.Raise(gameData.level);
        StartLevel();
        // The loop plays under the whole run, from the first level on; the record says whether it is heard.
        _events.playMusic.Raise(SoundCues.MUSIC);
    }

    public void StartLevel()
    {
        _level.ClearLevel();
        var config = _config.GetLevelConfig(gameData.level);
        _level.StartLevel(config, gameData.level);
        _events.levelTargetChanged.Raise();
    }

    public void RestartLevel()
    {
        int score = _score.score;
        if (gameData.highScore < score) gameData.highScore = score;
        _saves.DeleteLevelSave();
        if (gameData.tutorialCompleted) level = gameData.level + 1;
        SaveGame();
        StartLevel();
    }

    public void ReviveLevel() => _level.Revive();

    public void SaveGame() => _record.SaveGameData();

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

    public void OnAdStarted(string adUnitId, bool flag) => _clock.timeScale = 0f;

    public void OnAdFinished(string adUnitId, bool flag) => _clock.timeScale = 1f;

    public void CheatLevelUp()
    {
        level = gameData.level + 1;
        StartLevel();
    }

    public void CheatLevelDown()
    {
        level = gameData.level - 1;
        if (gameData.level < 0) level = _config.levels.levels.Count - 1;
        StartLevel();
    }

    public void PauseGame()
    {
        _log.Write("[ausing game");
        paused = true;
        _clock.timeScale = 0f;
    }

    public void UnpauseGame()
    {
        _log.Write("unpausing game");
        paused = false;
        _clock.timeScale = 1f;
    }

    public void ProcessInputSwipe(System.Numerics.Vector2 delta)
    {
        if (_clock.timeScale != 0f) _events.hideHintPanel.Raise();
    }

    public void ProcessInputTouch(System.Numerics.Vector2 position) { }
}
