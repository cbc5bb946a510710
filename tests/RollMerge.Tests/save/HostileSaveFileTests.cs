/*
 * Runs the two save decoders, GameDataCodec and LevelDataCodec, on bytes they must refuse:
 * hand-altered files, seeded noise, cut-off files, files of the other kind, and well-formed levels
 * whose values break a rule. The good bytes come from SaveFixtures, and SaveRecords turns records
 * into lists of named numbers that can be compared. These tests end in AssertRejected, which uses
 * Decode to run both decoders on the same bytes and measure what each allocates. Single-byte
 * changes follow another path, because a changed value byte may still give a valid record:
 * AssertCloseTo then compares what loaded with the original.
 */
using RollMerge.Game.Save;
using static RollMerge.Tests.Save.SaveFixtures;

namespace RollMerge.Tests.Save;

/// <summary>
/// Broken and hostile files must load as defaults: no exception, and memory bounded by the file's
/// real size whatever lengths it claims.
/// </summary>
public class HostileSaveFileTests
{
    /// <summary>
    /// The limit applies to each decode by itself and covers temporary buffers as well as the
    /// returned record; 1 &lt;&lt; 20 is 1,048,576 bytes. A decoder that reserved memory by a
    /// claimed length such as FFFFFF7F, which is 2,147,483,647 as a little-endian integer, would go
    /// far over it.
    /// </summary>
    private const long MaxDecodeBytes = 1 << 20;

    /// <summary>
    /// References to the objects with ids 5, 6 and 7, then a null, which together fill the four
    /// slots announced by ArrayHeader(4). Those ids belong to Cube1, Cube2 and Cube3, so slots,
    /// array header and cubes have to agree unless the mismatch is the point of the case.
    /// </summary>
    private const string Slots3 = "09 05000000 09 06000000 09 07000000 0A";

    /// <summary>The 3-cube level file with one part replaced.</summary>
    private static byte[] Level3(
        string header = Header, string? levelClass = null, string levelValues = LevelValues, string? listClass = null,
        string? listValues = null, string? array = null, string slots = Slots3, string cubes = Cube1 + Cube2 + Cube3,
        string end = End) =>
        Hex.Bytes(header, Library, levelClass ?? LevelClass(), levelValues, listClass ?? ListClass(),
            listValues ?? ListValues(3), array ?? ArrayHeader(4), slots, cubes, end);

    /// <summary>
    /// The key is the test's name and the value builds the bytes when that test runs, so each run
    /// gets its own array. Cases made with Level3 replace one named part and leave the rest good; a
    /// part left null there is built by its fixture method, since a call cannot be a default
    /// argument. Cases made with Replace depend on the exact hex text of the fixture: if that text
    /// changes, Replace finds nothing, the file stays good, and the case fails because the file
    /// loads.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Hostile = new()
    {
        ["empty"] = () => [],
        ["one zero byte"] = () => [0],
        ["not a header first"] = () => Hex.Bytes(Library, End),
        ["header of another version"] = () => Hex.Bytes("00 01000000 FFFFFFFF 02000000 00000000", Library, GameDataClass, DefaultGameValues, End),
        ["huge string length"] = () => Hex.Bytes(Header, "0C 02000000 FFFFFFFF07 41", End),
        ["string length past the end"] = () => Hex.Bytes(Header, "0C 02000000 7F 414243", End),
        ["string length of six bytes"] = () => Hex.Bytes(Header, "0C 02000000 FFFFFFFFFF01 41", End),
        ["huge class name length"] = () => Hex.Bytes(Header, Library, "05 01000000 FFFFFF7F 47616D6544617461", End),
        ["huge member count"] = () => Hex.Bytes(Header, Library, "05 01000000 08 47616D6544617461 FFFFFF7F 05 6C6576656C", End),
        ["negative member count"] = () => Hex.Bytes(Header, Library, "05 01000000 08 47616D6544617461 00000080", End),
        ["unknown member type"] = () => Hex.Bytes(Header, Library, "05 01000000 08 47616D6544617461 01000000 05 6C6576656C 09 08 02000000 00000000", End),
        ["string primitive member"] = () => Hex.Bytes(Header, Library, "05 01000000 08 47616D6544617461 01000000 05 6C6576656C 00 12 02000000 00000000", End),
        ["huge array length"] = () => Level3(array: "07 04000000 00 01000000 FFFFFF7F 04 08 4375626544617461 02000000"),
        ["negative array length"] = () => Level3(array: "07 04000000 00 01000000 00000080 04 08 4375626544617461 02000000"),
        ["array of rank 2"] = () => Level3(array: "07 04000000 00 02000000 04000000 04000000 04 08 4375626544617461 02000000"),
        ["jagged array"] = () => Level3(array: "07 04000000 01 01000000 04000000 04 08 4375626544617461 02000000"),
        ["huge null run"] = () => Level3(slots: "09 05000000 09 06000000 09 07000000 0E FFFFFF7F"),
        ["null run past the array"] = () => Level3(slots: "09 05000000 09 06000000 09 07000000 0D 02"),
        ["null run of zero"] = () => Level3(slots: "09 05000000 09 06000000 09 07000000 0D 00 0A"),
        ["unknown record as a slot"] = () => Level3(slots: "09 05000000 09 06000000 09 07000000 06 08000000 01 41"),
        ["inline object as a member"] = () => Level3(levelValues: "06 03000000 01 41 80000000 07000000 05000000 05000000 0C000000 B0040000"),
        ["cubes refer to a missing id"] = () => Level3(levelValues: "09 63000000 80000000 07000000 05000000 05000000 0C000000 B0040000"),
        ["cubes refer to the root"] = () => Level3(levelValues: "09 01000000 80000000 07000000 05000000 05000000 0C000000 B0040000"),
        ["cubes refer to the array"] = () => Level3(levelValues: "09 04000000 80000000 07000000 05000000 05000000 0C000000 B0040000"),
        ["cubes are null"] = () => Level3(levelValues: "0A 80000000 07000000 05000000 05000000 0C000000 B0040000"),
        ["items refer to the list itself"] = () => Level3(listValues: "09 03000000 03000000 03000000"),
        ["items refer to the root"] = () => Level3(listValues: "09 01000000 03000000 03000000"),
        ["items refer to a missing id"] = () => Level3(listValues: "09 FFFFFFFF 03000000 03000000"),
        ["slot refers to the array itself"] = () => Level3(slots: "09 04000000 09 06000000 09 07000000 0A"),
        ["slot refers to the list"] = () => Level3(slots: "09 03000000 09 06000000 09 07000000 0A"),
        ["slot refers to a missing id"] = () => Level3(slots: "09 05000000 09 63000000 09 07000000 0A"),
        ["unused slot refers to a missing id"] = () => Level3(slots: "09 05000000 09 06000000 09 07000000 09 63000000"),
        ["first slot empty"] = () => Level3(slots: "0A 09 06000000 09 07000000 0A", listValues: ListValues(1)),
        ["size beyond the array"] = () => Level3(listValues: ListValues(5)),
        ["huge size"] = () => Level3(listValues: "09 04000000 FFFFFF7F 03000000"),
        ["negative size"] = () => Level3(listValues: "09 04000000 FFFFFFFF 03000000"),
        ["root id missing"] = () => Level3(header: "00 63000000 FFFFFFFF 01000000 00000000"),
        ["root is the list"] = () => Level3(header: "00 03000000 FFFFFFFF 01000000 00000000"),
        ["root is the array"] = () => Level3(header: "00 04000000 FFFFFFFF 01000000 00000000"),
        ["root is a cube"] = () => Level3(header: "00 05000000 FFFFFFFF 01000000 00000000"),
        // class "Foo", one Int32 member "level" = 1
        ["root of another class"] = () => Hex.Bytes(Header, Library, "05 01000000 03 466F6F 01000000 05 6C6576656C 00 08 02000000 01000000", End),
        ["duplicate object id"] = () => Level3(cubes: Cube1 + "01 05000000 05000000 04000000 02000000 00000000 03000000" + Cube3),
        ["object id zero"] = () => Level3(cubes: Cube1 + "01 00000000 05000000 04000000 02000000 00000000 03000000" + Cube3),
        ["class with id before its layout"] = () => Level3(cubes: Cube2 + Cube1 + Cube3),
        ["class with id on the array's layout"] = () => Level3(cubes: Cube1 + "01 06000000 04000000 04000000 02000000 00000000 03000000" + Cube3),
        ["bytes after the end"] = () => Level3(end: "0B 00"),
        ["cube member renamed"] = () => Level3(cubes: Cube1.Replace("03 706F77", "03 706177") + Cube2 + Cube3),
        ["hero power stored as a float"] = () => Level3(levelClass: LevelClass().Replace("08 08 08 08 08 08", "08 0B 08 08 08 08")),
        ["items of another array type"] = () => Level3(listClass: ListClass().Replace("0A 43756265446174615B5D", "0A 43756265446174615B5E")),
        ["list of another element class"] = () => Level3(
            levelClass: LevelClass(Hex.Str("System.Collections.Generic.List`1[[Foo, X]]")),
            listClass: ListClass(Hex.Str("System.Collections.Generic.List`1[[Foo, X]]"))),
        ["game record with a field renamed"] = () => Hex.Bytes(Header, Library, GameDataClass.Replace("05 636F696E73", "05 636F696E7A"), DefaultGameValues, End),
        ["game record with a flag stored as Int32"] = () => Hex.Bytes(Header, Library,
            GameDataClass.Replace("08 08 08 08 08 01 0B", "08 08 08 08 08 08 0B"), DefaultGameValues.Replace("00 00000000 00 00000000", "00000000 00000000 00 00000000"), End),
    };

    /// <summary>
    /// Control for the Level3 cases: if a fixture they share were itself unreadable, they would be
    /// rejected for the wrong reason and still pass. Comparing the fields also shows that the base
    /// decodes to the expected cubes and hero, not merely that it decodes.
    /// </summary>
    [Fact]
    public void UnchangedBaseOfTheHostileLevelsLoads()
    {
        // Each hostile level differs from this one in a single part, so that part is what gets it rejected.
        Assert.Equal(SaveRecords.Fields(SaveRecords.FixtureLevel(3)), SaveRecords.Fields(Level(Level3())));
    }

    /// <summary>
    /// Only the names are handed to xUnit, which can list and run each one as a separate test; the
    /// bytes are looked up again inside the test.
    /// </summary>
    public static TheoryData<string> HostileNames() => new(Hostile.Keys);

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void HostileFileLoadsAsDefaults(string name)
    {
        // Both decoders get the file, so a damaged level must not pass as a game record either,
        // and the other way round.
        AssertRejected(Hostile[name]());
    }

    /// <summary>
    /// Each seed gives 200 pieces of noise, and each piece is tried bare and behind a good start,
    /// which makes 400 files per seed. The fixed seeds make a failure repeatable.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void RandomBytesLoadAsDefaults(int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < 200; i++)
        {
            // The upper bound is exclusive, so lengths run from 0 to 1999 and an empty file can
            // come up.
            byte[] noise = new byte[random.Next(0, 2000)];
            random.NextBytes(noise);
            AssertRejected(noise);
            // The same noise after a good header and library gets past the first checks.
            AssertRejected([.. Hex.Bytes(Header, Library), .. noise]);
        }
    }

    /// <summary>
    /// Names shared by the truncation and byte-change tests. A name starting with "game" is taken
    /// to be a game record by the byte-change test; the others must be "level " and a number, which
    /// GoodFile parses.
    /// </summary>
    public static TheoryData<string> GoodFiles() => new() { "game default", "game distinct", "level 0", "level 3", "level 5", "level 9" };

    /// <summary>
    /// "level 3" loses its first six characters and the remaining "3" selects LevelFile(3). A new
    /// game file needs an arm of its own here, or its name falls through to the number parsing and
    /// throws.
    /// </summary>
    private static byte[] GoodFile(string name) => name switch
    {
        "game default" => DefaultGameFile,
        "game distinct" => DistinctGameFile,
        _ => LevelFile(int.Parse(name["level ".Length..])),
    };

    /// <summary>
    /// Tries each proper prefix, from the empty file to the one that lacks just the last byte. The
    /// decoders therefore may not return a record as soon as they have its values: the closing
    /// record has to be present too.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void EveryTruncationLoadsAsDefaults(string name)
    {
        byte[] file = GoodFile(name);
        // The full length is left out because that file is good. The range makes a new array, so
        // the source file is not altered.
        for (int length = 0; length < file.Length; length++) AssertRejected(file[..length]);
    }

    /// <summary>
    /// Each file is good for its own decoder, so the matching check is switched off and just the
    /// other decoder has to refuse it.
    /// </summary>
    [Fact]
    public void LevelFileIsNotAGameRecordAndViceVersa()
    {
        AssertRejected(LevelFile(3), asLevel: false);
        AssertRejected(DefaultGameFile, asGame: false);
    }

    /// <summary>
    /// Every single-byte change of a good file either fails or loads the original with at most one value
    /// changed (a change inside a value), or with fewer cubes (a smaller list size).
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void ChangingAnyByteNeverLoadsGarbage(string name)
    {
        // This one array is changed in place, tried and restored for each position, so a file
        // under test differs from the good one in exactly one byte.
        byte[] file = GoodFile(name);
        bool isGame = name.StartsWith("game");
        // The original is decoded before the first change, as the reference for each altered file
        // that still loads.
        var original = isGame ? Fields(Game(file)) : Fields(Level(file));
        int loaded = 0;
        for (int position = 0; position < file.Length; position++)
        {
            byte kept = file[position];
            for (int value = 0; value < 256; value++)
            {
                // The unchanged byte would load the good file and raise the counter, and the check
                // on loaded at the end would then prove nothing.
                if (value == kept) continue;
                file[position] = (byte)value;
                var (gameOk, game, levelOk, level) = Decode(file);
                // A one-byte change must not turn one kind of record into the other. After this
                // check, a success below can only come from the decoder that belongs to the file.
                if (isGame) Assert.False(levelOk);
                else Assert.False(gameOk);
                if (gameOk || levelOk)
                {
                    loaded++;
                    AssertCloseTo(original, gameOk ? SaveRecords.Fields(game) : SaveRecords.Fields(level), position, value);
                }
            }
            // Without this step the changes would pile up, and later positions would be tested on
            // a file that is already broken.
            file[position] = kept;
        }
        // Value bytes do change values: the loop did exercise the accepting path.
        Assert.True(loaded > 0);
    }

    /// <summary>
    /// Lists of equal length may differ in one entry at most; no difference at all is also
    /// accepted. A shorter list means that cubes were dropped, and a longer one fails.
    /// </summary>
    private static void AssertCloseTo(List<(string, long)> original, List<(string, long)> changed, int position, int value)
    {
        string where = $"byte {position} set to {value:X2}";
        if (changed.Count == original.Count)
        {
            // Zip pairs the entries by position, and a pair differs when its name or its value
            // does.
            int differing = original.Zip(changed).Count(p => p.First != p.Second);
            Assert.True(differing <= 1, $"{where}: {differing} fields changed");
        }
        else
        {
            // Only a smaller list size may drop cubes; every other field stays.
            Assert.True(changed.Count < original.Count, $"{where}: cubes appeared");
            // The "cubes" entry holds the count, which is expected to differ, so it is left out on
            // both sides. If changed has 12 entries with one of them the count, its other 11 must
            // equal the first 11 of the original, so cubes may be missing only from the end.
            var withoutCount = original.Where(f => f.Item1 != "cubes").Take(changed.Count - 1);
            Assert.Equal(withoutCount, changed.Where(f => f.Item1 != "cubes"));
        }
    }

    public static TheoryData<string> BrokenRules() => new(Rules.Keys);

    /// <summary>
    /// Each action breaks one rule in the three-cube fixture level, so cube indexes run from 0 to
    /// 2. Squares run from 0 to 9 on both axes, which makes -1 and 10 the nearest bad values. The
    /// upper power cases take their limits from LevelDataCodec and add one, so they follow when
    /// those constants change.
    /// </summary>
    private static readonly Dictionary<string, Action<LevelData>> Rules = new()
    {
        ["cube x below 0"] = l => l.cubes[1].x = -1,
        ["cube x above 9"] = l => l.cubes[1].x = 10,
        ["cube y below 0"] = l => l.cubes[2].y = -1,
        ["cube y above 9"] = l => l.cubes[2].y = 10,
        ["cube far off the board"] = l => l.cubes[0].x = int.MinValue,
        ["two cubes on one square"] = l => (l.cubes[2].x, l.cubes[2].y) = (l.cubes[0].x, l.cubes[0].y),
        ["cube on the hero's square"] = l => (l.cubes[1].x, l.cubes[1].y) = (l.heroX, l.heroY),
        ["cube pow 0"] = l => l.cubes[0].pow = 0,
        ["cube pow negative"] = l => l.cubes[0].pow = -3,
        ["cube pow above the biggest the board makes"] = l => l.cubes[2].pow = LevelDataCodec.MaxCubePow + 1,
        ["cube pow at the integer limit"] = l => l.cubes[0].pow = int.MaxValue,
        ["hero x below 0"] = l => l.heroX = -1,
        ["hero x above 9"] = l => l.heroX = 10,
        ["hero y below 0"] = l => l.heroY = -1,
        ["hero y above 9"] = l => l.heroY = 10,
        ["hero pow 0"] = l => l.heroPow = 0,
        ["hero pow above one absorb past the biggest cube"] = l => l.heroPow = LevelDataCodec.MaxHeroPow + 1,
        ["hero pow at the integer limit"] = l => l.heroPow = int.MaxValue,
    };

    /// <summary>
    /// The file comes from the game's own encoder, so its layout is good and the refusal has to
    /// come from checks on the values. This relies on Encode writing a broken level without
    /// throwing.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void LevelThatCannotBePlacedIsUnreadable(string rule)
    {
        LevelData level = SaveRecords.FixtureLevel(3);
        Rules[rule](level);
        AssertRejected(LevelDataCodec.Encode(level));
    }

    /// <summary>
    /// Rejection has two halves: the decoder returns false, and the record it hands back equals a
    /// new one. A decoder that filled in some fields before it gave up would fail the second half.
    /// Switch off the side for which the file is good.
    /// </summary>
    private static void AssertRejected(byte[] file, bool asGame = true, bool asLevel = true)
    {
        var (gameOk, game, levelOk, level) = Decode(file);
        if (asGame)
        {
            Assert.False(gameOk);
            Assert.Equal(SaveRecords.Fields(new GameData()), SaveRecords.Fields(game));
        }
        if (asLevel)
        {
            Assert.False(levelOk);
            Assert.Equal(SaveRecords.Fields(new LevelData()), SaveRecords.Fields(level));
        }
    }

    /// <summary>Decodes as both records, checking the memory each decode takes.</summary>
    private static (bool, GameData, bool, LevelData) Decode(byte[] file)
    {
        // This counter adds up the thread's allocations and does not drop when garbage is
        // collected, so short-lived buffers count too, while tests on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool gameOk = GameDataCodec.TryDecode(file, out GameData game);
        long mid = GC.GetAllocatedBytesForCurrentThread();
        bool levelOk = LevelDataCodec.TryDecode(file, out LevelData level);
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The checks wait until all three readings are taken, so what the assertions allocate is
        // not charged to a decoder.
        Assert.InRange(mid - before, 0, MaxDecodeBytes);
        Assert.InRange(after - mid, 0, MaxDecodeBytes);
        Assert.NotNull(game);
        Assert.NotNull(level);
        return (gameOk, game, levelOk, level);
    }

    /// <summary>
    /// For files that must load: a refusal fails the test here, before default values could be
    /// mistaken for loaded ones.
    /// </summary>
    private static GameData Game(byte[] file)
    {
        Assert.True(GameDataCodec.TryDecode(file, out GameData g));
        return g;
    }

    private static LevelData Level(byte[] file)
    {
        Assert.True(LevelDataCodec.TryDecode(file, out LevelData l));
        return l;
    }

    private static List<(string, long)> Fields(GameData g) => SaveRecords.Fields(g);

    private static List<(string, long)> Fields(LevelData l) => SaveRecords.Fields(l);
}
