using System.Numerics;
using Raylib_cs;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using static RollMerge.Desktop.RenderMath;

namespace RollMerge.Desktop;

/// <summary>
/// Draws the game's scene: board, cubes and hero as lit solids with their values on the faces that
/// look up, the cursor's frame on the floor, item and tutorial shapes, then over it all the hero's
/// mark, the flyers and the shapes' labels on their plates, as screen drawing.
/// It only reads the scene; it keeps nothing between frames but reusable buffers and the framing.
/// The scene's object held up over the UI is left out and drawn by <see cref="DrawOverUi"/> once
/// the UI is drawn. The last frame's projection answers the game's questions about screen points.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable, IScreenRays
{
    /// <summary>Empty border kept around the board in the window, in squares: room for the cursor's pulse.</summary>
    public const float BoardMargin = 0.25f;

    /// <summary>Lift of face labels and floor lines over their surface, against depth fighting.</summary>
    private const float SurfaceLift = 0.012f;

    private static readonly Vector4 OutlineWhite = new(1f, 1f, 1f, 0f);

    // Arrow parts in the arrow's own space, pointing down (-y), 1 unit long.
    private static readonly Matrix4x4 ArrowHead = Matrix4x4.CreateScale(0.24f, 0.45f, 0.24f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -0.05f, 0);
    private static readonly Matrix4x4 ArrowShaft = Matrix4x4.CreateScale(0.08f, 0.55f, 0.08f) * Matrix4x4.CreateTranslation(0, -0.05f, 0);
    // The push arrow lies flat and points along +z (up the board) before its own rotation.
    private static readonly Matrix4x4 LayFlat = Matrix4x4.CreateRotationX(-MathF.PI / 2);
    private static readonly Matrix4x4 PushHead = ArrowHead * LayFlat;
    private static readonly Matrix4x4 PushShaft = ArrowShaft * LayFlat;

    private readonly LitMaterial _lit;
    private readonly GameFont _font;
    private readonly TextCache _texts;
    private readonly Mesh _sphere;
    private readonly Mesh _cone;
    private readonly Mesh _cylinder;
    private readonly HashSet<SceneObject> _framedCursors = new(4);
    private readonly BoardFraming _framing;

    /// <summary>Edge of a cube of object scale 1, in squares: the content's cube scale.</summary>
    private readonly float _cubeSize;

    private ScreenProjection _projection;

    /// <summary>The fewest pixels a value on a cube is drawn high: the least the player reads, times the display's scale.</summary>
    public float leastNumberPixels;

    /// <summary>Values on the cubes written larger, for players who want them so.</summary>
    public bool largerNumbers;

    /// <summary>The colours the cubes are drawn in instead of their own; none draws them as the game paints them.</summary>
    public CubePalette? palette;

    private (Color4 color, Color4 label, Color4 emission) Paint(SceneObject o) =>
        palette != null && o.kind is SceneKind.Cube or SceneKind.Hero ? palette.For(o) : (o.color, o.labelColor, o.emission);
    private float _floorY;
    /// <summary>Labels stand upright on the screen: "up" is the screen's up, seen in Raylib's mirrored world.</summary>
    private static readonly Vector3 CameraUp = ToRender(ViewBasis.up);

    /// <param name="cubeSize">Edge of a cube (and the hero) at object scale 1, relative to a square.</param>
    public SceneRenderer(LitMaterial lit, GameFont font, TextCache texts, float cubeSize)
    {
        _lit = lit;
        _font = font;
        _texts = texts;
        _cubeSize = cubeSize;
        _framing = new BoardFraming(BoardMargin);
        _sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        _cone = Raylib.GenMeshCone(1f, 1f, 24);
        _cylinder = Raylib.GenMeshCylinder(1f, 1f, 16);
    }

    /// <param name="band">The window's rows the board is framed in (clear of the score and the item panels).</param>
    public void Draw(Scene scene, int width, int height, BoardBand band)
    {
        var objects = scene.Objects;
        var over = scene.overUi;
        var board = FindBoard(objects);
        SetCamera(scene.camera, board, width, height, band);
        FindFramedCursors(objects);

        BeginView();
        _lit.BeginBoxes();

        // Solids first: boxes go through the batch, other shapes are drawn at once. The board comes
        // after what stands on it, so the floor hidden under the cubes fails the depth test
        // before it is shaded. See-through objects go last and leave the depth buffer alone so
        // they never hide what is behind them.
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.color.a >= 0.999f && o.kind != SceneKind.Board && o != over && o.ActiveInHierarchy) DrawSolid(o);
        }
        Rlgl.DrawRenderBatchActive();
        if (board != null)
        {
            if (board.color.a >= 0.999f) DrawSolid(board);
            // The floor's lines belong to the floor: under the see-through cursor frame, not over it.
            DrawGrid(board);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.color.a < 0.999f && o.color.a > 0.001f && o != over && o.ActiveInHierarchy) DrawSolid(o);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _lit.EndBoxes();

        // Texts go through the batch too; text quads have no fixed winding, so they are drawn
        // with culling off, before the end of the 3D pass.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.kind == SceneKind.Cube && o.label != null && o != over && o.ActiveInHierarchy) DrawFaceLabels(o);
        }
        Rlgl.DrawRenderBatchActive();
        // The hero's value is what the player plays by: drawn over everything, so a cube lifted in
        // front of it (a bobbing hint, a jump) never hides it.
        Rlgl.DisableDepthTest();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.kind == SceneKind.Hero && o.label != null && o != over && o.ActiveInHierarchy) DrawFaceLabels(o);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        Raylib.EndMode3D();

        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.kind == SceneKind.Hero && o != over && o.ActiveInHierarchy) DrawHeroMarker(o);
        }

        // Flyers and the labels of small shapes are screen text, always facing the player. The flyers
        // go first: a label waits while a flyer's "+N" is in its way, so neither hides the other.
        _flyerBoxes.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.kind == SceneKind.Flyer && o.label != null && o.ActiveInHierarchy) DrawFlyer(o);
        }
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.label == null || !o.ActiveInHierarchy) continue;
            if (o.kind is SceneKind.TutorialArrow or SceneKind.TutorialPushArrow or SceneKind.Item or SceneKind.Effect) DrawFloatingLabel(o);
        }
    }

    /// <summary>The flyers' texts drawn this frame, (x, y, width, height) in pixels.</summary>
    private readonly List<Vector4> _flyerBoxes = new(8);

    /// <summary>
    /// The object the game holds up in front of a window, drawn over the UI with the frame's
    /// projection: a lone box with its back faces culled needs no depth test, and its values go on top.
    /// </summary>
    public void DrawOverUi(Scene scene)
    {
        var o = scene.overUi;
        if (o == null || !o.ActiveInHierarchy || _projection.focal <= 0f || o.color.a <= 0.001f) return;
        BeginView();
        Rlgl.DisableDepthTest();
        DrawSolid(o);
        Rlgl.DrawRenderBatchActive();
        if (o.label != null && o.kind is SceneKind.Cube or SceneKind.Hero)
        {
            Rlgl.DisableBackfaceCulling();
            DrawFaceLabels(o);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        Rlgl.EnableDepthTest();
        Raylib.EndMode3D();
    }

    /// <summary>The ray through a point of the window as the last frame drew it, for holding things up in front of the player; none before the first frame.</summary>
    public bool TryGetRay(float x, float y, out ScreenRay ray)
    {
        var p = _projection;
        if (p.focal <= 0f || p.width <= 0 || p.height <= 0)
        {
            ray = default;
            return false;
        }
        ray = p.HeldRayThrough(new Vector2(x * p.width, (1f - y) * p.height), _floorY);
        return true;
    }

    /// <summary>Starts the 3D pass with the frame's projection.</summary>
    private void BeginView()
    {
        // Starting the 3D pass draws what was batched before it.
        Raylib.BeginMode3D(_projection.Camera);
        // Raylib's own projection is a plain lens; the framing shifts it and lifts what stands on the floor.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_projection.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.MultMatrixf(_projection.Lift);
    }

    private void SetCamera(SceneCamera c, SceneObject? board, int width, int height, BoardBand band)
    {
        var box = board != null ? BoardBox.Of(board) : BoardBox.Standard;
        _projection = _framing.Frame(c, box, width, height, band);
        _floorY = box.FloorCentre.Y;
    }

    /// <summary>The box of the scene's board, or a standard one before a level exists.</summary>
    public static BoardBox BoardBoxOf(Scene scene) => FindBoard(scene.Objects) is { } board ? BoardBox.Of(board) : BoardBox.Standard;

    private static SceneObject? FindBoard(IReadOnlyList<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].kind == SceneKind.Board && objects[i].ActiveInHierarchy) return objects[i];
        return null;
    }

    /// <summary>Cursors whose frame is a child of their own: the child is drawn, not the cursor.</summary>
    private void FindFramedCursors(IReadOnlyList<SceneObject> objects)
    {
        _framedCursors.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.kind == SceneKind.CursorFrame && o.parent is SceneObject p) _framedCursors.Add(p);
        }
    }

    private void DrawSolid(SceneObject o)
    {
        var c = ToRender(o.WorldPosition);
        var q = ToRender(o.rotation);
        var s = WorldScale(o);
        var (paint, _, glow) = Paint(o);
        var color = ToColor(paint);
        var emission = ToVector(glow);
        switch (o.kind)
        {
            case SceneKind.Board:
                // The board's top is the floor at its position's height; the slab hangs below.
                var size = new Vector3(s.X, MathF.Max(s.Y, 0.01f), s.Z);
                BoxBatch.Add(c - new Vector3(0, size.Y * 0.5f, 0), Quaternion.Identity, size, color, emission);
                break;
            case SceneKind.Cube:
                BoxBatch.Add(c, q, s * _cubeSize, color, emission);
                break;
            case SceneKind.Hero:
                DrawHero(c, q, s * _cubeSize, color, emission);
                break;
            case SceneKind.Cursor:
                if (!_framedCursors.Contains(o)) DrawFrame(c, s, color);
                break;
            case SceneKind.CursorFrame:
                DrawFrame(c, s, color);
                break;
            case SceneKind.TutorialArrow:
                _lit.Draw(_cone, Model(ArrowHead, c, q, s), color, emission);
                _lit.Draw(_cylinder, Model(ArrowShaft, c, q, s), color, emission);
                break;
            case SceneKind.TutorialPushArrow:
                _lit.Draw(_cone, Model(PushHead, c, q, s), color, emission);
                _lit.Draw(_cylinder, Model(PushShaft, c, q, s), color, emission);
                break;
            case SceneKind.Item:
                _lit.Draw(_sphere, Model(c, q, s * 0.6f), color, emission);
                break;
            case SceneKind.Effect:
                _lit.Draw(_sphere, Model(c, q, s * 0.5f), color, emission);
                break;
            case SceneKind.Flyer:
                break;
        }
    }

    /// <summary>
    /// The hero: painted exactly as a cube of its value, so the player sees what it can absorb,
    /// and told apart by a white rim (its back faces, drawn a little larger) and by the frame
    /// <see cref="HeroMarker"/> draws over the whole scene.
    /// </summary>
    private static void DrawHero(Vector3 c, Quaternion q, Vector3 size, Color color, Vector4 emission)
    {
        BoxBatch.Add(c, q, size + new Vector3(0.1f), new Color(0, 0, 0, (int)color.A), OutlineWhite, insideOut: true);
        BoxBatch.Add(c, q, size, color, emission);
    }

    /// <summary>The hero's mark over the whole scene: the white frame, with a dark edge round its outside.</summary>
    private void DrawHeroMarker(SceneObject hero)
    {
        Span<Vector2> white = stackalloc Vector2[4];
        Span<Vector2> dark = stackalloc Vector2[4];
        if (!HeroMarker.Frame(_projection, hero, _cubeSize, white, dark, out float whiteWidth, out float darkWidth)) return;
        byte alpha = ToByte(hero.color.a);
        DrawRing(dark, darkWidth, new Color((byte)28, (byte)30, (byte)40, alpha));
        DrawRing(white, whiteWidth, new Color((byte)255, (byte)255, (byte)255, alpha));
    }

    private static void DrawRing(ReadOnlySpan<Vector2> corners, float width, Color color)
    {
        for (int i = 0; i < corners.Length; i++)
        {
            Raylib.DrawLineEx(corners[i], corners[(i + 1) % corners.Length], width, color);
            Raylib.DrawCircleV(corners[i], width * 0.5f, color);
        }
    }

    /// <summary>
    /// A square frame lying on the floor around the square, sized by the frame's scale. Thin dark
    /// edges keep a light frame readable on the light floor. Its white runs outside the hero's rim and
    /// its mark, so at rest it shows evenly all round the hero, not as a sliver peeking out on one side.
    /// </summary>
    private static void DrawFrame(Vector3 c, Vector3 s, Color color)
    {
        var (outerX, outerZ, t, edge) = FloorFrame(s);
        const float h = 0.04f;
        var dark = new Color(28, 30, 40, (int)color.A);
        // The edges run just outside and just inside the frame, not under it, so it keeps its colour.
        DrawFrameBars(c, outerX + edge, outerZ + edge, edge, h, dark, Vector4.Zero);
        DrawFrameBars(c, outerX - t, outerZ - t, edge, h, dark, Vector4.Zero);
        DrawFrameBars(c, outerX, outerZ, t, h, color, new Vector4(color.R, color.G, color.B, 0) * (0.35f / 255f));
    }

    /// <summary>The floor frame's size for its world scale: its white's outer half-widths and its width, and the dark edges' width, in world units.</summary>
    public static (float outerX, float outerZ, float bar, float edge) FloorFrame(Vector3 scale) =>
        (0.72f * scale.X, 0.72f * scale.Z, 0.1f * MathF.Min(scale.X, scale.Z), 0.035f);

    private static void DrawFrameBars(Vector3 c, float outerX, float outerZ, float t, float h, Color color, Vector4 glow)
    {
        float y = c.Y + h * 0.5f + 0.002f;
        BoxBatch.Add(new Vector3(c.X, y, c.Z + outerZ - t * 0.5f), Quaternion.Identity, new Vector3(2 * outerX, h, t), color, glow);
        BoxBatch.Add(new Vector3(c.X, y, c.Z - outerZ + t * 0.5f), Quaternion.Identity, new Vector3(2 * outerX, h, t), color, glow);
        BoxBatch.Add(new Vector3(c.X + outerX - t * 0.5f, y, c.Z), Quaternion.Identity, new Vector3(t, h, 2 * outerZ - 2 * t), color, glow);
        BoxBatch.Add(new Vector3(c.X - outerX + t * 0.5f, y, c.Z), Quaternion.Identity, new Vector3(t, h, 2 * outerZ - 2 * t), color, glow);
    }

    /// <summary>Faint lines between the board's squares (squares are one unit, centred on whole numbers).</summary>
    private void DrawGrid(SceneObject board)
    {
        var p = board.WorldPosition;
        var s = WorldScale(board);
        int nx = (int)MathF.Round(s.X), nz = (int)MathF.Round(s.Z);
        if (nx <= 0 || nz <= 0 || nx > 256 || nz > 256) return;
        float x0 = p.X - nx * 0.5f, z0 = p.Z - nz * 0.5f, y = p.Y + 0.004f;
        var line = ToColor(new Color4(board.color.r * 0.72f, board.color.g * 0.72f, board.color.b * 0.72f, board.color.a * 0.8f));
        for (int i = 0; i <= nx; i++)
            Raylib.DrawLine3D(ToRender(new Vector3(x0 + i, y, z0)), ToRender(new Vector3(x0 + i, y, z0 + nz)), line);
        for (int j = 0; j <= nz; j++)
            Raylib.DrawLine3D(ToRender(new Vector3(x0, y, z0 + j)), ToRender(new Vector3(x0 + nx, y, z0 + j)), line);
    }

    /// <summary>
    /// The value on every face that looks up, upright for the viewer. A rolling hero's label tips
    /// away with its face and fades, while the face coming up fades in with the same text.
    /// </summary>
    private void DrawFaceLabels(SceneObject o)
    {
        var text = _texts.Get(o.label!);
        var textSize = _font.Measure(text);
        if (textSize.X <= 0) return;

        var c = ToRender(o.WorldPosition);
        var q = ToRender(o.rotation);
        var s = WorldScale(o) * _cubeSize;
        // The least readable size, in world units at the cube's top.
        float leastSize = leastNumberPixels / MathF.Max(_projection.PixelsPerUnitAt(o.WorldPosition + new Vector3(0, s.Y * 0.5f, 0)), 1e-3f);
        float numberHeight = largerNumbers ? FaceLabel.LargerHeight : FaceLabel.Height;
        var labelColor = Paint(o).label;

        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Transform(Axis(axis) * sign, q);
                float fade = SmoothStep(0.3f, 0.6f, n.Y);
                if (fade <= 0f) continue;

                int ia = (axis + 1) % 3, ib = (axis + 2) % 3;
                var a = Vector3.Transform(Axis(ia), q);
                var b = Vector3.Transform(Axis(ib), q);
                float da = Vector3.Dot(a, CameraUp), db = Vector3.Dot(b, CameraUp);
                Vector3 up;
                float faceW, faceH;
                if (MathF.Abs(da) >= MathF.Abs(db))
                {
                    up = da >= 0 ? a : -a;
                    faceH = Component(s, ia);
                    faceW = Component(s, ib);
                }
                else
                {
                    up = db >= 0 ? b : -b;
                    faceH = Component(s, ib);
                    faceW = Component(s, ia);
                }
                var right = Vector3.Cross(up, n);
                var centre = c + n * (Component(s, axis) * 0.5f + SurfaceLift);

                var (em, squeeze) = FaceLabel.Fit(faceW, faceH, textSize.X / GameFont.BaseSize, leastSize, numberHeight);
                float unitsPerPixel = em / GameFont.BaseSize;

                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(TextPlane(centre, right * squeeze, up, n, unitsPerPixel));
                _font.Draw(text, new Vector2(-textSize.X * 0.5f, -textSize.Y * 0.5f), GameFont.BaseSize, ToColor(labelColor, o.color.a * fade));
                Rlgl.PopMatrix();
            }
        }
    }

    /// <summary>
    /// A flyer rises from the square where a cube was consumed, which is where the hero now
    /// stands: it is drawn standing on the far edge of that square's top, so it never covers the
    /// hero's value.
    /// </summary>
    private void DrawFlyer(SceneObject o)
    {
        if (!FlyerLabel(_projection, o, out var centre, out float size)) return;
        DrawScreenText(o.label!, centre, size, o.color);
        var m = _font.Measure(_texts.Get(o.label!)) * (size / GameFont.BaseSize);
        _flyerBoxes.Add(new Vector4(centre.X - m.X * 0.5f, centre.Y - m.Y * 0.5f, m.X, m.Y));
    }

    /// <summary>
    /// Where a flyer's label is drawn: its middle and its font size in pixels. Its size is a world size
    /// (<see cref="ScoreFlyer.TEXT_HEIGHT"/> on the floor's scale), so the game can keep the labels of
    /// a chain apart whatever the window's shape.
    /// </summary>
    public static bool FlyerLabel(in ScreenProjection projection, SceneObject o, out Vector2 centre, out float size)
    {
        var foot = o.WorldPosition + new Vector3(0, 0.5f, 0.5f);
        size = ScoreFlyer.TEXT_HEIGHT * projection.PixelsPerUnitAt(foot) * MathF.Max(WorldScale(o).Y, 0.01f);
        bool seen = projection.ToScreen(foot, out var at);
        centre = at - new Vector2(0, size * 0.5f);
        return seen;
    }

    private void DrawFloatingLabel(SceneObject o)
    {
        float alpha = o.labelColor.a * o.color.a;
        if (alpha <= 0.001f) return;
        var text = _texts.Get(o.label!);
        if (!FloatingLabel(_projection, o, _font.Measure(text), out var plate, out var topLeft, out float size)) return;
        for (int i = 0; i < _flyerBoxes.Count; i++)
            if (Overlap(plate, _flyerBoxes[i])) return;
        // A plate of its own: the label reads over the light floor and over cubes of any colour.
        Raylib.DrawRectangleRounded(new Rectangle(plate.X, plate.Y, plate.Z, plate.W), 1f, 8, ToColor(LabelPlate, alpha));
        _font.Draw(text, topLeft, size, ToColor(o.labelColor.WithAlpha(alpha)));
    }

    /// <summary>The plate behind the labels of the lesson's arrows and the item shapes: dark enough for white or gold text over white.</summary>
    public static readonly Color4 LabelPlate = new(0.06f, 0.07f, 0.14f, 0.75f);

    /// <summary>Height of a floating label's text, in world units on the floor's scale.</summary>
    public const float LabelHeight = 0.5f;

    /// <summary>
    /// Where a floating label is drawn, for a text of <paramref name="textAtBase"/> pixels at the font's
    /// base size: its plate (x, y, width, height), its text's top left corner and font size, in pixels.
    /// A lesson's arrow has its label beside it, on the side of the board's middle (so it stays in the
    /// window), level with the arrow's middle: clear of the value the arrow points at and of the squares
    /// behind it. Other labels stand over their object.
    /// </summary>
    public static bool FloatingLabel(in ScreenProjection projection, SceneObject o, Vector2 textAtBase, out Vector4 plate, out Vector2 topLeft, out float size)
    {
        bool beside = o.kind is SceneKind.TutorialArrow or SceneKind.TutorialPushArrow;
        var foot = beside ? o.WorldPosition : o.WorldPosition + new Vector3(0, 0.6f * WorldScale(o).Y, 0);
        float pixelsPerUnit = projection.PixelsPerUnitAt(foot);
        size = LabelHeight * pixelsPerUnit;
        bool seen = projection.ToScreen(foot, out var at);
        var m = textAtBase * (size / GameFont.BaseSize);
        float padX = size * 0.35f, padY = size * 0.12f;
        var box = new Vector2(m.X + 2 * padX, m.Y + 2 * padY);
        if (beside)
        {
            bool right = o.WorldPosition.X < BoardBox.Standard.FloorCentre.X;
            float edge = ScreenEdge(projection, o, right) + (right ? 1 : -1) * LabelGap * pixelsPerUnit;
            plate = new Vector4(right ? edge : edge - box.X, at.Y - box.Y * 0.5f, box.X, box.Y);
        }
        else plate = new Vector4(at.X - box.X * 0.5f, at.Y - box.Y, box.X, box.Y); // resting on the foot
        topLeft = new Vector2(plate.X + padX, plate.Y + padY);
        return seen;
    }

    /// <summary>Room between a lesson's arrow and its label, in world units.</summary>
    private const float LabelGap = 0.12f;

    /// <summary>The arrow's rightmost (or leftmost) pixel column.</summary>
    private static float ScreenEdge(in ScreenProjection projection, SceneObject o, bool right)
    {
        Span<Vector3> outline = stackalloc Vector3[ArrowOutlinePoints];
        int n = ArrowOutline(o, outline);
        float edge = right ? float.MinValue : float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            projection.ToScreen(outline[i], out var px);
            edge = right ? MathF.Max(edge, px.X) : MathF.Min(edge, px.X);
        }
        return edge;
    }

    /// <summary>The arrow's own space to Raylib's world: its scale, its rotation, its place.</summary>
    private static Matrix4x4 ArrowSpace(SceneObject o) =>
        Matrix4x4.CreateScale(WorldScale(o)) * Matrix4x4.CreateFromQuaternion(ToRender(o.rotation)) * Matrix4x4.CreateTranslation(ToRender(o.WorldPosition));

    /// <summary>How many points <see cref="ArrowOutline"/> gives: the tip, and three on each of twelve rings.</summary>
    public const int ArrowOutlinePoints = 37;

    /// <summary>
    /// Points on the outline of a lesson's arrow, in the game's world: its head's tip and rim and the
    /// ends of its shaft. What the arrow covers on the screen lies within them.
    /// </summary>
    public static int ArrowOutline(SceneObject o, Span<Vector3> world)
    {
        bool push = o.kind == SceneKind.TutorialPushArrow;
        var head = (push ? PushHead : ArrowHead) * ArrowSpace(o);
        var shaft = (push ? PushShaft : ArrowShaft) * ArrowSpace(o);
        int n = 0;
        // Raylib's cone and cylinder stand on the origin, radius 1, one unit up; the cone's tip is at the top.
        world[n++] = FromRender(Vector3.Transform(Vector3.UnitY, head));
        for (int i = 0; i < 12 && n + 3 <= world.Length; i++)
        {
            float a = i * MathF.PI / 6f;
            var ring = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            world[n++] = FromRender(Vector3.Transform(ring, head));
            world[n++] = FromRender(Vector3.Transform(ring, shaft));
            world[n++] = FromRender(Vector3.Transform(ring + Vector3.UnitY, shaft));
        }
        return n;
    }

    /// <summary>Centred text with a soft shadow, so it reads over cubes of any colour.</summary>
    private void DrawScreenText(string label, Vector2 centre, float size, Color4 color)
    {
        if (color.a <= 0.001f) return;
        var text = _texts.Get(label);
        var m = _font.Measure(text) * (size / GameFont.BaseSize);
        var topLeft = new Vector2(centre.X - m.X * 0.5f, centre.Y - m.Y * 0.5f);
        float shadow = MathF.Max(1f, size * 0.06f);
        _font.Draw(text, topLeft + new Vector2(shadow, shadow), size, new Color(0, 0, 0, (int)(color.a * 110)));
        _font.Draw(text, topLeft, size, ToColor(color));
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public void Dispose()
    {
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cone);
        Raylib.UnloadMesh(_cylinder);
    }
}
