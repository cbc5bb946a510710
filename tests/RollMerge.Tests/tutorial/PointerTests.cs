using RollMerge.Game.Platform;
using RollMerge.Game.Tutorial;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Tutorial;

/// <summary>The lesson's two pointers: what they look like, how they move, and that a cleared one stops and leaves the scene.</summary>
public class PointerTests
{
    /// <summary>Back and forth at constant speed: 0 at the start, 1 after one leg, 0 again after two.</summary>
    private static float Leg(float elapsed, float legTime)
    {
        float u = elapsed / legTime % 2f;
        return u <= 1f ? u : 2f - u;
    }

    [Fact]
    public void The_arrow_bobs_0_4_down_and_back_every_1_4_s_and_the_push_arrow_swings_0_3_along_x_every_1_2_s()
    {
        using var w = TestWorld.FromBoard(LessonBoards.Straight, lesson: LessonBoards.StraightAnchors);
        var lesson = w.session.tutorial!;
        var arrow = lesson.arrow!;
        Assert.Equal(SceneKind.TutorialArrow, arrow.arrow.kind);
        Assert.Equal(w.session.config.tutorialArrow.color, arrow.arrow.color);
        Assert.Contains(arrow.arrow, w.engine.scene.Objects);
        float top = TutorialArrowPrefab.Offset.Y;
        // The arrow was made in the first frame, whose time the clock has already counted.
        float made = w.engine.clock.time;
        for (int i = 0; i < 100; i += 7)
        {
            float t = w.engine.clock.time - made;
            Assert.Equal(top - 0.4f * Leg(t, 0.7f), arrow.arrow.position.Y, 3);
            Assert.Equal(TutorialArrowPrefab.Offset.X, arrow.arrow.position.X, 5);
            w.Step(7);
        }

        w.session.events.heroCollapseStart.Raise(2);
        w.session.events.heroCollapseEnd.Raise(2);
        w.session.events.heroCollapseStart.Raise(3); // step 4: the 4s and the push arrow
        var push = lesson.arrowPush!;
        Assert.Equal(SceneKind.TutorialPushArrow, push.arrow.kind);
        Assert.Equal(w.session.config.tutorialPushArrow.color, push.arrow.color);
        float left = TutorialArrowPushPrefab.Offset.X;
        made = w.engine.clock.time;
        w.Step(); // a tween takes its first value in the frame after it starts
        for (int i = 0; i < 100; i += 7)
        {
            float t = w.engine.clock.time - made;
            Assert.Equal(left + 0.3f * Leg(t, 0.6f), push.arrow.position.X, 3);
            w.Step(7);
        }
    }

    [Fact]
    public void A_cleared_pointer_stops_moving_and_leaves_the_scene()
    {
        using var w = TestWorld.FromBoard(LessonBoards.Straight, lesson: LessonBoards.StraightAnchors);
        var arrow = w.session.tutorial!.arrow!;
        w.Step(10);
        w.lc.ClearLevel();
        float y = arrow.arrow.position.Y;
        w.Step(20);
        Assert.True(arrow.cleared);
        Assert.Equal(y, arrow.arrow.position.Y);
        Assert.DoesNotContain(w.engine.scene.Objects, o => o.kind is SceneKind.TutorialArrow or SceneKind.TutorialPushArrow);
        Assert.Null(w.session.tutorial!.arrow);
    }

    [Fact]
    public void The_arrow_goes_with_the_cube_it_points_at_when_a_push_moves_that_cube()
    {
        const string board =
            "16 . . . .\n" +
            "4 . . . .\n" +
            ". 32 2 . .\n" +
            "H . . . .";
        using var w = TestWorld.FromBoard(board,
            lesson: new(first2: new(2, 1), second4: new(0, 2), cube16: new(0, 3), place1: new(2, 2), place2: new(4, 2)));
        var lesson = w.session.tutorial!;
        Assert.Equal(new Vector2Int(2, 1), LessonSupport.ShownAt(lesson.arrow));

        w.Move(Key.W);
        w.Move(Key.D); // pushes the row of the 32 and the 2 one square on, instead of taking the 2
        w.Settle();

        var two = Assert.Single(w.board.cubes, c => c.pow == 1);
        Assert.Equal(new Vector2Int(3, 1), two.GetPos());
        Assert.Equal(1, lesson.step);
        Assert.Equal(two.GetPos(), LessonSupport.ShownAt(lesson.arrow));
    }
}
