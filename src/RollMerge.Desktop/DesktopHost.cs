using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RollMerge.Desktop.Audio;
using RollMerge.Desktop.Input;
using RollMerge.Desktop.Pause;
using RollMerge.Desktop.Replay;
using RollMerge.Desktop.Settings;
using RollMerge.Desktop.Windowing;
using RollMerge.Game;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;
using static RollMerge.Desktop.RenderMath;

namespace RollMerge.Desktop;

/// <summary>
/// The window around one game session: opens it, feeds input, steps the game once per frame,
/// draws scene and UI, and turns minimising, focus changes and closing into the game's pause and
/// quit steps. While paused it does not step the game at all and draws the last picture under the
/// pause plate.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Game time per frame in screenshot and bench runs, so a seed gives the same picture.</summary>
    private const float FixedStep = 1f / 60f;

    /// <summary>A paused game's picture stands still: it needs no more frames than this.</summary>
    private const int PausedFrameRate = 30;

    private readonly GameSession _session;
    private readonly GameSeam _seam;
    private readonly LaunchOptions _options;
    private readonly CaptureFolder? _capture;
    private readonly DesktopSettingsFile _settings;
    private readonly TextCache _texts = new();
    private readonly InputMapper _input = new();
    private readonly GamepadReader _pads;
    private readonly PauseKeeper _pause;
    private readonly WindowKeeper _window;
    private readonly Action<string>? _echo;
    private readonly CubePalette? _colourBlind;
    private readonly GameSound? _sound;
    private GameFont? _font;
    private LitMaterial? _lit;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private PausePlate? _plate;
    private bool _windowOpen;
    private int _appliedFrameRate = -1;

    // Set from a signal handler's thread: Ctrl+C or a system shutdown closes like the window does,
    // so the game still gets its quit step and saves.
    private volatile bool _closeRequested;
    private int _shots;

    /// <summary>The frame after which raylib's own F12 capture is cleared away, or -1.</summary>
    private int _clearCaptureAfter = -1;

    /// <param name="settings">The desktop's own settings (desktop.cfg), saved as they change and as the game closes.</param>
    /// <param name="capture">The folder the window opened in, where raylib saves its own F12 captures; cleared after each F12.</param>
    /// <param name="sound">Where the game's sounds play; held under the pause plate as the game is.</param>
    /// <param name="replay">A recording to play in the window in place of the player's input.</param>
    public DesktopHost(GameSeam seam, LaunchOptions options, DesktopSettingsFile settings, CaptureFolder? capture = null, GameSound? sound = null, Recording? replay = null)
    {
        _seam = seam;
        var session = _session = seam.session;
        _sound = sound;
        if (replay != null) playback = new ReplayPlayback(replay, seam);
        _options = options;
        _settings = settings;
        _capture = capture;
        // With --echo-events the window's own moments are printed beside the game's.
        _echo = options.echoEvents ? static line => Console.Out.WriteLine(line) : null;
        _pads = new GamepadReader(_echo);
        _window = new WindowKeeper(settings.settings, _echo);
        _pause = new PauseKeeper(session, _input, _echo, seam.ApplicationPause);
        _colourBlind = CubePalette.Load(session.options.contentDirectory, session.config, static line => Console.Error.WriteLine(line));
    }

    /// <summary>The replay being played in the window, when there is one.</summary>
    public ReplayPlayback? playback { get; }

    public int Run()
    {
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnCloseSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnCloseSignal);
        if (OpenWindow() is { } failure)
        {
            Console.Error.WriteLine("RollMerge: " + failure);
            return Program.ExitStartFailed;
        }
        var engine = _session.engine;
        int frame = 0;
        int frameLimit = _options.frames ?? _options.benchFrames ?? _options.costFrames ?? 0;
        var watch = new Stopwatch();
        var cost = _options.costFrames.HasValue ? new CostMeter() : null;
        long allocatedAtWarmup = 0;
        int exitCode = Program.ExitOk;

        // The settings' Quit asks for what closing the window does.
        while (!_closeRequested && !Raylib.WindowShouldClose() && !engine.quit && !engine.quitRequested)
        {
            if (_window.Update()) SaveSettings();
            var pads = _pads.Read();
            var held = InputMapper.Keyboard() | pads.keys;
            bool pointerDown = InputMapper.PointerDown();
            // Screenshot, bench and replay runs ignore focus: what another window does must not change them.
            bool minimised = !_options.Deterministic && Raylib.IsWindowMinimized();
            bool focused = _options.Deterministic || Raylib.IsWindowFocused();
            if ((_pause.Follow(minimised, focused, pads.anyButtonPressed, held, pointerDown) & PauseChange.WentAway) != 0) SaveSettings();
            _sound?.SetPlate(_pause.paused);
            FollowFrameRate(engine);
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            var view = new CanvasView(width, height);
            // A replay hands the game the recorded view and input; P pauses it as it pauses a game.
            if (playback == null) _seam.SetView(view.VisibleCanvas, width, height, Raylib.GetWindowScaleDPI().X);
            var layout = _seam.layout;
            _scene!.leastNumberPixels = HudLayout.MIN_NUMBER_PIXELS * layout.displayScale;
            // The looks follow desktop.cfg's switches in the frame they change.
            _scene.largerNumbers = _settings.settings.Get(DesktopSettings.LargerNumbers);
            _scene.palette = _settings.settings.Get(DesktopSettings.ColourBlindPalette) ? _colourBlind : null;

            if (!_pause.paused && playback != null)
            {
                if (!playback.StepFrame()) break;
            }
            else if (!_pause.paused)
            {
                _input.Feed(engine.input, held, pointerDown, view.ToCanvas(InputMapper.PointerPosition()));
                // The game's clock caps a long stall itself; the first frame after a pause is kept short.
                float dt = _options.Deterministic ? FixedStep : Raylib.GetFrameTime();
                _seam.Step(_pause.StepSeconds(dt));
                if (_echo != null) EchoFocus(engine.ui);
            }
            // What the frame asked for starts now; the music's stream is fed.
            _sound?.Update(Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            DrawFrame(engine, width, height, view, BoardBand.Of(layout));
            if (_pause.paused) _plate!.Draw(width, height);
            frame++;

            bool last = frameLimit > 0 && frame >= frameLimit;
            if (last && _options.screenshotPath != null && !SaveScreenshot(_options.screenshotPath, width, height, replace: true))
                exitCode = Program.ExitStartFailed;
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                SaveScreenshot(NextShotPath(), width, height, replace: false);
                _clearCaptureAfter = frame + 1;
            }
            Raylib.EndDrawing();
            // Raylib saves its capture at the end of the frame it sees F12 in, which is this one or the one before.
            if (_clearCaptureAfter >= 0)
            {
                _capture?.Clear();
                if (frame >= _clearCaptureAfter) _clearCaptureAfter = -1;
            }

            cost?.FrameDone();
            // Both measures start once the same warm-up is over.
            if (_options.benchFrames.HasValue && frame == CostMeter.WarmupFrames)
            {
                watch.Start();
                allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            }
            if (last) break;
        }

        if (_options.benchFrames.HasValue) ReportBench(frame, watch, allocatedAtWarmup);
        if (cost != null) Console.Out.WriteLine(cost.Report(_appliedFrameRate));

        // Quitting by closing the window, by the game or at the end of a screenshot run are all one.
        if (engine.quitRequested) _echo?.Invoke("quit by the settings' Quit");
        _seam.Quit();
        SaveSettings();
        return exitCode;
    }

    /// <summary>With --echo-events, "focus LABEL" each time the keyboard's focus goes elsewhere, so a script can follow it.</summary>
    private void EchoFocus(UiModel ui)
    {
        var now = ui.focused;
        if (now == _echoedFocus) return;
        _echoedFocus = now;
        if (now != null) _echo!("focus " + (now.text.Length > 0 ? now.text : now.name));
    }

    private UiSelectable? _echoedFocus;

    /// <summary>The desktop settings, with the window as it is now, saved when they changed.</summary>
    private void SaveSettings()
    {
        _window.Capture();
        _settings.Save();
    }

    private void OnCloseSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _closeRequested = true;
    }

    /// <summary>Opens the window and loads what drawing needs; the reason when that fails.</summary>
    private string? OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!InitWindow(multisampled: false)) return "cannot open a window (see the messages above)";
        // The renderer is known only once there is a window: a graphics card gets its
        // multisampled edges in a window made again, still hidden; a software renderer keeps this one.
        if (!GraphicsDriver.IsSoftware(GraphicsDriver.RendererName()))
        {
            Raylib.CloseWindow();
            _windowOpen = false;
            if (!InitWindow(multisampled: true)) return "cannot open a window (see the messages above)";
        }

        // The monitors are known only once the window exists.
        _window.Place();
        // A replay is watched in a window of the size it was recorded in, where it can have one.
        if (playback?.recordedScreen is { } size) Raylib.SetWindowSize((int)size.X, (int)size.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _window.Shown();

        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        FollowFrameRate(_session.engine);

        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        try
        {
            _font = new GameFont(Path.Combine(assets, "fonts", "DejaVuSans-Bold.ttf"));
            _lit = new LitMaterial(Path.Combine(assets, "shaders"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "the game's own files are damaged: " + ex.Message;
        }
        var config = _session.config;
        _scene = new SceneRenderer(_lit, _font, _texts, config.universalCube.scale);
        // What the game places at a point of the screen lands where this window shows that point.
        _session.engine.scene.camera.screenRays = _scene;
        _ui = new UiRenderer(_font, _texts);
        _plate = new PausePlate(_font, _texts);
        // Best-fit texts size themselves with the font they are drawn in.
        _session.engine.ui.textMeasure = new FontTextMeasure(_font, _texts);
        return null;
    }

    private bool InitWindow(bool multisampled)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (multisampled) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(WindowSizing.FallbackWidth, WindowSizing.FallbackHeight, "RollMerge");
        // Raylib only warns when the platform fails to start; later calls would crash.
        _windowOpen = Raylib.IsWindowReady();
        return _windowOpen;
    }

    /// <summary>The game may ask for another frame rate at any time; a bench run is never throttled; a paused game needs few frames.</summary>
    private void FollowFrameRate(Engine engine)
    {
        int wanted = _options.benchFrames.HasValue ? 0 : Math.Max(0, engine.targetFrameRate);
        if (_pause.paused && !_options.benchFrames.HasValue && (wanted == 0 || wanted > PausedFrameRate)) wanted = PausedFrameRate;
        if (wanted == _appliedFrameRate) return;
        Raylib.SetTargetFPS(wanted);
        _appliedFrameRate = wanted;
    }

    private void DrawFrame(Engine engine, int width, int height, in CanvasView view, BoardBand band)
    {
        // A plain sky: clearing is nearly free, while a full-window gradient costs a software
        // renderer as much as the whole board.
        ScreenClear.Clear(ToColor(engine.scene.sky));
        _scene!.Draw(engine.scene, width, height, band);
        _ui!.Draw(engine.ui, view);
        _scene.DrawOverUi(engine.scene);
    }

    /// <summary>F12's screenshots go to the data directory's "screenshots" folder, numbered on from those already there.</summary>
    private string NextShotPath()
    {
        string dir = Path.Combine(_session.options.dataDirectory, "screenshots");
        while (File.Exists(Path.Combine(dir, $"shot-{++_shots:D3}.png"))) { }
        return Path.Combine(dir, $"shot-{_shots:D3}.png");
    }

    /// <summary>Saves the frame just drawn as a PNG, whole or not at all, and says which.</summary>
    private static unsafe bool SaveScreenshot(string path, int width, int height, bool replace)
    {
        // Read the frame before it is swapped away.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        string? failure = png == null || size <= 0
            ? $"cannot save the screenshot '{path}': the frame could not be encoded"
            : WholeFile.Write("the screenshot", path, new ReadOnlySpan<byte>(png, size), replace);
        if (png != null) Raylib.MemFree(png);

        if (failure == null) Console.Out.WriteLine($"screenshot {path} ({width}x{height})");
        else Console.Error.WriteLine("RollMerge: " + failure);
        return failure == null;
    }

    private static void ReportBench(int frames, Stopwatch watch, long allocatedAtWarmup)
    {
        watch.Stop();
        int measured = frames - CostMeter.WarmupFrames;
        if (measured <= 0)
        {
            Console.Out.WriteLine($"bench: {frames} frames is too few to measure (the first {CostMeter.WarmupFrames} warm up)");
            return;
        }
        double ms = watch.Elapsed.TotalMilliseconds / measured;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmup;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: {measured} frames, {ms:F3} ms per frame, {1000.0 / ms:F1} fps, {(double)bytes / measured:F1} bytes allocated per frame"));
    }

    public void Dispose()
    {
        _scene?.Dispose();
        _lit?.Dispose();
        _font?.Dispose();
        _texts.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
    }
}
