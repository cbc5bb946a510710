/*
 * Checks that level and game records survive the trip through their codecs, and for levels also
 * through a file on disk. Most tests encode a record, decode the bytes and compare the two with
 * SaveRecords.Fields. The tests for other modules instead put together the bytes from SaveFixtures
 * with a different module name and expect the usual fixture values. The last test goes through
 * SaveControllerAbstract in a temporary directory, which covers saving and loading as well as the
 * codec.
 */
using RollMerge.Game.Save;

namespace RollMerge.Tests.Save;

public class SaveRoundTripTests
{
    [Fact]
    public void LevelOf95CubesKeepsEveryField()
    {
        var level = new LevelData { heroNumber = 1 << 12, heroPow = 12, heroX = 4, heroY = 7, collapseCount = 321, score = 987_600 };
        // Cells are visited with y running fastest, and the hero's cell (4, 7) is left out. That
        // gives 89 cubes for x from 0 to 8, and six more at x = 9, so the last cube stands at (9,
        // 5).
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                if (level.cubes.Count < 95 && !(x == 4 && y == 7))
                {
                    // Powers cycle from 1 to 30: cell (2, 9) gives 1 + 29 = 30 and cell (3, 0)
                    // starts again at 1.
                    int pow = 1 + (x * 10 + y) % 30;
                    level.cubes.Add(new CubeData(-(x * 100 + y), pow, x, y)); // number is kept as is, even when it disagrees with pow
                }

        byte[] file = LevelDataCodec.Encode(level);
        Assert.True(LevelDataCodec.TryDecode(file, out LevelData back));
        Assert.Equal(SaveRecords.Fields(level), SaveRecords.Fields(back));
        // Encoding the decoded level must give the same bytes, which also catches differences that
        // the field list does not show.
        Assert.Equal(file, LevelDataCodec.Encode(back));
    }

    [Theory]
    [MemberData(nameof(GameRecords))]
    public void GameRecordKeepsEveryFieldEvenThoseNothingUses(GameData record)
    {
        byte[] file = GameDataCodec.Encode(record);
        Assert.True(GameDataCodec.TryDecode(file, out GameData back));
        Assert.Equal(SaveRecords.Fields(record), SaveRecords.Fields(back));
    }

    /// <summary>
    /// The first record tells the fields apart by value; the second holds extremes, negative counts
    /// and a NaN, which must come back as they are rather than be clamped or refused.
    /// </summary>
    public static TheoryData<GameData> GameRecords() => new()
    {
        SaveRecords.DistinctGame(),
        new GameData
        {
            level = int.MaxValue, subLevel = -7, coins = int.MinValue, highScore = 123_456, gameStarts = 99,
            rateUsWasMade = true, rateUsTimestamp = float.MaxValue, noAdsPurchased = true, purchaseNoAdsTimestamp = float.NaN,
            settingsVibration = false, settingsSounds = false, settingsMusic = false,
            show64 = true, show128 = true, show256 = true,
            fireNumber = -1, itemBombs = 3, itemRainbow = 2, itemMagnet = 1, tutorialCompleted = true, tutorialStep = 9,
        },
    };

    /// <summary>
    /// The list's class name adds 47 characters to the module name. The three names here give 117,
    /// 121 and 146, and a one-byte length reaches 127, so the last one crosses the limit.
    /// </summary>
    public static TheoryData<string> ModuleNames() => new()
    {
        "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
        "Foo.Bar, Version=1.2.3.4, Culture=neutral, PublicKeyToken=0123456789abcdef",
        // Long enough that the list's class name needs a two-byte length.
        "Some.Much.Longer.Module.Name.For.Testing, Version=12.34.56.78, Culture=neutral, PublicKeyToken=null",
    };

    [Theory]
    [MemberData(nameof(ModuleNames))]
    public void GameRecordFromAnotherModuleLoads(string module)
    {
        // The module name is the part that varies; the class and value bytes are the shared
        // fixtures. Decoding must therefore not depend on which module wrote the file.
        byte[] file = Hex.Bytes(
            SaveFixtures.Header,
            "0C 02000000" + Hex.Str(module),
            SaveFixtures.GameDataClass, SaveFixtures.DistinctGameValues,
            SaveFixtures.End);
        Assert.True(GameDataCodec.TryDecode(file, out GameData g));
        Assert.Equal(SaveRecords.Fields(SaveRecords.DistinctGame()), SaveRecords.Fields(g));
    }

    [Theory]
    [MemberData(nameof(ModuleNames))]
    public void LevelFromAnotherModuleLoads(string module)
    {
        // The module name also sits inside the list's type name. That name goes into both the
        // level's class and the list's own class, so both are built from this one string.
        string listName = Hex.Str("System.Collections.Generic.List`1[[CubeData, " + module + "]]");
        // The list holds five cubes while its array is declared with eight slots, as in a List
        // that has doubled from four. The decoder has to take the count from the list and not from
        // the array length.
        byte[] file = Hex.Bytes(
            SaveFixtures.Header,
            "0C 02000000" + Hex.Str(module),
            SaveFixtures.LevelClass(listName), SaveFixtures.LevelValues,
            SaveFixtures.ListClass(listName), SaveFixtures.ListValues(5),
            SaveFixtures.ArrayHeader(8),
            "09 05000000 09 06000000 09 07000000 09 08000000 09 09000000 0D 03",
            SaveFixtures.Cube1, SaveFixtures.Cube2, SaveFixtures.Cube3, SaveFixtures.Cube4, SaveFixtures.Cube5,
            SaveFixtures.End);
        Assert.True(LevelDataCodec.TryDecode(file, out LevelData level));
        Assert.Equal(SaveRecords.Fields(SaveRecords.FixtureLevel(5)), SaveRecords.Fields(level));
        // Saving it again writes our own module name.
        Assert.Equal(SaveFixtures.LevelFile(5), LevelDataCodec.Encode(level));
    }

    [Theory]
    [InlineData(0, 0, LevelDataCodec.MinPow, LevelDataCodec.MinPow)]
    [InlineData(9, 9, LevelDataCodec.MaxCubePow, LevelDataCodec.MaxHeroPow)]
    public void BoardCornersAndPowerLimitsAreAccepted(int x, int y, int cubePow, int heroPow)
    {
        // The hero gets the corner opposite the cube, so the two do not share a cell: a cube at
        // (0, 0) puts the hero at (9, 9).
        var level = new LevelData { heroPow = heroPow, heroX = 9 - x, heroY = 9 - y };
        level.cubes.Add(new CubeData(0, cubePow, x, y));
        Assert.True(LevelDataCodec.TryDecode(LevelDataCodec.Encode(level), out LevelData back));
        Assert.Equal(SaveRecords.Fields(level), SaveRecords.Fields(back));
    }

    /// <summary>
    /// Powers past 30 are reached in long games (the value no longer fits a 32-bit number, the power does);
    /// each comes back from the file on disk, for the hero and for a cube.
    /// </summary>
    [Theory]
    [InlineData(31)]
    [InlineData(63)]
    [InlineData(400)]
    public void PowersPastThirtyComeBackFromTheLevelFile(int pow)
    {
        var level = SaveRecords.FixtureLevel(3);
        // Hero and cubes get neighbouring powers, so a mix-up shows: 31 gives 32 for the hero, 31
        // for the second cube and 30 for the third. The first cube keeps its fixture power.
        level.heroPow = pow + 1;
        level.cubes[1].pow = pow;
        level.cubes[2].pow = pow - 1;
        string dir = Directory.CreateTempSubdirectory("rollmerge-pow-").FullName;
        try
        {
            var log = new List<string>();
            // The saver reports through this list, and the test ends by requiring it to be empty,
            // so a save or load that works but logs a message fails too.
            var saver = new SaveControllerAbstract<LevelData>(dir, log.Add);
            Assert.True(saver.Save(level, SaveFileNames.LEVEL_SAVE_FILE));
            var back = new LevelData();
            Assert.Equal(LoadResult.Loaded, saver.Load(ref back, SaveFileNames.LEVEL_SAVE_FILE));
            Assert.Equal(SaveRecords.Fields(level), SaveRecords.Fields(back));
            Assert.Empty(log);
        }
        finally
        {
            // Runs when an assertion throws as well, so a failed case leaves no directory behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
