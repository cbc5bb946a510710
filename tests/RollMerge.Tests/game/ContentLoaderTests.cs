/*
 * Checks ContentLoader.Load against a valid temporary content folder and against copies of it with
 * one thing broken. Each test creates a TempContent, changes or removes a file where the case
 * needs it, loads the folder, and compares either the resulting config or the message of the
 * ContentException. Cases for broken lines edit the valid GameLines, ColorLines or LevelLines by
 * 1-based line number, so they depend on the order of those lines. Messages start with the folder
 * name, the file and a line number, which is 0 when no single line can be blamed.
 */
using System.Numerics;
using RollMerge.Game;
using RollMerge.Game.Platform;
using static RollMerge.Tests.Game.TempContent;
using RollMerge.Game.Content;
using RollMerge.Game.Items;
using RollMerge.Game.Config;

namespace RollMerge.Tests.Game;

public class ContentLoaderTests
{
    /// <summary>
    /// Paths are relative to the content folder and use forward slashes. The expected messages
    /// spell the same names out in full, so renaming a file means editing both.
    /// </summary>
    private const string GAME = "game.cfg";
    private const string COLORS = "colors.cfg";
    private const string QUEUE = "levels/levels.txt";
    private const string LEVEL = "levels/a.level";
    private const string NOT_A_COLOUR = "is not a colour (#RRGGBB or #RRGGBBAA)";
    private const string NOT_A_TOKEN = "is not \".\", \"H\" or a power of two from 2 up";

    [Fact]
    public void Small_folder_loads_every_section()
    {
        using var content = new TempContent();
        var config = ContentLoader.Load(content.Root);

        Assert.Equal(1, config.heroPrefab.pow);
        Assert.Equal(2, config.heroPrefab.number);
        Assert.Equal("Take it", config.tutorialArrow.label);
        Assert.Equal("Push", config.tutorialPushArrow.label);
        Assert.Equal(0.9f, config.universalCube.scale);
        Assert.Equal((ItemType.Bomb, "B", 3f), (config.Item(ItemType.Bomb).type, config.Item(ItemType.Bomb).icon.glyph, config.Item(ItemType.Bomb).effect.scale));
        Assert.Equal((ItemType.Magnet, "M"), (config.Item(ItemType.Magnet).type, config.Item(ItemType.Magnet).icon.glyph));
        Assert.Equal((ItemType.Rainbow, "R"), (config.Item(ItemType.Rainbow).type, config.Item(ItemType.Rainbow).icon.glyph));
        Assert.Equal(new Vector3(4.5f, 11f, -4f), config.camera.position);
        Assert.Equal(55f, config.camera.pitch);

        Assert.Equal(new[] { "butter", "ocean", "mint" }, config.cubeMaterials.Select(m => m.name));
        // Asserting the parse first keeps a rejected hex text from turning into a comparison with
        // whatever the out parameter holds. The second material has an emission; the first gives
        // none and gets black.
        Assert.True(Color4.TryParseHex("#102040", out var glow));
        Assert.Equal(glow, config.cubeMaterials[1].emission);
        Assert.Equal(Color4.black, config.cubeMaterials[0].emission);
        Assert.Equal(config.cubeMaterials.Select(m => m.color), config.cubeColors);

        var level = Assert.Single(config.levels.levels);
        var board = level.levelPrefab;
        Assert.Equal("test", board.name);
        Assert.True(Color4.TryParseHex("#102030", out var sky));
        Assert.Equal(sky, level.env.skybox);
        // Square (x, y) of the board becomes the point (x, 0.5, y): the hero marker on square (0,
        // 0) lands at z 0, and the cube on square (3, 1) at (3, 0.5, 1).
        Assert.Equal(new Vector3(0f, 0.5f, 0f), board.heroInitialPosition);
        // The four cubes come from one row, listed left to right. pow is the exponent of the drawn
        // value, so 16 on square (5, 1) becomes pow 4 and 8 on square (9, 1) becomes pow 3.
        Assert.Equal(new[] { (1, new Vector3(1, 0.5f, 1)), (2, new Vector3(3, 0.5f, 1)), (4, new Vector3(5, 0.5f, 1)), (3, new Vector3(9, 0.5f, 1)) },
            board.cubes.Select(c => (c.pow, c.position)));

        var tutorial = board.tutorial!;
        // Anchors written as squares of cubes come back as indexes into board.cubes: firstCubeN2
        // is cube 0 with value 2, secondCubeN4 is cube 1 with value 4, cube16 is cube 2. The two
        // cube4Place anchors name free squares, so they come back as points instead.
        Assert.Equal((0, 1, 2), (tutorial.firstCubeN2, tutorial.secondCubeN4, tutorial.cube16));
        Assert.Equal(new Vector3(2, 0.5f, 3), tutorial.cube4Place_1);
        Assert.Equal(new Vector3(4, 0.5f, 3), tutorial.cube4Place_2);

        // The level's cube set pairs each value with its material, value 2 first.
        Assert.Same(config.cubeMaterials[2], level.cubes.GetMaterialByNumber(8));
        // With three materials the set covers 2, 4 and 8, so 16 finds nothing even though the
        // board holds a cube of that value.
        Assert.Null(level.cubes.GetCubeByNumber(16));
    }

    [Fact]
    public void Level_without_tutorial_block_has_no_anchors_and_comments_are_skipped_anywhere()
    {
        using var content = new TempContent();
        // The first 13 lines are name, sky, the board header and ten rows, so the tutorial block
        // is left out. Index 5 falls between two rows: if the inserted comment counted as a row,
        // the board would have 11 and fail to load. Joining with CRLF also checks that a carriage
        // return does not stick to the last token of a line.
        var lines = LevelLines.Take(13).ToList();
        lines.Insert(5, "   # a comment inside the board");
        lines.Insert(0, "# header comment");
        lines.Add("");
        content.Write(LEVEL, string.Join("\r\n", lines));

        var board = ContentLoader.Load(content.Root).levels.levels[0].levelPrefab;
        Assert.Null(board.tutorial);
        Assert.Equal(4, board.cubes.Count);
    }

    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        // game.cfg
        { GAME, With(GameLines, 32, "camera.zoom = 3"), "content/game.cfg:32: unknown key \"camera.zoom\"" },
        { GAME, Without(GameLines, 31), "content/game.cfg:0: missing key \"camera.pitch\"" },
        { GAME, With(GameLines, 31, "camera.pich = 50"), "content/game.cfg:31: unknown key \"camera.pich\"" },
        { GAME, With(GameLines, 3, "cursor.color = #12345"), $"content/game.cfg:3: cursor.color: \"#12345\" {NOT_A_COLOUR}" },
        { GAME, With(GameLines, 1, "hero.pow = two"), "content/game.cfg:1: hero.pow: \"two\" is not a whole number from 1 to 30" },
        { GAME, With(GameLines, 1, "hero.pow = 0"), "content/game.cfg:1: hero.pow: \"0\" is not a whole number from 1 to 30" },
        { GAME, With(GameLines, 30, "camera.position = 1, 2"), "content/game.cfg:30: camera.position: \"1, 2\" is not three numbers \"x, y, z\"" },
        { GAME, With(GameLines, 31, "camera.pitch = NaN"), "content/game.cfg:31: camera.pitch: \"NaN\" is not a number from -90 to 90" },
        { GAME, With(GameLines, 5, "cube.scale = 0,9"), "content/game.cfg:5: cube.scale: \"0,9\" is not a number from 0.1 to 1" },
        { GAME, With(GameLines, 2, "hero.number 2"), "content/game.cfg:2: expected \"key = value\"" },
        { GAME, With(GameLines, 32, "hero.pow = 2"), "content/game.cfg:32: key \"hero.pow\" given twice, first on line 1" },
        { GAME, With(GameLines, 8, "arrow.label ="), "content/game.cfg:8: arrow.label: empty value" },
        // colors.cfg
        { COLORS, With(ColorLines, 2, "butter #FFE08A"), "content/colors.cfg:2: expected \"name #colour #textcolour\" with an optional \"#emission\"" },
        { COLORS, With(ColorLines, 3, "ocean #2A6FBF white"), $"content/colors.cfg:3: text colour: \"white\" {NOT_A_COLOUR}" },
        { COLORS, With(ColorLines, 4, "mint #7FE0A0 #0F3A22 glow"), $"content/colors.cfg:4: emission: \"glow\" {NOT_A_COLOUR}" },
        { COLORS, "# nothing here\n\n", "content/colors.cfg:0: no materials" },
        // levels.txt
        { QUEUE, "a.level\nb.level", "content/levels/levels.txt:2: file \"content/levels/b.level\" not found" },
        { QUEUE, "../a.level", "content/levels/levels.txt:1: \"../a.level\" is not a level file name (expected NAME.level)" },
        { QUEUE, "a.lvl", "content/levels/levels.txt:1: \"a.lvl\" is not a level file name (expected NAME.level)" },
        { QUEUE, "# no levels yet", "content/levels/levels.txt:0: no level templates listed" },
        // a level: the board
        { LEVEL, With(LevelLines, 12, ". 2 . 4 . 16 . . ."), "content/levels/a.level:12: row has 9 squares, expected 10" },
        { LEVEL, With(LevelLines, 12, ". 2 . 4 . 16 . . . 8 ."), "content/levels/a.level:12: row has 11 squares, expected 10" },
        { LEVEL, Without(LevelLines, 5), "content/levels/a.level:3: board has 9 rows, expected 10" },
        { LEVEL, With(LevelLines[..13], 14, ". . . . . . . . . ."), "content/levels/a.level:3: board has 11 rows, expected 10" },
        { LEVEL, With(LevelLines, 13, ". . . . . . . . . ."), "content/levels/a.level:3: no hero start marker \"H\" on the board" },
        { LEVEL, With(LevelLines, 4, "H . . . . . . . . ."), "content/levels/a.level:13: second hero start marker \"H\" on square (0, 0), the first is on (0, 9)" },
        { LEVEL, With(LevelLines, 12, ". 3 . 4 . 16 . . . 8"), $"content/levels/a.level:12: square (1, 1): \"3\" {NOT_A_TOKEN}" },
        { LEVEL, With(LevelLines, 11, ". . . . . . . . . x"), $"content/levels/a.level:11: square (9, 2): \"x\" {NOT_A_TOKEN}" },
        { LEVEL, "name = t\nsky = #102030\n", "content/levels/a.level:0: missing board block" },
        { LEVEL, With(LevelLines, 3, "boards:"), "content/levels/a.level:3: unknown block \"boards:\" (expected \"board:\" or \"tutorial:\")" },
        { LEVEL, With(LevelLines, 14, "board:"), "content/levels/a.level:14: second board block, the first starts on line 3" },
        // a level: its fields
        { LEVEL, With(LevelLines, 2, "colour = #102030"), "content/levels/a.level:2: unknown field \"colour\"" },
        { LEVEL, With(LevelLines, 1, "# unnamed"), "content/levels/a.level:0: missing field \"name\"" },
        { LEVEL, With(LevelLines, 2, "sky = blue"), $"content/levels/a.level:2: sky: \"blue\" {NOT_A_COLOUR}" },
        { LEVEL, With(LevelLines, 2, "name = again"), "content/levels/a.level:2: field \"name\" given twice, first on line 1" },
        { LEVEL, With(LevelLines, 1, "hello world"), "content/levels/a.level:1: expected \"field = value\", \"board:\" or \"tutorial:\"" },
        // a level: the tutorial anchors
        { LEVEL, With(LevelLines, 15, "firstCubeN2 = 3, 1"), "content/levels/a.level:15: firstCubeN2: square (3, 1) holds no cube of value 2" },
        { LEVEL, With(LevelLines, 16, "secondCubeN4 = 9, 1"), "content/levels/a.level:16: secondCubeN4: square (9, 1) holds no cube of value 4" },
        { LEVEL, With(LevelLines, 17, "cube16 = 6, 1"), "content/levels/a.level:17: cube16: square (6, 1) holds no cube of value 16" },
        { LEVEL, With(LevelLines, 17, "cube16 = 10, 1"), "content/levels/a.level:17: cube16: square (10, 1) is off the board" },
        { LEVEL, With(LevelLines, 15, "firstCubeN2 = 1, -1"), "content/levels/a.level:15: firstCubeN2: square (1, -1) is off the board" },
        { LEVEL, With(LevelLines, 17, "cube16 = 5"), "content/levels/a.level:17: cube16: \"5\" is not a square \"x, y\"" },
        { LEVEL, With(LevelLines, 18, "cube4Place_1 = 1, 1"), "content/levels/a.level:18: cube4Place_1: square (1, 1) is not free" },
        { LEVEL, With(LevelLines, 19, "cube4Place_2 = 0, 0"), "content/levels/a.level:19: cube4Place_2: square (0, 0) is not free" },
        { LEVEL, With(LevelLines, 19, "cube4Place_2 = 2, 3"), "content/levels/a.level:19: two cubes on square (2, 3)" },
        { LEVEL, With(LevelLines, 17, "cube32 = 5, 1"), "content/levels/a.level:17: unknown tutorial field \"cube32\"" },
        { LEVEL, With(LevelLines, 17, "# cube16 left out"), "content/levels/a.level:14: missing tutorial field \"cube16\"" },
        { LEVEL, With(LevelLines, 20, "tutorial:"), "content/levels/a.level:20: second tutorial block" },
        { LEVEL, With(LevelLines, 20, "name = late"), "content/levels/a.level:20: unknown tutorial field \"name\"" },
    };

    /// <summary>
    /// Compares the whole message, so file, line number and wording are all pinned. A broken text
    /// that loads without error fails at Assert.Throws.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_file_is_reported_by_file_and_line(string file, string text, string expected)
    {
        using var content = new TempContent();
        content.Write(file, text);
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Root));
        Assert.Equal(expected, e.Message);
    }

    [Theory]
    [InlineData(GAME, "content/game.cfg:0: file not found")]
    [InlineData(COLORS, "content/colors.cfg:0: file not found")]
    [InlineData(QUEUE, "content/levels/levels.txt:0: file not found")]
    [InlineData(LEVEL, "content/levels/levels.txt:1: file \"content/levels/a.level\" not found")]
    public void Missing_file_is_reported(string file, string expected)
    {
        using var content = new TempContent();
        File.Delete(content.PathOf(file));
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Root));
        Assert.Equal(expected, e.Message);
    }

    /// <summary>
    /// The message names just the last part of the absent path, not the full path. An empty path
    /// has no last part, so its message falls back to the name content.
    /// </summary>
    [Fact]
    public void Missing_folder_is_reported_by_its_name()
    {
        using var content = new TempContent();
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(Path.Combine(content.Parent, "nowhere", "content")));
        Assert.Equal("content:0: content folder not found", e.Message);
        e = Assert.Throws<ContentException>(() => ContentLoader.Load(""));
        Assert.Equal("content:0: no content folder given", e.Message);
    }

    /// <summary>
    /// Moving the folder to mods shows that the prefix of a message comes from the folder loaded
    /// and not from a constant. The trailing separator matters because Path.GetFileName returns an
    /// empty string for a path that ends in one.
    /// </summary>
    [Fact]
    public void Folder_of_another_name_and_a_trailing_separator_names_files_after_it()
    {
        using var content = new TempContent();
        string other = Path.Combine(content.Parent, "mods");
        Directory.Move(content.Root, other);
        File.WriteAllText(Path.Combine(other, "game.cfg"), "oops");
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(other + Path.DirectorySeparatorChar));
        Assert.Equal("mods/game.cfg:1: expected \"key = value\"", e.Message);
    }

    [Fact]
    public void File_that_cannot_be_opened_is_reported_not_thrown_as_an_io_error()
    {
        // hold is declared after content, so it is disposed first and the handle is closed before
        // content is cleaned up.
        using var content = new TempContent();
        // An exclusive handle makes the loader's read fail with an IO error on every platform.
        using var hold = new FileStream(content.PathOf(COLORS), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Root));
        // The text after the prefix may carry the system's own wording, so just the start is
        // compared, along with the rule that the message stays on one line.
        Assert.StartsWith("content/colors.cfg:0: cannot read file: ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Folder_in_place_of_a_file_is_reported()
    {
        using var content = new TempContent();
        // The file has to go first, since CreateDirectory throws when a file of that name exists.
        // The directory then counts as a missing file, not as one that cannot be read.
        File.Delete(content.PathOf(GAME));
        Directory.CreateDirectory(content.PathOf(GAME));
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Root));
        Assert.Equal("content/game.cfg:0: file not found", e.Message);
    }
}
