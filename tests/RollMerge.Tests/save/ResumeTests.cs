/*
 * Plays whole game sessions on temporary data directories to show what survives from one run to
 * the next. Most tests start a TestWorld, play a few moves, save by a pause or a quit, and then
 * read the files or start another world on the same directory. Others put a prepared file in place
 * first: an unreadable one, a lost board, or one held open by another stream. A world must be
 * disposed before the next opens its directory, hence the nested using blocks, and a second run
 * often gets another seed so that an equal board can only come from the file.
 */
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Tests.Support;
using RollMerge.Game.Content;

namespace RollMerge.Tests.Save;

/// <summary>The game record and the level snapshot on disk: a game resumes where it stopped.</summary>
public class ResumeTests
{
    /// <summary>
    /// Reads the file itself and not the session's copy, so it shows what has really been written.
    /// The assertion keeps a failed decode from passing as a default record.
    /// </summary>
    private static GameData ReadRecord(string dir)
    {
        Assert.True(GameDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(dir, "gameData.dat")), out var data));
        return data;
    }

    [Fact]
    public void Each_start_is_counted_on_disk_before_the_level_is_built()
    {
        string dir = TestWorld.NewTempDir();
        // The record is read while the world is still open and before any pause or quit, so the
        // start itself must have written the count.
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
        using (var w = TestWorld.Real(seed: 5, dataDir: dir, record: new GameData { highScore = 1234 }))
        {
            w.Move(Key.W);
            w.Move(Key.W); // the first template's 2 is two squares up: the hero absorbs it
            w.Move(Key.D);
            w.session.ApplicationPause(true);
            board = w.Render();
            heroPos = w.hero.pos;
            heroPow = w.hero.pow;
            score = w.session.score!.score;
            collapses = w.lc.collapseCount;
            Assert.True(File.Exists(Path.Combine(dir, "levelData.dat")));
        }
        // The other seed matters: with seed 5 again, an equal board could come from replaying the
        // same random draws. No record is passed either, so the high score has to come from the
        // disk.
        using var again = TestWorld.Real(seed: 99, dataDir: dir);
        Assert.Equal(board, again.Render());
        Assert.Equal(heroPos, again.hero.pos);
        Assert.Equal(heroPow, again.hero.pow);
        Assert.Equal(score, again.session.score!.score);
        Assert.Equal(collapses, again.lc.collapseCount);
        Assert.Equal(1234, again.game.gameData.highScore);
        // The visible hero must stand on the restored square as well: the square's y becomes z in
        // the world, at a height of 0.5.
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
            Assert.True(w.session.saves!.HasLevelSave());
            // A snapshot left behind here would bring the abandoned board back at the next start.
            // The last check comes after the world is disposed, so closing must not write the file
            // again.
            w.game.RestartLevel();
            Assert.False(w.session.saves.HasLevelSave());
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
            // Five frames in, the hero must still be moving; the next assertion keeps the test
            // from silently checking a finished absorb if the jump gets shorter.
            w.Step(5);
            Assert.True(w.lc.isMoving);
            w.session.ApplicationPause(true);
            Assert.True(LevelDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(dir, "levelData.dat")), out var saved));
            // The saved level is the one after the absorb: power one higher, and no cube left on
            // the hero's square. The hero goes from power 1 to 2 here, which is what the next run
            // finds.
            Assert.Equal(pow + 1, saved.heroPow);
            Assert.Equal(w.hero.pos.x, saved.heroX);
            Assert.Equal(w.hero.pos.y, saved.heroY);
            Assert.DoesNotContain(saved.cubes, c => c.x == saved.heroX && c.y == saved.heroY);
        }
        using var again = TestWorld.Real(dataDir: dir);
        Assert.Equal(2, again.hero.pow);
    }

    /// <summary>
    /// The columns are the case's name, the board, the hero's power, the frames before the quit and
    /// the hero's power afterwards. Powers are exponents of two: 7 is 128 and 8 is 256. The last
    /// column also selects the checks, since a raised power means an absorb and an equal one a
    /// chain.
    /// </summary>
    public static TheoryData<string, string, int, int, int> PendingAtQuit => new()
    {
        // The hero (128) takes the 128: 100 points, the 2s go (the hero reaches 256), new cubes come.
        { "absorb mid-jump", "2 . . 2\nH 128 . .", 7, 15, 8 },
        // The pushed 2 pairs with the 2, their 4 with the 4 above: a chain of two merges, then new cubes.
        { "push mid-slide", ". . . 4\nH 2 . 2", 5, 5, 5 },
        { "chain between links", ". . . 4\nH 2 . 2", 5, 30, 5 },
    };

    [Theory]
    [MemberData(nameof(PendingAtQuit))]
    public void A_quit_while_steps_are_pending_saves_the_board_they_leave(string why, string board, int heroPow, int framesBeforeQuit, int heroPowAfter)
    {
        // Plays the same seed, board and key, and quits either in the middle of the move or after
        // it has settled. The new cubes are random, so equal files require the quit to finish the
        // pending steps with the same draws in the same order.
        byte[] Snapshot(bool settleFirst)
        {
            using var w = TestWorld.FromBoard(board, heroPow, seed: 5, generation: true);
            w.Press(Key.D);
            if (settleFirst) w.Settle();
            else w.Step(framesBeforeQuit - 1);
            w.session.Quit();
            return File.ReadAllBytes(Path.Combine(w.dataDir, "levelData.dat"));
        }
        byte[] early = Snapshot(settleFirst: false), late = Snapshot(settleFirst: true);
        // Comparing whole files covers each saved value, including those that the checks below do
        // not name.
        Assert.True(late.SequenceEqual(early), why);
        Assert.True(LevelDataCodec.TryDecode(early, out var saved));
        Assert.Equal(heroPowAfter, saved.heroPow);
        if (heroPowAfter > heroPow)
        {
            Assert.Equal(100, saved.score);
            // The 2s were cleared when the hero reached 256; what is left is what the landing generated.
            Assert.NotEmpty(saved.cubes);
            // The lowest power allowed is 4, so a 2, which has power 1, would fail if it had
            // survived.
            Assert.All(saved.cubes, c => Assert.InRange(c.pow, 4, 6));
        }
        else
        {
            Assert.Equal(200, saved.score); // both links of the chain
            // The two 2s make a 4 at (3, 0), which joins the 4 above it into an 8, power 3, at (3,
            // 1).
            Assert.Contains(saved.cubes, c => (c.x, c.y, c.pow) == (3, 1, 3));
            Assert.True(saved.cubes.Count > 1, "the new cubes that end the chain are saved too");
        }
    }

    [Fact]
    public void An_unreadable_snapshot_starts_the_level_fresh_and_is_kept_aside()
    {
        string dir = TestWorld.NewTempDir();
        File.WriteAllBytes(Path.Combine(dir, "levelData.dat"), [0, 1, 2, 3, 4, 5]);
        // The reference game has a directory of its own and the same default seed, so equal boards
        // mean that the bad file had no influence on the new level.
        using var fresh = TestWorld.Real(dataDir: TestWorld.NewTempDir());
        using var w = TestWorld.Real(dataDir: dir);
        Assert.Equal(fresh.Render(), w.Render());
        Assert.False(File.Exists(Path.Combine(dir, "levelData.dat")));
        Assert.Equal([0, 1, 2, 3, 4, 5], File.ReadAllBytes(Path.Combine(dir, "levelData.dat.unreadable")));
        Assert.Contains(w.log, l => l.Contains("levelData.dat.unreadable"));
    }

    /// <summary>
    /// The start writes its count at once, which would destroy the old bytes if they had not been
    /// moved first. The count of 1 shows that the new record began from defaults.
    /// </summary>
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
        // The hero sits in the corner with a full row and a full column beside it, so nothing can
        // slide. Powers alternate 3, 2, 3 and so on, so no neighbours match, and the hero's power
        // 1 matches neither adjacent 3.
        for (int x = 1; x < 10; x++) stuck.cubes.Add(new CubeData { number = 2, pow = 2 + x % 2, x = x, y = 0 });
        for (int y = 1; y < 10; y++) stuck.cubes.Add(new CubeData { number = 2, pow = 2 + y % 2, x = 0, y = y });
        File.WriteAllBytes(Path.Combine(dir, "levelData.dat"), LevelDataCodec.Encode(stuck));
        using var w = TestWorld.Real(dataDir: dir);
        // No key is pressed: the loss has to be found from the restored board alone, with the
        // saved score kept.
        w.Step(2);
        Assert.True(w.lc.isLost);
        Assert.True(w.session.loseWindow.IsShowing);
        Assert.Equal(500, w.session.score.score);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_created_leaves_a_playable_game_with_one_clear_line()
    {
        string parent = TestWorld.NewTempDir();
        // No directory can be made beneath a regular file, whoever runs the test, so this works
        // for root too.
        string blocked = Path.Combine(parent, "file");
        File.WriteAllText(blocked, "a file where the directory should be");
        using var w = TestWorld.Real(dataDir: Path.Combine(blocked, "data"));
        w.Step(30);
        for (int i = 0; i < 3; i++)
        {
            w.session.ApplicationPause(true);
            w.session.ApplicationPause(false);
        }
        w.Move(Key.D);
        w.session.Quit();
        // Three pauses and a quit each give the game a reason to save, yet the log may hold just
        // one line about it.
        Assert.Contains("cannot be created", Assert.Single(w.log, l => l.StartsWith("Save:")));
        Assert.Equal("a file where the directory should be", File.ReadAllText(blocked));
    }

    [Fact]
    public void A_level_file_held_by_another_program_is_left_alone_and_resumes_once_released()
    {
        string dir = TestWorld.NewTempDir();
        string path = Path.Combine(dir, "levelData.dat");
        string board;
        using (var w = TestWorld.Real(seed: 5, dataDir: dir))
        {
            w.Move(Key.D);
            w.session.ApplicationPause(true);
            board = w.Render();
        }
        byte[] saved = File.ReadAllBytes(path);

        // FileShare.None makes the game's own open fail as if another program held the file. On
        // Unix such a lock does not stop a delete or a rename, so the file survives only if the
        // session leaves it alone.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        using (var w = TestWorld.Real(seed: 5, dataDir: dir))
        {
            // The level starts fresh; nothing it does reaches the held file, not even a restart.
            w.Move(Key.W);
            w.session.ApplicationPause(true);
            w.game.RestartLevel();
            w.session.Quit();
            Assert.Contains(path, Assert.Single(w.log, l => l.StartsWith("Save:")));
        }
        // This read has to wait until the stream is closed, since it would be refused as well.
        Assert.Equal(saved, File.ReadAllBytes(path));
        // Nothing may be left beside the two files, such as a copy set aside as unreadable: a held
        // file is not a broken one. The names are sorted because the listing has no promised
        // order.
        Assert.Equal(["gameData.dat", "levelData.dat"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());

        using var again = TestWorld.Real(seed: 99, dataDir: dir);
        Assert.Equal(board, again.Render());
    }

    [Fact]
    public void A_game_record_held_by_another_program_is_not_replaced_by_defaults()
    {
        string dir = TestWorld.NewTempDir();
        string path = Path.Combine(dir, "gameData.dat");
        using (var w = TestWorld.Real(dataDir: dir, record: new GameData { highScore = 4321 }))
        {
            w.session.Quit();
        }
        byte[] saved = File.ReadAllBytes(path);

        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        using (var w = TestWorld.Real(dataDir: dir))
        {
            Assert.Equal(0, w.game.gameData.highScore); // plays on with defaults
            w.Move(Key.D);
            w.session.Quit();
            Assert.Contains(path, Assert.Single(w.log, l => l.StartsWith("Save:")));
        }
        // Neither the count at the start nor the save at the quit may reach the file, or the
        // defaults would wipe out the 4321.
        Assert.Equal(saved, File.ReadAllBytes(path));

        using var again = TestWorld.Real(dataDir: dir);
        Assert.Equal(4321, again.game.gameData.highScore);
        Assert.Equal(2, again.game.gameData.gameStarts); // the held run could not count itself
    }

    [Fact]
    public void A_negative_level_index_is_kept_and_selects_its_template_by_the_non_negative_remainder()
    {
        string dir = TestWorld.NewTempDir();
        File.WriteAllBytes(Path.Combine(dir, "gameData.dat"), GameDataCodec.Encode(new GameData { level = -1, gameStarts = 4 }));
        using var w = TestWorld.Real(dataDir: dir);
        var templates = RollMerge.Game.Content.ContentLoader.Load(TestWorld.ContentDir).levels.levels;
        Assert.Equal(-1, w.game.gameData.level);
        // In C#, -1 % n is -1, which is no valid index; the non-negative remainder is n - 1, the
        // last template. The stored level itself stays -1, both in memory and on disk.
        Assert.Equal(templates[^1].levelPrefab.name, w.board.template.name);
        Assert.Equal(-1, ReadRecord(dir).level);
        Assert.Equal(5, ReadRecord(dir).gameStarts);
    }
}
