using System.Globalization;
using System.Text;

namespace RollMerge.Sim.Results;

/// <summary>A results file that cannot be read back; the message names the file and the line.</summary>
public sealed class ResultsFileError(string message) : Exception(message);

/// <summary>
/// The results as CSV: a header line, then one line per game. Text fields are quoted when they hold a
/// comma, a quote or a line break (RFC 4180), numbers use a decimal point whatever the machine's
/// culture, so the file reads the same everywhere and two runs that played the same games write the
/// same bytes.
/// </summary>
public static class ResultsCsv
{
    public static readonly string[] Columns =
    {
        "content", "game", "seed", "template", "moves", "score", "best_hero_pow", "cubes_consumed",
        "combos", "chain_links", "items_used", "revives", "game_seconds", "end",
    };

    public static string Header => string.Join(',', Columns);

    public static void Write(string path, IEnumerable<GameRow> rows)
    {
        using var w = new StreamWriter(path, false, new UTF8Encoding(false)) { NewLine = "\n" };
        Write(w, rows);
    }

    public static void Write(TextWriter w, IEnumerable<GameRow> rows)
    {
        w.WriteLine(Header);
        foreach (var r in rows) w.WriteLine(Line(r));
    }

    public static string Line(GameRow r)
    {
        var c = CultureInfo.InvariantCulture;
        return string.Join(',',
            Quote(r.content), r.game.ToString(c), r.seed.ToString(c), Quote(r.template), r.moves.ToString(c), r.score.ToString(c),
            r.bestHeroPow.ToString(c), r.cubesConsumed.ToString(c), r.combos.ToString(c),
            r.chainLinks.ToString(c), r.itemsUsed.ToString(c), r.revives.ToString(c), r.gameSeconds.ToString("0.0", c), Quote(r.end));
    }

    /// <summary>A text field, quoted when it holds a comma, a quote or a line break.</summary>
    internal static string Quote(string text) =>
        text.AsSpan().IndexOfAny(",\"\r\n") < 0 ? text : "\"" + text.Replace("\"", "\"\"") + "\"";

    /// <summary>Reads a results file written by <see cref="Write(string, IEnumerable{GameRow})"/>.</summary>
    public static List<GameRow> Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResultsFileError($"{path}: cannot be read: {e.Message}");
        }
        var rows = new List<GameRow>();
        bool header = false;
        foreach (var (line, values) in Records(text, path))
        {
            if (!header)
            {
                if (!values.SequenceEqual(Columns))
                    throw new ResultsFileError($"{path}:{line}: the header is not that of the simulator's results ({Header})");
                header = true;
                continue;
            }
            rows.Add(Parse(values, path, line));
        }
        if (!header) throw new ResultsFileError($"{path}:1: empty file, no header");
        return rows;
    }

    private static GameRow Parse(List<string> v, string path, int line)
    {
        if (v.Count != Columns.Length)
            throw new ResultsFileError($"{path}:{line}: {v.Count} fields where the header has {Columns.Length}");
        int Int(int i) => int.TryParse(v[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= 0
            ? n : throw new ResultsFileError($"{path}:{line}: {Columns[i]} '{Short(v[i])}' is not a whole number of 0 or more");
        ulong seed = ulong.TryParse(v[2], NumberStyles.None, CultureInfo.InvariantCulture, out ulong s)
            ? s : throw new ResultsFileError($"{path}:{line}: seed '{Short(v[2])}' is not a whole number from 0 to {ulong.MaxValue}");
        double seconds = double.TryParse(v[12], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double d)
            ? d : throw new ResultsFileError($"{path}:{line}: game_seconds '{Short(v[12])}' is not a number of seconds");
        return new GameRow(v[0], Int(1), seed, v[3], Int(4), Int(5), Int(6), Int(7), Int(8), Int(9), Int(10), Int(11), seconds, v[13]);
    }

    private static string Short(string s) => s.Length > 40 ? s[..40] + "..." : s;

    /// <summary>The file's records, each with the line it starts on; quoted fields may span lines.</summary>
    private static IEnumerable<(int line, List<string> values)> Records(string text, string path)
    {
        int line = 1, i = 0;
        while (i < text.Length)
        {
            int start = line;
            var values = new List<string>(Columns.Length);
            var field = new StringBuilder();
            bool quoted = false, wasQuoted = false;
            while (true)
            {
                if (i >= text.Length)
                {
                    if (quoted) throw new ResultsFileError($"{path}:{start}: a quoted field is never closed");
                    values.Add(field.ToString());
                    break;
                }
                char ch = text[i++];
                if (quoted)
                {
                    if (ch == '"')
                    {
                        if (i < text.Length && text[i] == '"')
                        {
                            field.Append('"');
                            i++;
                        }
                        else quoted = false;
                    }
                    else
                    {
                        if (ch == '\n') line++;
                        field.Append(ch);
                    }
                    continue;
                }
                if (ch == '"' && field.Length == 0 && !wasQuoted)
                {
                    quoted = wasQuoted = true;
                    continue;
                }
                if (ch == ',')
                {
                    values.Add(field.ToString());
                    field.Clear();
                    wasQuoted = false;
                    continue;
                }
                if (ch == '\r' && i < text.Length && text[i] == '\n') continue;
                if (ch == '\n')
                {
                    values.Add(field.ToString());
                    line++;
                    break;
                }
                field.Append(ch);
            }
            // A blank line (the last newline of the file among them) holds no record.
            if (values.Count == 1 && values[0].Length == 0) continue;
            yield return (start, values);
        }
    }
}
