/*
 * Builds the game's read-only content from text files and stops at the first fault with its file
 * and line. ContentFiles reads a file into a ContentText, which hands out its meaningful lines;
 * FieldSet turns "key = value" lines into typed, range-checked values, and LevelReader combines
 * fields with a drawn board. Materials and game settings are read before the level queue, because
 * each level's cube set is made from them. Wherever a FieldSet is used the order is fixed: add the
 * lines, call the getters, then call Finish, which reports unknown and missing keys.
 */
using System.Globalization;
using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Tutorial;
using RollMerge.Game.Items;
using RollMerge.Game.Shared;
using RollMerge.Game.Config;

namespace RollMerge.Game.Content;

/// <summary>
/// Reads the designer-edited content folder into a <see cref="MainConfig"/>: game.cfg (templates,
/// items, camera), colors.cfg (cube materials by power) and levels/ (the queue and its boards).
/// Every problem, IO failures included, comes out as one <see cref="ContentException"/>.
/// </summary>
public static class ContentLoader
{
    public const string GAME_FILE = "game.cfg";
    public const string COLORS_FILE = "colors.cfg";
    /// <summary>
    /// Load does not read this one; LoadPalette takes the file name from its caller.
    /// </summary>
    public const string COLOURBLIND_COLORS_FILE = "colors-colourblind.cfg";
    public const string LEVELS_FOLDER = "levels";
    public const string QUEUE_FILE = "levels.txt";
    public const string LEVEL_EXTENSION = ".level";

    public static MainConfig Load(string contentDirectory)
    {
        // Stays outside the try because the last catch needs files.RootName. The constructor
        // reports its own failures as ContentException.
        var files = new ContentFiles(contentDirectory);
        try
        {
            // A fault in the colours is reported before one in game.cfg, as this file is read
            // first.
            var materials = ReadMaterials(files.Read(COLORS_FILE));
            var config = ReadGame(files.Read(GAME_FILE)) with
            {
                cubeMaterials = materials,
                cubeColors = materials.Select(static m => m.color).ToArray(),
            };
            // Needs the config with its materials already set: ReadQueue passes them and the cube
            // scale on to each level.
            return config with { levels = ReadQueue(files, config) };
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception e)
        {
            // A fault of our own should still reach the player as a content message, not a crash.
            throw new ContentException(files.RootName, 0, "cannot load content: " + e.Message);
        }
    }

    /// <summary>
    /// Another set of cube materials in colors.cfg's format, such as the colour-blind-safe one: one
    /// for each of <paramref name="config"/>'s, in the same order, so every value has its match.
    /// </summary>
    public static IReadOnlyList<Material> LoadPalette(string contentDirectory, string fileName, MainConfig config)
    {
        var files = new ContentFiles(contentDirectory);
        var text = files.Read(fileName);
        var materials = ReadMaterials(text);
        // MainConfig picks a material by (pow - 1) modulo the list length, so the lengths must
        // match. With 12 materials power 13 starts over at the first, but with 10 power 11 already
        // would.
        if (materials.Count != config.cubeMaterials.Count)
            throw text.Error(0, $"has {materials.Count} materials, one for each of the {config.cubeMaterials.Count} in {COLORS_FILE} is needed");
        return materials;
    }

    /// <summary>
    /// The order of the lines is the data: the first material belongs to power 1 (value 2), the
    /// second to power 2 (value 4). Tokens are split at whitespace, so a name can't contain spaces,
    /// and a line can't start with '#' or it is skipped as a comment.
    /// </summary>
    private static List<Material> ReadMaterials(ContentText text)
    {
        var materials = new List<Material>();
        foreach (var (line, content) in text.ContentLines())
        {
            string[] tokens = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length is not (3 or 4))
                throw text.Error(line, "expected \"name #colour #textcolour\" with an optional \"#emission\"");
            materials.Add(new Material
            {
                name = tokens[0],
                color = ParseColor(text, line, "colour", tokens[1]),
                textColor = ParseColor(text, line, "text colour", tokens[2]),
                emission = tokens.Length == 4 ? ParseColor(text, line, "emission", tokens[3]) : Color4.black,
            });
        }
        if (materials.Count == 0) throw text.Error(0, "no materials");
        return materials;
    }

    /// <summary>
    /// Returns a config without materials and levels, which Load adds by "with" copies.
    /// </summary>
    private static MainConfig ReadGame(ContentText text)
    {
        var fields = FieldSet.ReadKeyValues(text);

        // Read in the file's order, so the first missing key is the first one it should have held.
        var hero = new HeroTemplate
        {
            pow = fields.Int("hero.pow", 1, 30),
            number = fields.Int("hero.number", 1, Const.N_1B),
        };
        var cursor = ReadObject(fields, "cursor");
        var cube = new CubeTemplate { scale = fields.Float("cube.scale", 0.1f, 1f) };
        var flyer = ReadObject(fields, "flyer");
        var arrow = ReadArrow(fields, "arrow");
        var pushArrow = ReadArrow(fields, "pushArrow");
        var items = new Dictionary<ItemType, ItemConfig>();
        // Each kind must have its full set of keys under its contentKey, so adding a kind to
        // ItemKinds.All makes new keys required in game.cfg.
        foreach (var kind in ItemKinds.All) items[kind.type] = ReadItem(fields, kind.contentKey, kind.type);
        var camera = new CameraConfig
        {
            position = fields.Vector("camera.position"),
            pitch = fields.Float("camera.pitch", -90f, 90f),
        };
        // Must come after the last getter: a key not yet asked for would be reported as unknown,
        // and without this call the defaults returned for missing keys would reach the game.
        fields.Finish();
        return new MainConfig
        {
            heroPrefab = hero,
            heroCursor = cursor,
            universalCube = cube,
            scoreFlyer = flyer,
            tutorialArrow = arrow,
            tutorialPushArrow = pushArrow,
            items = items,
            camera = camera,
        };
    }

    /// <summary>
    /// Initialisers run in written order, so for "cursor" the key "cursor.color" is asked for
    /// before "cursor.scale". Reordering the members changes which missing key is reported first.
    /// </summary>
    private static ObjectTemplate ReadObject(FieldSet fields, string prefix) => new()
    {
        color = fields.Color(prefix + ".color"),
        scale = fields.Float(prefix + ".scale", 0.01f, 100f),
    };

    private static ArrowTemplate ReadArrow(FieldSet fields, string prefix) => new()
    {
        label = fields.Text(prefix + ".label"),
        color = fields.Color(prefix + ".color"),
    };

    private static ItemConfig ReadItem(FieldSet fields, string prefix, ItemType type) => new()
    {
        type = type,
        icon = new ItemIcon
        {
            color = fields.Color(prefix + ".icon.color"),
            glyph = fields.Text(prefix + ".icon.glyph"),
        },
        template = ReadObject(fields, prefix + ".template"),
        effect = ReadObject(fields, prefix + ".effect"),
    };

    private static LevelsQueue ReadQueue(ContentFiles files, MainConfig config)
    {
        var levels = new List<LevelConfig>();
        var text = files.Read(LEVELS_FOLDER + "/" + QUEUE_FILE);
        // The order of the lines becomes the order of play. A file listed twice is read twice and
        // takes two places in the cycle.
        foreach (var (line, content) in text.ContentLines())
        {
            if (!IsLevelFileName(content))
                throw text.Error(line, $"{ContentException.Quote(content)} is not a level file name (expected NAME{LEVEL_EXTENSION})");
            // Passing the queue's text and line makes a missing level file show up at the line
            // that lists it.
            var levelText = files.Read(LEVELS_FOLDER + "/" + content, text, line);
            levels.Add(LevelReader.Read(levelText, config.cubeMaterials, config.universalCube.scale));
        }
        if (levels.Count == 0) throw text.Error(0, "no level templates listed");
        return new LevelsQueue { levels = levels };
    }

    /// <summary>
    /// Accepts a bare file name only, so the path stays directly within the levels folder.
    /// "02-spiral.level" passes; ".level" has no name before the extension, "a/b.level" has a
    /// separator and "a..level" contains "..", so these three are refused. The extension is
    /// case-sensitive.
    /// </summary>
    private static bool IsLevelFileName(string name) =>
        name.EndsWith(LEVEL_EXTENSION, StringComparison.Ordinal) && name.Length > LEVEL_EXTENSION.Length
        && name.IndexOfAny(new[] { '/', '\\', ':' }) < 0 && !name.Contains("..", StringComparison.Ordinal)
        && !name.Any(char.IsWhiteSpace);

    internal static Color4 ParseColor(ContentText text, int line, string what, string value)
    {
        if (!Color4.TryParseHex(value, out var color))
            throw text.Error(line, $"{what}: {ContentException.Quote(value)} is not a colour (#RRGGBB or #RRGGBBAA)");
        return color;
    }
}

/// <summary>Reads one level template file.</summary>
internal static class LevelReader
{
    /// <summary>
    /// Works in two stages: the loop sorts lines into header fields, tutorial fields and board
    /// rows, and only then are they interpreted. Blocks may thus come in either order, and the
    /// tutorial can be checked against the finished board.
    /// </summary>
    public static LevelConfig Read(ContentText text, IReadOnlyList<Material> materials, float cubeScale)
    {
        var header = new FieldSet(text, "field", 0);
        FieldSet? tutorial = null;
        int boardLine = 0;
        List<BoardRow>? rows = null;
        bool inBoard = false;

        foreach (var (line, content) in text.ContentLines())
        {
            // The heading test wins over the field test below, so a field whose value ends in ':'
            // is taken for an unknown block.
            bool isBlock = content.EndsWith(':');
            bool isField = FieldSet.TrySplit(content, out string key, out string value);
            // Inside the board, a line that is neither heading nor field counts as a row, even a
            // malformed one; BoardText.Parse later judges its squares.
            if (inBoard && !isBlock && !isField)
            {
                rows!.Add(new BoardRow(line, content));
                continue;
            }
            // A heading or field closes the board, so a stray row after it is an error instead of
            // being joined to the drawing. Fields go to the header until a tutorial block opens,
            // and from then on to the tutorial.
            inBoard = false;
            if (isBlock)
            {
                string block = content[..^1].Trim();
                if (block == "board")
                {
                    if (rows != null) throw text.Error(line, $"second board block, the first starts on line {boardLine}");
                    rows = new List<BoardRow>();
                    boardLine = line;
                    inBoard = true;
                }
                else if (block == "tutorial")
                {
                    if (tutorial != null) throw text.Error(line, "second tutorial block");
                    tutorial = new FieldSet(text, "tutorial field", line);
                }
                else throw text.Error(line, $"unknown block {ContentException.Quote(content)} (expected \"board:\" or \"tutorial:\")");
            }
            else if (isField) (tutorial ?? header).Add(key, value, line);
            else throw text.Error(line, "expected \"field = value\", \"board:\" or \"tutorial:\"");
        }

        string name = header.Text("name");
        var sky = header.Color("sky");
        header.Finish();
        // A board heading with no rows leaves an empty list, not null, and is refused by
        // BoardText.Parse for its row count.
        if (rows == null) throw text.Error(0, "missing board block");

        // With fullBoard set, Parse throws unless there is exactly one hero marker, which is why
        // the hero can be unwrapped on the next line.
        var layout = BoardText.Parse(text.Name, boardLine, rows, fullBoard: true);
        var hero = layout.hero!.Value;
        // The cubes keep the order of the layout, because the tutorial anchors are indices into
        // this list. Board y becomes world z at height 0.5: a hero on square (3, 2) starts at (3,
        // 0.5, 2).
        var board = new LevelTemplate
        {
            name = name,
            cubes = layout.cubes.Select(static c => new TemplateCube(c.pow, c.square)).ToArray(),
            heroInitialPosition = new Vector3(hero.x, 0.5f, hero.y),
            tutorial = tutorial != null ? ReadTutorial(text, tutorial, layout) : null,
        };

        // The cube set mirrors the materials: value 2 takes the first, as in play.
        var set = new List<CubeTemplate>();
        // Index i stands for value 2^(i + 1): i = 0 gives 2, and i = 29 gives 2^30 = 1073741824,
        // the largest power of two an int holds. One step further the shift would turn negative,
        // so materials past the thirtieth get no cube here.
        for (int i = 0; i < materials.Count && i < 30; i++)
            set.Add(new CubeTemplate { number = 1 << (i + 1), material = materials[i], scale = cubeScale });
        return new LevelConfig { levelPrefab = board, env = new EnvironmentConfig { skybox = sky }, cubes = new CubeSetConfig { cubes = set } };
    }

    private static TutorialLevelData ReadTutorial(ContentText text, FieldSet fields, BoardLayout layout)
    {
        // All five squares are read and Finish is called before any is compared with the board. A
        // missing key reads as square (0, 0), and checking that first would give a misleading
        // message about the corner square.
        var squares = new[]
        {
            fields.Square("firstCubeN2"), fields.Square("secondCubeN4"), fields.Square("cube16"),
            fields.Square("cube4Place_1"), fields.Square("cube4Place_2"),
        };
        fields.Finish();

        var data = new TutorialLevelData
        {
            firstCubeN2 = AnchorCube(text, fields, layout, "firstCubeN2", squares[0], Const.N_2),
            secondCubeN4 = AnchorCube(text, fields, layout, "secondCubeN4", squares[1], Const.N_4),
            cube16 = AnchorCube(text, fields, layout, "cube16", squares[2], Const.N_16),
            cube4Place_1 = FreePlace(text, fields, layout, "cube4Place_1", squares[3]),
            cube4Place_2 = FreePlace(text, fields, layout, "cube4Place_2", squares[4]),
        };
        // FreePlace compares a place with the drawn board only, so two places on one square have
        // to be caught here.
        if (squares[3] == squares[4])
            throw text.Error(fields.LineOf("cube4Place_2"), $"two cubes on square {squares[4]}");
        return data;
    }

    /// <summary>
    /// Returns the cube's index in the layout, not its square. The index test comes first, since
    /// IndexAt gives -1 for a square without a cube. Cubes are stored by power, so the value is
    /// converted before comparing: a drawn "16" is held as power 4.
    /// </summary>
    private static int AnchorCube(ContentText text, FieldSet fields, BoardLayout layout, string key, Vector2Int square, int value)
    {
        int index = layout.IndexAt(square);
        if (index < 0 || layout.cubes[index].pow != MathUtils.WhatPowerOf2(value))
            throw text.Error(fields.LineOf(key), $"{key}: square {square} holds no cube of value {value}");
        return index;
    }

    private static Vector3 FreePlace(ContentText text, FieldSet fields, BoardLayout layout, string key, Vector2Int square)
    {
        // The hero's start square is tested separately, because the layout keeps it apart from the
        // cubes.
        if (layout.IndexAt(square) >= 0 || layout.hero == square)
            throw text.Error(fields.LineOf(key), $"{key}: square {square} is not free");
        return new Vector3(square.x, 0.5f, square.y);
    }
}

/// <summary>The content folder and the files read from it, named relative to the folder's parent.</summary>
internal sealed class ContentFiles
{
    /// <summary>
    /// Absolute and without a trailing separator, so later changes of the working directory don't
    /// affect reads.
    /// </summary>
    private readonly string _root;

    public ContentFiles(string contentDirectory)
    {
        if (string.IsNullOrWhiteSpace(contentDirectory))
            throw new ContentException("content", 0, "no content folder given");
        try
        {
            // The trailing separator has to go: Path.GetFileName gives an empty name for a path
            // ending in one.
            _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDirectory));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            throw new ContentException(contentDirectory, 0, "not a usable folder path: " + e.Message);
        }
        // A file system root has no name of its own, so the whole path stands in. This is set
        // before the existence check, whose message uses it.
        RootName = Path.GetFileName(_root) is { Length: > 0 } name ? name : _root;
        if (!Directory.Exists(_root)) throw new ContentException(RootName, 0, "content folder not found");
    }

    /// <summary>The folder's own name, e.g. "content", the start of every file name in messages.</summary>
    public string RootName { get; }

    /// <summary>Reads a file by its path under the folder (with '/'); a missing file is reported at the referring line when one is given.</summary>
    public ContentText Read(string relativePath, ContentText? referrer = null, int referrerLine = 0)
    {
        string name = RootName + "/" + relativePath;
        string path = Path.Combine(_root, relativePath.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(path))
        {
            if (referrer != null) throw referrer.Error(referrerLine, $"file {ContentException.Quote(name)} not found");
            throw new ContentException(name, 0, "file not found");
        }
        // The file can still be locked, forbidden or removed after the check above, so read
        // failures are turned into content errors as well.
        try
        {
            return new ContentText(name, File.ReadAllLines(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            throw new ContentException(name, 0, "cannot read file: " + e.Message);
        }
    }
}

/// <summary>The lines of one content file.</summary>
internal sealed class ContentText
{
    private readonly string[] _lines;

    public ContentText(string name, string[] lines)
    {
        Name = name;
        _lines = lines;
    }

    public string Name { get; }

    /// <summary>
    /// Trimmed lines with their 1-based numbers, without blank lines and '#' comment lines. A line
    /// with a control character other than a tab is refused: no key, value or board holds one, and
    /// number parsing would take "1" followed by NUL bytes as 1.
    /// </summary>
    public IEnumerable<(int line, string content)> ContentLines()
    {
        // This is an iterator, so a bad line throws only when the caller's loop reaches it. Faults
        // the caller finds in earlier lines are therefore reported first.
        for (int i = 0; i < _lines.Length; i++)
        {
            string t = _lines[i].Trim();
            if (t.Length == 0 || t[0] == '#') continue;
            // Searches the untrimmed line, so the reported column matches the file and a control
            // character that Trim removes, such as a form feed at the end, is still found. Blank
            // and comment lines are skipped before this test.
            int control = IndexOfControl(_lines[i]);
            if (control >= 0)
                throw Error(i + 1, $"a control character ({ContentException.Name(_lines[i][control])}) at column {control + 1}");
            yield return (i + 1, t);
        }
    }

    private static int IndexOfControl(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (char.IsControl(text[i]) && text[i] != '\t') return i;
        return -1;
    }

    /// <summary>
    /// Builds the exception without throwing it; callers write "throw text.Error(...)", so the
    /// compiler knows the path ends there.
    /// </summary>
    public ContentException Error(int line, string problem) => new(Name, line, problem);
}

/// <summary>
/// "key = value" lines of one file or block. Getters note the first missing key and return a
/// default so that <see cref="Finish"/> can report a misspelt key before the key it was meant to be.
/// </summary>
internal sealed class FieldSet
{
    private readonly ContentText _text;
    private readonly string _noun;
    /// <summary>
    /// Where a missing key is reported: the block's heading line, or 0 for the file as a whole.
    /// </summary>
    private readonly int _blockLine;
    private readonly Dictionary<string, (string value, int line)> _fields = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys asked for by a getter, whether given or not; Finish treats any other given key as
    /// unknown.
    /// </summary>
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);
    private string? _firstMissing;

    public FieldSet(ContentText text, string noun, int blockLine)
    {
        _text = text;
        _noun = noun;
        _blockLine = blockLine;
    }

    /// <summary>A whole file of "key = value" lines, each key once.</summary>
    public static FieldSet ReadKeyValues(ContentText text)
    {
        var fields = new FieldSet(text, "key", 0);
        foreach (var (line, content) in text.ContentLines())
        {
            if (!TrySplit(content, out string key, out string value))
                throw text.Error(line, "expected \"key = value\"");
            fields.Add(key, value, line);
        }
        return fields;
    }

    /// <summary>
    /// Splits at the first '=', so "label = a=b" gives the value "a=b". It is false when there is
    /// no '=', nothing before it, or whitespace within the key, as in "my key = 1". An empty value
    /// still counts as a split and is refused when a getter reads it.
    /// </summary>
    public static bool TrySplit(string content, out string key, out string value)
    {
        int eq = content.IndexOf('=');
        key = eq > 0 ? content[..eq].Trim() : "";
        value = eq > 0 ? content[(eq + 1)..].Trim() : "";
        return key.Length > 0 && !key.Any(char.IsWhiteSpace);
    }

    public void Add(string key, string value, int line)
    {
        // A repeated key is an error, so neither line silently wins over the other.
        if (_fields.TryGetValue(key, out var first))
            throw _text.Error(line, $"{_noun} {ContentException.Quote(key)} given twice, first on line {first.line}");
        _fields[key] = (value, line);
    }

    public int LineOf(string key) => _fields.TryGetValue(key, out var f) ? f.line : _blockLine;

    /// <summary>Whether the key is given at all: an optional key is read only when it is.</summary>
    public bool Has(string key) => _fields.ContainsKey(key);

    /// <summary>
    /// "" can only mean a missing key, because Get throws for an empty value.
    /// </summary>
    public string Text(string key) => Get(key, out string value, out _) ? value : "";

    public int Int(string key, int min, int max)
    {
        if (!Get(key, out string value, out int line)) return min;
        // Only a sign and digits are accepted. A number too big for an int fails to parse and
        // gives the same message as one out of range.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw _text.Error(line, $"{key}: {ContentException.Quote(value)} is not a whole number from {min} to {max}");
        return n;
    }

    public float Float(string key, float min, float max)
    {
        if (!Get(key, out string value, out int line)) return min;
        if (!TryFloat(value, out float f) || f < min || f > max)
            throw _text.Error(line, $"{key}: {ContentException.Quote(value)} is not a number from {Show(min)} to {Show(max)}");
        return f;
    }

    public Color4 Color(string key) =>
        Get(key, out string value, out int line) ? ContentLoader.ParseColor(_text, line, key, value) : Color4.white;

    /// <summary>
    /// The comma separates the parts, so decimals need a point: "4.5, 11, -4". Each part must be
    /// finite but has no other limit.
    /// </summary>
    public Vector3 Vector(string key)
    {
        if (!Get(key, out string value, out int line)) return Vector3.Zero;
        string[] parts = value.Split(',');
        if (parts.Length != 3 || !TryFloat(parts[0], out float x) || !TryFloat(parts[1], out float y) || !TryFloat(parts[2], out float z))
            throw _text.Error(line, $"{key}: {ContentException.Quote(value)} is not three numbers \"x, y, z\"");
        return new Vector3(x, y, z);
    }

    public Vector2Int Square(string key)
    {
        if (!Get(key, out string value, out int line)) return Vector2Int.zero;
        string[] parts = value.Split(',');
        if (parts.Length != 2
            || !int.TryParse(parts[0].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(parts[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int y))
            throw _text.Error(line, $"{key}: {ContentException.Quote(value)} is not a square \"x, y\"");
        var square = new Vector2Int(x, y);
        // Coordinates run from 0 to 9, so "9, 0" is the last column and "10, 0" is refused.
        if (x < 0 || y < 0 || x >= BoardText.SIZE || y >= BoardText.SIZE)
            throw _text.Error(line, $"{key}: square {square} is off the board");
        return square;
    }

    /// <summary>Reports the first unknown key (in line order), then the first missing one.</summary>
    public void Finish()
    {
        (string key, int line)? unknown = null;
        // Compares line numbers because a Dictionary doesn't promise to enumerate in the order of
        // insertion.
        foreach (var (key, f) in _fields)
            if (!_used.Contains(key) && (unknown == null || f.line < unknown.Value.line)) unknown = (key, f.line);
        if (unknown is { } u) throw _text.Error(u.line, $"unknown {_noun} {ContentException.Quote(u.key)}");
        if (_firstMissing != null) throw _text.Error(_blockLine, $"missing {_noun} \"{_firstMissing}\"");
    }

    private bool Get(string key, out string value, out int line)
    {
        _used.Add(key);
        if (!_fields.TryGetValue(key, out var f))
        {
            // Keeps the first missing key only, so the order of the getter calls decides which one
            // is reported.
            _firstMissing ??= key;
            value = "";
            line = _blockLine;
            return false;
        }
        value = f.value;
        line = f.line;
        // Unlike a missing key, a key without a value fails at once, as its exact line is known.
        if (value.Length == 0) throw _text.Error(line, $"{key}: empty value");
        return true;
    }

    /// <summary>
    /// The finite test matters for "NaN", which parses as a float and would pass the range check in
    /// Float, since both of its comparisons are false for NaN.
    /// </summary>
    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Formats limits with a point whatever the system's language, matching the form the file must
    /// use.
    /// </summary>
    private static string Show(float f) => f.ToString(CultureInfo.InvariantCulture);
}
