/*
 * Plays short scenes at the edges of a level's life: a restart during a roll, the hero's starting
 * square, a restored save, a pause, the start reports and the time stop around an advertisement.
 * Most tests drive a TestWorld with keys and frame steps and then read the hero, the cubes or the
 * recorded events. Two build a GameSession directly, because they replace the config or the
 * lesson, and step it one frame before reading it. Each test has its own data directory unless a
 * shared one is the point.
 */
using System.Numerics;
using RollMerge.Game;
using RollMerge.Game.Platform;
using RollMerge.Game.Tutorial;
using RollMerge.Tests.Support;
using RollMerge.Game.Content;
using RollMerge.Game.Save;
using RollMerge.Game.Core;
using RollMerge.Game.Config;

namespace RollMerge.Tests.Level;

public class LevelLifecycleTests
{
    /// <summary>
    /// Stands in for the lesson and only counts InitTutor calls, so a test can tell whether a
    /// session began the tutorial.
    /// </summary>
    private sealed class CountingTutorial : ITutorialHooks
    {
        public int inits;
        public bool needCubeGeneration => true;
        public void InitTutor(ITutorLevel level) => inits++;
        public void Clear() { }
    }

    [Fact]
    public void A_restart_during_a_roll_gives_a_level_that_takes_input_at_once()
    {
        using var w = TestWorld.FromBoard(". . .\n. H .\n. . .");
        w.engine.input.SetKey(Key.D, true);
        w.Step(3);
        Assert.True(w.lc.isMoving);
        // D is let go before the restart, so that W is the only key down when the new level reads
        // input.
        w.engine.input.SetKey(Key.D, false);
        w.game.RestartLevel();
        Assert.False(w.lc.isMoving);
        Assert.Equal(new Vector2Int(1, 1), w.hero.pos);
        w.Press(Key.W);
        Assert.Equal(new Vector2Int(1, 2), w.hero.pos);
        Assert.Single(w.engine.scene.Objects, o => o.kind == SceneKind.Hero);
    }

    [Fact]
    public void The_hero_starts_on_the_square_its_marker_truncates_to()
    {
        // The marker at x 3.7, z 5.2 must give square (3, 5): rounding would give x = 4. The mesh
        // is moved onto the square as well, but keeps its height of 0.5.
        var fixture = TestWorld.ConfigWithBoard("H . 2", heroPow: 1);
        var level = fixture.levels.levels[0];
        var config = fixture with
        {
            levels = new LevelsQueue { levels = [level with { levelPrefab = level.levelPrefab with { heroInitialPosition = new Vector3(3.7f, 0.5f, 5.2f) } }] },
        };
        var session = new GameSession(config, new GameOptions(TestWorld.ContentDir, TestWorld.NewTempDir(), 1));
        session.Step(1 / 60f);
        Assert.Equal(new Vector2Int(3, 5), session.level.hero!.pos);
        Assert.Equal(new Vector3(3, 0.5f, 5), session.level.hero!.meshForPaint.position);
    }

    [Fact]
    public void A_saved_level_is_restored_instead_of_starting_the_tutorial()
    {
        string dir = TestWorld.NewTempDir();
        using (var first = TestWorld.Real(dataDir: dir))
        {
            first.Move(Key.D);
            // Pausing the application writes the save. The block then disposes this world before a
            // second session opens the same directory.
            first.session.ApplicationPause(true);
        }
        var config = ContentLoader.Load(TestWorld.ContentDir);
        var tutorial = new CountingTutorial();
        var session = new GameSession(config, new GameOptions(TestWorld.ContentDir, dir, 1), lesson: tutorial);
        session.Step(1 / 60f);
        Assert.Equal(0, tutorial.inits);

        // The counter-check: the same config with an empty directory does start the lesson, so the
        // zero above is due to the save.
        var tutorial2 = new CountingTutorial();
        var fresh = new GameSession(config, new GameOptions(TestWorld.ContentDir, TestWorld.NewTempDir(), 1), lesson: tutorial2);
        fresh.Step(1 / 60f);
        Assert.Equal(1, tutorial2.inits);
    }

    [Fact]
    public void Pause_holds_the_level_and_its_animations_and_unpause_resumes_them()
    {
        using var w = TestWorld.FromBoard("H 2 . 4", heroPow: 3);
        w.Press(Key.D);
        w.Step(5);
        // The pushed cube is registered on (2, 0) as soon as the push starts, while its object is
        // still sliding there from x = 1.
        var cube = w.board.field.GetCubeOnPos(new Vector2Int(2, 0))!;
        float x = cube.go.position.X;
        w.session.windows!.PauseGame(true);
        w.StepSeconds(2f);
        Assert.Equal(x, cube.go.position.X);
        Assert.False(cube.IsReady());
        w.Press(Key.A); // no input while paused
        Assert.False(w.engine.ui.joystick.visible);
        w.session.windows.PauseGame(false);
        w.Settle();
        Assert.Equal(2f, cube.go.position.X, 4);
        Assert.True(w.engine.ui.joystick.visible);
    }

    [Fact]
    public void Level_count_and_preset_are_reported_at_every_start()
    {
        // With the tutorial completed, each restart moves on to the next template. The world's own
        // start is the first report, so two restarts make three.
        using var w = TestWorld.Real(record: new GameData { tutorialCompleted = true });
        w.game.RestartLevel();
        w.game.RestartLevel();
        var starts = w.analytics.events.Where(e => e.name == "level_start").ToArray();
        Assert.Equal([1, 2, 3], starts.Select(e => e["level_count"].i));
        var names = ContentLoader.Load(TestWorld.ContentDir).levels.levels.Select(l => l.levelPrefab.name).ToArray();
        Assert.Equal(names[..3], starts.Select(e => e["level_preset"].s));
    }

    [Fact]
    public void Time_scale_zero_around_an_advertisement_stops_the_roll_and_the_clock()
    {
        using var w = TestWorld.FromBoard(". . .\n. H .\n. . .");
        w.Press(Key.D);
        w.session.events.adStarted.Raise("unit", true);
        var p = w.hero.meshForPaint.position;
        float t = w.engine.clock.time;
        w.StepSeconds(3f);
        Assert.Equal(p, w.hero.meshForPaint.position);
        // An exact comparison: not even one frame's time may be added while the advertisement
        // runs.
        Assert.Equal(t, w.engine.clock.time);
        w.session.events.adFinished.Raise("unit", false);
        w.Settle();
        Assert.Equal(2f, w.hero.meshForPaint.position.X, 3);
    }
}
