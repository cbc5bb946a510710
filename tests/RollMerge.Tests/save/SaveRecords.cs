/*
 * Supplies the sample game and level that the save tests encode, decode and compare. FixtureLevel
 * and DistinctGame build fresh records on each call, and the two Fields overloads turn a record
 * into an ordered list of name and value pairs. Tests compare the list of the record they saved
 * with the list of the one they read back, so a field left out of Fields would go unchecked.
 */
using RollMerge.Game.Save;

namespace RollMerge.Tests.Save;

/// <summary>Builds records for the tests and flattens them into comparable field lists.</summary>
internal static class SaveRecords
{
    /// <summary>The level the hand-written level fixtures hold, with its first <paramref name="cubes"/> cubes.</summary>
    public static LevelData FixtureLevel(int cubes)
    {
        var level = new LevelData { heroNumber = 128, heroPow = 7, heroX = 5, heroY = 5, collapseCount = 12, score = 1200 };
        // A new CubeData is made on each call because PowersPastThirtyComeBackFromTheLevelFile
        // sets pow on cubes of the returned level; shared cubes would carry that change into other
        // tests.
        foreach (var c in SaveFixtures.Cubes.Take(cubes)) level.cubes.Add(new CubeData(c.number, c.pow, c.x, c.y));
        return level;
    }

    /// <summary>
    /// The integers run from 1 to 10 without a repeat, so two fields swapped by a codec show up.
    /// GameRecordFromAnotherModuleLoads expects these same values from
    /// SaveFixtures.DistinctGameValues, so change both together.
    /// </summary>
    public static GameData DistinctGame() => new()
    {
        level = 1, subLevel = 2, coins = 3, highScore = 4, gameStarts = 5,
        rateUsWasMade = true, rateUsTimestamp = 1.5f, noAdsPurchased = false, purchaseNoAdsTimestamp = -2.25f,
        settingsVibration = false, settingsSounds = true, settingsMusic = false,
        show64 = true, show128 = false, show256 = true,
        fireNumber = 6, itemBombs = 7, itemRainbow = 8, itemMagnet = 9,
        tutorialCompleted = true, tutorialStep = 10,
    };

    /// <summary>Every field by name; floats by their bits so NaNs compare too.</summary>
    public static List<(string, long)> Fields(GameData g) => new()
    {
        ("level", g.level), ("subLevel", g.subLevel), ("coins", g.coins), ("highScore", g.highScore),
        ("gameStarts", g.gameStarts), ("rateUsWasMade", g.rateUsWasMade ? 1 : 0),
        ("rateUsTimestamp", BitConverter.SingleToInt32Bits(g.rateUsTimestamp)),
        ("noAdsPurchased", g.noAdsPurchased ? 1 : 0),
        ("purchaseNoAdsTimestamp", BitConverter.SingleToInt32Bits(g.purchaseNoAdsTimestamp)),
        ("settingsVibration", g.settingsVibration ? 1 : 0), ("settingsSounds", g.settingsSounds ? 1 : 0),
        ("settingsMusic", g.settingsMusic ? 1 : 0), ("show64", g.show64 ? 1 : 0), ("show128", g.show128 ? 1 : 0),
        ("show256", g.show256 ? 1 : 0), ("fireNumber", g.fireNumber), ("itemBombs", g.itemBombs),
        ("itemRainbow", g.itemRainbow), ("itemMagnet", g.itemMagnet),
        ("tutorialCompleted", g.tutorialCompleted ? 1 : 0), ("tutorialStep", g.tutorialStep),
    };

    public static List<(string, long)> Fields(LevelData l)
    {
        var fields = new List<(string, long)>
        {
            ("heroNumber", l.heroNumber), ("heroPow", l.heroPow), ("heroX", l.heroX), ("heroY", l.heroY),
            ("collapseCount", l.collapseCount), ("score", l.score), ("cubes", l.cubes.Count),
        };
        // The index goes into each name, so a failed comparison tells which cube and which field
        // differ.
        for (int i = 0; i < l.cubes.Count; i++)
        {
            CubeData c = l.cubes[i];
            fields.Add(($"cube{i}.number", c.number));
            fields.Add(($"cube{i}.pow", c.pow));
            fields.Add(($"cube{i}.x", c.x));
            fields.Add(($"cube{i}.y", c.y));
        }
        return fields;
    }
}
