using System.Numerics;

namespace RollMerge.Game.Platform;

/// <summary>
/// An on-screen stick that appears where the pointer goes down: dragging deflects it, releasing
/// recentres it. Deflections run from -1 to 1 on each axis (up is +1), clamped to the radius.
/// </summary>
public sealed class FloatingJoystick
{
    /// <summary>Radius of the ring in canvas units.</summary>
    public float radius { get; init; } = 160f;

    public bool held { get; private set; }
    public Vector2 center { get; private set; }
    public Vector2 knob { get; private set; }

    /// <summary>Hidden while a window pauses the level; a hidden stick reports no deflection.</summary>
    public bool visible { get; private set; } = true;

    public float Horizontal => held && visible ? (knob.X - center.X) / radius : 0f;
    public float Vertical => held && visible ? -(knob.Y - center.Y) / radius : 0f;

    public void Press(Vector2 p)
    {
        held = true;
        center = p;
        knob = p;
    }

    public void Drag(Vector2 p)
    {
        if (!held) return;
        var d = p - center;
        float len = d.Length();
        knob = len > radius ? center + d / len * radius : p;
    }

    public void Release()
    {
        held = false;
        knob = center;
    }

    public void SetVisible(bool value)
    {
        visible = value;
        if (!value) Release();
    }
}
