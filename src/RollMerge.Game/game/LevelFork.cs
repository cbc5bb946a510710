using RollMerge.Game.Board;
using RollMerge.Game.Items;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Services;
using RollMerge.Game.Tutorial;
using RollMerge.Game.UI;
using RollMerge.Game.Save;
using RollMerge.Game.Config;
using RollMerge.Game.Core;
using RollMerge.Game.Shared;

namespace RollMerge.Game;

/// <summary>
/// The save of a level still under way (an absorb about to land, a chain, an item in flight) holds
/// the board, hero, score and counts as the pending steps will leave them, as a quit's save does. A
/// quit runs those steps in the game, which then closes; a pause must not, since play goes on after
/// it exactly as it would have. So the running level is copied into a world of its own (its own
/// engine with the clock at the same time and a copy of the random source's state, its own hub,
/// score and items; no files, no reports, no advertisements), the copy's steps run to their end as a
/// quit's do, and the copy is what is saved. Built only when the application goes to the background.
/// </summary>
public sealed class LevelFork
{
    private readonly MainConfig _config;
    private readonly FrameClock _clock;
    private readonly RandomSource _random;
    private readonly LevelController _level;
    private readonly ILevelScore _score;
    private readonly IGameRecord _record;
    private readonly ITutorialHooks _lesson;

    public LevelFork(MainConfig config, FrameClock clock, RandomSource random, LevelController level, ILevelScore score, IGameRecord record, ITutorialHooks lesson)
    {
        _config = config;
        _clock = clock;
        _random = random;
        _level = level;
        _score = score;
        _record = record;
        _lesson = lesson;
    }

    /// <summary>The snapshot and the record the running level's pending steps will leave; none when no level runs.</summary>
    public SettledSave? Settle()
    {
        var engine = new Engine(_random.seed, new LogSink(16));
        engine.clock.StartAt(_clock);
        engine.random.CopyStateFrom(_random);
        var events = new EventsController();
        var record = new DetachedRecord(_record.gameData.Copy());
        var analytics = new AnalyticsController(new Unheard());
        var taptics = new TapticsManagerCustom(new CountingHapticsSdk(), static () => false);
        var hud = new IngameUiController(engine.ui, events, engine.tweens, _config, new NoCheats());
        var score = new ScoreController(events, record, hud, engine.tweens, engine.scene, _config.scoreFlyer);
        var level = new LevelController(engine, engine.input, GameSession.BoardServicesFor(engine, _config, events, taptics), events, analytics, score,
            new StillCamera(), new NoLevelSave(), new LessonAsItStands(_lesson.needCubeGeneration), hud, new TimeUtils(engine.delayedCalls),
            c => ItemKinds.CreateActions(c, _config));
        var items = new ItemController(level, new NoVideos(), record, _config, events, analytics);
        items.Init();
        // Their first-frame step: listening to the hub.
        score.Start();
        score.Init(_score.score);

        if (!_level.CopyInto(level)) return null;
        level.RunPendingSteps();
        return level.TakeSnapshot() is LevelData snapshot ? new SettledSave(snapshot, record.gameData) : null;
    }

    /// <summary>The copy's game record: its items are paid and its best score followed in memory only.</summary>
    private sealed class DetachedRecord(GameData data) : IGameRecord
    {
        public GameData gameData { get; } = data;

        public void SaveGameData() { }
    }

    /// <summary>The lesson holds generation off or not, as it does now; it takes no part in the copy.</summary>
    private sealed class LessonAsItStands(bool generation) : ITutorialHooks
    {
        public bool needCubeGeneration => generation;

        public void InitTutor(ITutorLevel level) { }

        public void Clear() { }
    }

    private sealed class StillCamera : ILevelCamera
    {
        public void InstantTargetPosition(Vector2Int gridPos) { }

        public void CameraTargetPosition(Vector2Int step) { }

        public System.Numerics.Vector3 targetPosition => default;

        public void SetTargetPosition(System.Numerics.Vector3 target) { }
    }

    private sealed class NoLevelSave : ILevelSaves
    {
        public bool HasLevelSave() => false;

        public bool TryLoadLevel(out LevelData data)
        {
            data = new LevelData();
            return false;
        }
    }

    private sealed class NoVideos : IRewardedAds
    {
        // The copy never shows a video, so none ever becomes ready.
        public event Action? rewardedAdReady { add { } remove { } }

        public bool IsRewardedAdReady() => false;

        public bool ShowRewarded(string placement, Action? onSuccess, Action? onFail) => false;
    }

    private sealed class Unheard : IAnalyticsSdk
    {
        public void ReportEvent(AnalyticsEvent e) { }
    }

    private sealed class NoCheats : IHudCheats
    {
        public int heroPow => 0;

        public void ShowCheatLevelUp() { }
    }
}
