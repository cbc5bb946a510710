/*
 * Tests overlaps by geometry alone, with nothing drawn. A test builds a TestWorld, lays it out for
 * a window through FramedBoard.For or Show, and collects boxes from the UI model, from the
 * renderer's own helpers or from projected world points. Boxes are Vector4 values of x, y, width
 * and height; canvas boxes must pass through OnScreen before they meet projected points, which are
 * in window pixels. Where something moves, the world is stepped and the check repeated, since a
 * clash may last only a moment.
 */
using RollMerge.Game.Items;
using System.Numerics;
using RollMerge.Desktop;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Save;
using RollMerge.Game.Tutorial;
using RollMerge.Game.UI;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Desktop;

/// <summary>
/// What is drawn over what: the display's texts, banners and window backdrops against each other and
/// against the board, from the rectangles the UI model lays out and the projection the renderer draws
/// with, in the default window and in windows of other shapes.
/// </summary>
public class OverlapTests
{
    /// <summary>
    /// The first window has the canvas's shape and the last is the same at a third of the size; the
    /// others are wide, square and extra tall, which puts bars at the sides or above and below.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 1280, 720 },
        { 700, 700 },
        { 540, 1500 },
        { 180, 320 },
    };

    /// <summary>
    /// Tells the UI which area of canvas coordinates the window shows. That is enough for tests of
    /// the UI alone; FramedBoard.For does this too and also frames the board.
    /// </summary>
    private static CanvasView Show(TestWorld world, int width, int height)
    {
        var view = new CanvasView(width, height);
        var visible = view.VisibleCanvas;
        world.engine.ui.SetVisibleArea(visible.X, visible.Y, visible.Z, visible.W);
        return view;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_banner_pops_clear_of_the_score_and_covers_no_cube(int width, int height)
    {
        // A best score is on record so that its row shows, and can be seen to give way to the
        // banner later.
        using var world = TestWorld.Real(record: new GameData { tutorialCompleted = true, highScore = 45700 });
        var s = FramedBoard.For(world, width, height);
        var banner = world.session.gratsPanel;
        var scorePanel = world.session.ingameUi.scorePanel;
        world.StepSeconds(1f); // the score's pulse at the start is over
        // Reach stands for the banner's whole animation: it is checked once against the score and
        // the cubes, and the loop further down proves that the banner stays inside it.
        var reach = s.OnScreen(banner.Reach);
        var score = s.OnScreen(scorePanel.scoreText.DrawRect);
        // Below the score in a tall window; in a wide one, over the board beside the score's column.
        bool clear = reach.Y >= score.Y + score.W || reach.X >= score.X + score.Z || reach.X + reach.Z <= score.X;
        Assert.True(clear, $"the banner reaches up to {reach.Y:F1}, over the score down to {score.Y + score.W:F1}");
        // The board shifts on screen as the camera follows the hero, so one view is not enough.
        // The default grid has 9 by 5 eye positions, each with 8 corners on 100 squares: 36,000
        // points in all.
        foreach (var p in s.FromEveryFollowPosition())
            foreach (var (x, y, px) in FramedBoard.CubeCorners(p, s.cubeSize))
                Assert.False(Within(reach, px), $"a corner of the cube on ({x}, {y}) at ({px.X:F1}, {px.Y:F1}) is under the banner {reach}");

        // As it pops, elastic, it stays inside that reach; the best score gives up its row meanwhile.
        Assert.True(scorePanel.highScoreText.ActiveInHierarchy);
        banner.Animate(GratsPanel.LEVEL_UP);
        // Stops 0.05 s short of the end, as the best score's row may come back there; the 0.2 s
        // stepped after the loop carry the world past it.
        for (float t = 0; t < GratsPanel.DURATION - 0.05f; t += TestWorld.Frame)
        {
            var r = banner.rt.DrawRect;
            Assert.True(r.X >= banner.Reach.X - 0.01f && r.Y >= banner.Reach.Y - 0.01f && r.X + r.Z <= banner.Reach.X + banner.Reach.Z + 0.01f
                && r.Y + r.W <= banner.Reach.Y + banner.Reach.W + 0.01f, $"at {t:F2} s the banner is at {r}, outside {banner.Reach}");
            Assert.False(scorePanel.highScoreText.ActiveInHierarchy, $"the best score shows under the banner at {t:F2} s");
            world.Step();
        }
        world.StepSeconds(0.2f);
        Assert.True(scorePanel.highScoreText.ActiveInHierarchy, "the best score has its row back");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_celebration_dims_the_whole_window_evenly(int width, int height)
    {
        using var world = TestWorld.Real();
        var visible = Show(world, width, height).VisibleCanvas;
        foreach (CongratsWindow window in new CongratsWindow[] { world.session.heroNewLevelWindow, world.session.heroNewLevelWindowWithReward })
        {
            if (window is HeroNewLevelWindow plain) plain.OnShow(11);
            else ((HeroNewLevelWindowWithReward)window).OnShow(11);
            world.StepSeconds(1f);
            var backs = new[] { window.back1, window.back2, window.back3 };
            // Rounded corners would leave small undimmed notches where backgrounds meet, which the
            // sample points below could miss.
            Assert.All(backs, b => Assert.True(UiRenderer.HasSquareCorners(b), $"{b.name} has rounded corners"));
            Assert.All(backs, b => Assert.Equal(window.backColor.a, b.color.a, 3));

            // Every point of the window lies under exactly one of them: nowhere darker, nowhere lighter.
            const int steps = 40;
            // Samples the middles of 40 by 40 cells across the visible area. Within gives a shared
            // edge to one rectangle only, so backgrounds that just touch count as 1, a gap as 0
            // and an overlap as 2.
            for (int i = 0; i < steps; i++)
                for (int j = 0; j < steps; j++)
                {
                    var p = new Vector2(visible.X + visible.Z * (i + 0.5f) / steps, visible.Y + visible.W * (j + 0.5f) / steps);
                    int under = backs.Count(b => b.ActiveInHierarchy && Within(b.DrawRect, p));
                    Assert.True(under == 1, $"{window.GetType().Name}: ({p.X:F0}, {p.Y:F0}) is dimmed by {under} backgrounds");
                }
            // Closes this window and gives it a second to go before the next one is shown in the
            // same world.
            window.OnOkClick();
            world.StepSeconds(1f);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_flyers_of_a_chain_never_run_into_each_other(int width, int height)
    {
        // The pushed 2 meets a 2, their 4 meets the 4, and so on: four merges, a flyer each, on neighbouring squares.
        using var world = TestWorld.FromBoard(". H 2 . 2 4 8 16 . .\n. . . . . . . . . .", heroPow: 9);
        var s = FramedBoard.For(world, width, height);
        world.Press(Key.D);
        // The most flyers seen in one frame. With fewer than two there are no pairs to compare, so
        // without this count the test would pass on a chain that never ran.
        int most = 0;
        var labels = new List<(string text, Vector4 box)>();
        for (float t = 0; t < 4f; t += TestWorld.Frame)
        {
            // Projected anew each frame, with the camera where it is by then.
            var p = s.Projection();
            labels.Clear();
            foreach (var o in world.engine.scene.Objects)
            {
                if (o.kind != SceneKind.Flyer || !o.ActiveInHierarchy) continue;
                Assert.True(SceneRenderer.FlyerLabel(p, o, out var centre, out float size));
                // Brings the size measured at BaseSize to the size the renderer chose; the box is
                // then laid evenly around the label's centre.
                var m = FontMetrics.Measure(o.label!) * (size / GameFont.BaseSize);
                labels.Add((o.label!, new Vector4(centre.X - m.X / 2, centre.Y - m.Y / 2, m.X, m.Y)));
            }
            for (int i = 0; i < labels.Count; i++)
                for (int j = i + 1; j < labels.Count; j++)
                    Assert.False(Overlap(labels[i].box, labels[j].box),
                        $"at {t:F2} s \"{labels[i].text}\" at {labels[i].box} runs into \"{labels[j].text}\" at {labels[j].box}");
            most = Math.Max(most, labels.Count);
            world.Step();
        }
        Assert.True(most >= 3, $"at most {most} flyers at once: the chain did not run");
        // The 16 stood at x = 7 and has become 32, which is 2 to the power 5, so all four merges
        // ran. The upper of the two text lines is y = 1.
        Assert.Equal(5, world.board.field.GetCubeOnPos(new Vector2Int(7, 1))!.pow);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(999)]
    [InlineData(123456)]
    public void An_items_count_stays_inside_its_panel(int count)
    {
        using var world = TestWorld.Real(record: new GameData { tutorialCompleted = true, itemBombs = count, itemMagnet = count, itemRainbow = count });
        // Set before the steps, because the counters work out their common best-fit size during
        // them and need the game font's widths for it.
        world.engine.ui.textMeasure = FontMetrics.Ui;
        world.Step(3); // the three counts agree on one size a frame after they start
        var hud = world.session.ingameUi;
        foreach (var panel in hud.itemPanels)
        {
            var c = panel.counter;
            string text = c.DisplayText;
            // Grouping commas are dropped before counting, so 123456 must show six digits whether
            // or not it is written 123,456. A shortened count would fail.
            Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture).Length, text.Replace(",", "").Length);
            // The count as the renderer draws it: at its best-fit size, centred in its box.
            float size = c.FitFontSize(FontMetrics.Measure(text) * (c.fontSize / GameFont.BaseSize)) * c.DrawScale.Y;
            // The box tested is that of the text as drawn, not the counter's own rectangle, which
            // may be larger than the digits in it.
            var m = FontMetrics.Measure(text) * (size / GameFont.BaseSize);
            var r = c.DrawRect;
            var drawn = new Vector4(r.X + (r.Z - m.X) / 2, r.Y + (r.W - m.Y) / 2, m.X, m.Y);

            var button = panel.useButton.DrawRect;
            const float inset = 4f;
            Assert.True(drawn.X >= button.X + inset && drawn.Y >= button.Y + inset && drawn.X + drawn.Z <= button.X + button.Z - inset
                && drawn.Y + drawn.W <= button.Y + button.W - inset, $"{panel.root.name}: the count {text} at {drawn} runs over the button {button}");
            // Shrinking the text far enough would satisfy the check above for any count, so a
            // least size is asked for as well.
            Assert.True(size >= 14f, $"{panel.root.name}: the count {text} is drawn at {size:F1}");
        }
    }

    /// <summary>How a game starts: a new player's lesson, a resumed board, a restart.</summary>
    public static TheoryData<string> Starts => new() { "lesson", "resumed", "restart" };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_floor_frame_sits_under_the_hero_from_the_first_frame(string start)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rollmerge-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // An empty folder makes a new player, so the lesson writes nothing. The other two
            // starts need a finished tutorial and a saved board, and both files must be there
            // before TestWorld.Real opens the folder.
            if (start != "lesson")
            {
                File.WriteAllBytes(Path.Combine(dir, "gameData.dat"), GameDataCodec.Encode(new GameData { tutorialCompleted = true }));
                File.WriteAllBytes(Path.Combine(dir, "levelData.dat"), LevelDataCodec.Encode(TestWorld.Snapshot(Crowded, 9)));
            }
            using var world = TestWorld.Real(dataDir: dir);
            // Restarts over the resumed board, so the hero and its frame are set up a second time
            // in the same world.
            if (start == "restart") world.game.RestartLevel();
            // From the first frame drawn, through the first second and the first pulse, frame by frame.
            for (int f = 0; f < 150; f++)
            {
                // Both windows look at the same moment of the game, as the world steps only after
                // the two have been checked.
                foreach (var (width, height) in new[] { (540, 960), (1280, 720) })
                {
                    var p = FramedBoard.For(world, width, height).Projection();
                    var hero = world.hero.meshForPaint.WorldPosition;
                    // The mesh's X and Z with a height of 0 give the point on the floor under the
                    // hero; the mesh's own position would project higher up the screen.
                    Assert.True(p.ToScreen(new Vector3(hero.X, 0, hero.Z), out var foot));
                    Assert.True(p.ToScreen(world.lc.heroCursor!.frame!.WorldPosition, out var under));
                    Assert.True(Vector2.Distance(foot, under) < 0.5f, $"{start}, {width} x {height}, frame {f}: the floor frame is at {under}, the hero's foot at {foot}");
                }
                world.Step();
            }
        }
        finally
        {
            // Clean-up that fails with an IOException must not hide the result of the test.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void At_rest_the_floor_frame_shows_evenly_all_round_the_hero_its_rim_and_its_mark(int width, int height)
    {
        // The hero stands in the middle of five rows with no neighbours, and the only other cube
        // is far off in a corner.
        using var world = TestWorld.FromBoard(". . . . . . . . . 2\n. . . . . . . . . .\n. . . . H . . . . .\n. . . . . . . . . .\n. . . . . . . . . .");
        var s = FramedBoard.For(world, width, height);
        var p = s.Projection();
        var hero = world.hero.meshForPaint;
        var c = hero.WorldPosition;
        var frameObject = world.lc.heroCursor!.frame!;
        // outerX and outerZ reach from the frame's middle to its outside edge, so taking off the
        // bar's width gives the inside edge of the bar, where its white begins as seen from the
        // hero.
        var (outerX, outerZ, bar, _) = SceneRenderer.FloorFrame(RenderMath.WorldScale(frameObject));
        float y = frameObject.WorldPosition.Y + 0.04f;
        p.ToScreen(new Vector3(c.X - (outerX - bar), y, c.Z), out var frameLeft);
        p.ToScreen(new Vector3(c.X + (outerX - bar), y, c.Z), out var frameRight);
        // The side with the smaller Z is the one nearer the bottom of the window. Pixel y grows
        // downwards, so this point is compared with the hero's lowest pixel.
        p.ToScreen(new Vector3(c.X, y, c.Z - (outerZ - bar)), out var frameFront);

        // The hero as drawn: its rim (a box a tenth larger) and its mark over it.
        float r = (s.cubeSize + 0.1f) * 0.5f;
        // The bits of i pick the sign on each axis: 5 is 101 in binary and gives +r on x, -r on y
        // and +r on z. All eight corners are projected, since in perspective any of them may set
        // an edge of the box.
        var rim = ScreenBox(p, Enumerable.Range(0, 8).Select(i => c + new Vector3((i & 1) == 0 ? -r : r, (i & 2) == 0 ? -r : r, (i & 4) == 0 ? -r : r)));
        Span<Vector2> white = stackalloc Vector2[4];
        Span<Vector2> dark = stackalloc Vector2[4];
        Span<Vector2> outer = stackalloc Vector2[4];
        Assert.True(HeroMarker.Frame(p, hero, s.cubeSize, white, dark, out _, out float darkWidth));
        // The points of dark run along the middle of its band, so growing them by half the band's
        // width gives its outside edge.
        HeroMarker.Grow(dark, darkWidth * 0.5f, outer);
        var mark = Box(outer);
        // Rim and mark are taken together: on each side, whichever sticks out further decides how
        // much of the floor frame still shows.
        float left = MathF.Min(rim.X, mark.X), right = MathF.Max(rim.X + rim.Z, mark.X + mark.Z), bottom = MathF.Max(rim.Y + rim.W, mark.Y + mark.W);

        float leftShows = left - frameLeft.X, rightShows = frameRight.X - right, frontShows = frameFront.Y - bottom;
        Assert.True(leftShows >= 1f && rightShows >= 1f && frontShows >= 1f,
            $"{width} x {height}: the frame's white starts {leftShows:F1} px left of the hero, {rightShows:F1} px right of it, {frontShows:F1} px under it");
        Assert.True(MathF.Abs(leftShows - rightShows) <= 1f, $"{width} x {height}: the frame shows {leftShows:F1} px on the left and {rightShows:F1} px on the right");
    }

    /// <summary>A crowded board: every square but two taken, the hero boxed in by cubes on every side.</summary>
    internal const string Crowded =
        "2048 1024 512 256 128 64 32 2048 1024 512\n" +
        "1024 32 64 128 256 512 1024 16 8 4\n" +
        "8 2048 4 1024 16 512 2048 256 64 128\n" +
        "256 128 64 2048 512 1024 8 4 2048 32\n" +
        "2048 16 8 256 H 64 256 128 64 1024\n" +
        "4 1024 512 256 128 128 64 2048 16 8\n" +
        "64 32 2048 1024 512 256 . 8 4 1024\n" +
        "512 256 128 64 32 16 2048 1024 512 256\n" +
        "16 8 4 2048 1024 4096 8192 16384 32 64\n" +
        "128 2048 1024 512 256 128 64 32 16 .";

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_heros_mark_frames_its_value_and_covers_none_of_its_neighbours(int width, int height)
    {
        // The hero's power of 9 is the value 512, and cubes stand on all the squares around it, so
        // a mark that is too wide has a value to run into on every side.
        using var world = TestWorld.FromBoard(Crowded, heroPow: 9);
        var s = FramedBoard.For(world, width, height);
        var hero = world.hero;
        Span<Vector2> white = stackalloc Vector2[4];
        Span<Vector2> dark = stackalloc Vector2[4];
        Span<Vector2> inner = stackalloc Vector2[4];
        Span<Vector2> outer = stackalloc Vector2[4];
        // Four steps by two give 5 by 3 eye positions, corners and edges of the follow's bounds
        // included.
        foreach (var p in s.FromEveryFollowPosition(4, 2))
        {
            Assert.True(HeroMarker.Frame(p, hero.meshForPaint, s.cubeSize, white, dark, out float whiteWidth, out float darkWidth));
            // The white band's inside edge, and the dark edge's outside one.
            HeroMarker.Grow(white, -whiteWidth * 0.5f, inner);
            HeroMarker.Grow(dark, darkWidth * 0.5f, outer);
            var own = ValueBox(p, hero.pos, s.cubeSize);
            var inside = Box(inner);
            // Asks for containment, not just for distance: the value's box must lie within the
            // inside edge on all four sides.
            Assert.True(inside.X <= own.X && inside.Y <= own.Y && inside.X + inside.Z >= own.X + own.Z && inside.Y + inside.W >= own.Y + own.W,
                $"{width} x {height}: the mark's inside {inside} cuts into the hero's value {own}");
            var mark = Box(outer);
            // The hero is not one of board.cubes, so its own value, which the mark surrounds by
            // design, does not count as covered.
            foreach (var c in world.board.cubes)
                Assert.False(Overlap(mark, ValueBox(p, c.GetPos(), s.cubeSize)), $"{width} x {height}: the mark {mark} covers the value of the cube on {c.GetPos()}");
            // Bold: a tenth of a square or more of white all round.
            Assert.True(whiteWidth >= 0.1f * p.PixelsPerUnitAt(hero.meshForPaint.WorldPosition));
        }
    }

    /// <summary>
    /// The smallest upright box around the points: (2, 5) and (6, 1) give x 2, y 1, width 4, height
    /// 4. The extreme starting values let the first point set all four sides, so at least one point
    /// is needed.
    /// </summary>
    private static Vector4 Box(ReadOnlySpan<Vector2> points)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in points)
        {
            x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y); x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
        }
        return new Vector4(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The box a value may take on the top of the resting cube on the square, on screen: as wide as a face allows, one line high.</summary>
    private static Vector4 ValueBox(in ScreenProjection p, Vector2Int square, float cubeSize)
    {
        // A resting cube's centre is at height 0.5, so with a cubeSize of 0.9 its top is at 0.95.
        // Room and Height are shares of the face, halved here because the corners are measured
        // from the middle of the square.
        float top = 0.5f + cubeSize * 0.5f, w = FaceLabel.Room * cubeSize * 0.5f, h = FaceLabel.Height * cubeSize * 0.5f;
        // Perspective draws the flat rectangle as a slanted shape, and the upright box around it
        // can be a little larger than the value. The overlap checks are therefore on the strict
        // side.
        return ScreenBox(p, new[]
        {
            new Vector3(square.x - w, top, square.y - h), new Vector3(square.x + w, top, square.y - h),
            new Vector3(square.x - w, top, square.y + h), new Vector3(square.x + w, top, square.y + h),
        });
    }

    /// <summary>
    /// Does for world points what Box does for pixels. A point that cannot be projected fails the
    /// test, because its pixel would mean nothing in the box.
    /// </summary>
    private static Vector4 ScreenBox(in ScreenProjection p, IEnumerable<Vector3> world)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in world)
        {
            Assert.True(p.ToScreen(v, out var px));
            x0 = MathF.Min(x0, px.X); y0 = MathF.Min(y0, px.Y); x1 = MathF.Max(x1, px.X); y1 = MathF.Max(y1, px.Y);
        }
        return new Vector4(x0, y0, x1 - x0, y1 - y0);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_lessons_arrows_and_their_labels_cover_no_value_on_the_board_and_stay_in_the_window(int width, int height)
    {
        using var world = TestWorld.Real(); // a new player: the lesson on the first board
        var s = FramedBoard.For(world, width, height);
        var lesson = world.session.tutorial!;
        Span<Vector3> outline = stackalloc Vector3[SceneRenderer.ArrowOutlinePoints];
        int checkedSteps = 0;
        // Plays the lesson's script from start to end; each pass checks the pointers that show
        // before a move and only then makes the move.
        foreach (var move in RollMerge.Tests.Tutorial.LessonSupport.FirstBoardScript)
        {
            // The pattern keeps a pointer only while it is shown and not cleared, and drops nulls
            // as well, which is why the pointers can be used without a check below.
            var pointers = new TutorialPointer?[] { lesson.arrow, lesson.arrowPush }.Where(t => t is { isShown: true, cleared: false }).ToList();
            // Counts the steps that had something to check; a lesson without pointers would
            // otherwise pass unseen.
            if (pointers.Count > 0) checkedSteps++;
            // Over a whole bob and swing, as the camera shows the board at this step.
            for (float t = 0; pointers.Count > 0 && t < 1.5f; t += 0.05f)
            {
                var p = s.Projection();
                var values = world.board.cubes.Select(c => (what: $"the {1 << c.pow} on {c.GetPos()}", box: ValueBox(p, c.GetPos(), s.cubeSize)))
                    .Append(("the hero's value", ValueBox(p, world.hero.pos, s.cubeSize))).ToList();
                foreach (var pointer in pointers)
                {
                    var o = pointer!.arrow;
                    // Returns how many points it wrote to the shared span. Only those are used, as
                    // the rest may be left over from the arrow before.
                    int n = SceneRenderer.ArrowOutline(o, outline);
                    var shape = ScreenBox(p, outline[..n].ToArray());
                    Assert.True(SceneRenderer.FloatingLabel(p, o, FontMetrics.Measure(o.label!), out var plate, out _, out _));
                    Assert.True(plate.X >= 0 && plate.X + plate.Z <= width, $"{width} x {height}: the label of the {o.kind} at {plate} leaves the window");
                    foreach (var (what, box) in values)
                    {
                        Assert.False(Overlap(shape, box), $"{width} x {height}, step {lesson.step}, {t:F2} s: the {o.kind} at {shape} covers {what} at {box}");
                        // Arrow and label are tested apart; one box around both would also take in
                        // the empty space between them and report clashes that nobody sees.
                        Assert.False(Overlap(plate, box), $"{width} x {height}, step {lesson.step}, {t:F2} s: the label of the {o.kind} at {plate} covers {what} at {box}");
                    }
                }
                // Moves the animation on between samples, so the projection and the value boxes
                // are worked out again on the next pass.
                world.StepSeconds(0.05f);
            }
            world.Move(move.key);
        }
        Assert.Equal(9, checkedSteps); // a pointer shows before every move of the lesson
    }

    [Fact]
    public void The_lessons_labels_read_on_their_plates_over_the_light_floor_and_anything_lighter()
    {
        using var world = TestWorld.Real();
        // The floor's colour as the renderer lights a face that points up. It comes in bytes,
        // hence the division by 255 below.
        var floor = BoxBatch.Lit(RenderMath.ToColor(world.board.floor.color), Vector4.Zero, Vector3.UnitY);
        var plate = SceneRenderer.LabelPlate;
        // The plate lets some of what lies under it through, so the contrast depends on the
        // background. White is tried as the lightest one possible.
        foreach (var under in new[] { new Color4(floor.R / 255f, floor.G / 255f, floor.B / 255f), Color4.white })
        {
            // Ordinary alpha blending, channel by channel: with a plate alpha of 0.75, a plate
            // channel of 0 over white gives 0 * 0.75 + 1 * 0.25 = 0.25.
            var back = new Color4(plate.r * plate.a + under.r * (1 - plate.a), plate.g * plate.a + under.g * (1 - plate.a), plate.b * plate.a + under.b * (1 - plate.a));
            foreach (var template in new[] { world.session.config.tutorialArrow, world.session.config.tutorialPushArrow })
            {
                double contrast = RollMerge.Tests.Game.ColorMath.Contrast(template.color, back);
                Assert.True(contrast >= 4.5, $"\"{template.label}\" has a contrast of {contrast:F2} on its plate over {under}");
                // Without its plate, the white label on the floor is what the player could not read.
                Assert.True(RollMerge.Tests.Game.ColorMath.Contrast(template.color, under) < contrast);
            }
        }
    }

    /// <summary>
    /// Strict comparisons, so boxes that only touch do not overlap: (0, 0, 2, 2) and (2, 0, 2, 2)
    /// share the edge at x = 2, and 2 &lt; 2 is false.
    /// </summary>
    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    /// <summary>Inside, with the bottom and right edges belonging to the next rectangle.</summary>
    private static bool Within(Vector4 r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Z && p.Y >= r.Y && p.Y < r.Y + r.W;
}
