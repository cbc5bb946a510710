using RollMerge.Game.Platform;

namespace RollMerge.Desktop.Input;

/// <summary>The buttons of a gamepad laid out as most are, named by where they sit.</summary>
[Flags]
public enum PadButtons : ushort
{
    None = 0,
    DpadUp = 1 << 0,
    DpadDown = 1 << 1,
    DpadLeft = 1 << 2,
    DpadRight = 1 << 3,

    /// <summary>The lowest of the four face buttons (A on an Xbox pad, the cross on a PlayStation one).</summary>
    South = 1 << 4,

    /// <summary>The right face button (B, the circle).</summary>
    East = 1 << 5,
    West = 1 << 6,
    North = 1 << 7,
    LeftShoulder = 1 << 8,
    RightShoulder = 1 << 9,
    LeftTrigger = 1 << 10,
    RightTrigger = 1 << 11,
    Start = 1 << 12,
    Select = 1 << 13,
}

/// <summary>
/// One gamepad in one frame: whether it is there, its buttons, and its left stick (each axis from
/// -1 to 1, y growing downwards as the pad reports it).
/// </summary>
public readonly record struct GamepadState(bool connected, PadButtons buttons, float leftX, float leftY)
{
    public static GamepadState Unplugged => default;

    public bool Holds(PadButtons b) => connected && (buttons & b) != 0;
}

/// <summary>
/// What a gamepad means to the game: the left stick rolls the hero (as A, D, W and S do), the d-pad
/// too (as the arrow keys: over a window it moves the focus), the south button presses the focused
/// button of the open window (Enter), the east button is the back
/// key (Escape), Start opens the settings, the left shoulder uses a Bomb, the right one a Magnet and
/// either trigger a Rainbow (the keys 1, 2 and 3). A pad that is not there holds nothing, so one
/// unplugged mid-hold lets go of everything it held.
/// </summary>
public static class GamepadMapper
{
    /// <summary>
    /// How far the stick must lean before it rolls the hero, as a share of its full throw. Worn sticks
    /// rest a fifth of the way out; half way is a clear push.
    /// </summary>
    public const float DeadZone = 0.5f;

    private static readonly (PadButtons button, Key key)[] Buttons =
    {
        (PadButtons.DpadLeft, Key.Left),
        (PadButtons.DpadRight, Key.Right),
        (PadButtons.DpadUp, Key.Up),
        (PadButtons.DpadDown, Key.Down),
        (PadButtons.South, Key.Enter),
        (PadButtons.East, Key.Escape),
        (PadButtons.Start, Key.Settings),
        (PadButtons.LeftShoulder, Key.One),
        (PadButtons.RightShoulder, Key.Two),
        (PadButtons.LeftTrigger, Key.Three),
        (PadButtons.RightTrigger, Key.Three),
    };

    public static GameKeys Map(in GamepadState pad)
    {
        if (!pad.connected) return GameKeys.None;
        var keys = GameKeys.None;
        foreach (var (button, key) in Buttons)
            keys = keys.With(key, pad.Holds(button));
        return keys | Stick(pad.leftX, pad.leftY);
    }

    /// <summary>
    /// The stick as one direction key: the axis it leans along most, once it leans past the dead zone
    /// (measured round, so a diagonal is not easier to reach than a straight push). A stick exactly
    /// on a diagonal goes up or down, as the on-screen stick does.
    /// </summary>
    public static GameKeys Stick(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y) || x * x + y * y < DeadZone * DeadZone) return GameKeys.None;
        if (MathF.Abs(x) > MathF.Abs(y)) return GameKeys.Of(x < 0 ? Key.A : Key.D);
        return GameKeys.Of(y < 0 ? Key.W : Key.S);
    }
}
