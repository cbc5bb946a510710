/*
 * Plays the first board's lesson through TestWorld and checks it from several sides: the lesson's
 * own state and arrows, the steps sent to analytics, the hub's events, the log and the game record
 * on disk. The moves and squares come from LessonSupport. While the lesson runs it holds cube
 * generation off, and once it ends, or never starts, generation is on. The event, log and
 * analytics lists only grow within a game, so later checks expect the earlier entries too, or look
 * at the last one.
 */
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Tests.Support;
using static RollMerge.Tests.Tutorial.LessonSupport;

namespace RollMerge.Tests.Tutorial;

/// <summary>A new player's first game on the shipped first board, played by keys through the input state.</summary>
public class FirstGameTests
{
    [Fact]
    public void The_lesson_played_by_keys_reports_each_step_once_adds_only_its_cubes_and_ends_completed_on_disk()
    {
        // TestWorld does not delete a directory it was given, and the test needs its path to read
        // the record while the game still runs.
        string dir = TestWorld.NewTempDir();
        using var w = TestWorld.Real(dataDir: dir);
        var lesson = w.Lesson();
        Assert.True(lesson.isRunning);
        Assert.False(lesson.needCubeGeneration);
        Assert.Equal([1], w.TutorSteps());
        // The lesson starts while the level does: its first step is reported before the level's start.
        var names = w.analytics.events.Select(e => e.name).ToList();
        Assert.True(names.IndexOf("tutor_step") < names.IndexOf("level_start"));
        // Real leaves the first frame's events in the list, so the panel hidden by the lesson's
        // start is seen here.
        Assert.Equal(["hideItemsPanel"], w.events);
        Assert.Equal(new Vector2Int(3, 3), ShownAt(lesson.arrow));
        Assert.Equal(w.session.config.tutorialArrow.label, lesson.arrow!.text);

        int n = w.board.cubes.Count;
        // The last move is left out because it ends the lesson and has its own checks below. The
        // cube count n is taken once, before the first move, so lost is the total gone since the
        // start, not the loss of one move.
        foreach (var (key, step, arrowAt, pushAt, lost) in FirstBoardScript[..^1])
        {
            w.Move(key);
            Assert.Equal(step, lesson.step);
            Assert.Equal(arrowAt, ShownAt(lesson.arrow));
            Assert.Equal(pushAt, ShownAt(lesson.arrowPush));
            Assert.Equal(n - lost, w.board.cubes.Count);
            Assert.False(RecordOnDisk(dir).tutorialCompleted);
        }
        Assert.Equal(w.session.config.tutorialPushArrow.label, lesson.arrowPush!.text);

        w.Move(FirstBoardScript[^1].key);
        Assert.Equal(9, lesson.step);
        Assert.False(lesson.isRunning);
        Assert.True(lesson.needCubeGeneration);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], w.TutorSteps());
        Assert.Equal(["hideItemsPanel", "showItemsPanel"], w.events.Where(e => e.EndsWith("ItemsPanel")));
        // Eight cubes at the end, and the landing's ordinary one or two now that generation is on.
        Assert.InRange(w.board.cubes.Count, n - 3 + 8 + 1, n - 3 + 8 + 2);
        // The count above is three cubes gone, eight added and one or two from the landing, so n +
        // 6 or n + 7. The record is read before the game is disposed, so the end of the lesson
        // must itself have saved it.
        var onDisk = RecordOnDisk(dir);
        Assert.True(onDisk.tutorialCompleted);
        Assert.Equal(9, onDisk.tutorialStep);
        // A pow of 5 is a 32 (1 << 5), what a hero of 16 becomes by taking the lesson's 16.
        Assert.Equal(5, w.hero.pow);
    }

    [Fact]
    public void A_restart_during_the_lesson_keeps_the_level_and_starts_it_again_and_a_restart_after_it_moves_on()
    {
        string dir = TestWorld.NewTempDir();
        using var w = TestWorld.Real(dataDir: dir);
        var lesson = w.Lesson();
        foreach (var move in FirstBoardScript[..4]) w.Move(move.key);
        Assert.Equal(4, lesson.step);
        Assert.NotNull(ShownAt(lesson.arrowPush));

        w.game.RestartLevel();
        // The level number stays put, in memory and on disk, because the lesson was not completed;
        // after the full lesson below the same call moves on to level 1.
        Assert.Equal(0, w.game.gameData.level);
        Assert.Equal(0, RecordOnDisk(dir).level);
        Assert.Equal(1, lesson.step);
        Assert.Equal([1, 2, 3, 4, 1], w.TutorSteps());
        // Both pointers of the first run are gone; the new run has its one arrow over the 2.
        Assert.Single(w.engine.scene.Objects, o => o.kind == SceneKind.TutorialArrow);
        Assert.DoesNotContain(w.engine.scene.Objects, o => o.kind == SceneKind.TutorialPushArrow);
        Assert.Equal(new Vector2Int(3, 3), ShownAt(lesson.arrow));
        Assert.Equal("hideItemsPanel", w.events.Last(e => e.EndsWith("ItemsPanel")));
        Assert.False(lesson.needCubeGeneration);

        // The listeners are now subscribed twice; each step still comes once.
        PlayFirstBoardLesson(w);
        // Steps 1 to 4 are from the broken-off run, the rest from the second one. A doubled
        // listener that acted twice would show here as a repeated or skipped step.
        Assert.Equal([1, 2, 3, 4, 1, 2, 3, 4, 5, 6, 7, 8, 9], w.TutorSteps());
        Assert.True(RecordOnDisk(dir).tutorialCompleted);

        w.game.RestartLevel();
        Assert.Equal(1, w.game.gameData.level);
        Assert.Equal(1, RecordOnDisk(dir).level);
        Assert.False(lesson.isRunning);
        // The lesson is asked to start on the new level as well and declines because the record
        // says it is completed.
        Assert.Equal("Tutorial completed", w.log[^1]);
        var starts = w.analytics.events.Where(e => e.name == "level_start").Select(e => e["level_preset"].s).ToList();
        // The first name comes twice because the first restart began the same level again.
        Assert.Equal([w.session.config.levels.levels[0].levelPrefab.name, w.session.config.levels.levels[0].levelPrefab.name,
            w.session.config.levels.levels[1].levelPrefab.name], starts);
    }

    [Fact]
    public void Leaving_the_lesson_board_for_one_without_the_lesson_plays_there_with_generation_and_the_item_panels()
    {
        using var w = TestWorld.Real();
        w.game.CheatLevelUp();
        var lesson = w.Lesson();
        Assert.False(lesson.isRunning);
        Assert.True(lesson.needCubeGeneration);
        Assert.Equal("showItemsPanel", w.events.Last(e => e.EndsWith("ItemsPanel")));
        // The record is still without the lesson here, so it is the template's missing anchors
        // that stop it, not a completed record.
        Assert.Equal("no TutorialLevelData in level", w.log[^1]);
        Assert.DoesNotContain(w.engine.scene.Objects, o => o.kind is SceneKind.TutorialArrow or SceneKind.TutorialPushArrow);
        // Events the old lesson listened to no longer move it on.
        w.session.events.heroCollapseStart.Raise(2);
        Assert.Equal(1, lesson.step);
        Assert.Equal([1], w.TutorSteps());
    }

    [Fact]
    public void A_game_resumed_from_a_snapshot_taken_during_the_lesson_plays_on_with_generation_and_keeps_the_step()
    {
        string dir = TestWorld.NewTempDir();
        // The first game must be disposed before the second opens the same directory. The files
        // stay, since the directory was passed in.
        using (var w = TestWorld.Real(dataDir: dir))
        {
            w.Move(Key.W);
            w.Move(Key.W);
            Assert.Equal(3, w.Lesson().step);
            // The pause is what leaves the level snapshot behind; the next game resumes it instead
            // of building the template, so InitTutor is not logged there.
            w.session.ApplicationPause(true);
        }
        using var again = TestWorld.Real(dataDir: dir);
        Assert.False(again.Lesson().isRunning);
        Assert.True(again.Lesson().needCubeGeneration);
        Assert.DoesNotContain("Tutorial controller:: InitTutor", again.log);
        Assert.Equal(3, again.game.gameData.tutorialStep);
        Assert.False(again.game.gameData.tutorialCompleted);
        int n = again.board.cubes.Count;
        again.Move(Key.W);
        again.Move(Key.W); // takes the 4: an ordinary absorb now, with its new cubes
        // One cube is taken and one or two are added, so the count ends at n or n + 1.
        Assert.InRange(again.board.cubes.Count, n - 1 + 1, n - 1 + 2);
        Assert.Equal(3, again.game.gameData.tutorialStep);
    }

    public static TheoryData<bool, bool, string[], bool> Starts() => new()
    {
        // record completed, template has the lesson, log lines, lesson runs
        { false, true, ["Tutorial controller:: InitTutor"], true },
        { true, true, ["Tutorial controller:: InitTutor", "Tutorial completed"], false },
        { false, false, ["Tutorial controller:: InitTutor", "no TutorialLevelData in level"], false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_lesson_runs_only_for_a_record_without_it_on_a_template_with_its_anchors(bool completed, bool anchors, string[] lines, bool runs)
    {
        using var w = TestWorld.FromBoard(LessonBoards.Straight, generation: true, record: new GameData { tutorialCompleted = completed },
            lesson: anchors ? LessonBoards.StraightAnchors : null);
        // FromBoard clears events and sounds but not the log, so the lines from the start are
        // still there; the two prefixes leave out unrelated ones.
        Assert.Equal(lines, w.log.Where(l => l.StartsWith("Tutorial") || l.StartsWith("no Tutorial")));
        Assert.Equal(runs, w.Lesson().isRunning);
        Assert.Equal(!runs, w.Lesson().needCubeGeneration);
        Assert.Equal(runs ? [1] : [], w.TutorSteps());
        Assert.Equal(runs, w.engine.scene.Objects.Any(o => o.kind == SceneKind.TutorialArrow));
    }
}
