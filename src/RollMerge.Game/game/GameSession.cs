using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Game.UI;

namespace RollMerge.Game;

/// <summary>Where a session finds its content and keeps its files, and how its randomness is seeded.</summary>
public sealed record GameOptions(string contentDirectory, string dataDirectory, ulong seed)
{
    /// <summary>The host's wall clock, for time stamps only; headless runs keep a fixed one.</summary>
    public IWallClock wallClock { get; init; } = new FixedWallClock(DateTime.UnixEpoch);

    /// <summary>The advertisement settings (content/ads.cfg); without them the game runs with no ad network.</summary>
    public AdSettings? ads { get; init; }
}

/// <summary>
/// One running game as the host sees it: step it once per frame, tell it about pause and quit,
/// and draw what <see cref="engine"/>'s scene and UI hold. Tests run the same session headless.
/// </summary>
public sealed class GameSession
{
    /// <summary>Loads the content (a <see cref="ContentException"/> names the bad file and line) and builds the game.</summary>
    public GameSession(GameOptions options, LogSink? log = null, IAnalyticsSdk? analytics = null, IHapticsSdk? haptics = null)
        : this(ContentLoader.Load(options.contentDirectory), options with { ads = options.ads ?? AdSettingsFile.Load(options.contentDirectory) }, log, analytics, haptics)
    {
    }

    public GameSession(MainConfig config, GameOptions options, LogSink? log = null, IAnalyticsSdk? analytics = null, IHapticsSdk? haptics = null)
    {
        this.options = options;
        engine = new Engine(options.seed, log);
        this.analytics = analytics ?? new RecordingAnalyticsSdk();
        this.haptics = haptics ?? new CountingHapticsSdk();
        var cam = config.camera;
        engine.scene.camera.position = cam.position;
        engine.scene.camera.pitchDegrees = cam.pitch;
        engine.scene.camera.fieldOfViewDegrees = cam.fieldOfView;

        // Creation steps run in this order as each part is added.
        game = engine.Add(new GameController(engine, config, this.analytics, this.haptics));
        game.wallClock = options.wallClock;
        game.levelController = engine.Add(new LevelController(game));
        game.saveController = engine.Add(new SaveController(game, options.dataDirectory));
        game.timeUtils = engine.Add(new TimeUtils(engine.clock));
        game.cameraController = engine.Add(new CameraController(game));
        game.ingameUi = engine.Add(new IngameUiController(game));
        game.scoreController = engine.Add(new ScoreController(game));

        // Advertisements and windows see the game only through the narrow ports below.
        var ports = new CorePorts(game);
        var network = options.ads is { } settings ? engine.Add(new SimulatedAdSdk(engine.clock, engine.ui, settings)) : (IAdSdk)new NoAdSdk();
        adSdk = network;
        var units = new AdUnits(options.ads?.bannerAdUnitId ?? "", options.ads?.interstitialAdUnitId ?? "", options.ads?.rewardedAdUnitId ?? "");
        ads = engine.Add(new AdController(network, (INetworkReachability)network, units, game.events, game.analytics, ports,
            engine.clock, engine.log, () => game.gameData.noAdsPurchased));
        loseWindow = new LoseWindow(engine.ui, engine.tweens, game.events, ports, ports, ads);
        settingsWindow = new SettingsWindow(engine.ui, game.events, ports, ports, game.analytics);
        uiController = engine.Add(new UiController(game.events, settingsWindow, loseWindow, null, null, ports, ports, engine.ui.joystick));
        game.uiController = uiController;
        if (options.ads != null) ads.InitAds(options.ads.sdkKey);
        // The game controller's own first frame comes last, once every part has subscribed.
        engine.Add(new FirstFrame(game));
    }

    public GameOptions options { get; }
    public Engine engine { get; }
    public GameController game { get; }
    public UiController uiController { get; }
    public LoseWindow loseWindow { get; }
    public SettingsWindow settingsWindow { get; }
    public AdController ads { get; }
    public IAdSdk adSdk { get; }
    public IAnalyticsSdk analytics { get; }
    public IHapticsSdk haptics { get; }

    /// <summary>One frame: keys and pointer go to the UI (or start the floating joystick); then the game steps.</summary>
    public void Step(float realSeconds)
    {
        engine.ui.Route(engine.input);
        engine.Step(realSeconds);
    }

    public void ApplicationPause(bool paused) => engine.ApplicationPause(paused);

    public void Quit() => engine.Quit();

    private sealed class FirstFrame(GameController game) : Behaviour
    {
        public override void Start() => game.OnFirstFrame();
    }

    /// <summary>The game controller as the windows and the advertisements see it.</summary>
    private sealed class CorePorts(GameController game) : IGameFlow, ILevelPause, ICameraPause, IHeroInfo, IGameRecord, IDelayedCalls
    {
        public void RestartLevel() => game.RestartLevel();

        public void ReviveLevel() => game.ReviveLevel();

        void ILevelPause.Pause(bool value) => game.levelController.Pause(value);

        void ICameraPause.Pause(bool value) => game.cameraController?.Pause(value);

        public int heroPow => game.levelController.hero?.pow ?? 0;

        public GameData gameData => game.gameData;

        public void SaveGameData() => game.SaveGame();

        public void CallLater(Action callback, float seconds) => game.timeUtils.CallLater(callback, seconds);
    }
}
