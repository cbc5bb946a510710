namespace RollMerge.Tests.Save;

/// <summary>
/// Save files written out by hand, one record per entry. Little-endian integers; strings are a length
/// byte followed by their UTF-8 bytes (the text is in the comment).
/// </summary>
internal static class SaveFixtures
{
    // header: kind 0, root id 1, header id -1, major 1, minor 0
    public const string Header = "00 01000000 FFFFFFFF 01000000 00000000";

    // library: kind 12, id 2, "RollMerge.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"
    public const string Library = "0C 02000000 45 526F6C6C4D657267652E47616D652C2056657273696F6E3D302E302E302E302C2043756C747572653D6E65757472616C2C205075626C69634B6579546F6B656E3D6E756C6C";

    // message end: kind 11
    public const string End = "0B";

    // ---- game record ----

    // class GameData: kind 5, object id 1, "GameData", 21 members, names, types, library 2
    public const string GameDataClass =
        "05 01000000 08 47616D6544617461 15000000" +
        "05 6C6576656C 08 7375624C6576656C 05 636F696E73 09 6869676853636F7265 0A 67616D65537461727473" + // level subLevel coins highScore gameStarts
        "0D 7261746555735761734D616465 0F 72617465557354696D657374616D70" +                              // rateUsWasMade rateUsTimestamp
        "0E 6E6F416473507572636861736564 16 70757263686173654E6F41647354696D657374616D70" +              // noAdsPurchased purchaseNoAdsTimestamp
        "11 73657474696E6773566962726174696F6E 0E 73657474696E6773536F756E6473 0D 73657474696E67734D75736963" + // settingsVibration settingsSounds settingsMusic
        "06 73686F773634 07 73686F77313238 07 73686F77323536" +                                          // show64 show128 show256
        "0A 666972654E756D626572 09 6974656D426F6D6273 0B 6974656D5261696E626F77 0A 6974656D4D61676E6574" + // fireNumber itemBombs itemRainbow itemMagnet
        "11 7475746F7269616C436F6D706C65746564 0C 7475746F7269616C53746570" +                            // tutorialCompleted tutorialStep
        "00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00" +                               // member types: all primitive
        "08 08 08 08 08 01 0B 01 0B 01 01 01 01 01 01 08 08 08 08 01 08" +                               // Int32 x5, Boolean, Single, Boolean, Single, Boolean x6, Int32 x4, Boolean, Int32
        "02000000";                                                                                        // library id 2

    // values of a new record: 30 zero bytes, the three settings on, 24 zero bytes
    public const string DefaultGameValues =
        "00000000 00000000 00000000 00000000 00000000" + // level subLevel coins highScore gameStarts
        "00 00000000 00 00000000" +                      // rateUsWasMade rateUsTimestamp noAdsPurchased purchaseNoAdsTimestamp
        "01 01 01" +                                     // settingsVibration settingsSounds settingsMusic
        "00 00 00" +                                     // show64 show128 show256
        "00000000 00000000 00000000 00000000" +          // fireNumber itemBombs itemRainbow itemMagnet
        "00 00000000";                                   // tutorialCompleted tutorialStep

    // values with every field distinct, so a swapped pair of fields shows
    public const string DistinctGameValues =
        "01000000 02000000 03000000 04000000 05000000" + // level 1, subLevel 2, coins 3, highScore 4, gameStarts 5
        "01 0000C03F 00 000010C0" +                      // rateUsWasMade true, rateUsTimestamp 1.5, noAdsPurchased false, purchaseNoAdsTimestamp -2.25
        "00 01 00" +                                     // settingsVibration false, settingsSounds true, settingsMusic false
        "01 00 01" +                                     // show64 true, show128 false, show256 true
        "06000000 07000000 08000000 09000000" +          // fireNumber 6, itemBombs 7, itemRainbow 8, itemMagnet 9
        "01 0A000000";                                   // tutorialCompleted true, tutorialStep 10

    public static byte[] DefaultGameFile => Hex.Bytes(Header, Library, GameDataClass, DefaultGameValues, End);

    public static byte[] DistinctGameFile => Hex.Bytes(Header, Library, GameDataClass, DistinctGameValues, End);

    // ---- level snapshot ----

    // "System.Collections.Generic.List`1[[CubeData, RollMerge.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null]]"
    public const string ListName = "74 53797374656D2E436F6C6C656374696F6E732E47656E657269632E4C69737460315B5B43756265446174612C20526F6C6C4D657267652E47616D652C2056657273696F6E3D302E302E302E302C2043756C747572653D6E65757472616C2C205075626C69634B6579546F6B656E3D6E756C6C5D5D";

    // class LevelData: kind 5, object id 1, "LevelData", 7 members, names, types, list class name, library 2
    public static string LevelClass(string listName = ListName) =>
        "05 01000000 09 4C6576656C44617461 07000000" +
        "05 6375626573 0A 6865726F4E756D626572 07 6865726F506F77 05 6865726F58 05 6865726F59" + // cubes heroNumber heroPow heroX heroY
        "0D 636F6C6C61707365436F756E74 05 73636F7265" +                                       // collapseCount score
        "03 00 00 00 00 00 00" +                                                               // cubes: system class; six primitives
        listName +                                                                             // cubes: the list's class name
        "08 08 08 08 08 08" +                                                                  // six Int32
        "02000000";                                                                            // library id 2

    // values: cubes -> reference 3, heroNumber 128, heroPow 7, heroX 5, heroY 5, collapseCount 12, score 1200
    public const string LevelValues = "09 03000000 80000000 07000000 05000000 05000000 0C000000 B0040000";

    // class List of CubeData: kind 4, object id 3, list class name, 3 members "_items" "_size" "_version",
    // types class, primitive, primitive; "_items" is "CubeData[]" of library 2; Int32, Int32
    public static string ListClass(string listName = ListName) =>
        "04 03000000" + listName + "03000000" +
        "06 5F6974656D73 05 5F73697A65 08 5F76657273696F6E" +
        "04 00 00" +
        "0A 43756265446174615B5D 02000000" +
        "08 08";

    // list values: _items -> reference 4, _size n, _version n
    public static string ListValues(int n) => $"09 04000000 {n:X2}000000 {n:X2}000000";

    // array: kind 7, object id 4, single-dimensional, rank 1, length c, element class "CubeData" of library 2
    public static string ArrayHeader(int capacity) => $"07 04000000 00 01000000 {capacity:X2}000000 04 08 4375626544617461 02000000";

    // first cube: kind 5, object id 5, "CubeData", 4 members "number" "pow" "x" "y", all primitive Int32, library 2,
    // then number 2, pow 1, x 0, y 0
    public const string Cube1 = "05 05000000 08 4375626544617461 04000000 06 6E756D626572 03 706F77 01 78 01 79 00 00 00 00 08 08 08 08 02000000" +
                                "02000000 01000000 00000000 00000000";

    // later cubes: kind 1 (class with id), object id, metadata id 5, then number, pow, x, y
    public const string Cube2 = "01 06000000 05000000 04000000 02000000 00000000 03000000"; // 4, pow 2, (0, 3)
    public const string Cube3 = "01 07000000 05000000 08000000 03000000 01000000 02000000"; // 8, pow 3, (1, 2)
    public const string Cube4 = "01 08000000 05000000 10000000 04000000 02000000 05000000"; // 16, pow 4, (2, 5)
    public const string Cube5 = "01 09000000 05000000 20000000 05000000 03000000 03000000"; // 32, pow 5, (3, 3)
    public const string Cube6 = "01 0A000000 05000000 40000000 06000000 04000000 09000000"; // 64, pow 6, (4, 9)
    public const string Cube7 = "01 0B000000 05000000 02000000 01000000 06000000 01000000"; // 2, pow 1, (6, 1)
    public const string Cube8 = "01 0C000000 05000000 04000000 02000000 08000000 08000000"; // 4, pow 2, (8, 8)
    public const string Cube9 = "01 0D000000 05000000 08000000 03000000 09000000 00000000"; // 8, pow 3, (9, 0)

    /// <summary>The cubes the fixtures hold, in file order.</summary>
    public static readonly (int number, int pow, int x, int y)[] Cubes =
    {
        (2, 1, 0, 0), (4, 2, 0, 3), (8, 3, 1, 2), (16, 4, 2, 5), (32, 5, 3, 3),
        (64, 6, 4, 9), (2, 1, 6, 1), (4, 2, 8, 8), (8, 3, 9, 0),
    };

    public static byte[] LevelFile(int cubes) => cubes switch
    {
        0 => Hex.Bytes(
            Header,
            Library,
            LevelClass(), LevelValues,
            ListClass(), ListValues(0),
            ArrayHeader(0),                          // no slots
            End),
        3 => Hex.Bytes(
            Header,
            Library,
            LevelClass(), LevelValues,
            ListClass(), ListValues(3),
            ArrayHeader(4),
            "09 05000000", "09 06000000", "09 07000000", // slots: references to the cubes
            "0A",                                        // one empty slot: object null
            Cube1, Cube2, Cube3,
            End),
        4 => Hex.Bytes(
            Header,
            Library,
            LevelClass(), LevelValues,
            ListClass(), ListValues(4),
            ArrayHeader(4),
            "09 05000000", "09 06000000", "09 07000000", "09 08000000", // full: no null record
            Cube1, Cube2, Cube3, Cube4,
            End),
        5 => Hex.Bytes(
            Header,
            Library,
            LevelClass(), LevelValues,
            ListClass(), ListValues(5),
            ArrayHeader(8),
            "09 05000000", "09 06000000", "09 07000000", "09 08000000", "09 09000000",
            "0D 03",                                 // three empty slots: object null multiple 256, count 3
            Cube1, Cube2, Cube3, Cube4, Cube5,
            End),
        9 => Hex.Bytes(
            Header,
            Library,
            LevelClass(), LevelValues,
            ListClass(), ListValues(9),
            ArrayHeader(16),
            "09 05000000", "09 06000000", "09 07000000", "09 08000000", "09 09000000",
            "09 0A000000", "09 0B000000", "09 0C000000", "09 0D000000",
            "0D 07",                                 // seven empty slots: object null multiple 256, count 7
            Cube1, Cube2, Cube3, Cube4, Cube5, Cube6, Cube7, Cube8, Cube9,
            End),
        _ => throw new ArgumentOutOfRangeException(nameof(cubes)),
    };
}
