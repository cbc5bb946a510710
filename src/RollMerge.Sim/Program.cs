/*
 * Runs the simulator from its arguments and turns the outcome into an exit code. Run has the
 * arguments read first, then takes one of two paths: Play loads the content, plays the games and
 * writes their rows, while Merge reads the rows of earlier runs and writes them as one file. Both
 * finish in Report, which draws the summary and the plots from the rows alone; a play of a single
 * shard stops before it. The paths throw on failure, and only Run turns that into a message.
 */
using System.Globalization;
using RollMerge.Sim.Results;
using RollMerge.Sim.Run;
using Spectre.Console;

namespace RollMerge.Sim;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadArguments = 2;

    /// <summary>
    /// Progress is drawn on the error stream, so it is that stream's redirection that decides
    /// between bar and lines; sending standard output to a file keeps the bar.
    /// </summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, interactive: !Console.IsErrorRedirected);

    /// <param name="interactive">Progress goes to a terminal: a bar; otherwise plain lines.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, bool interactive)
    {
        var parsed = SimCommandLine.Parse(args);
        if (parsed.help)
        {
            output.WriteLine(SimCommandLine.Usage());
            return ExitOk;
        }
        // Past this block o is the non-null options, since the failing branch returns.
        if (parsed.options is not { } o)
        {
            error.WriteLine("RollMerge.Sim: " + parsed.error);
            error.WriteLine(SimCommandLine.Usage());
            return ExitBadArguments;
        }
        // The four kinds of failure caught below print one line and fall through to ExitFailed; an
        // exception of another type passes on to the caller.
        try
        {
            if (o.isMerge) Merge(o, output);
            else Play(o, output, error, interactive);
            return ExitOk;
        }
        catch (ContentError e)
        {
            error.WriteLine("RollMerge.Sim: bad content: " + e.Message);
        }
        catch (ResultsFileError e)
        {
            error.WriteLine("RollMerge.Sim: bad results file: " + e.Message);
        }
        catch (SimFailure e)
        {
            error.WriteLine("RollMerge.Sim: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("RollMerge.Sim: cannot write the results: " + e.Message);
        }
        return ExitFailed;
    }

    private static void Play(SimOptions o, TextWriter output, TextWriter error, bool interactive)
    {
        var contents = new List<(GameContent content, string label)>();
        var labels = Labels(o.content, o.vs);
        // Both folders are loaded before a game is played, so a broken second folder ends the run
        // at once and not after the first folder's games.
        contents.Add((GameContent.Load(o.content), labels[0]));
        if (o.vs != null) contents.Add((GameContent.Load(o.vs), labels[1]));

        // Each content gets the same game indices, so with --vs game 7 of one folder has its
        // counterpart in game 7 of the other.
        var jobs = new List<SimJob>();
        foreach (var (content, label) in contents)
            for (int g = 0; g < o.games; g++)
                if (o.shard.Holds(g)) jobs.Add(new SimJob(content, label, g));

        IProgressView progress = !o.progress ? new NoProgress()
            : interactive ? new BarProgress(AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(error) }))
            : new LineProgress(error, TimeSpan.FromSeconds(5));
        var (rows, figures) = SimRun.Play(jobs, o.rules, o.seed, o.threads, progress);

        // Reached only when the games are done, so a failure in loading or playing throws before
        // the output folder is made.
        Directory.CreateDirectory(o.output);
        string csv = Path.Combine(o.output, o.shard.ResultsFileName);
        ResultsCsv.Write(csv, rows);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"played {figures.games} games ({figures.moves} moves) in {figures.elapsed.TotalSeconds:0.0} s on {figures.threads} threads: {figures.gamesPerSecond:0} games/s, {figures.movesPerSecond:0} moves/s"));
        output.WriteLine("wrote " + csv);
        // A shard's rows are only a part of the run, so a summary of them would mislead; Merge
        // reports once the shards are joined.
        if (!o.shard.isWhole)
        {
            output.WriteLine($"shard {o.shard}: join the {o.shard.count} shards' results with --merge to get the summary and the plots");
            return;
        }
        Report(rows, o.output, output);
    }

    private static void Merge(SimOptions o, TextWriter output)
    {
        var rows = new List<GameRow>();
        // Maps a content label and game index to the file that first held it, so that the message
        // can name both files.
        var seenIn = new Dictionary<(string, int), string>();
        foreach (string file in o.merge)
            foreach (var row in ResultsCsv.Read(file))
            {
                // A repeated game would count twice in the percentiles. The throw comes before the
                // writing below, so a refused merge leaves the output folder untouched.
                if (seenIn.TryGetValue((row.content, row.game), out string? first))
                    throw new ResultsFileError($"{file}: game {row.game} on {row.content} is in {first} too (a shard given twice?)");
                seenIn[(row.content, row.game)] = file;
                rows.Add(row);
            }
        var order = Summary.Contents(rows);
        // Sorts by content, then by game index, so the order of the rows within a content does not
        // depend on the order of the files.
        rows = rows.OrderBy(r => order.IndexOf(r.content)).ThenBy(r => r.game).ToList();
        Directory.CreateDirectory(o.output);
        string csv = Path.Combine(o.output, Shard.Whole.ResultsFileName);
        ResultsCsv.Write(csv, rows);
        output.WriteLine($"merged {rows.Count} games from {o.merge.Count} files");
        output.WriteLine("wrote " + csv);
        Report(rows, o.output, output);
    }

    /// <summary>The summary, printed and written, and the plots.</summary>
    private static void Report(IReadOnlyList<GameRow> rows, string folder, TextWriter output)
    {
        var summary = Summary.Of(rows);
        string text = summary.ToText();
        output.WriteLine();
        output.Write(text);
        output.WriteLine();
        File.WriteAllText(Path.Combine(folder, "summary.txt"), text);
        File.WriteAllText(Path.Combine(folder, "summary.csv"), summary.ToCsv());
        output.WriteLine("wrote " + Path.Combine(folder, "summary.txt") + ", " + Path.Combine(folder, "summary.csv"));
        foreach (string png in Plots.Write(rows, folder, $"{rows.Count} games")) output.WriteLine("wrote " + png);
    }

    /// <summary>What the rows call each content folder: its folder's name, or the paths as given when the names are alike.</summary>
    public static string[] Labels(string content, string? vs)
    {
        // "runs/content/" gives "content"; a path with no last part, such as "/", is kept whole.
        static string Name(string dir) => Path.GetFileName(Path.TrimEndingDirectorySeparator(dir)) is { Length: > 0 } n ? n : dir;
        if (vs == null) return new[] { Name(content) };
        string a = Name(content), b = Name(vs);
        // "a/content" and "b/content" would both be called "content" and their rows would run
        // together, so the given paths serve instead.
        return a != b ? new[] { a, b } : new[] { content, vs };
    }
}
