using System.Globalization;
using Raylib_cs;
using RollMerge.Desktop.Input;
using RollMerge.Game;

namespace RollMerge.Desktop.Pause;

/// <summary>
/// Follows the pause from the window each frame and tells the game: P, or the window going to the
/// background (minimised or unfocused), pauses; the background is also the game's own pause step,
/// which saves. Any key, click or gamepad button goes on, and the game does not see what did it.
/// </summary>
public sealed class PauseKeeper
{
    private readonly PauseState _state = new();
    private readonly GameSession _session;
    private readonly InputMapper _input;
    private readonly Action<string>? _echo;
    private readonly Action<bool> _applicationPause;

    /// <param name="applicationPause">The game's own pause step, through whatever records it (the session's by default).</param>
    /// <param name="echo">Told when the game pauses and goes on, with its game time (the --echo-events lines).</param>
    public PauseKeeper(GameSession session, InputMapper input, Action<string>? echo, Action<bool>? applicationPause = null)
    {
        _applicationPause = applicationPause ?? session.ApplicationPause;
        _session = session;
        _input = input;
        _echo = echo;
    }

    public bool paused => _state.paused;

    /// <summary>The game time to step a frame of <paramref name="frameSeconds"/> with.</summary>
    public float StepSeconds(float frameSeconds) => _state.StepSeconds(frameSeconds);

    /// <param name="minimised">The window is minimised, and <paramref name="focused"/> whether it has the focus.</param>
    /// <param name="padPressed">A gamepad button went down this frame.</param>
    /// <param name="held">What the keyboard and the pads hold now, and <paramref name="pointerDown"/> the pointer.</param>
    /// <returns>What changed, so the host can save its own settings as the window goes away.</returns>
    public PauseChange Follow(bool minimised, bool focused, bool padPressed, GameKeys held, bool pointerDown)
    {
        var engine = _session.engine;
        // Only a paused game reads the keys that went down, so no key is taken from a running one.
        bool goOn = _state.paused && (GoOnPressed() || padPressed);
        var change = _state.Update(minimised, focused, Raylib.IsKeyPressed(KeyboardKey.P), goOn);
        if ((change & PauseChange.Paused) != 0)
        {
            InputMapper.ReleaseAll(engine.input);
            _echo?.Invoke("paused game_time=" + engine.clock.time.ToString("R", CultureInfo.InvariantCulture));
        }
        if ((change & PauseChange.WentAway) != 0) _applicationPause(true);
        if ((change & PauseChange.CameBack) != 0) _applicationPause(false);
        if ((change & PauseChange.Resumed) != 0)
        {
            _input.IgnoreUntilReleased(held, pointerDown);
            _echo?.Invoke("resumed game_time=" + engine.clock.time.ToString("R", CultureInfo.InvariantCulture));
        }
        return change;
    }

    /// <summary>
    /// A key (other than the window's own F11 and F12, Alt+Enter, and the modifier keys held for
    /// them or for switching windows) or a mouse button went down this frame.
    /// </summary>
    private static bool GoOnPressed()
    {
        bool any = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            any |= !IsWindowKey((KeyboardKey)k);
        return any || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right)
            || Raylib.IsMouseButtonPressed(MouseButton.Middle);
    }

    private static bool IsWindowKey(KeyboardKey key) => key is KeyboardKey.F11 or KeyboardKey.F12
        or KeyboardKey.LeftShift or KeyboardKey.RightShift or KeyboardKey.LeftControl or KeyboardKey.RightControl
        or KeyboardKey.LeftAlt or KeyboardKey.RightAlt or KeyboardKey.LeftSuper or KeyboardKey.RightSuper
        || (key is KeyboardKey.Enter or KeyboardKey.KpEnter && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));
}
