using RollMerge.Tests.Support;
using static RollMerge.Tests.Tutorial.LessonSupport;

namespace RollMerge.Tests.Tutorial;

/// <summary>The lesson's steps as a table: which hub event moves which step on, and that every other pair changes nothing.</summary>
public class LessonStepTests
{
    private const string HeroStart = "heroCollapseStart";
    private const string HeroEnd = "heroCollapseEnd";
    private const string CubeStart = "cubeCollapseStart";
    private const string CubeEnd = "cubeCollapseEnd";

    private static readonly string[] Events = [HeroStart, HeroEnd, CubeStart, CubeEnd];

    /// <summary>The script: at each step, the one event that leaves it, and the step it leads to.</summary>
    private static readonly (int step, string evt, int next)[] Script =
    [
        (1, HeroStart, 2),
        (2, HeroEnd, 3),
        (3, HeroStart, 4),
        (4, CubeStart, 5),
        (5, CubeEnd, 6),
        (6, HeroStart, 7),
        (7, HeroEnd, 8),
        (8, HeroStart, 9),
    ];

    /// <summary>Every step with every event, in a fresh lesson and in one started again by a restart (its listeners then hear each event twice).</summary>
    public static TheoryData<int, string, int, bool> Table()
    {
        var data = new TheoryData<int, string, int, bool>();
        foreach (bool restarted in new[] { false, true })
            for (int step = 1; step <= 9; step++)
                foreach (var evt in Events)
                {
                    int next = step;
                    foreach (var s in Script)
                        if (s.step == step && s.evt == evt) next = s.next;
                    data.Add(step, evt, next, restarted);
                }
        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void An_event_moves_the_lesson_on_only_at_the_step_it_leaves(int step, string evt, int next, bool restarted)
    {
        using var w = TestWorld.FromBoard(LessonBoards.Straight, lesson: LessonBoards.StraightAnchors);
        if (restarted) w.game.RestartLevel();
        foreach (var s in Script)
            if (s.step < step) Raise(w, s.evt);
        Assert.Equal(step, w.Lesson().step);
        int reported = w.TutorSteps().Count;

        Raise(w, evt);

        Assert.Equal(next, w.Lesson().step);
        Assert.Equal(next, w.game.gameData.tutorialStep);
        Assert.Equal(reported + (next != step ? 1 : 0), w.TutorSteps().Count);
        if (next != step) Assert.Equal(next, w.TutorSteps()[^1]);
    }

    private static void Raise(TestWorld w, string evt)
    {
        var e = w.session.events;
        switch (evt)
        {
            case HeroStart: e.heroCollapseStart.Raise(w.hero.pow + 1); break;
            case HeroEnd: e.heroCollapseEnd.Raise(w.hero.pow); break;
            case CubeStart: e.cubeCollapseStart.Raise(2); break;
            case CubeEnd: e.cubeCollapseEnd.Raise(w.board.cubes[^1]); break;
        }
    }
}
