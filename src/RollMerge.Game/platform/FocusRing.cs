using System.Numerics;

namespace RollMerge.Game.Platform;

/// <summary>
/// The keyboard's place on a screen: one of its buttons and switches is focused, Tab goes on to the
/// next in reading order (back with Shift held, round at the ends), an arrow key to the nearest one
/// that way, and Enter or Space press the focused one as a tap would. Controls that are hidden, not
/// usable or still growing in are passed over, so the focus never rests where a tap could not land.
/// </summary>
public sealed class FocusRing
{
    /// <summary>Below this share of its size a control is still growing in (or shrunk away): not yet there to press.</summary>
    private const float ShownScale = 0.5f;

    /// <summary>Farther than any two controls on the canvas lie apart.</summary>
    private const float OffLine = 1e6f;

    private readonly List<UiSelectable> _order = new(8);
    private int _at = -1;

    /// <summary>The controls in reading order.</summary>
    public IReadOnlyList<UiSelectable> order => _order;

    /// <summary>Adds controls after those already in, in the order Tab visits them.</summary>
    public void Add(params UiSelectable[] controls) => _order.AddRange(controls);

    /// <summary>The focused control while it can be pressed; none otherwise.</summary>
    public UiSelectable? current => _at >= 0 && CanFocus(_order[_at]) ? _order[_at] : null;

    public static bool CanFocus(UiSelectable s) => s.Usable && s.scale.X >= ShownScale && s.scale.Y >= ShownScale;

    /// <summary>Focuses the control; one that is not in the ring (or none) leaves nothing focused, and Tab then starts at the first.</summary>
    public void Focus(UiSelectable? control) => _at = control == null ? -1 : _order.IndexOf(control);

    /// <summary>Tab: the next control that can take the focus, round the ring; none focused yet: the first.</summary>
    public void Step(bool backwards)
    {
        int n = _order.Count;
        int from = _at < 0 ? (backwards ? 0 : n - 1) : _at;
        for (int k = 1; k <= n; k++)
        {
            int i = ((from + (backwards ? -k : k)) % n + n) % n;
            if (!CanFocus(_order[i])) continue;
            _at = i;
            return;
        }
    }

    /// <summary>
    /// An arrow: the nearest control that way of the focused one. A control counts as that way when
    /// its middle lies ahead and it lies no farther aside (the gap between the two across the
    /// arrow) than ahead, so Right from a row of switches is no way down to the buttons far under it,
    /// while Down from a wide button reaches the two side by side under it. One in line comes
    /// before any aside; of two equally near the one more in line wins. At the edge the focus stays. With
    /// nothing focused, the first control takes it.
    /// </summary>
    public void Move(Vector2 direction)
    {
        var from = current;
        if (from == null)
        {
            Step(backwards: false);
            return;
        }
        var a = from.DrawRect;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _order.Count; i++)
        {
            var c = _order[i];
            if (c == from || !CanFocus(c)) continue;
            var b = c.DrawRect;
            var d = Middle(b) - Middle(a);
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            bool across = direction.X != 0f;
            float gap = across ? Gap(a.Y, a.W, b.Y, b.W) : Gap(a.X, a.Z, b.X, b.Z);
            if (gap > ahead) continue;
            // One in line (overlapping across the arrow) beats any off it: Right from Restart is Quit
            // beside it, not OK above it.
            float score = (gap > 0f ? OffLine : 0f) + ahead + 2f * gap + 0.25f * MathF.Abs(across ? d.Y : d.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0) _at = best;
    }

    /// <summary>The gap between two spans on one axis; 0 when they overlap.</summary>
    private static float Gap(float a, float aLength, float b, float bLength) => MathF.Max(0f, MathF.Max(a, b) - MathF.Min(a + aLength, b + bLength));

    /// <summary>Enter or Space: presses the focused control; false when none can be pressed.</summary>
    public bool Press() => current is { } c && c.PressByKey();

    /// <summary>
    /// A key on the screen that holds this ring: true when it was the focus's (Tab, an arrow, Enter or
    /// Space), so the screen itself does not hear it too.
    /// </summary>
    public bool OnKey(Key key, bool shiftHeld)
    {
        switch (key)
        {
            case Key.Tab:
                Step(backwards: shiftHeld);
                return true;
            case Key.Left:
                Move(new Vector2(-1, 0));
                return true;
            case Key.Right:
                Move(new Vector2(1, 0));
                return true;
            case Key.Up:
                // The canvas's y grows downwards.
                Move(new Vector2(0, -1));
                return true;
            case Key.Down:
                Move(new Vector2(0, 1));
                return true;
            case Key.Enter:
            case Key.Space:
                return Press();
            default:
                return false;
        }
    }

    private static Vector2 Middle(Vector4 r) => new(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f);
}
