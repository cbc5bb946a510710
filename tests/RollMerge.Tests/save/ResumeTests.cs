using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Save;

/// <summary>The game record and the level snapshot on disk: a game resumes where it stopped.</summary>
public class ResumeTests
{
    private static GameData ReadRecord(string dir)
    {
        Assert.True(GameDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(dir, "gameData.dat")), out var data));
        return data;
    }

    [Fact]
    public void Each_start_is_counted_on_disk_before_the_level_is_built()
    {
        string dir = TestWorld.NewTempDir();
        using (TestWorld.Real(dataDir: dir)) Assert.Equal(1, ReadRecord(dir).gameStarts);
        using (TestWorld.Real(dataDir: dir)) Assert.Equal(2, ReadRecord(dir).gameStarts);
    }

    [Fact]
    public void Pausing_saves_the_level_and_the_next_start_restores_board_hero_score_and_count()
    {
        string dir = TestWorld.NewTempDir();
        string board;
        Vector2Int heroPos;
        int heroPow, score, collapses;
        using (var w = TestWorld.Real(seed: 5, dataDir: dir))
        {
            w.Move(Key.W);
            w.Move(Key.W); // the first template's 2 is two squares up: the hero absorbs it
            w.Move(Key.D);
            w.game.gameData.highScore = 1234;
            w.session.ApplicationPause(true);
            board = w.Render();
            heroPos = w.hero.pos;
            heroPow = w.hero.pow;
            score = w.game.scoreController!.score;
            collapses = w.lc.collapseCount;
            Assert.True(File.Exists(Path.Combine(dir, "levelData.dat")));
        }
        using var again = TestWorld.Real(seed: 99, dataDir: dir);
        Assert.Equal(board, again.Render());
        Assert.Equal(heroPos, again.hero.pos);
        Assert.Equal(heroPow, again.hero.pow);
        Assert.Equal(score, again.game.scoreController!.score);
        Assert.Equal(collapses, again.lc.collapseCount);
        Assert.Equal(1234, again.game.gameData.highScore);
        Assert.Equal(new System.Numerics.Vector3(heroPos.x, 0.5f, heroPos.y), again.hero.meshForPaint.position);
    }

    [Fact]
    public void Quitting_writes_both_files_and_a_restart_deletes_the_snapshot()
    {
        string dir = TestWorld.NewTempDir();
        using (var w = TestWorld.Real(dataDir: dir))
        {
            w.Move(Key.D);
            w.session.Quit();
            Assert.True(w.game.saveController!.HasLevelSave());
            w.game.RestartLevel();
            Assert.False(w.game.saveController.HasLevelSave());
        }
        Assert.False(File.Exists(Path.Combine(dir, "levelData.dat")));
    }

    [Fact]
    public void A_snapshot_taken_during_an_absorb_keeps_the_level_up_it_is_owed()
    {
        string dir = TestWorld.NewTempDir();
        using (var w = TestWorld.Real(dataDir: dir))
        {
            w.Move(Key.W);
            int pow = w.hero.pow;
            w.Press(Key.W); // starts absorbing the 2
            w.Step(5);
            Assert.True(w.lc.isMoving);
            w.session.ApplicationPause(true);
            Assert.True(LevelDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(dir, "levelData.dat")), out var saved));
            Assert.Equal(pow + 1, saved.heroPow);
            Assert.Equal(w.hero.pos.x, saved.heroX);
            Assert.Equal(w.hero.pos.y, saved.heroY);
            Assert.DoesNotContain(saved.cubes, c => c.x == saved.heroX && c.y == saved.heroY);
        }
        using var again = TestWorld.Real(dataDir: dir);
        Assert.Equal(2, again.hero.pow);
    }

    [Fact]
    public void An_unreadable_snapshot_starts_the_level_fresh_and_is_kept_aside()
    {
        string dir = TestWorld.NewTempDir();
        File.WriteAllBytes(Path.Combine(dir, "levelData.dat"), [0, 1, 2, 3, 4, 5]);
        using var fresh = TestWorld.Real(dataDir: TestWorld.NewTempDir());
        using var w = TestWorld.Real(dataDir: dir);
        Assert.Equal(fresh.Render(), w.Render());
        Assert.False(File.Exists(Path.Combine(dir, "levelData.dat")));
        Assert.Equal([0, 1, 2, 3, 4, 5], File.ReadAllBytes(Path.Combine(dir, "levelData.dat.unreadable")));
        Assert.Contains(w.log, l => l.Contains("levelData.dat.unreadable"));
    }

    [Fact]
    public void An_unreadable_game_record_is_kept_aside_before_the_first_save_replaces_it()
    {
        string dir = TestWorld.NewTempDir();
        File.WriteAllText(Path.Combine(dir, "gameData.dat"), "not a record");
        using var w = TestWorld.Real(dataDir: dir);
        Assert.Equal(1, ReadRecord(dir).gameStarts);
        Assert.Equal("not a record", File.ReadAllText(Path.Combine(dir, "gameData.dat.unreadable")));
    }

    [Fact]
    public void A_restored_board_with_no_move_left_is_declared_lost()
    {
        string dir = TestWorld.NewTempDir();
        var stuck = new LevelData { heroPow = 1, heroX = 0, heroY = 0, heroNumber = 2, score = 500, collapseCount = 7 };
        for (int x = 1; x < 10; x++) stuck.cubes.Add(new CubeData { number = 2, pow = 2 + x % 2, x = x, y = 0 });
        for (int y = 1; y < 10; y++) stuck.cubes.Add(new CubeData { number = 2, pow = 2 + y % 2, x = 0, y = y });
        File.WriteAllBytes(Path.Combine(dir, "levelData.dat"), LevelDataCodec.Encode(stuck));
        using var w = TestWorld.Real(dataDir: dir);
        w.Step(2);
        Assert.True(w.lc.isLost);
        Assert.True(w.session.loseWindow.IsShowing);
        Assert.Equal(500, w.game.scoreController!.score);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_created_leaves_a_playable_game_with_a_clear_line()
    {
        string parent = TestWorld.NewTempDir();
        string blocked = Path.Combine(parent, "file");
        File.WriteAllText(blocked, "a file where the directory should be");
        using var w = TestWorld.Real(dataDir: Path.Combine(blocked, "data"));
        w.Move(Key.D);
        w.session.Quit();
        Assert.Contains(w.log, l => l.Contains("cannot be created") || l.Contains("could not"));
        Assert.Equal("a file where the directory should be", File.ReadAllText(blocked));
    }

    [Fact]
    public void A_negative_level_index_is_kept_and_selects_its_template_by_the_non_negative_remainder()
    {
        string dir = TestWorld.NewTempDir();
        File.WriteAllBytes(Path.Combine(dir, "gameData.dat"), GameDataCodec.Encode(new GameData { level = -1, gameStarts = 4 }));
        using var w = TestWorld.Real(dataDir: dir);
        var templates = RollMerge.Game.ContentLoader.Load(TestWorld.ContentDir).levels.levels;
        Assert.Equal(-1, w.game.gameData.level);
        Assert.Equal(templates[^1].levelPrefab.name, w.board.template.name);
        Assert.Equal(-1, ReadRecord(dir).level);
        Assert.Equal(5, ReadRecord(dir).gameStarts);
    }
}
