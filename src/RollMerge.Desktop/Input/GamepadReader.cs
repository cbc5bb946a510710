using Raylib_cs;

namespace RollMerge.Desktop.Input;

/// <summary>What every gamepad there is holds in a frame, and whether one of their buttons went down in it.</summary>
public readonly record struct GamepadFrame(GameKeys keys, bool anyButtonPressed);

/// <summary>
/// Reads the gamepads from the window library once a frame. A pad may be plugged in or pulled out
/// at any time: each frame asks which are there, and a pad that is gone holds nothing.
/// </summary>
public sealed class GamepadReader
{
    /// <summary>The window library follows this many pads.</summary>
    private const int Slots = 4;

    private static readonly (GamepadButton from, PadButtons to)[] ButtonMap =
    {
        (GamepadButton.LeftFaceUp, PadButtons.DpadUp),
        (GamepadButton.LeftFaceDown, PadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButtons.DpadRight),
        (GamepadButton.RightFaceDown, PadButtons.South),
        (GamepadButton.RightFaceRight, PadButtons.East),
        (GamepadButton.RightFaceLeft, PadButtons.West),
        (GamepadButton.RightFaceUp, PadButtons.North),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        // The library reports an analogue trigger as this button once it is pulled a little way.
        (GamepadButton.LeftTrigger2, PadButtons.LeftTrigger),
        (GamepadButton.RightTrigger2, PadButtons.RightTrigger),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.MiddleLeft, PadButtons.Select),
    };

    private readonly PadButtons[] _last = new PadButtons[Slots];
    private readonly bool[] _connected = new bool[Slots];
    private readonly Action<string>? _echo;

    /// <param name="echo">Told when a pad comes or goes (the --echo-events lines).</param>
    public GamepadReader(Action<string>? echo = null) => _echo = echo;

    public GamepadFrame Read()
    {
        var keys = GameKeys.None;
        bool pressed = false;
        for (int i = 0; i < Slots; i++)
        {
            var pad = ReadPad(i);
            if (pad.connected != _connected[i])
            {
                _connected[i] = pad.connected;
                _echo?.Invoke(pad.connected ? $"gamepad {i} connected: {Raylib.GetGamepadName_(i)}" : $"gamepad {i} disconnected");
            }
            keys |= GamepadMapper.Map(pad);
            pressed |= (pad.buttons & ~_last[i]) != 0;
            _last[i] = pad.buttons;
        }
        return new GamepadFrame(keys, pressed);
    }

    private static GamepadState ReadPad(int slot)
    {
        if (!Raylib.IsGamepadAvailable(slot)) return GamepadState.Unplugged;
        var buttons = PadButtons.None;
        foreach (var (from, to) in ButtonMap)
            if (Raylib.IsGamepadButtonDown(slot, from)) buttons |= to;
        return new GamepadState(true, buttons,
            Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
    }
}
