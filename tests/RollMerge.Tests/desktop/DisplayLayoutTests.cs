using System.Numerics;
using RollMerge.Desktop;
using RollMerge.Game.Items;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Shared;
using RollMerge.Game.UI;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Desktop;

/// <summary>
/// The display laid out for windows of every shape and display scale, without a window: every
/// element's rectangle from the layout, the board framed in the room the layout gives it by the
/// projection the renderer draws with, and the numbers on the cubes at the size that projection
/// gives them.
/// </summary>
public class DisplayLayoutTests
{
    /// <summary>Window sizes in pixels, from the smallest the display must serve to a 4K screen.</summary>
    private static readonly (int width, int height)[] Shapes =
    {
        (640, 360), (800, 600), (1024, 768), (1280, 480), (1280, 720), (1280, 1024), (1366, 768), (1600, 900),
        (1920, 1080), (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160), (900, 900), (1080, 1080),
        (540, 960), (567, 1008), (720, 1280), (1080, 1920), (1200, 1920), (768, 1024), (1000, 1400), (3840, 1080),
        // Either side of where the score moves from above the board's corner to its column, and of where the phone's layout takes over.
        (800, 1000), (1100, 1000), (1150, 1000), (700, 1000),
    };

    public static TheoryData<int, int, float> Windows()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (w, h) in Shapes)
            foreach (float scale in new[] { 1f, 1.5f, 2f })
                data.Add(w, h, scale);
        return data;
    }

    private static readonly Lazy<(SceneCamera camera, BoardBox board, float cubeSize)> Game = new(() =>
    {
        using var world = TestWorld.Real();
        var c = world.engine.scene.camera;
        return (new SceneCamera { position = c.position, pitchDegrees = c.pitchDegrees }, BoardBox.Of(world.board.floor), world.session.config.universalCube.scale);
    });

    private static HudLayout Layout(int width, int height, float scale, HudShape? only = null)
    {
        var (camera, board, _) = Game.Value;
        var framing = new BoardFraming(SceneRenderer.BoardMargin);
        return HudLayout.For(width, height, scale, framing.Aspect(camera, board), framing.Aspect(camera, board, tight: true), ItemKinds.All.Count, only);
    }

    private static ScreenProjection Framed(HudLayout layout, Vector3 eye)
    {
        var (camera, board, _) = Game.Value;
        var cam = new SceneCamera { position = eye, pitchDegrees = camera.pitchDegrees };
        return new BoardFraming(SceneRenderer.BoardMargin).Frame(cam, board, (int)layout.pixels.X, (int)layout.pixels.Y, BoardBand.Of(layout));
    }

    /// <summary>The eye at the corners and the middle of the follow's bounds.</summary>
    private static IEnumerable<Vector3> Eyes()
    {
        float y = Game.Value.camera.position.Y;
        foreach (float x in new[] { CameraController.MIN_X, (CameraController.MIN_X + CameraController.MAX_X) / 2, CameraController.MAX_X })
            foreach (float z in new[] { CameraController.MIN_Z, (CameraController.MIN_Z + CameraController.MAX_Z) / 2, CameraController.MAX_Z })
                yield return new Vector3(x, y, z);
    }

    /// <summary>The pixels a cube covers on some square from some place the camera follows to.</summary>
    private static Vector4 Cubes(HudLayout layout)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var eye in Eyes())
            foreach (var (_, _, px) in FramedBoard.CubeCorners(Framed(layout, eye), Game.Value.cubeSize))
            {
                x0 = MathF.Min(x0, px.X); y0 = MathF.Min(y0, px.Y); x1 = MathF.Max(x1, px.X); y1 = MathF.Max(y1, px.Y);
            }
        return new Vector4(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z - 0.01f && b.X < a.X + a.Z - 0.01f && a.Y < b.Y + b.W - 0.01f && b.Y < a.Y + a.W - 0.01f;

    private static bool Inside(Vector4 outer, Vector2 p) => p.X >= outer.X - 0.5f && p.X <= outer.X + outer.Z + 0.5f && p.Y >= outer.Y - 0.5f && p.Y <= outer.Y + outer.W + 0.5f;

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_element_is_on_screen_and_none_overlaps_another(int width, int height, float scale)
    {
        var layout = Layout(width, height, scale);
        var window = new Vector4(0, 0, width, height);
        // The board counts where its cubes can be: the hints may lie over its empty rim, never over a cube.
        var elements = layout.Elements().Select(e => (e.name, rect: e.name == "board" ? Cubes(layout) : layout.ToPixels(e.rect))).ToList();
        elements.Add(("windows", layout.ToPixels(layout.dialogs)));
        foreach (var (name, r) in elements)
        {
            Assert.True(r.Z > 0 && r.W > 0, $"{layout.shape}: the {name} is empty: {r}");
            Assert.True(Inside(window, new Vector2(r.X, r.Y)) && Inside(window, new Vector2(r.X + r.Z, r.Y + r.W)),
                $"{layout.shape}: the {name} at {r} is not all on the {width} x {height} screen");
        }
        // The windows open over the game on purpose, each on a backdrop of its own.
        var play = elements.Where(e => e.name != "windows").ToList();
        for (int i = 0; i < play.Count; i++)
            for (int j = i + 1; j < play.Count; j++)
                if (!HudLayout.NeverTogether(play[i].name, play[j].name))
                    Assert.False(Overlap(play[i].rect, play[j].rect), $"{layout.shape} {width} x {height}: the {play[i].name} {play[i].rect} overlaps the {play[j].name} {play[j].rect}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_whole_board_lies_where_the_layout_keeps_room_for_it_from_every_place_the_camera_follows_to(int width, int height, float scale)
    {
        var layout = Layout(width, height, scale);
        var board = layout.ToPixels(layout.board);
        foreach (var eye in Eyes())
        {
            var p = Framed(layout, eye);
            foreach (var (x, y, px) in FramedBoard.CubeCorners(p, Game.Value.cubeSize))
                Assert.True(Inside(board, px), $"{layout.shape} {width} x {height}: a corner of the cube on ({x}, {y}) at {px} is outside the board's room {board}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_number_on_a_cube_is_at_least_fourteen_of_the_players_pixels_high(int width, int height, float scale)
    {
        // The least window the display promises this for, in the player's pixels.
        if (width / scale < 640 - 0.5f || height / scale < 360 - 0.5f) return;
        var layout = Layout(width, height, scale);
        float cube = Game.Value.cubeSize;
        float leastPixels = HudLayout.MIN_NUMBER_PIXELS * scale;
        // Every value the board can make and every short text above it, as the renderer sizes them.
        var texts = Enumerable.Range(1, 60).Select(TextUtils.GetTextForPow).Where(t => t.Length <= 4).Distinct().ToList();
        foreach (var eye in Eyes())
        {
            var p = Framed(layout, eye);
            for (int x = 0; x < 10; x++)
                for (int z = 0; z < 10; z++)
                {
                    float perUnit = p.PixelsPerUnitAt(new Vector3(x, 0.5f + cube * 0.5f, z));
                    foreach (string text in texts)
                    {
                        var (size, squeeze) = FaceLabel.Fit(cube, cube, FontMetrics.Measure(text).X / GameFont.BaseSize, leastPixels / perUnit);
                        Assert.True(size * perUnit >= leastPixels - 0.01f,
                            $"{layout.shape} {width} x {height} at {scale:P0}: \"{text}\" on ({x}, {z}) is {size * perUnit:F1} px high, under {leastPixels:F0}");
                        Assert.True(squeeze >= FaceLabel.LeastSqueeze, $"\"{text}\" is condensed to {squeeze:P0}");
                    }
                }
        }
    }

    [Theory]
    [InlineData(1280, 480, HudShape.Wide)]
    [InlineData(1280, 720, HudShape.Wide)]
    [InlineData(1920, 1080, HudShape.Wide)]
    [InlineData(900, 900, HudShape.Wide)]
    [InlineData(540, 960, HudShape.Tall)]
    [InlineData(1080, 1920, HudShape.Tall)]
    [InlineData(540, 1500, HudShape.Tall)]
    public void The_layout_that_shows_the_board_larger_is_taken(int width, int height, HudShape expected)
    {
        var layout = Layout(width, height, 1f);
        Assert.Equal(expected, layout.shape);
        // The board takes the window's height (less the strip of hints and the advertisement) in a window wide enough for both columns.
        if (expected == HudShape.Wide && width >= 1.5f * height) Assert.True(layout.ToPixels(layout.board).W >= 0.8f * height, $"the board is {layout.ToPixels(layout.board).W:F0} px of {height}");
        // Both shapes weighed: the one not taken shows the board smaller.
        var other = Layout(width, height, 1f, expected == HudShape.Wide ? HudShape.Tall : HudShape.Wide);
        Assert.True(other.board.W < layout.board.W, $"the {other.shape} layout shows the board {other.board.W:F0} high, the {expected} one {layout.board.W:F0}");
    }

    /// <summary>
    /// The least share of the window's shorter side the board's cubes span across, per window shape:
    /// where the display stands beside the board it must not shrink back towards the half of a
    /// square window it once took. Above the board only the display's top rows stand, so the cubes
    /// take nearly all the height from the lowest of them to the advertisement.
    /// </summary>
    [Theory]
    [InlineData(900, 900, 1f, 0.7f)]
    [InlineData(1080, 1080, 1f, 0.7f)]
    [InlineData(1080, 1080, 1.5f, 0.7f)]
    [InlineData(1280, 720, 1f, 0.78f)]
    [InlineData(1920, 1080, 1f, 0.78f)]
    [InlineData(1280, 480, 1f, 0.78f)]
    [InlineData(2560, 1440, 2f, 0.78f)]
    [InlineData(1280, 1024, 1f, 0.78f)]
    [InlineData(1024, 768, 1f, 0.78f)]
    public void Beside_the_display_the_board_takes_most_of_the_window(int width, int height, float scale, float leastShare)
    {
        var layout = Layout(width, height, scale);
        var cubes = Cubes(layout);
        Assert.Equal(HudShape.Wide, layout.shape);
        Assert.True(cubes.Z >= leastShare * Math.Min(width, height), $"the cubes span {cubes.Z:F0} px across, {cubes.Z / Math.Min(width, height):P0} of {Math.Min(width, height)}, under {leastShare:P0}");

        float above = layout.Elements().Where(e => e.name != "board").Select(e => layout.ToPixels(e.rect))
            .Where(r => r.Y + r.W <= cubes.Y + 0.5f).Max(r => r.Y + r.W);
        float room = layout.ToPixels(layout.adBanner).Y - above;
        Assert.True(cubes.W >= 0.93f * room, $"the cubes take {cubes.W:F0} px of the {room:F0} between the display over the board and the advertisement");
    }

    /// <summary>The best score's text, best fitted to its plate as the renderer fits it, is at least 20 of the player's pixels, its capitals 14, with the largest best score the plate shows.</summary>
    [Theory]
    [InlineData(900, 900, 1f)]
    [InlineData(1080, 1080, 1f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 480, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1024, 768, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(540, 960, 1f)]
    public void The_best_score_reads_in_every_window_the_display_stands_beside_the_board_in(int width, int height, float scale)
    {
        using var world = TestWorld.Real(record: new GameData { tutorialCompleted = true, highScore = 1_234_567 });
        Show(world.engine.ui, width, height);
        var layout = Layout(width, height, scale);
        new HudArrangement(world.session.ingameUi, world.session.gratsPanel.rt).Apply(layout);
        var text = world.session.ingameUi.scorePanel.highScoreText;

        Assert.Equal("Highscore: 1,234,567", text.DisplayText);
        float fitted = text.FitFontSize(FontMetrics.Ui.Measure(text.DisplayText, text.fontSize));
        float pixels = fitted * text.DrawScale.Y * layout.canvasScale;
        Assert.True(pixels >= 20f * scale - 0.01f, $"{layout.shape} {width} x {height}: \"{text.DisplayText}\" is {pixels:F1} px, under {20f * scale:F0}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(567, 1008)]
    [InlineData(540, 1500)]
    [InlineData(180, 320)]
    public void A_tall_window_keeps_the_phones_display_where_it_was_built_and_frames_the_board_between_its_rows(int width, int height)
    {
        using var world = TestWorld.Real(record: new GameData { tutorialCompleted = true, highScore = 45700 });
        var hud = world.session.ingameUi;
        var view = new CanvasView(width, height);
        var visible = view.VisibleCanvas;
        world.engine.ui.SetVisibleArea(visible.X, visible.Y, visible.Z, visible.W);
        var built = Rects(world);
        var band = new BoardBand(PhoneBoardBand.Top(view, hud.scorePanel), PhoneBoardBand.Bottom(view, hud.itemsPanel, height)).Within(height);

        var layout = Layout(width, height, 1f);
        new HudArrangement(hud, world.session.gratsPanel.rt).Apply(layout);

        Assert.Equal(HudShape.Tall, layout.shape);
        Assert.Equal(built, Rects(world));
        AssertDrawnAt(world, layout);
        var area = layout.ToPixels(layout.boardArea);
        Assert.Equal(band.top, area.Y, 2);
        Assert.Equal(band.bottom, area.Y + area.W, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 480)]
    [InlineData(900, 900)]
    [InlineData(3840, 2160)]
    public void A_wide_window_draws_the_display_where_its_layout_says_and_a_window_made_tall_again_has_it_back(int width, int height)
    {
        using var world = TestWorld.Real(record: new GameData { tutorialCompleted = true, highScore = 45700 });
        var ui = world.engine.ui;
        var built = Rects(world);
        float builtBestFont = world.session.ingameUi.scorePanel.highScoreText.fontSize;
        var arrangement = new HudArrangement(world.session.ingameUi, world.session.gratsPanel.rt);

        Show(ui, width, height);
        var wide = Layout(width, height, 1f);
        arrangement.Apply(wide);
        Assert.Equal(HudShape.Wide, wide.shape);
        AssertDrawnAt(world, wide);
        // The texts stay inside their plates as the plates change size.
        var hud = world.session.ingameUi;
        Assert.True(Within(hud.scorePanel.highScoreBack.DrawRect, hud.scorePanel.highScoreText.DrawRect));
        Assert.True(Within(hud.hintPanel.root.DrawRect, hud.hintPanel.root.children.OfType<UiElement>().First().DrawRect));
        // The item panels answer a click where they are drawn.
        var use = hud.itemPanels[1].useButton.DrawRect;
        Assert.Same(hud.itemPanels[1].useButton, ui.HitTest(new Vector2(use.X + use.Z / 2, use.Y + use.W / 2)));

        Show(ui, 540, 960);
        arrangement.Apply(Layout(540, 960, 1f));
        Assert.Equal(built, Rects(world));
        Assert.Equal(builtBestFont, hud.scorePanel.highScoreText.fontSize);
    }

    private static void Show(UiModel ui, int width, int height)
    {
        var visible = new CanvasView(width, height).VisibleCanvas;
        ui.SetVisibleArea(visible.X, visible.Y, visible.Z, visible.W);
    }

    /// <summary>Where the display's elements are drawn on the canvas.</summary>
    private static List<Vector4> Rects(TestWorld world)
    {
        var hud = world.session.ingameUi;
        var list = new List<Vector4>
        {
            hud.scorePanel.scoreText.DrawRect, hud.scorePanel.highScoreBack.DrawRect, hud.scorePanel.highScoreText.DrawRect,
            hud.settingsButton.DrawRect, hud.itemsPanel.DrawRect, hud.hintPanel.root.DrawRect, hud.itemHintPanel.rt.DrawRect,
            world.session.gratsPanel.rt.DrawRect, world.session.gratsPanel.text.DrawRect,
        };
        foreach (var panel in hud.itemPanels) list.Add(panel.useButton.DrawRect);
        return list;
    }

    /// <summary>The real display's elements are drawn on the layout's rectangles.</summary>
    private static void AssertDrawnAt(TestWorld world, HudLayout layout)
    {
        var hud = world.session.ingameUi;
        AssertNear(layout.score, hud.scorePanel.scoreText.DrawRect, "score");
        AssertNear(layout.bestScore, hud.scorePanel.highScoreBack.DrawRect, "best score");
        AssertNear(layout.gear, hud.settingsButton.DrawRect, "gear");
        AssertNear(layout.hint, hud.hintPanel.root.DrawRect, "hint");
        AssertNear(layout.itemHint, hud.itemHintPanel.rt.DrawRect, "item hint");
        AssertNear(layout.banner, world.session.gratsPanel.rt.DrawRect, "banner");
        AssertNear(layout.bannerReach, world.session.gratsPanel.Reach, "banner's pop");
        for (int i = 0; i < hud.itemPanels.Count; i++)
        {
            var slot = layout.itemSlots[i];
            AssertNear(new Vector4(layout.items.X + slot.X, layout.items.Y + slot.Y, HudLayout.PANEL_SIZE, HudLayout.PANEL_SIZE), hud.itemPanels[i].root.DrawRect, $"item panel {i}");
        }
    }

    private static void AssertNear(Vector4 expected, Vector4 actual, string what) =>
        Assert.True(Vector4.Distance(expected, actual) < 0.05f, $"the {what} is drawn at {actual}, laid out at {expected}");

    private static bool Within(Vector4 outer, Vector4 inner) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.X + inner.Z <= outer.X + outer.Z + 0.01f && inner.Y + inner.W <= outer.Y + outer.W + 0.01f;
}
