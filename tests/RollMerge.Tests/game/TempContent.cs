/*
 * Builds a throwaway content tree on disk from four shared line arrays and removes it again on
 * disposal. The constructor writes the game settings, the colours, the level queue and the one
 * level that the queue names. A test then passes text made by With or Without to Write, which
 * replaces one file and leaves the others valid, so a load error can be traced to a known line.
 */
namespace RollMerge.Tests.Game;

/// <summary>
/// A small valid content folder in a temporary directory, named "content" so that messages read
/// as they do for the real one. Tests overwrite single files to break them.
/// </summary>
internal sealed class TempContent : IDisposable
{
    // Line numbers matter: the error tables below refer to them.
    public static readonly string[] GameLines =
    {
        "hero.pow = 1",                     // 1
        "hero.number = 2",                  // 2
        "cursor.color = #FFFFFF",           // 3
        "cursor.scale = 1",                 // 4
        "cube.scale = 0.9",                 // 5
        "flyer.color = #FFEE00",            // 6
        "flyer.scale = 1",                  // 7
        "arrow.label = Take it",            // 8
        "arrow.color = #FFFFFF",            // 9
        "pushArrow.label = Push",           // 10
        "pushArrow.color = #FFD54A",        // 11
        "bomb.icon.color = #E0483A",        // 12
        "bomb.icon.glyph = B",              // 13
        "bomb.template.color = #222222",    // 14
        "bomb.template.scale = 0.6",        // 15
        "bomb.effect.color = #FF8800",      // 16
        "bomb.effect.scale = 3",            // 17
        "magnet.icon.color = #3A7BE0",      // 18
        "magnet.icon.glyph = M",            // 19
        "magnet.template.color = #CCCCCC",  // 20
        "magnet.template.scale = 0.7",      // 21
        "magnet.effect.color = #88CCFF",    // 22
        "magnet.effect.scale = 1.5",        // 23
        "rainbow.icon.color = #B04FE0",     // 24
        "rainbow.icon.glyph = R",           // 25
        "rainbow.template.color = #FFFFFF", // 26
        "rainbow.template.scale = 0.5",     // 27
        "rainbow.effect.color = #FFE27A",   // 28
        "rainbow.effect.scale = 1.2",       // 29
        "camera.position = 4.5, 11, -4",    // 30
        "camera.pitch = 55",                // 31
    };

    public static readonly string[] ColorLines =
    {
        "# name colour text [emission]",
        "butter #FFE08A #3A2E00",
        "ocean  #2A6FBF #FFFFFF #102040",
        "mint   #7FE0A0 #0F3A22",
    };

    /// <summary>
    /// Must name the level file that the constructor writes into the levels folder.
    /// </summary>
    public static readonly string[] QueueLines = { "a.level" };

    /// <summary>
    /// File line n holds row y = 13 - n, and x counts cells from 0. The tutorial entries depend on
    /// the board: 1, 1 is the 2, 3, 1 the 4 and 5, 1 the 16, while both cube4Place cells are empty.
    /// Moving a cube means changing its entry too.
    /// </summary>
    public static readonly string[] LevelLines =
    {
        "name = test",                 // 1
        "sky = #102030",               // 2
        "board:",                      // 3
        ". . . . . . . . . .",         // 4  y = 9
        ". . . . . . . . . .",         // 5  y = 8
        ". . . . . . . . . .",         // 6  y = 7
        ". . . . . . . . . .",         // 7  y = 6
        ". . . . . . . . . .",         // 8  y = 5
        ". . . . . . . . . .",         // 9  y = 4
        ". . . . . . . . . .",         // 10 y = 3
        ". . . . . . . . . .",         // 11 y = 2
        ". 2 . 4 . 16 . . . 8",        // 12 y = 1
        "H . . . . . . . . .",         // 13 y = 0
        "tutorial:",                   // 14
        "firstCubeN2 = 1, 1",          // 15
        "secondCubeN4 = 3, 1",         // 16
        "cube16 = 5, 1",               // 17
        "cube4Place_1 = 2, 3",         // 18
        "cube4Place_2 = 4, 3",         // 19
    };

    public TempContent()
    {
        // The random part gives each instance its own parent, so tests running side by side don't
        // share files although the inner folder's name is fixed.
        Parent = Path.Combine(Path.GetTempPath(), "rollmerge-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Parent, "content");
        // Creates the parent and root on the way, and has to come before the writes, which don't
        // create folders.
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        Write("game.cfg", string.Join("\n", GameLines));
        Write("colors.cfg", string.Join("\n", ColorLines));
        Write("levels/levels.txt", string.Join("\n", QueueLines));
        Write("levels/a.level", string.Join("\n", LevelLines));
    }

    public string Parent { get; }
    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// Replaces the whole file; the folder it goes into must already exist.
    /// </summary>
    public void Write(string relative, string text) => File.WriteAllText(PathOf(relative), text);

    public void Dispose()
    {
        // A file still in use must not fail a test that has passed, so a failed deletion only
        // leaves the folder behind.
        try { Directory.Delete(Parent, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A copy of <paramref name="lines"/> with 1-based line <paramref name="line"/> replaced; a line past the end is appended.</summary>
    public static string With(string[] lines, int line, string text)
    {
        // Edits a copy, since the arrays are shared by all tests.
        var list = lines.ToList();
        if (line > list.Count) list.Add(text); else list[line - 1] = text;
        return string.Join("\n", list);
    }

    public static string Without(string[] lines, int line)
    {
        var list = lines.ToList();
        list.RemoveAt(line - 1);
        return string.Join("\n", list);
    }
}
