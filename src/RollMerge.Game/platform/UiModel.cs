using System.Numerics;

namespace RollMerge.Game.Platform;

/// <summary>
/// A screen that holds the keys while it is on top: a window, or an advertisement on screen.
/// Only the topmost one hears a key, so Escape closes one window at a time.
/// </summary>
public interface IUiModal
{
    void OnKeyDown(Key key);

    /// <summary>The screen's buttons and switches for the keyboard's focus; none: every key goes to <see cref="OnKeyDown"/>.</summary>
    FocusRing? focus => null;
}

/// <summary>
/// The UI as data on a fixed portrait canvas of 1080 × 1920 units. The host scales it to the
/// window, tells it which part of the canvas the window shows, and draws it in list order. Presses,
/// releases and keys are routed here, so tests can press buttons without a window.
/// </summary>
public sealed class UiModel
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    public static readonly Vector4 CanvasArea = new(0, 0, Width, Height);

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly List<UiButton> _hotkeyed = new();

    private readonly List<UiElement> _elements = new(128);
    private readonly List<UiElement> _moving = new(32);
    private readonly List<(IUiModal modal, UiElement root)> _modals = new(4);
    private UiSelectable? _pressed;

    public IReadOnlyList<UiElement> Elements => _elements;

    public FloatingJoystick joystick { get; } = new();

    /// <summary>The part of the canvas plane the window shows (x, y, width, height in canvas units); the whole canvas until the host says otherwise.</summary>
    public Vector4 visibleArea { get; private set; } = CanvasArea;

    /// <summary>Text metrics for best fit; the host hands in its font's.</summary>
    public IUiTextMeasure textMeasure = ApproximateTextMeasure.Instance;

    public T Add<T>(T e) where T : UiElement
    {
        e.model = this;
        _elements.Add(e);
        if (e is UiButton { hotkey: not null } b) _hotkeyed.Add(b);
        return e;
    }

    /// <summary>The window's size in pixels, as the host last gave it.</summary>
    public Vector2 screenSize { get; private set; } = new(Width, Height);

    /// <summary>
    /// The part of the window clear of notches and rounded corners, in pixels measured from the
    /// window's bottom-left corner (x, y, width, height); the whole window where nothing cuts into it.
    /// </summary>
    public Vector4 safeArea { get; private set; } = new(0, 0, Width, Height);

    /// <summary>
    /// How far the safe area's edges lie inside the visible area, in canvas units (left, top, right,
    /// bottom). Elements anchored to the top or the bottom keep clear of them.
    /// </summary>
    public Vector4 safeInsets = Vector4.Zero;

    /// <summary>The host's window and its safe area (null: the whole window is safe).</summary>
    public void SetScreen(float width, float height, Vector4? safe = null)
    {
        if (!(width > 0f && height > 0f) || !float.IsFinite(width + height)) return;
        screenSize = new Vector2(width, height);
        safeArea = safe ?? new Vector4(0, 0, width, height);
    }

    /// <summary>The host's view of the canvas. A degenerate area (a minimised window) keeps the last good one.</summary>
    public void SetVisibleArea(float x, float y, float width, float height)
    {
        if (!(width > 0f && height > 0f) || !float.IsFinite(x + y + width + height)) return;
        visibleArea = new Vector4(x, y, width, height);
    }

    // ---- order and modal screens ----

    /// <summary>Moves the element and everything under it to the top of the drawing order; overlays stay above the rest.</summary>
    public void BringToFront(UiElement root)
    {
        MoveToEnd(root);
        if (!InOverlay(root)) MoveToEnd(null);
    }

    /// <summary>Puts a modal screen on top (below any overlay) and draws its root above the rest.</summary>
    public void OpenModal(IUiModal modal, UiElement root)
    {
        CloseModal(modal);
        int at = _modals.Count;
        if (!InOverlay(root))
            while (at > 0 && InOverlay(_modals[at - 1].root)) at--;
        _modals.Insert(at, (modal, root));
        BringToFront(root);
    }

    public void CloseModal(IUiModal modal)
    {
        for (int i = _modals.Count - 1; i >= 0; i--)
            if (_modals[i].modal == modal) _modals.RemoveAt(i);
    }

    public IUiModal? TopModal => _modals.Count > 0 ? _modals[^1].modal : null;

    public bool AnyModalOpen => _modals.Count > 0;

    /// <summary>The control the keyboard's focus is on: on the topmost screen, while it can be pressed (for drawing the ring).</summary>
    public UiSelectable? focused => TopModal?.focus?.current;

    /// <summary>Moves the element's subtree (or, for none, every overlay) to the end, keeping the order within.</summary>
    private void MoveToEnd(UiElement? root)
    {
        _moving.Clear();
        int w = 0;
        for (int r = 0; r < _elements.Count; r++)
        {
            var e = _elements[r];
            if (root == null ? InOverlay(e) : IsWithin(e, root)) _moving.Add(e);
            else _elements[w++] = e;
        }
        for (int i = 0; i < _moving.Count; i++) _elements[w + i] = _moving[i];
        _moving.Clear();
    }

    private static bool IsWithin(Node e, Node root)
    {
        for (Node? n = e; n != null; n = n.parent)
            if (n == root) return true;
        return false;
    }

    private static bool InOverlay(Node e)
    {
        for (Node? n = e; n != null; n = n.parent)
            if (n is UiElement { overlay: true }) return true;
        return false;
    }

    // ---- pointer ----

    /// <summary>The topmost shown element under the point that takes the pointer, or none.</summary>
    public UiElement? HitTest(Vector2 p)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (e.blocksPointer && e.ActiveInHierarchy && e.Contains(p)) return e;
        }
        return null;
    }

    /// <summary>The primary pointer went down; true when the UI took it (the board must not see it).</summary>
    public bool PointerDown(Vector2 p)
    {
        ReleasePressed();
        var hit = HitTest(p);
        if (hit == null) return false;
        if (hit is UiSelectable s && s.Usable)
        {
            _pressed = s;
            s.pressed = true;
            s.OnPointerDown(p);
        }
        return true;
    }

    public void PointerDrag(Vector2 p)
    {
        if (_pressed != null) _pressed.OnPointerDrag(p);
    }

    /// <summary>The pointer went up: the pressed control hears whether it is still under the pointer.</summary>
    public void PointerUp(Vector2 p)
    {
        var s = _pressed;
        if (s == null) return;
        ReleasePressed();
        bool over = s.Usable && HitTest(p) == s;
        s.OnPointerUp(p, over);
    }

    private void ReleasePressed()
    {
        if (_pressed != null) _pressed.pressed = false;
        _pressed = null;
    }

    /// <summary>A press and release on the spot (for tests and tools); true when the UI took the press.</summary>
    public bool Click(Vector2 p)
    {
        bool taken = PointerDown(p);
        PointerUp(p);
        return taken;
    }

    // ---- one frame of input ----

    /// <summary>
    /// Hands this frame's input to the UI before the game steps: keys to the topmost modal screen
    /// (Tab, the arrows, Enter and Space to its focus ring first, when it has one), presses to the
    /// control under them, and presses that no element takes to the floating
    /// joystick, unless a modal screen is open.
    /// </summary>
    public void Route(InputState input)
    {
        RouteKeys(input);
        var p = input.pointerPosition;
        var stick = joystick;
        if (input.pointerPressed && !PointerDown(p) && !AnyModalOpen && stick.visible) stick.Press(p);
        if (input.pointerDown)
        {
            PointerDrag(p);
            stick.Drag(p);
            return;
        }
        PointerUp(p);
        if (stick.held) stick.Release();
    }

    private void RouteKeys(InputState input)
    {
        var top = TopModal;
        if (top == null)
        {
            // Shortcuts work only on the open game, as a tap on their buttons would.
            for (int i = 0; i < _hotkeyed.Count; i++)
                if (input.WasPressed(_hotkeyed[i].hotkey!.Value)) _hotkeyed[i].Click();
            return;
        }
        var ring = top.focus;
        bool shift = input.IsHeld(Key.Shift);
        foreach (var key in AllKeys)
        {
            if (!input.WasPressed(key)) continue;
            // The focus's keys move or press it; the screen hears the rest, and an Enter with nothing to press.
            if (ring == null || !ring.OnKey(key, shift)) top.OnKeyDown(key);
            // A key that closed the top screen is spent: the one below does not hear it too.
            if (TopModal != top) return;
        }
    }
}

/// <summary>Thousands grouping ("1,000") into a caller's buffer, so the score needs no new string per change.</summary>
public static class NumberText
{
    public static int FormatPlain(int value, Span<char> buffer) =>
        value.TryFormat(buffer, out int n, default, System.Globalization.CultureInfo.InvariantCulture) ? n : 0;

    public static int FormatGrouped(int value, Span<char> buffer)
    {
        Span<char> digits = stackalloc char[16];
        if (!value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture)) return 0;
        int start = value < 0 ? 1 : 0;
        int w = 0;
        for (int i = 0; i < n && w < buffer.Length; i++)
        {
            buffer[w++] = digits[i];
            int right = n - i - 1;
            if (i >= start && right > 0 && right % 3 == 0 && w < buffer.Length) buffer[w++] = ',';
        }
        return w;
    }
}
