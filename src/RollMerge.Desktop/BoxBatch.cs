using System.Numerics;
using Raylib_cs;

namespace RollMerge.Desktop;

/// <summary>
/// Boxes (cubes, the hero, the board's slab, the cursor's frame) lit on the CPU and sent through
/// Raylib's batch with its plain shader. A box's faces are flat and the light is fixed, so each
/// face has one colour, the same the lit shader gives a mesh; a board of a hundred cubes is then a
/// draw call or two instead of one per cube, which is most of a frame's cost on a software renderer.
/// </summary>
public static class BoxBatch
{
    private const int VerticesPerBox = 24;

    // Each face: the outward axis, then two edge axes whose cross product is that axis, so its
    // corners run counter-clockwise seen from outside (Raylib's front faces).
    private static readonly (Vector3 n, Vector3 a, Vector3 b)[] FaceAxes =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

    /// <summary>
    /// Adds a box (centre, rotation and edge lengths in Raylib's world) to the batch. Inside out, its
    /// faces wind the other way, so culling keeps only the far ones: a rim around what is in front.
    /// </summary>
    public static void Add(Vector3 centre, Quaternion rotation, Vector3 size, Color albedo, Vector4 emission, bool insideOut = false)
    {
        Span<Vector3> corners = stackalloc Vector3[VerticesPerBox];
        Span<Vector3> normals = stackalloc Vector3[6];
        Faces(centre, rotation, size, insideOut, corners, normals);
        Rlgl.CheckRenderBatchLimit(VerticesPerBox);
        Rlgl.Begin(DrawMode.Quads);
        for (int f = 0; f < 6; f++)
        {
            // The eye is always above the board: a face turned to the floor is never seen.
            if (!insideOut && normals[f].Y < -0.2f) continue;
            var lit = Lit(albedo, emission, normals[f]);
            Rlgl.Color4ub(lit.R, lit.G, lit.B, lit.A);
            for (int v = 0; v < 4; v++)
            {
                var p = corners[f * 4 + v];
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }
        Rlgl.End();
    }

    /// <summary>The box's six faces: four corners each, counter-clockwise seen from outside (from inside when inside out), and each face's outward normal.</summary>
    public static void Faces(Vector3 centre, Quaternion rotation, Vector3 size, bool insideOut, Span<Vector3> corners, Span<Vector3> normals)
    {
        var half = size * 0.5f;
        for (int f = 0; f < 6; f++)
        {
            var (n, a, b) = FaceAxes[f];
            normals[f] = Vector3.Transform(n, rotation);
            var c = centre + Vector3.Transform(n * half, rotation);
            var ea = Vector3.Transform(a * half, rotation);
            var eb = Vector3.Transform(b * half, rotation);
            if (insideOut) (ea, eb) = (eb, ea);
            corners[f * 4] = c - ea - eb;
            corners[f * 4 + 1] = c + ea - eb;
            corners[f * 4 + 2] = c + ea + eb;
            corners[f * 4 + 3] = c - ea + eb;
        }
    }

    /// <summary>The lit shader's sum for one face: albedo times (ambient plus the light's share), plus emission.</summary>
    public static Color Lit(Color albedo, Vector4 emission, Vector3 normal)
    {
        float diffuse = MathF.Max(Vector3.Dot(normal, -LitMaterial.LightDirection), 0f);
        var light = LitMaterial.Ambient + diffuse * (Vector3.One - LitMaterial.Ambient);
        return new Color(
            RenderMath.ToByte(albedo.R / 255f * light.X + emission.X),
            RenderMath.ToByte(albedo.G / 255f * light.Y + emission.Y),
            RenderMath.ToByte(albedo.B / 255f * light.Z + emission.Z),
            albedo.A);
    }
}
