using System.Globalization;
using System.Text;

namespace RollMerge.Sim.Results;

/// <summary>The spread of one figure over a group of games: the 10th, 25th, 50th (median), 75th and 90th percentiles.</summary>
public readonly record struct Spread(double p10, double p25, double median, double p75, double p90)
{
    /// <summary>Percentiles by linear interpolation between the nearest ranks of the sorted values.</summary>
    public static Spread Of(IReadOnlyList<int> values)
    {
        var sorted = values.Select(v => (double)v).Order().ToArray();
        return new Spread(At(sorted, 0.10), At(sorted, 0.25), At(sorted, 0.50), At(sorted, 0.75), At(sorted, 0.90));
    }

    public static double At(double[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        double rank = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}

/// <summary>One line of the summary: the games of one template on one content folder (or all its templates).</summary>
public sealed record SummaryLine(string template, string content, int games, Spread score, Spread moves, int cut);

/// <summary>
/// Median and percentiles of score and moves per template, and over all templates, for each content
/// folder; with two folders their lines stand next to each other for every template.
/// </summary>
public sealed class Summary
{
    public const string AllTemplates = "(all)";

    private Summary(List<SummaryLine> lines) => this.lines = lines;

    public IReadOnlyList<SummaryLine> lines { get; }

    public static Summary Of(IReadOnlyList<GameRow> rows)
    {
        var contents = Contents(rows);
        var templates = Templates(rows);
        var lines = new List<SummaryLine>();
        foreach (string template in templates.Append(AllTemplates))
            foreach (string content in contents)
            {
                var games = rows.Where(r => r.content == content && (template == AllTemplates || r.template == template)).ToList();
                if (games.Count == 0) continue;
                int cut = games.Count(g => g.end != GameEnd.LOST);
                lines.Add(new SummaryLine(template, content, games.Count, Spread.Of(games.Select(g => g.score).ToList()),
                    Spread.Of(games.Select(g => g.moves).ToList()), cut));
            }
        return new Summary(lines);
    }

    /// <summary>The content folders in the order their rows come.</summary>
    public static List<string> Contents(IReadOnlyList<GameRow> rows) => rows.Select(r => r.content).Distinct().ToList();

    /// <summary>The templates in the order of the first game that played each (the level queue's order).</summary>
    public static List<string> Templates(IReadOnlyList<GameRow> rows) =>
        rows.GroupBy(r => r.template).OrderBy(g => g.Min(r => r.game)).ThenBy(g => g.Key, StringComparer.Ordinal).Select(g => g.Key).ToList();

    private static readonly string[] Heads =
    {
        "template", "content", "games", "score p10", "p25", "median", "p75", "p90", "moves p10", "p25", "median", "p75", "p90", "cut short",
    };

    private static string[] Cells(SummaryLine l)
    {
        var c = CultureInfo.InvariantCulture;
        // Whole figures without a point; an interpolated one to a tenth.
        string N(double v) => Math.Round(v, 1).ToString("0.#", c);
        return new[]
        {
            l.template, l.content, l.games.ToString(c),
            N(l.score.p10), N(l.score.p25), N(l.score.median), N(l.score.p75), N(l.score.p90),
            N(l.moves.p10), N(l.moves.p25), N(l.moves.median), N(l.moves.p75), N(l.moves.p90), l.cut.ToString(c),
        };
    }

    /// <summary>An aligned table of plain text, the same printed and written.</summary>
    public string ToText()
    {
        var table = new List<string[]> { Heads };
        table.AddRange(lines.Select(Cells));
        var widths = new int[Heads.Length];
        foreach (var row in table)
            for (int i = 0; i < row.Length; i++) widths[i] = Math.Max(widths[i], row[i].Length);
        var sb = new StringBuilder();
        foreach (var row in table)
        {
            for (int i = 0; i < row.Length; i++)
            {
                if (i > 0) sb.Append(i is 3 or 8 ? " | " : "  ");
                // Names to the left, figures to the right.
                sb.Append(i < 2 ? row[i].PadRight(widths[i]) : row[i].PadLeft(widths[i]));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public string ToCsv()
    {
        var sb = new StringBuilder();
        sb.Append("template,content,games,score_p10,score_p25,score_median,score_p75,score_p90,moves_p10,moves_p25,moves_median,moves_p75,moves_p90,cut_short\n");
        foreach (var l in lines) sb.Append(string.Join(',', Cells(l).Select((cell, i) => i < 2 ? ResultsCsv.Quote(cell) : cell))).Append('\n');
        return sb.ToString();
    }
}
