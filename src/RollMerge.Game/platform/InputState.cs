using System.Numerics;

namespace RollMerge.Game.Platform;

public enum Key
{
    A,
    D,
    W,
    S,
    R,
    Escape,

    /// <summary>Presses the focused button or switch of the open window.</summary>
    Enter,

    // The number keys, in order: shortcuts for buttons on the screen (the items).
    One,
    Two,
    Three,
    Four,
    Five,
    Six,
    Seven,
    Eight,
    Nine,

    /// <summary>Opens the settings, as the gear does (a gamepad's Start button, the keyboard's Escape over the open game).</summary>
    Settings,

    // A window's focus: Tab goes on to the next control, back while Shift is held, and Space presses
    // the focused one as Enter does.
    Tab,
    Shift,
    Space,

    // The arrow keys (and a gamepad's d-pad): over an open window they move its focus; over the open
    // game they roll the hero as A, D, W and S do.
    Left,
    Right,
    Up,
    Down,

    /// <summary>Takes back the last move, when the undo is switched on (U, or Ctrl+Z).</summary>
    Undo,
}

/// <summary>
/// What the player is doing this frame. The host fills it before each step; the game only reads it.
/// Pointer positions are in UI canvas units (see <see cref="UiModel"/>).
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];

    public bool pointerDown { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    public Vector2 pointerPosition { get; private set; }

    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>True only in the frame in which the key went down.</summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

    /// <summary>Some key went down in this frame.</summary>
    public bool AnyKeyPressed => Array.IndexOf(_pressed, true) >= 0;

    public void SetKey(Key key, bool down)
    {
        if (down && !_held[(int)key]) _pressed[(int)key] = true;
        _held[(int)key] = down;
    }

    public void SetPointer(bool down, Vector2 canvasPosition)
    {
        if (down && !pointerDown) pointerPressed = true;
        if (!down && pointerDown) pointerReleased = true;
        pointerDown = down;
        pointerPosition = canvasPosition;
    }

    /// <summary>Releases everything, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++) SetKey((Key)i, false);
        SetPointer(false, pointerPosition);
    }

    /// <summary>Everything a step reads of the input, as one value: what a replay records and plays back.</summary>
    public InputFrame Snapshot()
    {
        ulong held = 0, pressed = 0;
        for (int i = 0; i < KeyCount; i++)
        {
            if (_held[i]) held |= 1ul << i;
            if (_pressed[i]) pressed |= 1ul << i;
        }
        var pointer = (pointerDown ? PointerFlags.Down : 0) | (pointerPressed ? PointerFlags.Pressed : 0) | (pointerReleased ? PointerFlags.Released : 0);
        return new InputFrame(held, pressed, pointer, pointerPosition);
    }

    /// <summary>Puts back what <see cref="Snapshot"/> read, one-frame flags and all.</summary>
    public void Restore(in InputFrame frame)
    {
        for (int i = 0; i < KeyCount; i++)
        {
            _held[i] = (frame.held & (1ul << i)) != 0;
            _pressed[i] = (frame.pressed & (1ul << i)) != 0;
        }
        pointerDown = (frame.pointer & PointerFlags.Down) != 0;
        pointerPressed = (frame.pointer & PointerFlags.Pressed) != 0;
        pointerReleased = (frame.pointer & PointerFlags.Released) != 0;
        pointerPosition = frame.position;
    }

    /// <summary>Called by the game after each step: the one-frame flags are spent.</summary>
    public void EndFrame()
    {
        Array.Clear(_pressed);
        pointerPressed = false;
        pointerReleased = false;
    }
}

/// <summary>The pointer's state in a frame: held, and whether it went down or up in it.</summary>
[Flags]
public enum PointerFlags : byte
{
    Down = 1,
    Pressed = 2,
    Released = 4,
}

/// <summary>
/// The input state as a step reads it: the keys held and pressed, one bit each in the order of
/// <see cref="Key"/> (which has room for 64), and the pointer.
/// </summary>
public readonly record struct InputFrame(ulong held, ulong pressed, PointerFlags pointer, Vector2 position)
{
    /// <summary>The same input a frame later, when nothing changed: still held, nothing newly pressed or let go.</summary>
    public InputFrame Spent() => new(held, 0, pointer & PointerFlags.Down, position);
}
