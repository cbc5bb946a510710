using System.Numerics;
using Raylib_cs;
using RollMerge.Game.Platform;
using static RollMerge.Desktop.RenderMath;

namespace RollMerge.Desktop;

/// <summary>
/// Draws the UI over the scene in the model's list order: panels, glyphs, texts at their
/// best-fit sizes, buttons, toggles and sliders, scaled into the window with the canvas's aspect
/// kept (window-anchored elements reach into the bars), the keyboard's focus ring round the focused
/// control of the open window, and the floating joystick while it is held.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>Corner radius of panels and buttons, in canvas units.</summary>
    private const float CornerRadius = 28f;

    /// <summary>Controls that cannot be used are drawn this faint.</summary>
    private const float DisabledAlpha = 0.45f;

    /// <summary>The focus ring's gap outside the control and its width, in canvas units.</summary>
    private const float RingGap = 12f, RingWidth = 9f;

    /// <summary>White over a dark edge: the ring shows on the dark panels, on light buttons and on the sky alike.</summary>
    private static readonly Color RingColor = new(255, 255, 255, 255), RingEdge = new(10, 12, 30, 230);

    private readonly GameFont _font;
    private readonly TextCache _texts;

    public UiRenderer(GameFont font, TextCache texts)
    {
        _font = font;
        _texts = texts;
    }

    public void Draw(UiModel ui, in CanvasView view)
    {
        var elements = ui.Elements;
        var focused = ui.focused;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.kind == UiKind.Group || !e.ActiveInHierarchy) continue;
            var r = view.ToScreen(e.DrawRect);
            switch (e)
            {
                case UiButton b:
                    DrawButton(b, r, view.scale);
                    break;
                case UiToggle t:
                    DrawToggle(t, r, view.scale);
                    break;
                case UiSlider s:
                    DrawSlider(s, r);
                    break;
                default:
                    if (e.kind == UiKind.Panel) DrawPanel(r, e.color, HasSquareCorners(e) ? 0f : view.scale);
                    else if (e.kind == UiKind.Image) DrawGlyph(e.glyph, r, e.color);
                    else DrawText(e, r, view.scale, e.align, 1f);
                    break;
            }
            // Right after the control, so anything drawn over the control covers its ring too.
            if (e == focused) DrawFocusRing(r, view.scale);
        }
        DrawJoystick(ui.joystick, view);
    }

    /// <summary>A backdrop that fills the window, or a band of one, has square corners, like the window; other panels are rounded.</summary>
    public static bool HasSquareCorners(UiElement e) => e.anchor is UiAnchor.Window or UiAnchor.Rows;

    private void DrawButton(UiButton b, Vector4 r, float scale)
    {
        float fade = b.Usable ? 1f : DisabledAlpha;
        var bg = b.color;
        if (b.pressed) bg = new Color4(bg.r * 0.8f, bg.g * 0.8f, bg.b * 0.8f, bg.a);
        DrawPanel(r, bg.WithAlpha(bg.a * fade), scale);
        bool hasText = b.text.Length > 0 || b.number != null;
        var label = r;
        if (b.glyph != UiGlyph.None)
        {
            // A glyph alone sits in the middle; with a label it leads on the left, and the label is
            // centred in the room right of it, so a long label never runs under the glyph.
            float g = MathF.Min(r.Z, r.W) * (hasText ? 0.46f : 0.62f);
            float gx = hasText ? r.X + r.W * 0.32f : r.X + (r.Z - g) * 0.5f;
            DrawGlyph(b.glyph, new Vector4(gx, r.Y + (r.W - g) * 0.5f, g, g), b.textColor.WithAlpha(b.textColor.a * fade));
            float left = gx + g + g * 0.3f, margin = gx - r.X;
            label = new Vector4(left, r.Y, MathF.Max(0f, r.X + r.Z - margin - left), r.W);
        }
        if (hasText) DrawText(b, label, scale, TextAlign.Center, fade);
    }

    private void DrawToggle(UiToggle t, Vector4 r, float scale)
    {
        float fade = t.Usable ? 1f : DisabledAlpha;
        float h = r.W * 0.62f, w = h * 1.8f;
        var track = new Vector4(r.X + r.Z - w, r.Y + (r.W - h) * 0.5f, w, h);
        var on = t.color;
        var off = new Color4(0.45f, 0.47f, 0.55f);
        DrawPill(track, (t.isOn ? on : off).WithAlpha(fade));
        float knobR = h * 0.42f;
        float kx = t.isOn ? track.X + track.Z - h * 0.5f : track.X + h * 0.5f;
        Raylib.DrawCircleV(new Vector2(kx, track.Y + h * 0.5f), knobR, ToColor(Color4.white, fade));
        DrawText(t, new Vector4(r.X, r.Y, r.Z - w - 20f * scale, r.W), scale, TextAlign.Left, fade);
    }

    private static void DrawSlider(UiSlider s, Vector4 r)
    {
        float fade = s.Usable ? 1f : DisabledAlpha;
        float h = r.W * 0.3f;
        var track = new Vector4(r.X, r.Y + (r.W - h) * 0.5f, r.Z, h);
        DrawPill(track, new Color4(1, 1, 1, 0.25f * fade));
        float filled = r.Z * Math.Clamp(s.NormalizedValue, 0f, 1f);
        if (filled > h) DrawPill(new Vector4(track.X, track.Y, filled, h), s.color.WithAlpha(s.color.a * fade));
        if (s.interactable) Raylib.DrawCircleV(new Vector2(r.X + filled, r.Y + r.W * 0.5f), r.W * 0.4f, ToColor(Color4.white, fade));
    }

    /// <summary>A plain rounded frame round the control, clear of it, with a dark edge on both sides of the white.</summary>
    private static void DrawFocusRing(Vector4 r, float scale)
    {
        float gap = RingGap * scale, width = MathF.Max(3f, RingWidth * scale), edge = MathF.Max(1f, width * 0.3f);
        var ring = new Rectangle(r.X - gap - width, r.Y - gap - width, r.Z + 2 * (gap + width), r.W + 2 * (gap + width));
        if (ring.Width <= 0 || ring.Height <= 0) return;
        float roundness = MathF.Min(1f, 2f * (CornerRadius * scale + gap + width) / MathF.Min(ring.Width, ring.Height));
        var outer = new Rectangle(ring.X - edge, ring.Y - edge, ring.Width + 2 * edge, ring.Height + 2 * edge);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, width + 2 * edge, RingEdge);
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, width, RingColor);
    }

    private static void DrawPanel(Vector4 r, Color4 color, float scale)
    {
        if (color.a <= 0.001f || r.Z <= 0 || r.W <= 0) return;
        if (scale <= 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Z, r.W), ToColor(color));
            return;
        }
        float shorter = MathF.Min(r.Z, r.W);
        float roundness = MathF.Min(1f, 2f * CornerRadius * scale / shorter);
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Z, r.W), roundness, 8, ToColor(color));
    }

    private static void DrawPill(Vector4 r, Color4 color)
    {
        if (color.a <= 0.001f || r.Z <= 0 || r.W <= 0) return;
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Z, r.W), 1f, 12, ToColor(color));
    }

    /// <summary>The element's text at its best-fit size, inside its rectangle, centred vertically.</summary>
    private void DrawText(UiElement e, Vector4 r, float scale, TextAlign align, float fade)
    {
        Span<char> chars = stackalloc char[128];
        int length = e.FormatInto(chars);
        if (length == 0) return;
        // A text's own colour alpha and a fade of the element (its colour's alpha) both apply.
        float alpha = e.textColor.a * (e.kind == UiKind.Text ? e.color.a : 1f) * fade;
        if (alpha <= 0.001f) return;

        var text = _texts.Get(chars[..length]);
        var baseSize = _font.Measure(text);
        float size = e.FitFontSize(baseSize * (e.fontSize / GameFont.BaseSize)) * e.DrawScale.Y * scale;
        if (size < 1f || baseSize.X <= 0) return;
        var m = baseSize * (size / GameFont.BaseSize);
        // A label given less room than its element's box (beside a button's glyph) shrinks to it.
        if (m.X > r.Z && r.Z > 0)
        {
            size *= r.Z / m.X;
            m *= r.Z / m.X;
        }

        float x = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Z - m.X,
            _ => r.X + (r.Z - m.X) * 0.5f,
        };
        float y = r.Y + (r.W - m.Y) * 0.5f;
        // A soft shadow keeps a white text readable over a light sky. A text on a plate or a button
        // has its backing already, and a shadow would cost a software renderer its area again.
        if (!OnBacking(e))
        {
            float shadow = MathF.Max(1f, size * 0.05f);
            _font.Draw(text, new Vector2(x + shadow, y + shadow), size, new Color(0, 0, 0, (int)(alpha * 90)));
        }
        _font.Draw(text, new Vector2(x, y), size, ToColor(e.textColor.WithAlpha(alpha)));
    }

    /// <summary>Whether the element is drawn on a backing of its own: it is a control, or lies on a panel or button that shows.</summary>
    private static bool OnBacking(UiElement e)
    {
        if (e.kind != UiKind.Text) return true;
        for (var n = e.parent; n != null; n = n.parent)
            if (n is UiElement { kind: UiKind.Panel or UiKind.Button } p && p.color.a >= 0.3f) return true;
        return false;
    }

    /// <summary>The glyphs the UI uses, drawn from shapes so the game needs no image files.</summary>
    private static void DrawGlyph(UiGlyph glyph, Vector4 r, Color4 color)
    {
        if (glyph == UiGlyph.None || color.a <= 0.001f || r.Z <= 0 || r.W <= 0) return;
        var c = ToColor(color);
        var centre = new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f);
        float s = MathF.Min(r.Z, r.W) * 0.5f;
        switch (glyph)
        {
            case UiGlyph.Gear:
                for (int i = 0; i < 8; i++)
                {
                    var tooth = new Rectangle(centre.X, centre.Y, s * 0.36f, s * 0.5f);
                    Raylib.DrawRectanglePro(tooth, new Vector2(s * 0.18f, s * 0.98f), i * 45f, c);
                }
                Raylib.DrawRing(centre, s * 0.3f, s * 0.72f, 0f, 360f, 32, c);
                break;
            case UiGlyph.Cross:
                float t = MathF.Max(2f, s * 0.22f);
                Raylib.DrawLineEx(centre + new Vector2(-s, -s) * 0.7f, centre + new Vector2(s, s) * 0.7f, t, c);
                Raylib.DrawLineEx(centre + new Vector2(-s, s) * 0.7f, centre + new Vector2(s, -s) * 0.7f, t, c);
                break;
            case UiGlyph.Play:
                // Raylib wants the corners counter-clockwise on screen.
                Raylib.DrawTriangle(centre + new Vector2(-s * 0.6f, -s * 0.8f), centre + new Vector2(-s * 0.6f, s * 0.8f), centre + new Vector2(s * 0.8f, 0f), c);
                break;
            case UiGlyph.Restart:
                Raylib.DrawRing(centre, s * 0.55f, s * 0.85f, 60f, 360f, 32, c);
                var tip = centre + new Vector2(s * 0.7f * MathF.Cos(MathF.PI / 3f), s * 0.7f * MathF.Sin(MathF.PI / 3f));
                Raylib.DrawTriangle(tip + new Vector2(s * 0.45f, -s * 0.1f), tip + new Vector2(-s * 0.35f, -s * 0.35f), tip + new Vector2(-s * 0.05f, s * 0.45f), c);
                break;
        }
    }

    private static void DrawJoystick(FloatingJoystick stick, in CanvasView view)
    {
        if (!stick.held || !stick.visible) return;
        var centre = view.ToScreen(stick.center);
        var knob = view.ToScreen(stick.knob);
        float radius = stick.radius * view.scale;
        float rim = MathF.Max(2f, 10f * view.scale);
        Raylib.DrawCircleV(centre, radius, new Color(255, 255, 255, 40));
        Raylib.DrawRing(centre, radius - rim, radius, 0f, 360f, 64, new Color(255, 255, 255, 170));
        Raylib.DrawCircleV(knob, radius * 0.42f, new Color(255, 255, 255, 210));
    }
}

/// <summary>The game font's metrics for the UI's best-fit texts, in canvas units.</summary>
public sealed class FontTextMeasure : IUiTextMeasure
{
    private readonly GameFont _font;
    private readonly TextCache _texts;

    public FontTextMeasure(GameFont font, TextCache texts)
    {
        _font = font;
        _texts = texts;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) =>
        text.IsEmpty ? Vector2.Zero : _font.Measure(_texts.Get(text)) * (fontSize / GameFont.BaseSize);
}
