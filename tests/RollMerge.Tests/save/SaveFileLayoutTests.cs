/*
 * Checks GameDataCodec and LevelDataCodec without touching the disk, by comparing their output
 * with the bytes in SaveFixtures and decoding those bytes back into records. Encoding and decoding
 * are tested separately against the fixtures, so a mistake made the same way in both cannot cancel
 * out. The remaining tests cover what the fixtures do not reach: list capacities, long runs of
 * empty slots, null cubes and records in another order.
 */
using RollMerge.Game.Save;

namespace RollMerge.Tests.Save;

/// <summary>The files we write must match the hand-written layouts byte for byte, and read back to the same records.</summary>
public class SaveFileLayoutTests
{
    [Fact]
    public void NewGameRecordEncodesAsTheDefaultFile()
    {
        Assert.Equal(Hex.Of(SaveFixtures.DefaultGameFile), Hex.Of(GameDataCodec.Encode(new GameData())));
    }

    [Fact]
    public void GameRecordWithDistinctValuesEncodesEachFieldInItsPlace()
    {
        Assert.Equal(Hex.Of(SaveFixtures.DistinctGameFile), Hex.Of(GameDataCodec.Encode(SaveRecords.DistinctGame())));
    }

    [Fact]
    public void CountingTheFirstStartSetsValueBytes16To19()
    {
        byte[] file = GameDataCodec.Encode(new GameData { gameStarts = 1 });
        // The values are the last 57 bytes before the one-byte end record: nine Int32 fields in
        // two groups, tutorialStep, two Single and nine Boolean make 40 + 8 + 9. gameStarts
        // follows four Int32 fields, hence offset 16.
        int values = file.Length - 1 - 57;
        Assert.Equal("01000000", Hex.Of(file.AsSpan(values + 16, 4)));
        // Everything else is still the default file.
        file[values + 16] = 0;
        Assert.Equal(SaveFixtures.DefaultGameFile, file);
    }

    [Fact]
    public void DefaultFileDecodesToSettingsOnAndEverythingElseZero()
    {
        Assert.True(GameDataCodec.TryDecode(SaveFixtures.DefaultGameFile, out GameData g));
        Assert.Equal(SaveRecords.Fields(new GameData()), SaveRecords.Fields(g));
        // Checked by hand as well, because the comparison above would follow a change of the
        // defaults in GameData.
        Assert.True(g.settingsVibration && g.settingsSounds && g.settingsMusic);
    }

    [Fact]
    public void DistinctFileDecodesEachFieldFromItsPlace()
    {
        Assert.True(GameDataCodec.TryDecode(SaveFixtures.DistinctGameFile, out GameData g));
        Assert.Equal(SaveRecords.Fields(SaveRecords.DistinctGame()), SaveRecords.Fields(g));
    }

    /// <summary>
    /// The counts cover an empty array, one empty slot (3 of 4), a full array (4 of 4) and several
    /// empty slots (5 of 8, 9 of 16).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    public void LevelEncodesAsTheHandWrittenFile(int cubes)
    {
        Assert.Equal(Hex.Of(SaveFixtures.LevelFile(cubes)), Hex.Of(LevelDataCodec.Encode(SaveRecords.FixtureLevel(cubes))));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    public void HandWrittenLevelFileDecodesToItsLevel(int cubes)
    {
        Assert.True(LevelDataCodec.TryDecode(SaveFixtures.LevelFile(cubes), out LevelData level));
        Assert.Equal(SaveRecords.Fields(SaveRecords.FixtureLevel(cubes)), SaveRecords.Fields(level));
    }

    /// <summary>
    /// The capacity decides how many empty slots the file holds. For 95 it grows 4, 8, 16, 32, 64,
    /// 128; an exact fit such as 128 stays, and 129 doubles to 256.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(9, 16)]
    [InlineData(95, 128)]
    [InlineData(128, 128)]
    [InlineData(129, 256)]
    public void ListCapacityGrowsFromFourByDoubling(int count, int capacity)
    {
        Assert.Equal(capacity, LevelDataCodec.ListCapacity(count));
    }

    [Theory]
    [InlineData(257, "0D FF")]       // capacity 512: 255 empty slots, still the one-byte count
    [InlineData(768, "0E 00010000")] // capacity 1024: 256 empty slots take the 32-bit count
    [InlineData(513, "0E FF010000")] // capacity 1024: 511 empty slots
    public void LongRunsOfEmptySlotsUseTheWiderNullRecord(int cubes, string nullRecord)
    {
        var level = new LevelData { heroPow = 1 };
        for (int i = 0; i < cubes; i++) level.cubes.Add(new CubeData(2, 1, 0, 0));
        string hex = Hex.Of(LevelDataCodec.Encode(level));
        // The last slot's reference, the null record, then the first cube's record.
        string lastSlot = "09" + Hex.Of(BitConverter.GetBytes(4 + cubes));
        Assert.Contains(lastSlot + nullRecord.Replace(" ", "") + "05" + "05000000", hex);
    }

    [Fact]
    public void NullCubesAreLeftOutOfTheFile()
    {
        // With the two nulls the list counts 5, which would take 8 slots. The expected file has
        // size 3 and 4 slots, so nulls must be dropped before count and capacity are worked out.
        LevelData level = SaveRecords.FixtureLevel(3);
        level.cubes.Insert(1, null!);
        level.cubes.Add(null!);
        Assert.Equal(SaveFixtures.LevelFile(3), LevelDataCodec.Encode(level));
    }

    [Fact]
    public void RecordsInAnotherOrderStillLoad()
    {
        // The cubes come before the list and its array, so the array's slots point back instead of forward.
        byte[] file = Hex.Bytes(
            SaveFixtures.Header,
            SaveFixtures.Library,
            SaveFixtures.LevelClass(), SaveFixtures.LevelValues,
            SaveFixtures.Cube1, SaveFixtures.Cube2, SaveFixtures.Cube3,
            SaveFixtures.ArrayHeader(4), "09 05000000 09 06000000 09 07000000 0A",
            SaveFixtures.ListClass(), SaveFixtures.ListValues(3),
            SaveFixtures.End);
        // The level still points ahead to list 3 while the list points back to array 4, so
        // references have to resolve in both directions.
        Assert.True(LevelDataCodec.TryDecode(file, out LevelData level));
        Assert.Equal(SaveRecords.Fields(SaveRecords.FixtureLevel(3)), SaveRecords.Fields(level));
    }
}
