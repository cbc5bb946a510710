using System.Numerics;
using Raylib_cs;
using RollMerge.Game.Platform;

namespace RollMerge.Desktop;

/// <summary>
/// From the game's world to Raylib's. The game's world is laid out for a left-handed view (x to the
/// right of a camera that looks along +z); Raylib is right-handed, where the same camera would see
/// x grow to the left. Mirroring x (and the rotations with it) puts grid x on the screen's right and
/// grid y up the screen, and a mirrored roll is still a correct roll.
/// </summary>
public static class RenderMath
{
    public static Vector3 ToRender(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>Back from Raylib's world to the game's: the mirror is its own inverse.</summary>
    public static Vector3 FromRender(Vector3 p) => ToRender(p);

    /// <summary>The rotation seen in the mirror: same angle about the mirrored axis, sense reversed.</summary>
    public static Quaternion ToRender(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>A model matrix in Raylib's convention (column vectors, translation in the last column).</summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 size) =>
        Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    /// <summary>A part placed inside an object: the part's own matrix, then the object's (row-vector form).</summary>
    public static Matrix4x4 Model(in Matrix4x4 partRowForm, Vector3 position, Quaternion rotation, Vector3 size) =>
        Matrix4x4.Transpose(partRowForm * Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    /// <summary>
    /// A plane in 3D for drawing 2D text on: text x along <paramref name="right"/>, text y (downward)
    /// against <paramref name="up"/>, <paramref name="unitsPerPixel"/> world units per text pixel.
    /// Raylib's 2D drawing puts vertices at a small negative depth; <paramref name="depthScale"/> keeps
    /// that from pushing the text into the surface.
    /// </summary>
    public static Matrix4x4 TextPlane(Vector3 origin, Vector3 right, Vector3 up, Vector3 normal, float unitsPerPixel, float depthScale = 0.002f)
    {
        var x = right * unitsPerPixel;
        var y = -up * unitsPerPixel;
        var z = normal * depthScale;
        return new Matrix4x4(
            x.X, y.X, z.X, origin.X,
            x.Y, y.Y, z.Y, origin.Y,
            x.Z, y.Z, z.Z, origin.Z,
            0, 0, 0, 1);
    }

    public static Color ToColor(Color4 c, float alphaScale = 1f) => new(
        ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alphaScale));

    public static Vector4 ToVector(Color4 c) => new(c.r, c.g, c.b, c.a);

    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Smooth 0..1 ramp, for fading labels in and out as faces tip.</summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Scale along the parent chain, so a child such as the cursor's frame grows with its parent.</summary>
    public static Vector3 WorldScale(Node n)
    {
        var s = n.scale;
        for (var p = n.parent; p != null; p = p.parent) s *= p.scale;
        return s;
    }
}
