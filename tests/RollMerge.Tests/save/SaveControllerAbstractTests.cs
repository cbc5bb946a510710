/*
 * Runs the save controller against real files in a temporary directory and checks its return
 * value, the bytes left on disk and the lines sent to the log. Expected bytes come from
 * SaveFixtures, so a saved file is judged by a layout written by hand and not by the controller's
 * own reading. The early tests cover saving, loading, deleting and files that do not decode. The
 * later ones put FailingFileAccess, a lock or Unix permissions in the way, to check that the
 * player's file survives and that a fault is logged once. A new controller stands for a new start
 * of the game.
 */
using RollMerge.Game.Save;

namespace RollMerge.Tests.Save;

public sealed class SaveControllerAbstractTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the directory and the log
    /// start out empty every time and tests cannot see each other's files.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("rollmerge-save-").FullName;
    private readonly List<string> _log = new();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Nothing creates this directory up front. A test that puts a file here before the first Load
    /// or Save has to create it itself.
    /// </summary>
    private string DataDir => Path.Combine(_root, "data");

    /// <summary>
    /// Each call builds a separate controller. What one controller remembers about a file is not
    /// passed to the next, while the log lines of them all collect in _log.
    /// </summary>
    private SaveControllerAbstract<GameData> GameSaver(string? dir = null) => new(dir ?? DataDir, _log.Add);

    private SaveControllerAbstract<LevelData> LevelSaver() => new(DataDir, _log.Add);

    private string GamePath => Path.Combine(DataDir, "gameData.dat");

    [Fact]
    public void MissingFileLoadsDefaultsAndCreatesTheDirectory()
    {
        // Load has to overwrite this record. Starting from distinct values instead of a new
        // GameData makes a Load that leaves the record untouched fail the comparison below.
        GameData record = SaveRecords.DistinctGame();
        Assert.Equal(LoadResult.Missing, GameSaver().Load(ref record, SaveFileNames.DATA_SAVE_FILE));
        Assert.Equal(SaveRecords.Fields(new GameData()), SaveRecords.Fields(record));
        Assert.True(Directory.Exists(DataDir));
        // A missing file is the normal first start, so it is not logged.
        Assert.Empty(_log);
    }

    [Fact]
    public void SavedRecordsLoadBackInsideTheDataDirectory()
    {
        var games = GameSaver();
        var levels = LevelSaver();
        Assert.True(games.Save(SaveRecords.DistinctGame(), SaveFileNames.DATA_SAVE_FILE));
        Assert.True(levels.Save(SaveRecords.FixtureLevel(5), SaveFileNames.LEVEL_SAVE_FILE));

        // The names begin with a separator, yet the files land in the data directory, not at the file system root.
        Assert.Equal(SaveFixtures.DistinctGameFile, File.ReadAllBytes(GamePath));
        Assert.Equal(SaveFixtures.LevelFile(5), File.ReadAllBytes(Path.Combine(DataDir, "levelData.dat")));
        // The exact list also shows that no temporary file stays behind. The names are sorted
        // because GetFiles promises no order.
        Assert.Equal(["gameData.dat", "levelData.dat"], Directory.GetFiles(DataDir).Select(Path.GetFileName).Order());

        var game = new GameData();
        var level = new LevelData();
        Assert.Equal(LoadResult.Loaded, games.Load(ref game, SaveFileNames.DATA_SAVE_FILE));
        Assert.Equal(LoadResult.Loaded, levels.Load(ref level, SaveFileNames.LEVEL_SAVE_FILE));
        Assert.Equal(SaveRecords.Fields(SaveRecords.DistinctGame()), SaveRecords.Fields(game));
        Assert.Equal(SaveRecords.Fields(SaveRecords.FixtureLevel(5)), SaveRecords.Fields(level));
        Assert.Empty(_log);
    }

    [Fact]
    public void SaveReplacesTheOldFileWhole()
    {
        var levels = LevelSaver();
        // The longer file goes first: nine cubes, then none. If the second save wrote over the old
        // bytes without cutting the file, the tail of the nine-cube file would remain and the
        // comparison would fail.
        Assert.True(levels.Save(SaveRecords.FixtureLevel(9), SaveFileNames.LEVEL_SAVE_FILE));
        Assert.True(levels.Save(SaveRecords.FixtureLevel(0), SaveFileNames.LEVEL_SAVE_FILE));
        Assert.Equal(SaveFixtures.LevelFile(0), File.ReadAllBytes(Path.Combine(DataDir, "levelData.dat")));
    }

    [Fact]
    public void HasAndDeleteSaveFile()
    {
        var levels = LevelSaver();
        Assert.False(levels.HasSaveFile(SaveFileNames.LEVEL_SAVE_FILE));
        Assert.True(levels.DeleteSaveFile(SaveFileNames.LEVEL_SAVE_FILE)); // a missing file is no error
        Assert.True(levels.Save(SaveRecords.FixtureLevel(3), SaveFileNames.LEVEL_SAVE_FILE));
        Assert.True(levels.HasSaveFile(SaveFileNames.LEVEL_SAVE_FILE));
        Assert.True(levels.DeleteSaveFile(SaveFileNames.LEVEL_SAVE_FILE));
        Assert.False(levels.HasSaveFile(SaveFileNames.LEVEL_SAVE_FILE));
        Assert.Empty(_log);
    }

    [Fact]
    public void DeleteProgressSavesADefaultRecord()
    {
        var games = GameSaver();
        GameData record = SaveRecords.DistinctGame();
        Assert.True(games.Save(record, SaveFileNames.DATA_SAVE_FILE));
        // Progress is reset in both places: the caller's record becomes a default one through the
        // ref, and the file stays in place but now holds the default bytes.
        Assert.True(games.DeleteProgress(ref record, SaveFileNames.DATA_SAVE_FILE));
        Assert.Equal(SaveRecords.Fields(new GameData()), SaveRecords.Fields(record));
        Assert.Equal(SaveFixtures.DefaultGameFile, File.ReadAllBytes(GamePath));
    }

    [Fact]
    public void FailedWriteKeepsTheOldFileAndLogsOnce()
    {
        var games = GameSaver();
        Assert.True(games.Save(SaveRecords.DistinctGame(), SaveFileNames.DATA_SAVE_FILE));
        // A directory where the temporary file goes makes the write fail even for root.
        string blocker = GamePath + ".tmp";
        Directory.CreateDirectory(blocker);

        Assert.False(games.Save(new GameData(), SaveFileNames.DATA_SAVE_FILE));

        // The new content goes to the temporary path first, so a failure there happens before the
        // real file is touched.
        Assert.Equal(SaveFixtures.DistinctGameFile, File.ReadAllBytes(GamePath));
        Assert.Single(_log);
        Assert.Contains(GamePath, _log[0]);
        Assert.True(Directory.Exists(blocker)); // not ours to remove
    }

    [Fact]
    public void FailedRenameRemovesTheTemporaryFile()
    {
        var games = GameSaver();
        // The target itself is a directory: the temporary file is written, the rename over it fails.
        Directory.CreateDirectory(GamePath);
        Assert.False(games.Save(new GameData(), SaveFileNames.DATA_SAVE_FILE));
        Assert.Single(_log);
        // The failed rename leaves a complete temporary file, which Save has to delete itself. The
        // directory that blocked the target stays, as the next assertion checks.
        Assert.False(File.Exists(GamePath + ".tmp"));
        Assert.True(Directory.Exists(GamePath));
    }

    [Fact]
    public void DataDirectoryThatCannotBeCreatedGivesDefaultsAndFalseAndIsSaidOnce()
    {
        // A regular file where the data directory should be.
        string dir = Path.Combine(_root, "not-a-dir");
        File.WriteAllText(dir, "x");
        // The path runs through a regular file, so creating the directory fails on every platform
        // and without changing permissions.
        var games = GameSaver(Path.Combine(dir, "data"));

        Assert.False(games.Save(SaveRecords.DistinctGame(), SaveFileNames.DATA_SAVE_FILE));
        GameData record = SaveRecords.DistinctGame();
        // With no directory there can be no file, so Load answers Missing and hands out defaults,
        // not Inaccessible.
        Assert.Equal(LoadResult.Missing, games.Load(ref record, SaveFileNames.DATA_SAVE_FILE));
        Assert.False(games.Save(record, SaveFileNames.DATA_SAVE_FILE));
        Assert.Equal(SaveRecords.Fields(new GameData()), SaveRecords.Fields(record));
        // Two saves and a load have met the same obstacle by now, yet one line is expected.
        // Assert.Single also returns that line for the text check.
        Assert.Contains("data directory", Assert.Single(_log));
        Assert.Equal("x", File.ReadAllText(dir));
    }

    /// <summary>
    /// A leading separator alone is accepted, as the regular names show. Refused are a name with
    /// nothing left after it, one that climbs out of the directory, one that goes into a
    /// subdirectory, and the parent directory itself.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("/../gameData.dat")]
    [InlineData("/sub/gameData.dat")]
    [InlineData("..")]
    public void FileNameThatIsNotAPlainNameIsRefused(string name)
    {
        var games = GameSaver();
        Assert.False(games.Save(new GameData(), name));
        Assert.False(games.HasSaveFile(name));
        GameData record = SaveRecords.DistinctGame();
        Assert.Equal(LoadResult.Missing, games.Load(ref record, name));
        Assert.Equal(SaveRecords.Fields(new GameData()), SaveRecords.Fields(record));
        // Save, HasSaveFile and Load were all given the bad name, but the refusal is logged once.
        Assert.Single(_log);
        // The search starts at _root and not at DataDir, because "/../gameData.dat" would end up
        // one level above the data directory and be missed there.
        Assert.Empty(Directory.GetFiles(_root, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void NullRecordIsNotSaved()
    {
        Assert.False(GameSaver().Save(null!, SaveFileNames.DATA_SAVE_FILE));
        Assert.Single(_log);
        Assert.False(File.Exists(GamePath));
    }

    [Fact]
    public void UnreadableFilesAreKeptAsideWithoutOverwritingEachOther()
    {
        var games = GameSaver();
        Directory.CreateDirectory(DataDir);
        // Three ways to be unreadable: a few stray bytes, a well-formed file of the wrong record
        // type, and an empty file.
        byte[][] bad = [[1, 2, 3], SaveFixtures.LevelFile(3), []];
        // The first kept file gets the plain suffix; when that name is taken, a number counting
        // from 1 is added.
        string[] kept = [GamePath + ".unreadable", GamePath + ".unreadable.1", GamePath + ".unreadable.2"];

        for (int i = 0; i < bad.Length; i++)
        {
            // The previous Load moved the bad file away, so each pass puts a new one at the
            // original path.
            File.WriteAllBytes(GamePath, bad[i]);
            GameData record = SaveRecords.DistinctGame();
            Assert.Equal(LoadResult.Unreadable, games.Load(ref record, SaveFileNames.DATA_SAVE_FILE));
            Assert.Equal(SaveRecords.Fields(new GameData()), SaveRecords.Fields(record));
            Assert.False(File.Exists(GamePath));
            Assert.Equal(i + 1, _log.Count);
            Assert.Contains(kept[i], _log[i]);
        }
        // The contents are compared after all the moves, so a later file that replaced an earlier
        // one would show up here.
        for (int i = 0; i < bad.Length; i++) Assert.Equal(bad[i], File.ReadAllBytes(kept[i]));

        // The next save writes a fresh file; the kept ones stay.
        Assert.True(games.Save(new GameData(), SaveFileNames.DATA_SAVE_FILE));
        // Three kept files plus the one just saved.
        Assert.Equal(4, Directory.GetFiles(DataDir).Length);
    }

    [Fact]
    public void OversizedFileIsUnreadableAndKept()
    {
        Directory.CreateDirectory(DataDir);
        // One byte over the limit. The 1L makes the sum a long, and the using statement closes the
        // file before Load opens it.
        using (var f = File.Create(GamePath)) f.SetLength(SaveControllerAbstract<GameData>.MaxFileBytes + 1L);
        GameData record = new();
        Assert.Equal(LoadResult.Unreadable, GameSaver().Load(ref record, SaveFileNames.DATA_SAVE_FILE));
        Assert.True(File.Exists(GamePath + ".unreadable"));
        Assert.Single(_log);
    }

    [Fact]
    public void UnreadableLevelIsKeptToo()
    {
        Directory.CreateDirectory(DataDir);
        string path = Path.Combine(DataDir, "levelData.dat");
        LevelData broken = SaveRecords.FixtureLevel(3);
        // Encode writes this pow as it stands, so the file has a correct layout and only the value
        // is wrong. Decoding has to check values as well as structure.
        broken.cubes[0].pow = 0;
        File.WriteAllBytes(path, LevelDataCodec.Encode(broken));
        var level = SaveRecords.FixtureLevel(3);
        Assert.Equal(LoadResult.Unreadable, LevelSaver().Load(ref level, SaveFileNames.LEVEL_SAVE_FILE));
        // The record went in with three cubes and a hero, so the empty list and the zero show that
        // it was reset and not half filled.
        Assert.Empty(level.cubes);
        Assert.Equal(0, level.heroPow);
        Assert.True(File.Exists(path + ".unreadable"));
    }

    // ---- files that are there but cannot be opened, folders that refuse saves ----

    private string LevelPath => Path.Combine(DataDir, "levelData.dat");

    /// <summary>
    /// Only the names of the faults travel as theory data; the test looks up the delegate by name.
    /// </summary>
    public static TheoryData<string> OpenFaults() => new(FailingFileAccess.OpenFaults.Keys);

    public static TheoryData<string> WriteFaults() => new(FailingFileAccess.WriteFaults.Keys);

    /// <summary>The player's record on disk, and the two savers of a run that share one log and go through <paramref name="files"/>.</summary>
    private (SaveControllerAbstract<GameData>, SaveControllerAbstract<LevelData>) RunOnTheStoredRecord(FailingFileAccess files)
    {
        // The file is written by a separate controller with ordinary file access, so the faults in
        // files cannot disturb the setup.
        Assert.True(GameSaver().Save(SaveRecords.DistinctGame(), SaveFileNames.DATA_SAVE_FILE));
        // Both savers get the same SaveFaultLog. With one each, a fault that hits both files could
        // be logged twice.
        var faults = new SaveFaultLog(_log.Add);
        return (new SaveControllerAbstract<GameData>(DataDir, faults, files), new SaveControllerAbstract<LevelData>(DataDir, faults, files));
    }

    [Theory]
    [MemberData(nameof(OpenFaults))]
    public void FileThatCannotBeOpenedIsLeftAsItIsForTheRestOfTheRun(string fault)
    {
        var files = new FailingFileAccess { failRead = FailingFileAccess.OpenFaults[fault] };
        var (games, levels) = RunOnTheStoredRecord(files);

        GameData record = SaveRecords.DistinctGame();
        Assert.Equal(LoadResult.Inaccessible, games.Load(ref record, SaveFileNames.DATA_SAVE_FILE));
        Assert.Equal(SaveRecords.Fields(new GameData()), SaveRecords.Fields(record));

        // What the run then does to the record must not replace, move or delete the player's file.
        record.gameStarts++;
        Assert.False(games.Save(record, SaveFileNames.DATA_SAVE_FILE));
        Assert.False(games.DeleteProgress(ref record, SaveFileNames.DATA_SAVE_FILE));
        Assert.False(games.DeleteSaveFile(SaveFileNames.DATA_SAVE_FILE));
        // The file is not tried again within the run. The read count of 1 below shows that this
        // second Load answers from what the controller remembers.
        Assert.Equal(LoadResult.Inaccessible, games.Load(ref record, SaveFileNames.DATA_SAVE_FILE));
        Assert.True(games.HasSaveFile(SaveFileNames.DATA_SAVE_FILE));
        Assert.Equal(1, files.reads);
        Assert.Equal(SaveFixtures.DistinctGameFile, File.ReadAllBytes(GamePath));

        // The other file is not held back.
        Assert.True(levels.Save(SaveRecords.FixtureLevel(3), SaveFileNames.LEVEL_SAVE_FILE));
        Assert.Equal(["gameData.dat", "levelData.dat"], Directory.GetFiles(DataDir).Select(Path.GetFileName).Order());

        string line = Assert.Single(_log);
        Assert.Contains(GamePath, line);
        Assert.Contains("progress is not saved", line);

        // The next start, with the file open again, has the player's record.
        var back = new GameData();
        // A new controller with ordinary file access remembers no hold, so it reads the untouched
        // file.
        Assert.Equal(LoadResult.Loaded, GameSaver().Load(ref back, SaveFileNames.DATA_SAVE_FILE));
        Assert.Equal(SaveRecords.Fields(SaveRecords.DistinctGame()), SaveRecords.Fields(back));
    }

    [Fact]
    public void LevelLockedByAnotherHolderIsNotKeptAsideNorReplaced()
    {
        Assert.True(LevelSaver().Save(SaveRecords.FixtureLevel(5), SaveFileNames.LEVEL_SAVE_FILE));
        // This same instance is used during and after the lock, because the decision to leave the
        // file alone lives as long as the controller does.
        var levels = LevelSaver();
        // FileShare.None makes another open of the file fail until this stream is disposed.
        using (new FileStream(LevelPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            LevelData level = SaveRecords.FixtureLevel(3);
            Assert.Equal(LoadResult.Inaccessible, levels.Load(ref level, SaveFileNames.LEVEL_SAVE_FILE));
            Assert.Empty(level.cubes);
        }
        // Released now, yet still left alone for the rest of this run.
        Assert.False(levels.Save(SaveRecords.FixtureLevel(0), SaveFileNames.LEVEL_SAVE_FILE));
        Assert.False(levels.DeleteSaveFile(SaveFileNames.LEVEL_SAVE_FILE));

        Assert.Equal(SaveFixtures.LevelFile(5), File.ReadAllBytes(LevelPath));
        Assert.Equal(["levelData.dat"], Directory.GetFiles(DataDir).Select(Path.GetFileName));
        Assert.Contains(LevelPath, Assert.Single(_log));
        var back = new LevelData();
        Assert.Equal(LoadResult.Loaded, LevelSaver().Load(ref back, SaveFileNames.LEVEL_SAVE_FILE));
        Assert.Equal(SaveRecords.Fields(SaveRecords.FixtureLevel(5)), SaveRecords.Fields(back));
    }

    [NotRootFact]
    public void RecordWithoutReadPermissionIsThePlayersOnceThePermissionIsBack()
    {
        // Unix file modes cannot be set on Windows, where SetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        Assert.True(GameSaver().Save(SaveRecords.DistinctGame(), SaveFileNames.DATA_SAVE_FILE));
        var games = GameSaver();
        File.SetUnixFileMode(GamePath, UnixFileMode.None);
        try
        {
            GameData record = new();
            Assert.Equal(LoadResult.Inaccessible, games.Load(ref record, SaveFileNames.DATA_SAVE_FILE));
            Assert.False(games.Save(record, SaveFileNames.DATA_SAVE_FILE));
        }
        finally
        {
            // Runs even if an assertion fails. The load further down needs the read permission
            // back.
            File.SetUnixFileMode(GamePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Single(_log);
        var back = new GameData();
        Assert.Equal(LoadResult.Loaded, GameSaver().Load(ref back, SaveFileNames.DATA_SAVE_FILE));
        Assert.Equal(SaveRecords.Fields(SaveRecords.DistinctGame()), SaveRecords.Fields(back));
    }

    /// <summary>The saves of a short run with focus losses: start, three trips to the background, quit.</summary>
    private static void SavesOfARun(SaveControllerAbstract<GameData> games, SaveControllerAbstract<LevelData> levels)
    {
        GameData record = new();
        games.Load(ref record, SaveFileNames.DATA_SAVE_FILE);
        games.Save(record, SaveFileNames.DATA_SAVE_FILE);
        // Four passes: three pauses and the quit. With the save above that makes 1 + 4 * 3 = 13
        // attempts over two files, enough to expose a log line per attempt.
        for (int pause = 0; pause < 4; pause++)
        {
            levels.Save(SaveRecords.FixtureLevel(3), SaveFileNames.LEVEL_SAVE_FILE);
            levels.Save(SaveRecords.FixtureLevel(3), SaveFileNames.LEVEL_SAVE_FILE);
            games.Save(record, SaveFileNames.DATA_SAVE_FILE);
        }
    }

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void FolderThatRefusesSavesIsSaidOncePerCause(string fault)
    {
        var files = new FailingFileAccess { failWrite = FailingFileAccess.WriteFaults[fault] };
        var (games, levels) = RunOnTheStoredRecord(files);

        SavesOfARun(games, levels);
        // All the attempts on both files fail for the same cause, and they share one line.
        string line = Assert.Single(_log);
        Assert.Contains(FailingFileAccess.WriteFaults[fault]().Message, line);
        Assert.Equal(SaveFixtures.DistinctGameFile, File.ReadAllBytes(GamePath));
        Assert.Equal(["gameData.dat"], Directory.GetFiles(DataDir).Select(Path.GetFileName)); // no temporary file left

        // Another cause gets its own line, once.
        files.failWrite = FailingFileAccess.WriteFaults.First(f => f.Key != fault).Value;
        SavesOfARun(games, levels);
        Assert.Equal(2, _log.Count);

        // And saves go through again as soon as the folder takes them.
        files.failWrite = null;
        Assert.True(levels.Save(SaveRecords.FixtureLevel(3), SaveFileNames.LEVEL_SAVE_FILE));
        // Recovery adds no line, and a refused save does not block later ones, unlike a file that
        // could not be opened for reading.
        Assert.Equal(2, _log.Count);
    }

    [NotRootFact]
    public void ReadOnlyFolderIsSaidOnce()
    {
        if (OperatingSystem.IsWindows()) return;
        var faults = new SaveFaultLog(_log.Add);
        var games = new SaveControllerAbstract<GameData>(DataDir, faults);
        var levels = new SaveControllerAbstract<LevelData>(DataDir, faults);
        // The directory has to exist before its mode is changed. Read and execute without write
        // still allow listing and opening, but no new file can be created in it.
        Directory.CreateDirectory(DataDir);
        File.SetUnixFileMode(DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            SavesOfARun(games, levels);
        }
        finally
        {
            File.SetUnixFileMode(DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // Both savers fail on the same folder, so the single line names the folder.
        Assert.Contains(DataDir, Assert.Single(_log));
        Assert.Empty(Directory.GetFiles(DataDir));
    }
}
