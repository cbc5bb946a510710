using System.Numerics;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;

namespace RollMerge.Desktop;

/// <summary>The part of the world every picture must hold: the board from its slab's underside to one square above the floor.</summary>
public readonly record struct BoardBox(Vector3 min, Vector3 max)
{
    /// <summary>How high what stands on the floor reaches: a resting cube is at most one square tall.</summary>
    public const float StandingHeight = 1f;

    /// <summary>A 10 × 10 board of unit squares centred on whole numbers, for frames drawn before a level exists.</summary>
    public static readonly BoardBox Standard = new(new Vector3(-0.5f, -0.2f, -0.5f), new Vector3(9.5f, StandingHeight, 9.5f));

    /// <summary>The box of a board object: its top is the floor, its slab hangs below, cubes stand on it.</summary>
    public static BoardBox Of(SceneObject board)
    {
        var p = board.WorldPosition;
        var s = board.scale;
        return new BoardBox(new Vector3(p.X - s.X * 0.5f, p.Y - s.Y, p.Z - s.Z * 0.5f), new Vector3(p.X + s.X * 0.5f, p.Y + StandingHeight, p.Z + s.Z * 0.5f));
    }

    /// <summary>The middle of the floor.</summary>
    public Vector3 FloorCentre => new((min.X + max.X) * 0.5f, max.Y - StandingHeight, (min.Z + max.Z) * 0.5f);

    public BoardBox Grown(float by) => new(min - new Vector3(by, 0, by), max + new Vector3(by, 0, by));

    public Vector3 Corner(int i) => new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
}

/// <summary>
/// Frames the board in the window. The game's camera follows the hero inside its bounds; drawn
/// through a plain lens, a view wide enough to hold all ten columns from either end of those
/// bounds would leave the board a small strip in the middle of a portrait window. So the lens is
/// shifted instead (as a shift lens keeps a building's walls upright): the eye stays where the
/// follow puts it, and the picture is moved so the middle of the floor sits in the middle of the
/// space below the score. The zoom is the largest that still holds the whole board from every eye
/// position the follow allows, so the board never changes size as the hero walks; only the angle
/// it is seen from moves with the camera (looking straight down, the floor does not move at all).
/// </summary>
public sealed class BoardFraming
{
    // Eye positions the zoom is fitted over: a grid across the follow's bounds. The extents vary
    // smoothly with the eye, and the margin around the board covers the space between samples.
    private const int SamplesX = 8, SamplesZ = 5;

    private readonly float _margin;
    private (int width, int height, float top, float eyeY, float pitch, BoardBox box) _fittedFor;
    private float _focal;

    /// <param name="margin">Empty border kept around the board, in squares.</param>
    public BoardFraming(float margin) => _margin = margin;

    /// <summary>
    /// The projection for this frame: the board's box centred in the window below
    /// <paramref name="top"/> pixels, at the zoom fitted for the window and the camera's height and pitch.
    /// </summary>
    public ScreenProjection Frame(SceneCamera camera, in BoardBox board, int width, int height, float top)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        top = Math.Clamp(top, 0f, height * 0.5f);
        var box = board.Grown(_margin);
        var key = (width, height, top, camera.position.Y, camera.pitchDegrees, box);
        if (!_fittedFor.Equals(key) || _focal <= 0)
        {
            _focal = FitFocal(camera, box, width, height - top);
            _fittedFor = key;
        }
        var basis = ViewBasis.Of(camera.pitchDegrees);
        var centreTangent = basis.Tangent(box.FloorCentre - camera.position);
        var centrePixel = new Vector2(width * 0.5f, top + (height - top) * 0.5f);
        return new ScreenProjection(camera.position, basis, _focal, centreTangent, centrePixel, width, height);
    }

    /// <summary>Pixels per unit of tangent at which the box fits the space from every eye position the follow allows.</summary>
    private static float FitFocal(SceneCamera camera, in BoardBox box, float width, float height)
    {
        var basis = ViewBasis.Of(camera.pitchDegrees);
        float focal = float.MaxValue;
        for (int i = 0; i < SamplesX; i++)
        {
            for (int j = 0; j < SamplesZ; j++)
            {
                var eye = new Vector3(
                    CameraController.MIN_X + (CameraController.MAX_X - CameraController.MIN_X) * i / (SamplesX - 1),
                    camera.position.Y,
                    CameraController.MIN_Z + (CameraController.MAX_Z - CameraController.MIN_Z) * j / (SamplesZ - 1));
                var reach = Reach(basis, eye, box);
                focal = MathF.Min(focal, MathF.Min(width * 0.5f / MathF.Max(reach.X, 1e-4f), height * 0.5f / MathF.Max(reach.Y, 1e-4f)));
            }
        }
        return focal;
    }

    /// <summary>How far the box's corners reach from the floor's middle, in tangents of the view (right over depth, up over depth).</summary>
    private static Vector2 Reach(in ViewBasis basis, Vector3 eye, in BoardBox box)
    {
        var centre = basis.Tangent(box.FloorCentre - eye);
        var reach = Vector2.Zero;
        for (int i = 0; i < 8; i++)
            reach = Vector2.Max(reach, Vector2.Abs(basis.Tangent(box.Corner(i) - eye) - centre));
        return reach;
    }
}

/// <summary>The camera's axes in the game's world: it looks along +z tipped down by the pitch, x to its right.</summary>
public readonly struct ViewBasis
{
    public readonly Vector3 right, up, forward;

    private ViewBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        this.right = right;
        this.up = up;
        this.forward = forward;
    }

    public static ViewBasis Of(float pitchDegrees)
    {
        float p = pitchDegrees * MathF.PI / 180f;
        return new ViewBasis(Vector3.UnitX, new Vector3(0, MathF.Cos(p), MathF.Sin(p)), new Vector3(0, -MathF.Sin(p), MathF.Cos(p)));
    }

    /// <summary>Depth along the view; points at or behind the eye get a tiny depth rather than a division by zero.</summary>
    public float Depth(Vector3 fromEye) => Vector3.Dot(fromEye, forward);

    public Vector2 Tangent(Vector3 fromEye)
    {
        float d = MathF.Max(Depth(fromEye), 1e-3f);
        return new Vector2(Vector3.Dot(fromEye, right) / d, Vector3.Dot(fromEye, up) / d);
    }
}

/// <summary>
/// One frame's projection: a perspective from the eye whose picture is shifted so that
/// <see cref="centreTangent"/> lands on <see cref="centrePixel"/>. Gives window pixels for world
/// points and the matrices Raylib draws with, so what is drawn and what is computed agree.
/// </summary>
public readonly struct ScreenProjection
{
    public const float Near = 0.5f, Far = 200f;

    public readonly Vector3 eye;
    public readonly ViewBasis basis;
    /// <summary>Pixels per unit of tangent.</summary>
    public readonly float focal;
    public readonly Vector2 centreTangent;
    public readonly Vector2 centrePixel;
    public readonly int width, height;

    public ScreenProjection(Vector3 eye, ViewBasis basis, float focal, Vector2 centreTangent, Vector2 centrePixel, int width, int height)
    {
        this.eye = eye;
        this.basis = basis;
        this.focal = focal;
        this.centreTangent = centreTangent;
        this.centrePixel = centrePixel;
        this.width = width;
        this.height = height;
    }

    /// <summary>Window pixel (x right, y down) of a world point; false when it lies behind the near plane.</summary>
    public bool ToScreen(Vector3 world, out Vector2 pixel)
    {
        var d = world - eye;
        var t = basis.Tangent(d);
        pixel = new Vector2(centrePixel.X + focal * (t.X - centreTangent.X), centrePixel.Y - focal * (t.Y - centreTangent.Y));
        return basis.Depth(d) > Near;
    }

    /// <summary>The look-at camera in Raylib's mirrored world; its field of view is replaced by <see cref="Projection"/>.</summary>
    public Raylib_cs.Camera3D Camera
    {
        get
        {
            var pos = RenderMath.ToRender(eye);
            // The camera's own up, not the world's: a camera looking straight down still has one.
            return new Raylib_cs.Camera3D(pos, pos + RenderMath.ToRender(basis.forward), RenderMath.ToRender(basis.up), 45f, Raylib_cs.CameraProjection.Perspective);
        }
    }

    /// <summary>The shifted frustum in Raylib's convention (column vectors; element Mij is row i, column j).</summary>
    public Matrix4x4 Projection
    {
        get
        {
            // The window's edges in tangents, then on the near plane.
            float l = Near * (centreTangent.X - centrePixel.X / focal);
            float r = Near * (centreTangent.X + (width - centrePixel.X) / focal);
            float t = Near * (centreTangent.Y + centrePixel.Y / focal);
            float b = Near * (centreTangent.Y - (height - centrePixel.Y) / focal);
            return Frustum(l, r, b, t, Near, Far);
        }
    }

    public static Matrix4x4 Frustum(float l, float r, float b, float t, float n, float f) => new(
        2 * n / (r - l), 0, (r + l) / (r - l), 0,
        0, 2 * n / (t - b), (t + b) / (t - b), 0,
        0, 0, -(f + n) / (f - n), -2 * f * n / (f - n),
        0, 0, -1, 0);
}
