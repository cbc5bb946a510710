using System.Numerics;
using RollMerge.Desktop;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Desktop;

/// <summary>
/// A game's board as the desktop frames it in a window of a given size: the band between the score
/// and the item panels, the canvas's place in the window, and the projections the renderer draws with.
/// </summary>
internal sealed record FramedBoard(SceneCamera camera, float cubeSize, BoardBand band, BoardBox board, CanvasView view, int width, int height)
{
    public float top => band.top;
    public float bottom => band.bottom;

    /// <summary>The world's UI told the window's shape and laid out for it, and the board framed as the desktop frames it.</summary>
    public static FramedBoard For(TestWorld world, int width, int height)
    {
        var cam = world.engine.scene.camera;
        var view = new CanvasView(width, height);
        var visible = view.VisibleCanvas;
        world.engine.ui.SetVisibleArea(visible.X, visible.Y, visible.Z, visible.W);
        var layout = new DisplayLayout(new HudArrangement(world.session.ingameUi, world.session.gratsPanel.rt), SceneRenderer.BoardMargin)
            .Follow(width, height, 1f, world.engine.scene);
        var band = BoardBand.Of(layout).Within(width, height);
        return new FramedBoard(cam, world.session.config.universalCube.scale, band, BoardBox.Of(world.board.floor), view, width, height);
    }

    /// <summary>The projection with the world's camera where it is now.</summary>
    public ScreenProjection Projection() => new BoardFraming(SceneRenderer.BoardMargin).Frame(camera, board, width, height, band);

    /// <summary>The projections from a grid of eye positions over the follow's bounds, edges included.</summary>
    public IEnumerable<ScreenProjection> FromEveryFollowPosition(int stepsX = 8, int stepsZ = 4)
    {
        var framing = new BoardFraming(SceneRenderer.BoardMargin);
        var cam = new SceneCamera { pitchDegrees = camera.pitchDegrees };
        for (int i = 0; i <= stepsX; i++)
            for (int j = 0; j <= stepsZ; j++)
            {
                cam.position = new Vector3(
                    CameraController.MIN_X + (CameraController.MAX_X - CameraController.MIN_X) * i / stepsX,
                    camera.position.Y,
                    CameraController.MIN_Z + (CameraController.MAX_Z - CameraController.MIN_Z) * j / stepsZ);
                yield return framing.Frame(cam, board, width, height, band);
            }
    }

    /// <summary>A canvas rectangle (x, y, width, height) in window pixels.</summary>
    public Vector4 OnScreen(Vector4 canvasRect) => view.ToScreen(canvasRect);

    /// <summary>Every corner of a resting cube on every square, as window pixels.</summary>
    public static IEnumerable<(int x, int y, Vector2 pixel)> CubeCorners(ScreenProjection p, float cubeSize)
    {
        float h = cubeSize * 0.5f;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int c = 0; c < 8; c++)
                {
                    var corner = new Vector3(x + ((c & 1) == 0 ? -h : h), 0.5f + ((c & 2) == 0 ? -h : h), y + ((c & 4) == 0 ? -h : h));
                    Assert.True(p.ToScreen(corner, out var pixel), $"cube ({x}, {y}) behind the camera");
                    yield return (x, y, pixel);
                }
    }
}
