using RollMerge.Game.Platform;
using RollMerge.Game.Tutorial;
using RollMerge.Tests.Services;
using RollMerge.Tests.Support;
using static RollMerge.Tests.Tutorial.LessonSupport;

namespace RollMerge.Tests.Tutorial;

/// <summary>The lesson never strands the player, and never puts a cube of its own where one already stands.</summary>
public class LessonMendTests
{
    /// <summary>
    /// A fixture, what the player does, the step the lesson is left at, the cubes on the board before
    /// the lesson's last eight, whether a merge still under way then ends with ordinary new cubes, and
    /// why the lesson says it ends.
    /// </summary>
    private sealed record StuckCase(string board, TestWorld.LessonAnchors anchors, string actions, int stepLeft, int cubesLeft, bool chainEnds, string why);

    private static readonly Dictionary<string, StuckCase> Stuck = new()
    {
        // The push sends the 2 up against the other 2: they merge, and the hero has no 2 left to take.
        ["a merge takes the 2 of step 1"] = new(
            "16 . . . . . . .\n" +
            ". . . 2 . . . .\n" +
            "H 4 2 . . . . .",
            new(first2: new(2, 0), second4: new(1, 0), cube16: new(0, 2), place1: new(6, 0), place2: new(6, 2)),
            "D", 1, 3, true, "the cube step 1 waits for has left the board"),
        // The revive clears the squares whose coordinates are both even; the 2 stands on one.
        ["a revive clears the 2 of step 1"] = new(
            "16 . . . . . . .\n" +
            ". . 2 . . . . .\n" +
            ". 4 . . . . . .\n" +
            "H . . . . . . .",
            new(first2: new(2, 2), second4: new(1, 1), cube16: new(0, 3), place1: new(5, 1), place2: new(7, 1)),
            "revive", 1, 3 - 1 + 5, false, "the cube step 1 waits for has left the board"),
        // The 8 the push makes shows itself next to another 8 and merges on: nothing of the hero's value is left.
        ["a chain takes the 8 of step 6"] = new(
            ". . . 8 . .\n" +
            "4 . . . . .\n" +
            "2 . . . . .\n" +
            "H . . . . 16",
            new(first2: new(0, 1), second4: new(0, 2), cube16: new(5, 0), place1: new(1, 2), place2: new(3, 2)),
            "WWD", 6, 2, true, "the cube step 6 waits for has left the board"),
        // The hero goes round below the first 4 and pushes it up the board, away from the second one.
        ["the 4s of step 4 are pushed apart"] = new(
            LessonBoards.Straight, LessonBoards.StraightAnchors,
            "WWSDW", 4, 3, false, "the 4s of step 4 were pushed apart"),
        // The hero pushes the 32 into the other 32 before the 4s: the lesson's merge is made, of 32s, and
        // the hero, an 8, has no 8 to take.
        ["another pair merges at step 4"] = new(
            "16 . . . . .\n" +
            "4 . . . . .\n" +
            "2 . . . . .\n" +
            "H . . 32 . 32",
            LessonBoards.StraightAnchors,
            "WWSSDDD", 6, 4, true, "the merge of step 5 made no 8"),
    };

    public static TheoryData<string> StuckCases() => new(Stuck.Keys);

    [Theory]
    [MemberData(nameof(StuckCases))]
    public void When_a_step_can_no_longer_be_played_the_lesson_ends_with_cubes_to_play(string why)
    {
        var (board, anchors, actions, stepLeft, cubesLeft, chainEnds, said) = Stuck[why];
        string dir = TestWorld.NewTempDir();
        using var w = TestWorld.FromBoard(board, dataDir: dir, lesson: anchors, sessionFile: true);
        var lesson = w.Lesson();
        if (actions == "revive") w.game.ReviveLevel();
        else
            foreach (char k in actions) w.Move(Key(k));
        w.Step();
        w.Settle();

        Assert.False(lesson.isRunning);
        Assert.True(lesson.needCubeGeneration);
        // The record and the reports agree on how it ended: the step the player left the script at,
        // then the last one.
        Assert.Equal(TutorialController.LAST_STEP, lesson.step);
        Assert.Equal(TutorialController.LAST_STEP, RecordOnDisk(dir).tutorialStep);
        Assert.Equal([$"step=int {stepLeft}", "step=int 9"], SessionLines.Parameters(dir, "tutor_step").TakeLast(2));
        Assert.Contains("Tutorial controller:: " + said + ", the lesson ends", w.log);
        // The merge that took the cube ends after the lesson: with generation on again, its one or two cubes come too.
        int ordinary = chainEnds ? 1 : 0;
        Assert.InRange(w.board.cubes.Count, cubesLeft + 8 + ordinary, cubesLeft + 8 + 2 * ordinary);
        Assert.Contains("showItemsPanel", w.events);
        Assert.True(RecordOnDisk(dir).tutorialCompleted);
        Assert.Null(ShownAt(lesson.arrow));
        Assert.Null(ShownAt(lesson.arrowPush));
        // Play goes on: the hero can still move a cube, and a merge or absorb now brings new cubes.
        Assert.NotNull(w.board.field.GetMovableCube(w.hero.pos, w.hero.pow));
        Assert.False(w.lc.isLost);
    }

    [Fact]
    public void A_lesson_that_ends_during_a_roll_ends_alike_when_a_run_skips_the_idle_frames()
    {
        // The 8 chains away while the hero, hurried on after the push, is still rolling.
        var chain = Stuck["a chain takes the 8 of step 6"];
        (char key, int framesAfter)[] script = [('W', 40), ('W', 40), ('D', 22), ('S', 90)];
        string Play(bool skipIdle)
        {
            using var w = TestWorld.FromBoard(chain.board, lesson: chain.anchors);
            long endedAt = -1;
            bool rolling = false;
            foreach (var (k, after) in script)
            {
                w.engine.input.SetKey(Key(k), true);
                for (int i = 0; i <= after; i++)
                {
                    if (skipIdle) w.session.StepUnlessIdle(TestWorld.Frame);
                    else w.Step();
                    w.engine.input.SetKey(Key(k), false);
                    if (endedAt < 0 && !w.Lesson().isRunning)
                    {
                        endedAt = w.engine.clock.frameCount;
                        rolling = k == 'S';
                    }
                }
            }
            Assert.True(rolling, "the cube should leave the board during the last roll");
            return $"ended at {endedAt}\n{w.Render()}{string.Join("\n", w.events)}";
        }
        Assert.Equal(Play(skipIdle: false), Play(skipIdle: true));
    }

    /// <summary>A fixture, the keys that reach step 4, and where the two 4s must appear.</summary>
    private sealed record TakenCase(string board, TestWorld.LessonAnchors anchors, string keys, Vector2Int first4, Vector2Int second4);

    private static readonly Dictionary<string, TakenCase> TakenAnchor = new()
    {
        // The hero pushes the 32 up onto the first 4's anchor before it takes the 2 and the 4.
        ["a cube stands on the anchor"] = new(
            "4 . . . . .\n" +
            "2 32 . . . .\n" +
            "H . . . . 16",
            new(first2: new(0, 1), second4: new(0, 2), cube16: new(5, 0), place1: new(1, 2), place2: new(3, 2)),
            "DWAW", new(1, 1), new(3, 2)),
        // The hero pushes the 4 onto the anchor and takes it there: it stands on the anchor as the 4s come.
        ["the hero stands on the anchor"] = new(
            "2 4 . . . 16\n" +
            "H . . . . .",
            new(first2: new(0, 1), second4: new(1, 1), cube16: new(5, 1), place1: new(1, 2), place2: new(3, 2)),
            "DWAWD", new(0, 2), new(3, 2)),
    };

    public static TheoryData<string> TakenAnchorCases() => new(TakenAnchor.Keys);

    [Theory]
    [MemberData(nameof(TakenAnchorCases))]
    public void A_4_whose_anchor_is_taken_goes_on_the_nearest_free_square(string why)
    {
        var (board, anchors, keys, first4, second4) = TakenAnchor[why];
        using var w = TestWorld.FromBoard(board, lesson: anchors);
        foreach (char k in keys) w.Move(Key(k));
        var lesson = w.Lesson();
        Assert.Equal(4, lesson.step);

        Assert.Equal(2, w.board.field.GetCubeOnPos(first4)?.pow);
        Assert.Equal(2, w.board.field.GetCubeOnPos(second4)?.pow);
        Assert.Equal(first4, ShownAt(lesson.arrowPush));
        Assert.NotEqual(first4, w.hero.pos);
        AssertEveryCubeOnItsOwnSquare(w);
        Assert.Contains(w.log, l => l.Contains("is taken, the lesson's cube goes on " + first4));
        // What the player sees is what is saved: the snapshot holds exactly the cubes on the board.
        w.session.ApplicationPause(true);
        Assert.True(w.session.saves.TryLoadLevel(out var saved));
        Assert.Equal(w.board.cubes.Select(c => (c.GetPos(), c.pow)).OrderBy(c => c.Item1.x * 10 + c.Item1.y),
            saved.cubes.Select(c => (new Vector2Int(c.x, c.y), c.pow)).OrderBy(c => c.Item1.x * 10 + c.Item1.y));
        Assert.Equal(w.board.cubes.Count, w.engine.scene.Objects.Count(o => o.kind == SceneKind.Cube && o.active));
    }

    private static Key Key(char c) => c switch
    {
        'W' => RollMerge.Game.Platform.Key.W,
        'A' => RollMerge.Game.Platform.Key.A,
        'S' => RollMerge.Game.Platform.Key.S,
        _ => RollMerge.Game.Platform.Key.D,
    };
}
