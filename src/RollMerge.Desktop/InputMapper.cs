using System.Numerics;
using Raylib_cs;
using RollMerge.Desktop.Input;
using RollMerge.Game.Platform;

namespace RollMerge.Desktop;

/// <summary>
/// Copies the window's keyboard, mouse and touch state, joined with the gamepads', into the game's
/// input before each step. The host only reports; the game decides what a press on the board or on
/// a button means. A key or a press that ended a pause is not passed on until it is let go.
/// </summary>
public sealed class InputMapper
{
    /// <summary>Where a press that a pause cut short is let go: off the canvas, so no button under it is clicked.</summary>
    public static readonly Vector2 OffCanvas = new(-1e6f, -1e6f);

    private GameKeys _ignored;
    private bool _pointerIgnored;

    /// <summary>What the keyboard holds as the game's keys. Alt+Enter is the window's (fullscreen), not the game's Enter.</summary>
    public static GameKeys Keyboard()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // A phone's back button arrives as its own key; both mean "back".
        bool back = Raylib.IsKeyDown(KeyboardKey.Escape) || Raylib.IsKeyDown(KeyboardKey.Back);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        return GameKeys.None
            .With(Key.A, Raylib.IsKeyDown(KeyboardKey.A))
            .With(Key.D, Raylib.IsKeyDown(KeyboardKey.D))
            .With(Key.W, Raylib.IsKeyDown(KeyboardKey.W))
            .With(Key.S, Raylib.IsKeyDown(KeyboardKey.S))
            // The arrow keys roll the hero as A, D, W and S do, and move the focus over a window.
            .With(Key.Left, Raylib.IsKeyDown(KeyboardKey.Left))
            .With(Key.Right, Raylib.IsKeyDown(KeyboardKey.Right))
            .With(Key.Up, Raylib.IsKeyDown(KeyboardKey.Up))
            .With(Key.Down, Raylib.IsKeyDown(KeyboardKey.Down))
            .With(Key.R, Raylib.IsKeyDown(KeyboardKey.R))
            .With(Key.Escape, back)
            // Over the open game, where it has nothing to go back from, Escape opens the settings, as
            // desktop games do; over a window it closes that window and is spent.
            .With(Key.Settings, back)
            .With(Key.Enter, !alt && (Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter)))
            .With(Key.Space, Raylib.IsKeyDown(KeyboardKey.Space))
            .With(Key.Tab, Raylib.IsKeyDown(KeyboardKey.Tab))
            .With(Key.Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
            .With(Key.Undo, Raylib.IsKeyDown(KeyboardKey.U) || (ctrl && Raylib.IsKeyDown(KeyboardKey.Z)))
            | NumberKeys();
    }

    /// <summary>The number keys, above the letters or on the keypad, 1 to 9.</summary>
    private static GameKeys NumberKeys()
    {
        var keys = GameKeys.None;
        for (int n = 0; n < 9; n++)
            keys = keys.With(Key.One + n, Raylib.IsKeyDown(KeyboardKey.One + n) || Raylib.IsKeyDown(KeyboardKey.Kp1 + n));
        return keys;
    }

    /// <summary>Whether the primary pointer (a touch, else the left mouse button) is down.</summary>
    public static bool PointerDown() => Raylib.GetTouchPointCount() > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);

    /// <summary>Where the primary pointer is, in window pixels.</summary>
    public static Vector2 PointerPosition() => Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

    /// <summary>One frame's input for the game: every device's keys joined, and the pointer in canvas units.</summary>
    public void Feed(InputState input, GameKeys held, bool pointerDown, Vector2 canvasPointer)
    {
        // A key let go is no longer held over from the pause.
        _ignored &= held;
        _pointerIgnored &= pointerDown;
        var seen = held & ~_ignored;
        for (int k = 0; k < KeyCount; k++) input.SetKey((Key)k, seen.Has((Key)k));
        // A press that a pause let go of ends where it was let go, off the canvas, until the game has seen it end.
        var at = input.pointerReleased && !input.pointerDown ? input.pointerPosition : canvasPointer;
        input.SetPointer(pointerDown && !_pointerIgnored, at);
    }

    /// <summary>What is held as a pause ends did the resuming: the game sees none of it until it is let go.</summary>
    public void IgnoreUntilReleased(GameKeys held, bool pointerDown)
    {
        _ignored = held;
        _pointerIgnored = pointerDown;
    }

    /// <summary>A pause begins: the game lets go of every key, and a press in progress ends off the canvas rather than as a click.</summary>
    public static void ReleaseAll(InputState input)
    {
        if (input.pointerDown) input.SetPointer(false, OffCanvas);
        input.ReleaseAll();
    }

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
}
