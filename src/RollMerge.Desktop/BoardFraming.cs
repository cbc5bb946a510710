using System.Numerics;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;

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

    public BoardBox Grown(float by) => Grown(by, by);

    /// <summary>Grown across (x) and in depth (z), each way.</summary>
    public BoardBox Grown(float across, float depth) => new(min - new Vector3(across, 0, depth), max + new Vector3(across, 0, depth));

    public Vector3 Corner(int i) => new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
}

/// <summary>
/// The part of the window the board is framed in, in pixels: the rows below the score and above the
/// item panels, and in a wide window only the columns between the display's two sides.
/// </summary>
public readonly record struct BoardBand(float top, float bottom)
{
    /// <summary>The band's columns; with none given it spans the window's whole width.</summary>
    public float left { get; init; }
    public float right { get; init; } = float.PositiveInfinity;

    /// <summary>
    /// The board's picture fills the band from the cubes' tops to the slab's underside, rather than
    /// reaching as far below the floor's middle as above it: beside the display the band is made to
    /// the board's own shape, and the room the symmetric picture leaves under the slab would be empty.
    /// </summary>
    public bool tight { get; init; }

    public static BoardBand Whole(int height) => new(0, height);

    /// <summary>The band over a rectangle of the window (x, y, width, height in pixels).</summary>
    public static BoardBand Over(System.Numerics.Vector4 r) => new(r.Y, r.Y + r.W) { left = r.X, right = r.X + r.Z };

    /// <summary>The band a layout keeps for the board, framed tight beside the display.</summary>
    public static BoardBand Of(HudLayout layout) => Over(layout.ToPixels(layout.boardArea)) with { tight = layout.shape == HudShape.Wide };

    public float Height => bottom - top;

    public float Middle => (top + bottom) * 0.5f;

    /// <summary>
    /// Kept inside the window; however crowded a small window is, the board keeps at least its
    /// middle half, so it never shrinks to nothing behind the panels.
    /// </summary>
    public BoardBand Within(int height) => Within(float.PositiveInfinity, height);

    public BoardBand Within(float width, int height)
    {
        float t = Math.Clamp(top, 0f, height * 0.25f);
        float b = Math.Clamp(bottom, height * 0.75f, height);
        if (!float.IsFinite(width)) return this with { top = t, bottom = b, left = 0f };
        // Across, the band keeps at least half the window's width, widened about its own middle,
        // which need not be the window's: the display's columns beside the board may differ.
        float l = Math.Clamp(left, 0f, width), r = Math.Clamp(right, l, width);
        float least = width * 0.5f;
        if (r - l < least)
        {
            l = Math.Clamp((l + r - least) * 0.5f, 0f, width - least);
            r = l + least;
        }
        return this with { top = t, bottom = b, left = l, right = r };
    }

    /// <summary>The band's width in a window of the given width.</summary>
    public float WidthIn(int width) => MathF.Min(right, width) - left;

    /// <summary>The band's middle column in a window of the given width.</summary>
    public float CentreIn(int width) => (left + MathF.Min(right, width)) * 0.5f;
}


/// <summary>
/// Frames the board in the window. The game's camera follows the hero inside its bounds; drawn
/// through a plain lens, a view wide enough to hold all ten columns from either end of those
/// bounds would leave the board a small strip in the middle of a portrait window. So the eye
/// looks straight down from where the follow puts it and the lens is shifted (as a shift lens
/// keeps a building's walls upright), so that the middle of the floor sits in the middle of the
/// space between the score and the item panels. The floor is then never foreshortened: every square keeps its shape,
/// every value its size, and the floor does not move while the camera follows. What stands on
/// the floor is drawn as if seen at the camera's pitch: a point is lifted up the screen by its
/// height over the floor times the pitch's cotangent, so cubes show their fronts and anything
/// rising, bobbing or jumping is seen to move. The follow shows as the slight lean of the cubes'
/// sides. The zoom is the largest that still holds the whole board from every eye position the
/// follow allows, so the board never changes size as the hero walks.
/// </summary>
public sealed class BoardFraming
{
    // Eye positions the zoom is fitted over: a grid across the follow's bounds. The extents vary
    // smoothly with the eye, and the margin around the board covers the space between samples.
    private const int SamplesX = 8, SamplesZ = 5;

    /// <summary>The share of a phone screen's height the board's rows take, between the score and the item panels.</summary>
    public const float PhoneBoardShare = 1176f / 1920f;

    private readonly float _margin;
    private (int width, int height, BoardBand band, float eyeY, float pitch, BoardBox box) _fittedFor;
    private float _focal;
    private BoardReach _reach;

    /// <param name="margin">Empty border kept around the board, in squares.</param>
    public BoardFraming(float margin) => _margin = margin;

    /// <summary>
    /// The projection for this frame: the board's box centred in the window's <paramref name="band"/>
    /// of rows, at the zoom fitted for the window and the camera's height and pitch.
    /// </summary>
    public ScreenProjection Frame(SceneCamera camera, in BoardBox board, int width, int height, BoardBand band)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        band = band.Within(width, height);
        var box = Grown(board, band.tight);
        var key = (width, height, band, camera.position.Y, camera.pitchDegrees, box);
        if (!_fittedFor.Equals(key) || _focal <= 0)
        {
            _reach = MaxReach(camera, box);
            _focal = FitFocal(_reach, band.WidthIn(width), band.Height, band.tight);
            _fittedFor = key;
        }
        var basis = ViewBasis.Of(camera.pitchDegrees);
        var centreTangent = basis.Tangent(camera.position, box.FloorCentre);
        // A tight picture is centred on its own middle, which lies above the floor's: the cubes' tops reach farther up than the slab down.
        float raise = band.tight ? (_reach.up - _reach.down) * 0.5f * _focal : 0f;
        var centrePixel = new Vector2(band.CentreIn(width), band.Middle + raise);
        // Beside the display, the board takes more of the window's height than on a phone: what is
        // held up in front of the player is sized for a phone screen round the board (the board's
        // picture, centred on the floor's middle, as tall as the phone's board rows), so it stays as
        // large beside the board's cubes.
        float phoneBoard = _focal * _reach.Height(tight: false);
        float held = band.WidthIn(width) < width - 0.5f ? MathF.Max(height, phoneBoard / PhoneBoardShare) : height;
        return new ScreenProjection(camera.position, basis, _focal, centreTangent, centrePixel, width, height, held);
    }

    /// <summary>
    /// The framed board's width over its height on the screen, whatever its size: what the display's
    /// layout needs to know to give the board the most room. A <paramref name="tight"/> picture is
    /// the lower, as <see cref="BoardBand.tight"/> frames it.
    /// </summary>
    public float Aspect(SceneCamera camera, in BoardBox board, bool tight = false)
    {
        var reach = MaxReach(camera, Grown(board, tight));
        return 2f * reach.across / MathF.Max(reach.Height(tight), 1e-4f);
    }

    /// <summary>
    /// The board with its empty border. A tight picture keeps less of it beyond the far and near
    /// edges: the cubes' tops and the slab already stand clear of the floor's edges there, and the
    /// hint strip over the board and the advertisement under it frame it.
    /// </summary>
    private BoardBox Grown(in BoardBox board, bool tight) => tight ? board.Grown(_margin, _margin * TightDepthShare) : board.Grown(_margin);

    /// <summary>The share of the border a tight picture keeps beyond the far and near edges.</summary>
    private const float TightDepthShare = 0.4f;

    /// <summary>Pixels per unit of tangent at which the box fits the space from every eye position the follow allows.</summary>
    private static float FitFocal(in BoardReach reach, float width, float height, bool tight) =>
        MathF.Min(MathF.Max(width, 1f) * 0.5f / MathF.Max(reach.across, 1e-4f), height / MathF.Max(reach.Height(tight), 1e-4f));

    /// <summary>The farthest the box's corners reach from the floor's middle, across, up and down, over every eye position the follow allows.</summary>
    private static BoardReach MaxReach(SceneCamera camera, in BoardBox box)
    {
        var basis = ViewBasis.Of(camera.pitchDegrees);
        var most = new BoardReach();
        for (int i = 0; i < SamplesX; i++)
        {
            for (int j = 0; j < SamplesZ; j++)
            {
                var eye = new Vector3(
                    CameraController.MIN_X + (CameraController.MAX_X - CameraController.MIN_X) * i / (SamplesX - 1),
                    camera.position.Y,
                    CameraController.MIN_Z + (CameraController.MAX_Z - CameraController.MIN_Z) * j / (SamplesZ - 1));
                var centre = basis.Tangent(eye, box.FloorCentre);
                for (int c = 0; c < 8; c++)
                    most = most.Holding(basis.Tangent(eye, box.Corner(c)) - centre);
            }
        }
        return most;
    }

    /// <summary>How far the box's corners reach from the floor's middle, in tangents of the view: to either side, up the screen and down it.</summary>
    private readonly record struct BoardReach(float across, float up, float down)
    {
        /// <summary>The picture's height: from the top to the bottom, or, centred on the floor's middle, twice the farther of the two.</summary>
        public float Height(bool tight) => tight ? up + down : 2f * MathF.Max(up, down);

        public BoardReach Holding(Vector2 d) => new(MathF.Max(across, MathF.Abs(d.X)), MathF.Max(up, d.Y), MathF.Max(down, -d.Y));
    }
}

/// <summary>
/// The view in the game's world: looking straight down (-y), x to the right of the screen and z up
/// it; a point's height over the floor lifts it up the screen by <see cref="lift"/> per unit.
/// </summary>
public readonly struct ViewBasis
{
    public static readonly Vector3 up = Vector3.UnitZ, forward = -Vector3.UnitY;

    /// <summary>Screen lift per unit of height, in units of floor depth: the cotangent of the pitch.</summary>
    public readonly float lift;

    private ViewBasis(float lift) => this.lift = lift;

    /// <param name="pitchDegrees">The angle the board is seen at, above 0 and up to 90 (straight down, no lift).</param>
    public static ViewBasis Of(float pitchDegrees) => new(SceneCamera.HeightLiftAt(pitchDegrees));

    /// <summary>Where the lift puts a world point: its height moves it along +z.</summary>
    public Vector3 Lifted(Vector3 world) => new(world.X, world.Y, world.Z + lift * world.Y);

    /// <summary>Depth along the view from the eye.</summary>
    public static float Depth(Vector3 eye, Vector3 world) => eye.Y - world.Y;

    /// <summary>Right and up over depth; points at or behind the eye get a tiny depth rather than a division by zero.</summary>
    public Vector2 Tangent(Vector3 eye, Vector3 world)
    {
        var p = Lifted(world);
        float d = MathF.Max(Depth(eye, world), 1e-3f);
        return new Vector2((p.X - eye.X) / d, (p.Z - eye.Z) / d);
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

    /// <summary>The screen height a held object is sized for: the window's, or a phone's round a board framed beside the display.</summary>
    public readonly float heldHeight;

    public ScreenProjection(Vector3 eye, ViewBasis basis, float focal, Vector2 centreTangent, Vector2 centrePixel, int width, int height, float heldHeight = 0f)
    {
        this.heldHeight = heldHeight > 0f ? heldHeight : height;
        this.eye = eye;
        this.basis = basis;
        this.focal = focal;
        this.centreTangent = centreTangent;
        this.centrePixel = centrePixel;
        this.width = width;
        this.height = height;
    }

    /// <summary>Window pixels that one world unit spans at a point, across the view: what a label of a world size is drawn at.</summary>
    public float PixelsPerUnitAt(Vector3 world) => focal / MathF.Max(ViewBasis.Depth(eye, world), 1e-3f);

    /// <summary>Window pixel (x right, y down) of a world point; false when it lies behind the near plane.</summary>
    public bool ToScreen(Vector3 world, out Vector2 pixel)
    {
        var t = basis.Tangent(eye, world);
        pixel = new Vector2(centrePixel.X + focal * (t.X - centreTangent.X), centrePixel.Y - focal * (t.Y - centreTangent.Y));
        return ViewBasis.Depth(eye, world) > Near;
    }

    /// <summary>
    /// The ray of world points that land on a window pixel: the inverse of <see cref="ToScreen"/>. The
    /// lift shears the view, so the rays do not start at the eye but at the point the lift moves the eye
    /// to (its height taken off along z); they all meet there, as a lens's rays meet at its centre.
    /// </summary>
    public ScreenRay RayThrough(Vector2 pixel)
    {
        var t = new Vector2(centreTangent.X + (pixel.X - centrePixel.X) / focal, centreTangent.Y - (pixel.Y - centrePixel.Y) / focal);
        // A point at depth s along the ray: x = eye.x + t.x s, height eye.y - s, and lifted it lands on eye.z + t.y s.
        var origin = new Vector3(eye.X, eye.Y, eye.Z - basis.lift * eye.Y);
        var direction = Vector3.Normalize(new Vector3(t.X, -1f, t.Y + basis.lift));
        return new ScreenRay(origin, direction);
    }

    /// <summary>
    /// How far above the floor a plain lens of the game's own field of view (<see cref="heldHeight"/>
    /// spanning <see cref="SceneCamera.FallbackFieldOfView"/>) would stand to show the floor at the
    /// scale this projection shows it.
    /// </summary>
    public float PlainLensHeight(float floorY)
    {
        float pixelsPerUnit = focal / MathF.Max(eye.Y - floorY, 1e-3f);
        return heldHeight / (2f * MathF.Tan(SceneCamera.FallbackFieldOfView * MathF.PI / 360f)) / pixelsPerUnit;
    }

    /// <summary>
    /// The ray for holding something up a distance in front of the player: the ray through the pixel,
    /// started where it passes <see cref="PlainLensHeight"/> above the floor. This picture's eye is far
    /// above the board, so that the floor stays flat, and its lens is long; measured from the true eye,
    /// a cube held 8 units in front of it would fill the window. Measured from where a plain lens would
    /// stand, it has the size it has on a phone, and it still lands on the pixel.
    /// </summary>
    public ScreenRay HeldRayThrough(Vector2 pixel, float floorY)
    {
        var ray = RayThrough(pixel);
        float drop = MathF.Max(0f, eye.Y - floorY - PlainLensHeight(floorY));
        return new ScreenRay(ray.PointAt(drop / -ray.direction.Y), ray.direction);
    }

    /// <summary>The look-at camera in Raylib's mirrored world; its field of view is replaced by <see cref="Projection"/>.</summary>
    public Raylib_cs.Camera3D Camera
    {
        get
        {
            var pos = RenderMath.ToRender(eye);
            // Looking straight down, "up" is the screen's up: the far side of the board.
            return new Raylib_cs.Camera3D(pos, pos + RenderMath.ToRender(ViewBasis.forward), RenderMath.ToRender(ViewBasis.up), 45f, Raylib_cs.CameraProjection.Perspective);
        }
    }

    /// <summary>The lift in Raylib's world and convention, applied to every point before the view: z grows by height times the lift.</summary>
    public Matrix4x4 Lift => new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, basis.lift, 1, 0,
        0, 0, 0, 1);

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
