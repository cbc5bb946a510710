using RollMerge.Tests.Support;

namespace RollMerge.Tests.Sim;

/// <summary>
/// A copy of the shipped content, in a folder named "crowded", whose one template is a full board of
/// 4s and 8s with the hero in a corner and one free square beside it: the first move loses, so games
/// on it are over in a few frames unless an item or a revive opens the board.
/// </summary>
internal sealed class CrowdedContent : IDisposable
{
    public const string Name = "crowded";

    private readonly string _parent;

    private CrowdedContent(string parent) => _parent = parent;

    public static CrowdedContent Make(out string folder) => Make(out folder, null);

    /// <param name="breakLine">A line of the template to write over (1-based), with what to write.</param>
    public static CrowdedContent Make(out string folder, (int line, string text)? breakLine)
    {
        string parent = TestWorld.NewTempDir();
        folder = Path.Combine(parent, Name);
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        foreach (string file in new[] { "game.cfg", "colors.cfg", "ads.cfg" })
            File.Copy(Path.Combine(TestWorld.ContentDir, file), Path.Combine(folder, file));
        File.WriteAllText(Path.Combine(folder, "levels", "levels.txt"), "crowded.level\n");
        var lines = Level().ToList();
        if (breakLine is { } b) lines[b.line - 1] = b.text;
        File.WriteAllText(Path.Combine(folder, "levels", "crowded.level"), string.Join("\n", lines) + "\n");
        return new CrowdedContent(parent);
    }

    /// <summary>Line 1 the name, 2 the sky, 3 "board:", then the rows from y = 9 (line 4) down to y = 0 (line 13).</summary>
    public static IEnumerable<string> Level()
    {
        yield return "name = " + Name;
        yield return "sky = #203040";
        yield return "board:";
        for (int y = 9; y >= 0; y--)
        {
            var row = new string[10];
            for (int x = 0; x < 10; x++) row[x] = (x + y) % 2 == 0 ? "4" : "8";
            if (y == 0)
            {
                row[0] = "H";
                row[1] = ".";
            }
            yield return string.Join(' ', row);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_parent, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
