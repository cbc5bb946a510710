using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Desktop;

/// <summary>
/// What makes the hero easy to find on a crowded board while it is painted just like a cube of its
/// value: a bold white frame with a dark edge around the face it turns up, drawn over the whole
/// scene, so no cube in front of it ever hides it. The frame runs from just inside that face's edge,
/// short of its value, across the gap to the neighbours' borders, short of their values.
/// </summary>
public static class HeroMarker
{
    /// <summary>How far the white reaches inside and outside the face's edge, and the dark edge beyond it, in world units.</summary>
    public const float Inside = 0.045f, Outside = 0.1f, Edge = 0.03f;

    /// <summary>The corners of the hero's face that looks up the most, in the game's world, in order around it.</summary>
    public static void TopFace(SceneObject hero, float cubeSize, Span<Vector3> corners)
    {
        var q = hero.rotation;
        var half = RenderMath.WorldScale(hero) * (cubeSize * 0.5f);
        Vector3 best = Vector3.UnitY, a = Vector3.UnitX, b = Vector3.UnitZ;
        float bestUp = float.MinValue;
        float ha = half.X, hb = half.Z, hn = half.Y;
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Transform(Unit(axis) * sign, q);
                if (n.Y <= bestUp) continue;
                bestUp = n.Y;
                best = n;
                a = Vector3.Transform(Unit((axis + 1) % 3), q);
                b = Vector3.Transform(Unit((axis + 2) % 3), q);
                hn = Part(half, axis);
                ha = Part(half, (axis + 1) % 3);
                hb = Part(half, (axis + 2) % 3);
            }
        var centre = hero.WorldPosition + best * hn;
        corners[0] = centre - a * ha - b * hb;
        corners[1] = centre + a * ha - b * hb;
        corners[2] = centre + a * ha + b * hb;
        corners[3] = centre - a * ha + b * hb;
    }

    /// <summary>
    /// The frame on the screen: the corners of the white band's middle line and of the dark edge's,
    /// and their widths, in pixels.
    /// </summary>
    public static bool Frame(in ScreenProjection projection, SceneObject hero, float cubeSize, Span<Vector2> white, Span<Vector2> dark, out float whiteWidth, out float darkWidth)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        Span<Vector2> face = stackalloc Vector2[4];
        TopFace(hero, cubeSize, world);
        bool seen = true;
        for (int i = 0; i < 4; i++) seen &= projection.ToScreen(world[i], out face[i]);
        float pixelsPerUnit = projection.PixelsPerUnitAt(hero.WorldPosition);
        whiteWidth = (Inside + Outside) * pixelsPerUnit;
        darkWidth = Edge * pixelsPerUnit;
        Grow(face, (Outside - Inside) * 0.5f * pixelsPerUnit, white);
        Grow(face, (Outside + Edge * 0.5f) * pixelsPerUnit, dark);
        return seen;
    }

    /// <summary>The quad with every corner moved <paramref name="by"/> pixels further out, along both edges that meet there.</summary>
    public static void Grow(ReadOnlySpan<Vector2> corners, float by, Span<Vector2> grown)
    {
        for (int i = 0; i < 4; i++)
        {
            var prev = corners[(i + 3) % 4];
            var next = corners[(i + 1) % 4];
            var p = corners[i];
            var away = Vector2.Normalize(p - next) + Vector2.Normalize(p - prev);
            grown[i] = p + away * by;
        }
    }

    private static Vector3 Unit(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static float Part(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
