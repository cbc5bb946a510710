using System.Numerics;
using Raylib_cs;
using RollMerge.Game.Platform;

namespace RollMerge.Desktop;

/// <summary>
/// Copies the window's keyboard, mouse and touch state into the game's input before each step.
/// The host only reports; the game decides what a press on the board or on a button means.
/// </summary>
public static class InputMapper
{
    public static void Apply(InputState input, in CanvasView view)
    {
        // The arrow keys roll the hero as W, A, S and D do.
        input.SetKey(Key.A, Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left));
        input.SetKey(Key.D, Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right));
        input.SetKey(Key.W, Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up));
        input.SetKey(Key.S, Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down));
        input.SetKey(Key.R, Raylib.IsKeyDown(KeyboardKey.R));
        // A phone's back button arrives as its own key; both mean "back".
        input.SetKey(Key.Escape, Raylib.IsKeyDown(KeyboardKey.Escape) || Raylib.IsKeyDown(KeyboardKey.Back));
        input.SetKey(Key.Enter, Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter));
        // The number keys, above the letters or on the keypad, 1 to 9.
        for (int n = 0; n < 9; n++)
            input.SetKey(Key.One + n, Raylib.IsKeyDown(KeyboardKey.One + n) || Raylib.IsKeyDown(KeyboardKey.Kp1 + n));

        bool touching = Raylib.GetTouchPointCount() > 0;
        bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        Vector2 screen = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.SetPointer(down, view.ToCanvas(screen));
    }
}
