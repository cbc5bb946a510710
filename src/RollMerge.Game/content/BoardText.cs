using System.Globalization;
using RollMerge.Game.Platform;

namespace RollMerge.Game.Content;

/// <summary>One line of a board drawing with its line number in the source.</summary>
public readonly record struct BoardRow(int line, string text);

/// <summary>A cube of a board drawing: its power and square.</summary>
public readonly record struct BoardCube(int pow, Vector2Int square);

/// <summary>A parsed board drawing: cubes in reading order (far row first, left to right) and the hero's square, if drawn.</summary>
public sealed class BoardLayout
{
    public List<BoardCube> cubes { get; init; } = new();
    public Vector2Int? hero { get; internal set; }

    /// <summary>The index in <see cref="cubes"/> of the cube on a square, or -1.</summary>
    public int IndexAt(Vector2Int square)
    {
        for (int i = 0; i < cubes.Count; i++)
            if (cubes[i].square == square) return i;
        return -1;
    }
}

/// <summary>
/// Reads boards drawn as text, one line per row with whitespace between squares: "." is empty,
/// "H" is the hero's start, a number is a cube of that value (a power of two from 2 up).
/// The last line is row y = 0 and the first token of a line is column x = 0, so the drawing
/// looks like the board seen from the camera.
/// </summary>
public static class BoardText
{
    public const int SIZE = 10;
    public const string HERO = "H";
    public const string EMPTY = ".";

    /// <summary>
    /// Parses drawn rows. A full board needs exactly 10 rows of 10 squares and one hero marker;
    /// otherwise smaller drawings are placed at the bottom-left corner and the hero is optional.
    /// Errors name <paramref name="file"/> and the row's line, or <paramref name="headerLine"/> for the drawing as a whole.
    /// </summary>
    public static BoardLayout Parse(string file, int headerLine, IReadOnlyList<BoardRow> rows, bool fullBoard)
    {
        if (fullBoard ? rows.Count != SIZE : rows.Count > SIZE)
            throw new ContentException(file, headerLine,
                fullBoard ? $"board has {rows.Count} rows, expected {SIZE}" : $"board has {rows.Count} rows, at most {SIZE} fit");

        var layout = new BoardLayout();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            int y = rows.Count - 1 - i;
            string[] tokens = row.text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fullBoard ? tokens.Length != SIZE : tokens.Length > SIZE)
                throw new ContentException(file, row.line,
                    fullBoard ? $"row has {tokens.Length} squares, expected {SIZE}" : $"row has {tokens.Length} squares, at most {SIZE} fit");

            for (int x = 0; x < tokens.Length; x++)
            {
                var square = new Vector2Int(x, y);
                string token = tokens[x];
                if (token == EMPTY) continue;
                if (token == HERO)
                {
                    if (layout.hero is { } first)
                        throw new ContentException(file, row.line, $"second hero start marker \"H\" on square {square}, the first is on {first}");
                    layout.hero = square;
                    continue;
                }
                int pow = PowOfToken(token);
                if (pow < 1)
                    throw new ContentException(file, row.line, $"square {square}: {ContentException.Quote(token)} is not \".\", \"H\" or a power of two from 2 up");
                layout.cubes.Add(new BoardCube(pow, square));
            }
        }

        if (fullBoard && layout.hero is null)
            throw new ContentException(file, headerLine, "no hero start marker \"H\" on the board");
        return layout;
    }

    /// <summary>
    /// Parses a small drawing for tests: up to 10 rows of up to 10 squares, anchored at (0, 0)
    /// bottom-left; blank lines and lines starting with '#' are skipped. Errors name "fixture".
    /// </summary>
    public static BoardLayout ParseFixture(string text)
    {
        var rows = new List<BoardRow>();
        string[] lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string trimmed = lines[i].Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            rows.Add(new BoardRow(i + 1, trimmed));
        }
        return Parse("fixture", 1, rows, fullBoard: false);
    }

    /// <summary>The power of a cube token ("2" gives 1, "1024" gives 10), or 0 when it is not a power of two from 2 up.</summary>
    private static int PowOfToken(string token)
    {
        if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int value)) return 0;
        if (value < 2 || (value & (value - 1)) != 0) return 0;
        return System.Numerics.BitOperations.Log2((uint)value);
    }
}
