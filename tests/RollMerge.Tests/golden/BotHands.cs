using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Tests.Golden;

/// <summary>
/// What the golden bot does with the keyboard and the pointer: a key held for one frame, a tap on a
/// button's middle (pressed for one frame, released in the next), nothing else. The frame after a
/// press lets go of it, and of any move key left held.
/// </summary>
internal sealed class BotHands(InputState input, UiModel ui)
{
    public static readonly Key[] MoveKeys = { Key.A, Key.D, Key.W, Key.S };

    private Key? _key;
    private Vector2? _pointer;

    /// <summary>A key or the pointer is down from the last frame, to be let go of in the next.</summary>
    public bool Holding => _key != null || _pointer != null;

    /// <summary>Lets go of what the last frame pressed; true when something was let go (the frame is spent on it).</summary>
    public bool LetGo()
    {
        foreach (var k in MoveKeys) input.SetKey(k, false);
        bool any = _key != null || _pointer != null;
        if (_key is Key key) input.SetKey(key, false);
        if (_pointer is Vector2 p) input.SetPointer(false, p);
        _key = null;
        _pointer = null;
        return any;
    }

    public void Press(Key key)
    {
        _key = key;
        input.SetKey(key, true);
    }

    /// <summary>Whether a tap on the middle of the button would reach it: shown, usable and not covered.</summary>
    public bool CanTap(UiButton b) => b.Usable && ui.HitTest(Middle(b)) == b;

    /// <summary>Taps the middle of the element as it is drawn now.</summary>
    public void Tap(UiElement e)
    {
        var p = Middle(e);
        _pointer = p;
        input.SetPointer(true, p);
    }

    private static Vector2 Middle(UiElement e)
    {
        var r = e.DrawRect;
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
    }

    /// <summary>The usable button with this text, wherever it is shown (a screen this bot knows only by its words).</summary>
    public UiButton? ButtonWithText(string text)
    {
        foreach (var e in ui.Elements)
            if (e is UiButton b && b.text == text && b.Usable) return b;
        return null;
    }
}
