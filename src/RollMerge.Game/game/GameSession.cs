using RollMerge.Game.Board;
using RollMerge.Game.Items;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Game.Sound;
using RollMerge.Game.Tutorial;
using RollMerge.Game.UI;
using RollMerge.Game.Content;
using RollMerge.Game.Config;
using RollMerge.Game.Core;
using RollMerge.Game.Shared;

namespace RollMerge.Game;

/// <summary>Where a session finds its content and keeps its files, and how its randomness is seeded.</summary>
public sealed record GameOptions(string contentDirectory, string dataDirectory, ulong seed)
{
    /// <summary>The host's wall clock, for time stamps only; headless runs keep a fixed one.</summary>
    public IWallClock wallClock { get; init; } = new FixedWallClock(DateTime.UnixEpoch);

    /// <summary>The advertisement settings (content/ads.cfg); without them the game runs with no ad network.</summary>
    public AdSettings? ads { get; init; }

    /// <summary>
    /// Record the session's analytics events, SDK start-ups and haptic impacts as lines of
    /// <see cref="SessionFile.FILE_NAME"/> in the data directory (the desktop does). Otherwise they are
    /// kept in memory. An analytics or haptics back end handed to the session is used in its place.
    /// </summary>
    public bool sessionFile { get; init; }

    /// <summary>Also told every analytics report and haptic impact, besides where they are recorded (the desktop's console echo).</summary>
    public IAnalyticsSdk? analyticsEcho { get; init; }

    public IHapticsSdk? hapticsEcho { get; init; }

    /// <summary>The host's own settings, shown as switch rows in the settings window under the game's.</summary>
    public IReadOnlyList<HostSwitch> hostSwitches { get; init; } = [];

    /// <summary>Where the game's sounds play (the desktop's audio device); headless runs play none.</summary>
    public ISoundPlayer? sound { get; init; }

    /// <summary>
    /// Whether the one-step undo is on, as the host keeps it (the desktop: a switch of its own among
    /// <see cref="hostSwitches"/>); read as moves start and when the undo key is pressed. None: no undo.
    /// </summary>
    public Func<bool>? undo { get; init; }
}

/// <summary>
/// One running game as the host sees it, and the one place that builds it: every part is made here
/// and handed what it needs. Step it once per frame, tell it about pause and quit, and draw what
/// <see cref="engine"/>'s scene and UI hold. Tests run the same session headless.
/// </summary>
public sealed class GameSession
{
    /// <summary>Loads the content (a <see cref="ContentException"/> names the bad file and line) and builds the game.</summary>
    public GameSession(GameOptions options, LogSink? log = null, IAnalyticsSdk? analytics = null, IHapticsSdk? haptics = null)
        : this(ContentLoader.Load(options.contentDirectory), options with { ads = options.ads ?? AdSettingsFile.Load(options.contentDirectory) }, log, analytics, haptics)
    {
    }

    /// <param name="lesson">What the level asks of the first game's lesson; the scripted lesson unless given.</param>
    public GameSession(MainConfig config, GameOptions options, LogSink? log = null, IAnalyticsSdk? analytics = null,
        IHapticsSdk? haptics = null, ITutorialHooks? lesson = null)
    {
        this.options = options;
        this.config = config;
        engine = new Engine(options.seed, log);
        sessionFile = options.sessionFile ? new SessionFile(options.dataDirectory, engine.clock, options.wallClock, engine.log.Write) : null;
        var recordedAnalytics = analytics ?? (sessionFile != null ? new SessionFileAnalytics(sessionFile) : new RecordingAnalyticsSdk());
        var recordedHaptics = haptics ?? (sessionFile != null ? new SessionFileHaptics(sessionFile) : new CountingHapticsSdk());
        this.analytics = options.analyticsEcho is { } ea ? new TeeAnalyticsSdk(recordedAnalytics, ea) : recordedAnalytics;
        this.haptics = options.hapticsEcho is { } eh ? new TeeHapticsSdk(recordedHaptics, eh) : recordedHaptics;
        ISocialSdk social = sessionFile != null ? new SessionFileSocial(sessionFile) : new NoSocialSdk();
        ISecondAnalyticsSdk secondAnalytics = sessionFile != null ? new SessionFileSecondAnalytics(sessionFile) : new NoSecondAnalyticsSdk();
        var cam = config.camera;
        engine.scene.camera.position = cam.position;
        engine.scene.camera.pitchDegrees = cam.pitch;

        events = new EventsController();
        var analyticsController = new AnalyticsController(this.analytics);
        saves = new SaveController(options.dataDirectory, engine.log);
        record = new GameRecord(saves);
        var gameRecord = record;
        var taptics = new TapticsManagerCustom(this.haptics, () => gameRecord.gameData.settingsVibration);
        timeUtils = new TimeUtils(engine.delayedCalls);
        board = BoardServicesFor(engine, config, events, taptics);

        camera = new CameraController(engine.scene.camera, engine.clock, events);
        ingameUi = new IngameUiController(engine.ui, events, engine.tweens, config, new HudCheats(this));
        score = new ScoreController(events, record, ingameUi, engine.tweens, engine.scene, config.scoreFlyer);
        // The lesson saves the record only once it ends.
        var hooks = lesson ?? (tutorial = new TutorialController(events, analyticsController, record, engine.tweens, engine.scene, engine.log, config));
        level = new LevelController(engine, engine.input, board, events, analyticsController, score, camera, saves, hooks, ingameUi, timeUtils,
            c => ItemKinds.CreateActions(c, config), options.undo);

        // Advertisements, items and windows see the game only through the narrow interfaces it gives them.
        var network = options.ads is { } settings ? new SimulatedAdSdk(engine.clock, engine.ui, settings, engine.log) : (IAdSdk)new NoAdSdk();
        adSdk = network;
        _simulatedAds = network as SimulatedAdSdk;
        var units = new AdUnits(options.ads?.bannerAdUnitId ?? "", options.ads?.interstitialAdUnitId ?? "", options.ads?.rewardedAdUnitId ?? "");
        ads = new AdController(network, (INetworkReachability)network, units, events, analyticsController, engine.delayedCalls,
            engine.clock, engine.log, () => gameRecord.gameData.noAdsPurchased);
        string? sdkKey = options.ads?.sdkKey;
        var sdks = new SdkStartup(social, secondAnalytics, sdkKey == null ? null : () => ads.InitAds(sdkKey));
        items = new ItemController(level, ads, record, config, events, analyticsController);
        game = new GameController(engine.clock, engine.log, engine.AskFrameRate, config, events, record, saves, level, score, items, ingameUi, sdks);
        var autoSave = new AutoSave(saves, level, record, new LevelFork(config, engine.clock, engine.random, level, score, record, hooks).Settle);
        loseWindow = new LoseWindow(engine.ui, engine.tweens, events, game, level, ads);
        settingsWindow = new SettingsWindow(engine.ui, events, game, record, analyticsController, options.hostSwitches, engine.RequestQuit);
        getItemWindow = new GetItemWindow(engine.ui, events, items, ads);
        // The banner is part of the display under the windows; the level-up windows open over both.
        gratsPanel = new GratsPanel(engine.ui, engine.tweens, engine.delayedCalls, events, ingameUi.scorePanel);
        heroNewLevelWindow = new HeroNewLevelWindow(engine.ui, engine.tweens, events, ads);
        heroNewLevelWindowWithReward = new HeroNewLevelWindowWithReward(engine.ui, engine.tweens, events, ads, items, ads);
        var newLevelWindows = new HeroNewLevelWindows(heroNewLevelWindow, heroNewLevelWindowWithReward, new ShowingKind(this));
        windows = new UiController(events, settingsWindow, loseWindow, newLevelWindows, getItemWindow, level, camera, ingameUi.joystick);
        heroLevel = new HeroLevelController(events, record, ads, new ShowingBoard(level), windows, engine.scene, engine.tweens, engine.delayedCalls);
        sound = new SoundController(events, engine.clock, record, options.sound ?? new SilentSoundPlayer());
        var hub = events;
        engine.ui.buttonPressed = () => hub.playSound.Raise(SoundCues.BUTTON);

        // Creation steps run as each part is added, and every step of a frame runs in this order.
        // The game controller's creation step starts the platform SDKs, the ad SDK among them.
        engine.Add(game);
        // Before the level: a lesson that ends between moves gives its cubes before the level judges the board.
        if (tutorial != null) engine.Add(tutorial);
        engine.Add(level);
        engine.Add(autoSave);
        engine.Add(camera);
        engine.Add(ingameUi);
        engine.Add(ingameUi.counters);
        engine.Add(safeArea = new PinToSafeArea(engine.ui));
        engine.Add(score);
        if (network is SimulatedAdSdk simulated) engine.Add(simulated);
        engine.Add(ads);
        engine.Add(windows);
        // After the windows and the ads: a level cleared by a window or an advertisement's outcome
        // ends a showing in the same frame, before its flight is drawn again.
        engine.Add(heroLevel);
        engine.Add(gratsPanel);
        // After every part that raises what it hears: a merge no chain followed sounds at the end of its frame.
        engine.Add(sound);
        // The game controller's own first frame comes last, once every part has subscribed.
        engine.Add(new FirstFrame(game));
    }

    public GameOptions options { get; }
    public MainConfig config { get; }
    public Engine engine { get; }
    public EventsController events { get; }
    public GameRecord record { get; }
    public GameController game { get; }
    public LevelController level { get; }

    /// <summary>The scripted first lesson; none when the session was given a stand-in.</summary>
    public TutorialController? tutorial { get; }
    public BoardServices board { get; }
    public SaveController saves { get; }
    public TimeUtils timeUtils { get; }
    public CameraController camera { get; }
    public ScoreController score { get; }
    public IngameUiController ingameUi { get; }
    public PinToSafeArea safeArea { get; }
    public UiController windows { get; }
    public LoseWindow loseWindow { get; }
    public GetItemWindow getItemWindow { get; }
    public ItemController items { get; }
    public SettingsWindow settingsWindow { get; }

    /// <summary>The level-up celebration, its two windows and the banner.</summary>
    public HeroLevelController heroLevel { get; }
    public HeroNewLevelWindow heroNewLevelWindow { get; }
    public HeroNewLevelWindowWithReward heroNewLevelWindowWithReward { get; }
    public GratsPanel gratsPanel { get; }

    /// <summary>Says what the game sounds like, to the back end the options give.</summary>
    public SoundController sound { get; }
    public AdController ads { get; }
    public IAdSdk adSdk { get; }
    public IAnalyticsSdk analytics { get; }
    public IHapticsSdk haptics { get; }

    /// <summary>The session file, when the options ask for one.</summary>
    public SessionFile? sessionFile { get; }

    private readonly SimulatedAdSdk? _simulatedAds;

    /// <summary>What the boards of a game need of its engine and hub.</summary>
    internal static BoardServices BoardServicesFor(Engine engine, MainConfig config, EventsController events, ITaptics taptics) =>
        new(engine.tweens, engine.scene, engine.clock, engine.random, engine.log, config, taptics, events.showItemHintPanel.Raise);

    /// <summary>One frame: keys and pointer go to the UI (or start the floating joystick); then the game steps.</summary>
    public void Step(float realSeconds)
    {
        engine.ui.Route(engine.input);
        engine.Step(realSeconds);
    }

    /// <summary>
    /// One frame, or only its passing of time when nothing falls due in it: a move is under way, no
    /// board step or delayed call comes due, no key goes down, the pointer is neither pressed, held
    /// nor let go, and the ad network has nothing to do (no wait of its own ends, no advertisement is
    /// on screen or awaits its outcome). Such a frame runs only the end-of-frame steps (the roll's), and
    /// the picture catches up at the next full frame. Cheap to ask every frame; <see cref="SkipIdleFrames"/>
    /// jumps further. Returns whether the frame was a full one.
    /// </summary>
    public bool StepUnlessIdle(float realSeconds)
    {
        float next = engine.clock.TimeAfter(realSeconds);
        var input = engine.input;
        bool idle = level.isMoving && !level.isPaused && !level.timeline.AnyDue(next) && !engine.delayedCalls.AnyDue(next)
            && !input.pointerPressed && !input.pointerDown && !input.pointerReleased && !input.AnyKeyPressed
            && !ads.isRewardedUnderWay && _simulatedAds?.AnyDueBy(engine.clock.RealTimeAfter(realSeconds)) != true;
        if (!idle)
        {
            Step(realSeconds);
            return true;
        }
        engine.StepIdle(realSeconds);
        return false;
    }

    /// <summary>
    /// Lets frames of <paramref name="realSeconds"/> pass, at most <paramref name="maxFrames"/>, for as
    /// long as nothing falls due in them, and stops before the first frame in which something would;
    /// returns how many passed. Nothing falls due while a move or an item's action is under way or a
    /// window or an advertisement holds the level, no board step, delayed call or completion of an
    /// animation comes due, the level-up showing still has its object, no key goes down and the pointer is
    /// neither pressed, held nor let go, and the ad network has nothing to do (no wait of its own ends,
    /// no rewarded video is on screen or awaits its outcome, an interstitial's countdown reaches no
    /// mark). Such a frame only moves the clock, and runs a timer's ticks and the end of a roll when
    /// those come: a headless run that calls this between its full frames jumps from one step of the
    /// level's timeline to the next and plays the same game as <see cref="Step"/> in every frame. The
    /// input must not change while frames pass; the animations show the last frame passed, unless
    /// <paramref name="showPicture"/> is false (a run that never looks at them, such as a balancing run:
    /// the picture then catches up at the next full frame).
    /// </summary>
    public int SkipIdleFrames(float realSeconds, int maxFrames = int.MaxValue, bool showPicture = true)
    {
        var clock = engine.clock;
        int passed = 0;
        while (passed < maxFrames && CanPassIdle())
        {
            // Nothing runs while frames pass, so what falls due when stays as it is until a roll ends.
            var calls = engine.delayedCalls;
            float due = MathF.Min(MathF.Min(level.timeline.NextDue(), calls.NextDue()), engine.tweens.NextCompletion());
            float quietDue = calls.NextQuietDue();
            double adsDue = _simulatedAds?.NextDueRealTime() ?? double.PositiveInfinity;
            double rollDue = level.timeline.NextDueAtFrameEnd();
            while (passed < maxFrames && clock.TimeAfter(realSeconds) < due && clock.RealTimeAfter(realSeconds) < adsDue)
            {
                // Most frames bring neither a tick nor the end of a roll: those pass in one go.
                passed += clock.AdvanceWhileBefore(realSeconds, MathF.Min(due, quietDue), adsDue, rollDue, maxFrames - passed);
                if (passed >= maxFrames || !(clock.TimeAfter(realSeconds) < due) || !(clock.RealTimeAfter(realSeconds) < adsDue)) break;
                // A timer's ticks only count: they run in the frame that passes, and may bring its call nearer.
                bool quiet = clock.TimeAfter(realSeconds) >= quietDue;
                bool frameEnd = clock.preciseTime >= rollDue;
                engine.PassIdleFrame(realSeconds, quiet, frameEnd);
                passed++;
                if (frameEnd) break;
                if (!quiet) continue;
                quietDue = calls.NextQuietDue();
                due = MathF.Min(due, calls.NextDue());
            }
            if (clock.TimeAfter(realSeconds) >= due || clock.RealTimeAfter(realSeconds) >= adsDue) break;
        }
        if (passed > 0 && showPicture) engine.tweens.ShowNow();
        return passed;
    }

    /// <summary>Whether the coming frame may pass with nothing run, as far as the state of now tells (what falls due aside).</summary>
    private bool CanPassIdle()
    {
        var input = engine.input;
        // A level that is busy, or held by a window or an advertisement, takes no input.
        return (level.isMoving || level.isPaused) && !heroLevel.HasLostItsObject && !input.pointerPressed && !input.pointerDown && !input.pointerReleased
            && !input.AnyKeyPressed && !ads.isRewardedUnderWay;
    }

    public void ApplicationPause(bool paused) => engine.ApplicationPause(paused);

    /// <summary>Quits the game: it saves, and the session file is closed after the last steps have written to it.</summary>
    public void Quit()
    {
        engine.Quit();
        sessionFile?.Dispose();
    }

    /// <summary>The display's hidden debug buttons reach the level, which is made after the display.</summary>
    private sealed class HudCheats(GameSession session) : IHudCheats
    {
        public int heroPow => session.level.heroPow;

        public void ShowCheatLevelUp() => session.heroLevel.ShowCheatLevelUp();
    }

    /// <summary>Which showing is under way, read from the celebration made after the windows.</summary>
    private sealed class ShowingKind(GameSession session) : IShowingKind
    {
        public bool isShowingCube => session.heroLevel.isShowingCube;
    }

    /// <summary>
    /// The running level as the celebration sees it. A held-up cube is held by a step of the board's
    /// timeline owned by the showing, scheduled and held at once: it never comes due, so the cube stays
    /// busy until the showing cancels it; clearing the level cancels it with everything else, and a
    /// level that runs its steps to their end as it closes runs it, which ends the showing.
    /// </summary>
    private sealed class ShowingBoard(LevelController level) : IShowingBoard
    {
        public SceneObject? heroObject => level.hero?.meshForPaint;

        public int heroPow => level.heroPow;

        public bool IsInPlay(CubePrefab cube, int life) => ((ITutorLevel)level).IsInPlay(cube, life);

        public void HoldCube(CubePrefab cube, object owner, Action<CubePrefab> onLevelClosing)
        {
            // A bobbing hint would fight the flight.
            cube.ClearFindMe();
            var timeline = level.timeline;
            timeline.Schedule(0f, BoardStep.ForCubeRule(cube, onLevelClosing, blocks: false), owner, pausable: true);
            timeline.SetPaused(owner, true);
        }

        public void ReleaseCubes(object owner) => level.timeline.CancelOwner(owner);
    }

    private sealed class FirstFrame(GameController game) : Behaviour
    {
        public override void Start() => game.OnFirstFrame();
    }
}
