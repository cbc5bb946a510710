using System.Numerics;
using Raylib_cs;
using RollMerge.Game.Platform;
using static RollMerge.Desktop.RenderMath;

namespace RollMerge.Desktop;

/// <summary>
/// Draws the UI canvas over the scene, scaled into the window with its aspect kept, in the model's
/// list order, and the floating joystick while it is held.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>Corner radius of panels and buttons, in canvas units.</summary>
    private const float CornerRadius = 28f;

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
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!e.ActiveInHierarchy) continue;
            var r = view.ToScreen(e.DrawRect);
            switch (e.kind)
            {
                case UiKind.Panel:
                    DrawPanel(r, e.color, view.scale);
                    break;
                case UiKind.Text:
                    DrawText(e, r, view.scale, e.align);
                    break;
                case UiKind.Button:
                    DrawPanel(r, e.color, view.scale);
                    DrawText(e, r, view.scale, TextAlign.Center);
                    break;
            }
        }
        DrawJoystick(ui.joystick, view);
    }

    private static void DrawPanel(Vector4 r, Color4 color, float scale)
    {
        if (color.a <= 0.001f || r.Z <= 0 || r.W <= 0) return;
        float shorter = MathF.Min(r.Z, r.W);
        float roundness = MathF.Min(1f, 2f * CornerRadius * scale / shorter);
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Z, r.W), roundness, 8, ToColor(color));
    }

    /// <summary>The element's text inside its rectangle, shrunk to fit the width, centred vertically.</summary>
    private void DrawText(UiElement e, Vector4 r, float scale, TextAlign align)
    {
        Span<char> chars = stackalloc char[128];
        int length = e.FormatInto(chars);
        if (length == 0) return;
        float alpha = e.textColor.a * e.color.a;
        if (alpha <= 0.001f) return;

        var text = _texts.Get(chars[..length]);
        var baseSize = _font.Measure(text);
        float size = e.fontSize * e.scale.Y * scale;
        if (size < 1f || baseSize.X <= 0) return;
        var m = baseSize * (size / GameFont.BaseSize);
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
        // A soft shadow keeps white texts readable over a light sky.
        float shadow = MathF.Max(1f, size * 0.05f);
        _font.Draw(text, new Vector2(x + shadow, y + shadow), size, new Color(0, 0, 0, (int)(alpha * 90)));
        _font.Draw(text, new Vector2(x, y), size, ToColor(e.textColor, e.color.a));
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
