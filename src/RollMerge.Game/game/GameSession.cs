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
}

/// <summary>
/// One running game as the host sees it: step it once per frame, tell it about pause and quit,
/// and draw what <see cref="engine"/>'s scene and UI hold. Tests run the same session headless.
/// </summary>
public sealed class GameSession
{
    /// <summary>Loads the content (a <see cref="ContentException"/> names the bad file and line) and builds the game.</summary>
    public GameSession(GameOptions options, LogSink? log = null, IAnalyticsSdk? analytics = null, IHapticsSdk? haptics = null)
        : this(ContentLoader.Load(options.contentDirectory), options, log, analytics, haptics)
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
        game.timeUtils = new TimeUtils(engine.delayedCalls);
        game.cameraController = engine.Add(new CameraController(game));
        game.ingameUi = engine.Add(new IngameUiController(game));
        game.uiController = new UiController(game);
        game.scoreController = engine.Add(new ScoreController(game));
        loseOverlay = engine.Add(new LoseOverlay(game));
        // The game controller's own first frame comes last, once every part has subscribed.
        engine.Add(new FirstFrame(game));
    }

    public GameOptions options { get; }
    public Engine engine { get; }
    public GameController game { get; }
    public LoseOverlay loseOverlay { get; }
    public IAnalyticsSdk analytics { get; }
    public IHapticsSdk haptics { get; }

    /// <summary>One frame: pointer presses go to a button under them or start the floating joystick; then the game steps.</summary>
    public void Step(float realSeconds)
    {
        RoutePointer();
        engine.Step(realSeconds);
    }

    public void ApplicationPause(bool paused) => engine.ApplicationPause(paused);

    public void Quit() => engine.Quit();

    private void RoutePointer()
    {
        var input = engine.input;
        var ui = engine.ui;
        var stick = ui.joystick;
        if (input.pointerPressed)
        {
            if (!ui.Click(input.pointerPosition) && stick.visible) stick.Press(input.pointerPosition);
        }
        if (input.pointerDown) stick.Drag(input.pointerPosition);
        else if (stick.held) stick.Release();
    }

    private sealed class FirstFrame(GameController game) : Behaviour
    {
        public override void Start() => game.OnFirstFrame();
    }
}
