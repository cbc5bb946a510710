using System.Numerics;
using RollMerge.Game;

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

    public GameSeam(GameSession session, ReplayRecorder? recorder = null)
    {
        this.session = session;
        _recorder = recorder;
        recorder?.Listen(session);
    }

    public GameSession session { get; }

    /// <summary>The part of the canvas the window shows, and the window's size in pixels.</summary>
    public void SetView(Vector4 visible, float width, float height)
    {
        var ui = session.engine.ui;
        ui.SetVisibleArea(visible.X, visible.Y, visible.Z, visible.W);
        // A desktop window has no notch: all of it is safe.
        ui.SetScreen(width, height);
        _recorder?.View(visible, new Vector2(width, height));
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
        _recorder?.BeforeStep(session.engine.input, seconds);
        session.Step(seconds);
        _recorder?.AfterStep();
    }

    /// <summary>The game saves and closes its session file; a recording then writes its end.</summary>
    public void Quit()
    {
        session.Quit();
        _recorder?.End(session.options.dataDirectory);
    }
}
