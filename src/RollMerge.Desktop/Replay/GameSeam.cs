using System.Numerics;
using RollMerge.Game;
using RollMerge.Game.UI;

namespace RollMerge.Desktop.Replay;

/// <summary>
/// The one door through which a host hands the game what it reads: the view of the canvas, the
/// window going away and coming back, each frame's step with the input set for it, and the quit.
/// A recording listens here, and a replay comes back in here, so the window and a headless run feed
/// the game the same.
/// </summary>
public sealed class GameSeam
{
    private readonly ReplayRecorder? _recorder;
    // The window's shape moves the display's buttons, and with them what a click hits: the layout is
    // part of what the game reads, so a headless replay lays the display out as the window did.
    private readonly DisplayLayout _display;
    private int _width = 540, _height = 960;
    private float _scale = 1;

    public GameSeam(GameSession session, ReplayRecorder? recorder = null)
    {
        this.session = session;
        _recorder = recorder;
        _display = new DisplayLayout(new HudArrangement(session.ingameUi, session.gratsPanel.rt), SceneRenderer.BoardMargin);
        recorder?.Listen(session);
        FollowLayout();
    }

    public GameSession session { get; }

    /// <summary>The display as laid out for the last view, made again only when the window or the board's framing changes.</summary>
    public HudLayout layout { get; private set; } = null!;

    /// <summary>The part of the canvas the window shows, the window's size in pixels and the display's scale.</summary>
    public void SetView(Vector4 visible, float width, float height, float displayScale)
    {
        (_width, _height, _scale) = ((int)width, (int)height, displayScale);
        FollowLayout();
        var ui = session.engine.ui;
        ui.SetVisibleArea(visible.X, visible.Y, visible.Z, visible.W);
        // A desktop window has no notch: all of it is safe.
        ui.SetScreen(width, height);
        _recorder?.View(visible, new Vector2(width, height), displayScale);
    }

    /// <summary>The window went to the background (<paramref name="away"/>) or came back: the game's own pause step.</summary>
    public void ApplicationPause(bool away)
    {
        _recorder?.Pause(away);
        session.ApplicationPause(away);
    }

    /// <summary>One frame, with the input as the host has set it.</summary>
    public void Step(float seconds)
    {
        FollowLayout();
        _recorder?.BeforeStep(session.engine.input, seconds);
        session.Step(seconds);
        _recorder?.AfterStep();
    }

    private void FollowLayout() => layout = _display.Follow(_width, _height, _scale, session.engine.scene);

    /// <summary>The game saves and closes its session file; a recording then writes its end.</summary>
    public void Quit()
    {
        session.Quit();
        _recorder?.End(session.options.dataDirectory);
    }
}
