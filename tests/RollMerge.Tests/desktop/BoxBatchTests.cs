/*
 * Checks the corner order and normals that BoxBatch.Faces writes for a box, plain and turned, seen
 * from outside or inside out. The caller supplies the buffers, which hold four corners for each of
 * the six faces.
 */
using System.Numerics;
using RollMerge.Desktop;

namespace RollMerge.Tests.Desktop;

public class BoxBatchTests
{
    public static TheoryData<Quaternion, bool> Boxes => new()
    {
        { Quaternion.Identity, false },
        { Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, -0.5f)), 0.9f), false },
        { Quaternion.Identity, true },
        { Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3), true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Faces_wind_towards_the_outside_or_inside_out_towards_the_inside(Quaternion rotation, bool insideOut)
    {
        var centre = new Vector3(2, 0.5f, -3);
        Span<Vector3> corners = stackalloc Vector3[24];
        Span<Vector3> normals = stackalloc Vector3[6];

        BoxBatch.Faces(centre, rotation, new Vector3(0.9f, 0.5f, 1.2f), insideOut, corners, normals);

        for (int f = 0; f < 6; f++)
        {
            // Counter-clockwise seen from where the winding's normal points: Raylib's front face.
            var winding = Vector3.Normalize(Vector3.Cross(corners[f * 4 + 1] - corners[f * 4], corners[f * 4 + 2] - corners[f * 4]));
            // The midpoint of two opposite corners is the face's centre, so the line from the
            // box's centre to it points outward.
            var outward = Vector3.Normalize((corners[f * 4] + corners[f * 4 + 2]) * 0.5f - centre);
            Assert.Equal(insideOut ? -1f : 1f, Vector3.Dot(winding, outward), 3);
            // Inside out flips only the winding; the normals still point outward.
            Assert.Equal(1f, Vector3.Dot(normals[f], outward), 3);
        }
    }
}
