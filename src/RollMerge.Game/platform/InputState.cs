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

    /// <summary>Called by the game after each step: the one-frame flags are spent.</summary>
    public void EndFrame()
    {
        Array.Clear(_pressed);
        pointerPressed = false;
        pointerReleased = false;
    }
}
