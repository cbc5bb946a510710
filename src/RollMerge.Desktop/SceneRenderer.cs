using System.Numerics;
using Raylib_cs;
using RollMerge.Game.Platform;
using static RollMerge.Desktop.RenderMath;

namespace RollMerge.Desktop;

/// <summary>
/// Draws the game's scene: board, cubes and hero as lit solids with their values on the faces that
/// look up, the cursor's frame on the floor, item and tutorial shapes, and flyers as screen text.
/// It only reads the scene; it keeps nothing between frames but reusable buffers.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Cubes are drawn a little smaller than their square so neighbours stay apart.</summary>
    private const float CubeFill = 0.92f;

    /// <summary>Lift of face labels and floor lines over their surface, against depth fighting.</summary>
    private const float SurfaceLift = 0.012f;

    private static readonly Vector4 NoEmission = Vector4.Zero;
    private static readonly Vector4 HeroGlow = new(0.12f, 0.12f, 0.1f, 0f);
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
    private readonly Mesh _cube;
    private readonly Mesh _sphere;
    private readonly Mesh _cone;
    private readonly Mesh _cylinder;
    private readonly HashSet<SceneObject> _framedCursors = new(4);

    private Camera3D _camera;
    private Vector3 _cameraForward;
    private Vector3 _cameraUp;

    public SceneRenderer(LitMaterial lit, GameFont font, TextCache texts)
    {
        _lit = lit;
        _font = font;
        _texts = texts;
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        _cone = Raylib.GenMeshCone(1f, 1f, 24);
        _cylinder = Raylib.GenMeshCylinder(1f, 1f, 16);
        // A tight depth range keeps labels and floor lines, a centimetre over their surface, stable.
        Rlgl.SetClipPlanes(0.1, 200.0);
    }

    public Camera3D camera => _camera;

    public void Draw(Scene scene, int width, int height)
    {
        SetCamera(scene.camera);
        var objects = scene.Objects;
        FindFramedCursors(objects);

        Raylib.BeginMode3D(_camera);

        // Solids are drawn at once (meshes bypass Raylib's batch); see-through ones go last and
        // leave the depth buffer alone so they never hide what is behind them.
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.color.a >= 0.999f && o.ActiveInHierarchy) DrawSolid(o);
        }
        Rlgl.DisableDepthMask();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.color.a < 0.999f && o.color.a > 0.001f && o.ActiveInHierarchy) DrawSolid(o);
        }
        Rlgl.EnableDepthMask();

        // Texts and lines go through the batch; text quads have no fixed winding, so draw the
        // batch now, with culling off, instead of at the end of the 3D pass.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            if (o.kind == SceneKind.Board) DrawGrid(o);
            else if ((o.kind == SceneKind.Cube || o.kind == SceneKind.Hero) && o.label != null) DrawFaceLabels(o);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        Raylib.EndMode3D();

        // Flyers and the labels of small shapes are screen text, always facing the player.
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.label == null || !o.ActiveInHierarchy) continue;
            switch (o.kind)
            {
                case SceneKind.Flyer: DrawFlyer(o, width, height); break;
                case SceneKind.TutorialArrow:
                case SceneKind.TutorialPushArrow:
                case SceneKind.Item:
                case SceneKind.Effect:
                    DrawFloatingLabel(o, width, height); break;
            }
        }
    }

    /// <summary>The game's camera as Raylib's: same place, looking along the same direction, y up.</summary>
    public static Camera3D CameraFor(SceneCamera c)
    {
        var pos = ToRender(c.position);
        return new Camera3D(pos, pos + ToRender(c.Forward), Vector3.UnitY, c.fieldOfViewDegrees, CameraProjection.Perspective);
    }

    private void SetCamera(SceneCamera c)
    {
        _camera = CameraFor(c);
        var forward = Vector3.Normalize(_camera.Target - _camera.Position);
        _cameraForward = forward;
        var right = Vector3.Cross(forward, Vector3.UnitY);
        _cameraUp = right.LengthSquared() > 1e-8f ? Vector3.Normalize(Vector3.Cross(right, forward)) : Vector3.UnitZ;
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
        var color = ToColor(o.color);
        var emission = ToVector(o.emission);
        switch (o.kind)
        {
            case SceneKind.Board:
                // The board's top is the floor at its position's height; the slab hangs below.
                var size = new Vector3(s.X, MathF.Max(s.Y, 0.01f), s.Z);
                _lit.Draw(_cube, Model(c - new Vector3(0, size.Y * 0.5f, 0), Quaternion.Identity, size), color, emission);
                break;
            case SceneKind.Cube:
                _lit.Draw(_cube, Model(c, q, s * CubeFill), color, emission);
                break;
            case SceneKind.Hero:
                DrawHero(c, q, s, color, emission);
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

    /// <summary>The hero: a cube with a white rim (its back faces, drawn a little larger) and a soft glow.</summary>
    private void DrawHero(Vector3 c, Quaternion q, Vector3 s, Color color, Vector4 emission)
    {
        Rlgl.SetCullFace(0); // front faces culled: only the rim behind the cube shows
        _lit.Draw(_cube, Model(c, q, s * (CubeFill + 0.1f)), new Color(0, 0, 0, (int)color.A), OutlineWhite);
        Rlgl.SetCullFace(1);
        _lit.Draw(_cube, Model(c, q, s * CubeFill), color, emission + HeroGlow);
    }

    /// <summary>A square frame lying on the floor around the square, sized by the frame's scale.</summary>
    private void DrawFrame(Vector3 c, Vector3 s, Color color)
    {
        float outerX = 0.55f * s.X, outerZ = 0.55f * s.Z;
        float t = 0.11f * MathF.Min(s.X, s.Z);
        const float h = 0.04f;
        float y = c.Y + h * 0.5f + 0.002f;
        var glow = new Vector4(color.R, color.G, color.B, 0) * (0.35f / 255f);
        _lit.Draw(_cube, Model(new Vector3(c.X, y, c.Z + outerZ - t * 0.5f), Quaternion.Identity, new Vector3(2 * outerX, h, t)), color, glow);
        _lit.Draw(_cube, Model(new Vector3(c.X, y, c.Z - outerZ + t * 0.5f), Quaternion.Identity, new Vector3(2 * outerX, h, t)), color, glow);
        _lit.Draw(_cube, Model(new Vector3(c.X + outerX - t * 0.5f, y, c.Z), Quaternion.Identity, new Vector3(t, h, 2 * outerZ - 2 * t)), color, glow);
        _lit.Draw(_cube, Model(new Vector3(c.X - outerX + t * 0.5f, y, c.Z), Quaternion.Identity, new Vector3(t, h, 2 * outerZ - 2 * t)), color, glow);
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
        var s = WorldScale(o) * CubeFill;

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
                float da = Vector3.Dot(a, _cameraUp), db = Vector3.Dot(b, _cameraUp);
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

                // Short values fill the face; long ones shrink to fit its width.
                float em = MathF.Min(0.56f * faceH, 0.84f * faceW * GameFont.BaseSize / textSize.X);
                float unitsPerPixel = em / GameFont.BaseSize;

                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(TextPlane(centre, right, up, n, unitsPerPixel));
                _font.Draw(text, new Vector2(-textSize.X * 0.5f, -textSize.Y * 0.5f), GameFont.BaseSize, ToColor(o.labelColor, o.color.a * fade));
                Rlgl.PopMatrix();
            }
        }
    }

    private void DrawFlyer(SceneObject o, int width, int height)
    {
        if (!OnScreen(o.WorldPosition, width, height, out var at)) return;
        float size = 0.045f * height * MathF.Max(WorldScale(o).Y, 0.01f);
        DrawScreenText(o.label!, at, size, o.color);
    }

    private void DrawFloatingLabel(SceneObject o, int width, int height)
    {
        var s = WorldScale(o);
        if (!OnScreen(o.WorldPosition + new Vector3(0, 0.6f * s.Y, 0), width, height, out var at)) return;
        DrawScreenText(o.label!, at, 0.03f * height, o.labelColor.WithAlpha(o.labelColor.a * o.color.a));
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

    private bool OnScreen(Vector3 world, int width, int height, out Vector2 screen)
    {
        var p = ToRender(world);
        screen = default;
        if (Vector3.Dot(p - _camera.Position, _cameraForward) <= 0.1f) return false;
        screen = Raylib.GetWorldToScreenEx(p, _camera, width, height);
        return true;
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cone);
        Raylib.UnloadMesh(_cylinder);
    }
}
