using ScottPlot;

namespace RollMerge.Sim.Results;

/// <summary>
/// The run's pictures, as PNG files: a histogram of scores, and the moves survived and the score per
/// template as boxes (10th to 90th percentile whiskers, 25th to 75th box, the median across). Two
/// content folders stand side by side in each, in two colours.
/// </summary>
public static class Plots
{
    public const string ScoresFile = "scores.png";
    public const string MovesFile = "moves-per-template.png";
    public const string TemplateScoresFile = "scores-per-template.png";
    public const int Width = 1200, Height = 700;

    // The plots carry their own font, so a machine with no fonts installed draws their text all the same.
    private const string FontName = "RollMerge Sans";
    private static readonly object FontLock = new();
    private static bool _fontTried, _ownFont;

    private static readonly Color[] ContentColors = { new("#2E6FD8"), new("#E8772E"), new("#3BA55C"), new("#B04FE0") };

    /// <summary>Draws both plots into <paramref name="folder"/>; the paths written.</summary>
    public static IReadOnlyList<string> Write(IReadOnlyList<GameRow> rows, string folder, string subtitle)
    {
        string scores = Path.Combine(folder, ScoresFile), moves = Path.Combine(folder, MovesFile), templateScores = Path.Combine(folder, TemplateScoresFile);
        lock (FontLock)
        {
            UseOwnFont();
            ScoreHistogram(rows, subtitle).SavePng(scores, Width, Height);
            PerTemplate(rows, r => r.moves, "Moves survived per template, " + subtitle, "moves").SavePng(moves, Width, Height);
            PerTemplate(rows, r => r.score, "Score per template, " + subtitle, "score").SavePng(templateScores, Width, Height);
        }
        return new[] { scores, moves, templateScores };
    }

    private static void UseOwnFont()
    {
        if (_fontTried) return;
        _fontTried = true;
        string file = Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");
        if (!File.Exists(file)) return;
        Fonts.AddFontFile(FontName, file, bold: false, italic: false);
        Fonts.AddFontFile(FontName, file, bold: true, italic: false);
        _ownFont = true;
    }

    private static Plot NewPlot(string title)
    {
        var plot = new Plot();
        if (_ownFont) plot.Font.Set(FontName);
        plot.Title(title);
        return plot;
    }

    private static Plot ScoreHistogram(IReadOnlyList<GameRow> rows, string subtitle)
    {
        var plot = NewPlot("Scores, " + subtitle);
        var contents = Summary.Contents(rows);
        int lo = rows.Count == 0 ? 0 : rows.Min(r => r.score), hi = rows.Count == 0 ? 0 : rows.Max(r => r.score);
        double bin = BinWidth(hi - lo);
        double start = Math.Floor(lo / bin) * bin;
        int bins = Math.Max(1, (int)Math.Floor((hi - start) / bin) + 1);
        double barWidth = bin / contents.Count * 0.9;
        for (int k = 0; k < contents.Count; k++)
        {
            var counts = new int[bins];
            foreach (var r in rows)
                if (r.content == contents[k]) counts[Math.Min(bins - 1, (int)((r.score - start) / bin))]++;
            var bars = new List<Bar>(bins);
            for (int b = 0; b < bins; b++)
            {
                double left = start + b * bin + bin * 0.05;
                bars.Add(new Bar { Position = left + barWidth * (k + 0.5), Value = counts[b], Size = barWidth, FillColor = ContentColors[k % ContentColors.Length], LineWidth = 0 });
            }
            plot.Add.Bars(bars);
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = $"{contents[k]} ({rows.Count(r => r.content == contents[k])} games)", FillColor = ContentColors[k % ContentColors.Length] });
        }
        plot.XLabel(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"score (bins of {bin:#,0})"));
        plot.YLabel("games");
        plot.Axes.Margins(bottom: 0);
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }

    private static Plot PerTemplate(IReadOnlyList<GameRow> rows, Func<GameRow, int> figure, string title, string unit)
    {
        var plot = NewPlot(title);
        var contents = Summary.Contents(rows);
        var templates = Summary.Templates(rows);
        double slot = 0.8 / contents.Count;
        for (int k = 0; k < contents.Count; k++)
        {
            var boxes = new List<Box>();
            for (int t = 0; t < templates.Count; t++)
            {
                var values = rows.Where(r => r.content == contents[k] && r.template == templates[t]).Select(figure).ToList();
                if (values.Count == 0) continue;
                var s = Spread.Of(values);
                boxes.Add(new Box
                {
                    Position = t - 0.4 + slot * (k + 0.5),
                    Width = slot * 0.8,
                    BoxMin = s.p25,
                    BoxMax = s.p75,
                    BoxMiddle = s.median,
                    WhiskerMin = s.p10,
                    WhiskerMax = s.p90,
                });
            }
            // The boxes take their colours from the plot of them, not from each box.
            var drawn = plot.Add.Boxes(boxes);
            drawn.FillColor = ContentColors[k % ContentColors.Length].WithAlpha(0.75);
            drawn.LineColor = ContentColors[k % ContentColors.Length].Darken(0.5);
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = contents[k], FillColor = ContentColors[k % ContentColors.Length] });
        }
        var positions = Enumerable.Range(0, templates.Count).Select(i => (double)i).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, templates.ToArray());
        plot.Axes.SetLimitsX(-0.6, templates.Count - 0.4);
        plot.XLabel("template (whiskers 10th to 90th percentile, box 25th to 75th, line the median)");
        plot.YLabel(unit);
        // The first template's games are the shortest: the corner above them is the freest.
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>A round bin width (1, 2 or 5 times a power of ten, at least 100: scores come in hundreds) giving some 30 bins.</summary>
    public static double BinWidth(double range)
    {
        double raw = Math.Max(range / 30, 100);
        double decade = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        foreach (double m in new[] { 1.0, 2.0, 5.0, 10.0 })
            if (m * decade >= raw) return m * decade;
        return 10 * decade;
    }
}
