/*
 * Turns the argument list into a SimOptions, a help request or a one-line reason for refusal.
 * Parse lets System.CommandLine split the arguments, looks for help, then for a missing value and
 * for the parser's own objections, and only then reads the values. Those values go one by one into
 * a copy of the default options, along either the merge branch or the play branch, so an option
 * left out keeps its default. The option objects are static and serve both as the definition of
 * the command and as the keys by which Parse looks up the results.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using RollMerge.Sim.Play;
using RollMerge.Sim.Run;

namespace RollMerge.Sim;

/// <summary>The outcome of reading the arguments: options to run with, a request for help, or the reason they cannot be used.</summary>
public sealed record SimCommandLineResult(SimOptions? options, bool help, string? error);

/// <summary>
/// Reads the simulator's arguments with System.CommandLine, which splits them and knows each option's
/// values; what a value must be is checked here, and every bad argument becomes one line in the
/// words the game's own command line uses ("unknown option '--x'", "option --games needs a value",
/// "--games 'x' is not ..."), never an exception.
/// </summary>
public static class SimCommandLine
{
    /// <summary>
    /// The options that take numbers are declared as strings too, so the parser accepts whatever
    /// text it gets and Parse can refuse it in its own words.
    /// </summary>
    private static readonly Option<string> Games = new("--games") { Description = "games to play on each content folder, at least 1", HelpName = "N" };
    private static readonly Option<string> Seed = new("--seed") { Description = "seed of the run, 0 to 18446744073709551615; each game's seed comes from it and the game's index (default 1)", HelpName = "S" };
    private static readonly Option<string> Bot = new("--bot") { Description = "the player: greedy (absorbs, makes pairs, walks to its own value) or random (any possible move) (default greedy)", HelpName = "greedy|random" };
    private static readonly Option<string> Content = new("--content") { Description = "the content folder to play (default content)", HelpName = "DIR" };
    private static readonly Option<string> Vs = new("--vs") { Description = "a second content folder, played with the same seeds and shown side by side", HelpName = "DIR2" };
    private static readonly Option<string> Out = new("--out") { Description = "where the results, the summary and the plots are written (default sim-out)", HelpName = "DIR" };
    private static readonly Option<string> ShardOption = new("--shard") { Description = "play only shard K of N (games whose index leaves K-1 over when divided by N); writes results-shard-K-of-N.csv", HelpName = "K/N" };
    /// <summary>
    /// Takes several files after one --merge, or one after each of several; FirstProblem therefore
    /// exempts it from the "given twice" rule.
    /// </summary>
    private static readonly Option<string[]> Merge = new("--merge") { Description = "join results files (the shards of a run), then write the summary and the plots", HelpName = "CSV", Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = true };
    private static readonly Option<string> Threads = new("--threads") { Description = "games played at once (default: the cores, " + Environment.ProcessorCount + ")", HelpName = "T" };
    private static readonly Option<string> Items = new("--items") { Description = "items the player starts each game with: bombs,magnets,rainbows; used when the lose window comes (default 1,1,1)", HelpName = "B,M,R" };
    private static readonly Option<string> Revives = new("--revives") { Description = "revives taken for a rewarded video once the items are spent (default 1)", HelpName = "R" };
    private static readonly Option<string> MaxMoves = new("--max-moves") { Description = "moves after which a game is cut short and ends as \"move cap\" (default 100000)", HelpName = "M" };
    private static readonly Option<bool> NoProgress = new("--no-progress") { Description = "no progress bar or progress lines" };

    /// <summary>
    /// The options refused beside --merge. --out and --no-progress are left out because both modes
    /// accept them. A new option that matters only to playing has to be added here as well as in
    /// Command, or a merge would ignore it without a word.
    /// </summary>
    private static readonly Option[] PlayOnly = { Games, Seed, Bot, Content, Vs, ShardOption, Threads, Items, Revives, MaxMoves };

    private static RootCommand Command()
    {
        var root = new RootCommand(
            "RollMerge.Sim: plays headless games of RollMerge with a simple bot on all cores, by the game's own rules.\n" +
            "  A game is a returning player (the lesson done) on the template the game's index gives (index modulo the level queue), with the\n" +
            "  items of --items; at the lose window the bot uses an item while it has one, then takes --revives revives for a rewarded video\n" +
            "  watched to its end; the next lose window ends the game (\"lost\"), as do --max-moves moves (\"move cap\").\n" +
            "  Writes to --out: results.csv (one row per game), summary.txt and summary.csv (percentiles of score and moves per template),\n" +
            "  scores.png and moves-per-template.png. Bad arguments exit with 2, unreadable content or results with 1.");
        // An option missing from this list is unknown to the parser, even if Parse asks for it.
        // MissingValue also goes through root.Options, so what is added here is covered there.
        foreach (var o in new Option[] { Games, Seed, Bot, Content, Vs, Out, ShardOption, Merge, Threads, Items, Revives, MaxMoves, NoProgress }) root.Options.Add(o);
        return root;
    }

    /// <summary>The usage, as --help shows it.</summary>
    public static string Usage()
    {
        var text = new StringWriter();
        // The help is produced by running the parser's own help action with its output caught in
        // the writer, so the text follows the option descriptions and nothing is printed here.
        Command().Parse("--help").Invoke(new InvocationConfiguration { Output = text });
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// Gives exactly one of the three outcomes: options, help or an error. The checks run from the
    /// form of the arguments to their meaning, so the value checks further down can rely on each
    /// option having been given properly.
    /// </summary>
    public static SimCommandLineResult Parse(IReadOnlyList<string> args)
    {
        var root = Command();
        var parsed = root.Parse(args.ToArray());
        // Help is looked for first, so a request for it is answered before the checks below can
        // object to the other arguments.
        if (parsed.Action is System.CommandLine.Help.HelpAction) return new(null, true, null);
        // Works on the raw arguments and goes before FirstProblem, so that a forgotten value is
        // reported as such and not as whatever the parser made of the words after it.
        if (MissingValue(root, args) is { } missing) return Fail(missing);
        if (FirstProblem(parsed) is { } problem) return Fail(problem);

        var o = new SimOptions();
        // Set only by NonEmpty and looked at on the last line; the other checks return at once. So
        // with an empty --content and "--threads 0" it is the threads that get reported.
        string? error = null;
        // Null means the option was not typed: it has no result, or one the parser filled in by
        // itself. An empty string that was typed still comes through and is checked.
        string? Text(Option<string> option) => parsed.GetResult(option) is { Implicit: false } ? parsed.GetValue(option) : null;

        if (parsed.GetResult(Merge) is { Implicit: false })
        {
            // "--merge a.csv --seed 3" is refused with --seed named. If several such options are
            // given, the first in the order of PlayOnly is the one reported.
            foreach (var p in PlayOnly)
                if (parsed.GetResult(p) is { Implicit: false }) return Fail($"--merge joins games already played and takes no {p.Name}");
            var files = parsed.GetValue(Merge) ?? Array.Empty<string>();
            if (files.Any(f => f.Trim().Length == 0)) return Fail("option --merge needs file names");
            o = o with { merge = files };
        }
        else
        {
            // The one option a play cannot do without; the message mentions --merge because that
            // is the other way to satisfy it.
            if (Text(Games) is not { } games) return Fail("option --games is required (or --merge to join results)");
            if (!TryCount(games, 1, out int n)) return Fail($"--games '{games}' is not a whole number of at least 1");
            o = o with { games = n };
            if (Text(Seed) is { } seed)
            {
                // NumberStyles.None admits digits only, so "-1", "1e3" and " 5" are refused, as is
                // a number too large for a ulong.
                if (!ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s))
                    return Fail($"--seed '{seed}' is not a whole number from 0 to {ulong.MaxValue}");
                o = o with { seed = s };
            }
            if (Text(Bot) is { } bot)
            {
                if (bot is not ("greedy" or "random")) return Fail($"--bot '{bot}' is not one of greedy, random");
                o = o with { bot = bot == "greedy" ? BotKind.Greedy : BotKind.Random };
            }
            if (Text(Content) is { } content) o = o with { content = NonEmpty(content, "--content", ref error) };
            if (Text(Vs) is { } vs) o = o with { vs = NonEmpty(vs, "--vs", ref error) };
            if (Text(ShardOption) is { } shard)
            {
                if (!Shard.TryParse(shard, out var sh)) return Fail($"--shard '{shard}' is not K/N with 1 <= K <= N, e.g. 3/8");
                o = o with { shard = sh };
            }
            if (Text(Threads) is { } threads)
            {
                if (!TryCount(threads, 1, out int t)) return Fail($"--threads '{threads}' is not a whole number of at least 1");
                o = o with { threads = t };
            }
            if (Text(Items) is { } items)
            {
                var parts = items.Split(',');
                // Split keeps empty parts, so "1,,2" has three and fails on the empty one, while
                // "1,2" fails on the count. "2,0,1" gives two bombs, no magnet and one rainbow.
                if (parts.Length != 3 || !TryCount(parts[0], 0, out int b) || !TryCount(parts[1], 0, out int m) || !TryCount(parts[2], 0, out int r))
                    return Fail($"--items '{items}' is not three counts of 0 or more: bombs,magnets,rainbows");
                o = o with { items = new StartingItems(b, m, r) };
            }
            if (Text(Revives) is { } revives)
            {
                if (!TryCount(revives, 0, out int r)) return Fail($"--revives '{revives}' is not a whole number of 0 or more");
                o = o with { revives = r };
            }
            if (Text(MaxMoves) is { } max)
            {
                if (!TryCount(max, 1, out int m)) return Fail($"--max-moves '{max}' is not a whole number of at least 1");
                o = o with { maxMoves = m };
            }
        }
        // Read outside the branches because a play and a merge both write to this folder.
        if (Text(Out) is { } output) o = o with { output = NonEmpty(output, "--out", ref error) };
        if (parsed.GetValue(NoProgress)) o = o with { progress = false };
        return error != null ? Fail(error) : new(o, false, null);
    }

    private static SimCommandLineResult Fail(string reason) => new(null, false, reason);

    /// <summary>
    /// Hands the value back even when it is blank, so it can stand inside a with expression; Parse
    /// drops those options once error is set. With several blank directories the first message is
    /// kept.
    /// </summary>
    private static string NonEmpty(string value, string option, ref string? error)
    {
        if (value.Trim().Length == 0) error ??= $"option {option} needs a directory";
        return value;
    }

    /// <summary>An option that takes a value followed by another option: "--games --seed 3" lacks the games, it does not play "--seed" of them.</summary>
    private static string? MissingValue(RootCommand root, IReadOnlyList<string> args)
    {
        // Only an argument that is exactly an option's name is examined, so "--games=5" is passed
        // over, as its value is attached.
        for (int i = 0; i < args.Count; i++)
        {
            var option = root.Options.FirstOrDefault(o => o.Name == args[i]);
            if (option == null || option.ValueType == typeof(bool)) continue;
            // The next word counts as an option in both spellings, "--seed" and "--seed=3". An
            // unknown one, as in "--games --sed 3", does not count here and is left to the later
            // checks.
            bool next = i + 1 < args.Count && root.Options.Any(o => o.Name == args[i + 1] || args[i + 1].StartsWith(o.Name + "=", StringComparison.Ordinal));
            if (i + 1 >= args.Count || next) return $"option {option.Name} needs a value";
        }
        return null;
    }

    /// <summary>The parser's first objection, in the game's words where it has one for it.</summary>
    private static string? FirstProblem(ParseResult parsed)
    {
        // Returns in its first round, so only the first unmatched word is reported, and it goes
        // ahead of the parser's errors.
        foreach (var token in parsed.UnmatchedTokens)
            return token.StartsWith('-') ? $"unknown option '{token}'" : $"unexpected argument '{token}'";
        foreach (var e in parsed.Errors)
        {
            if (e.SymbolResult is OptionResult o)
            {
                string name = o.Option.Name;
                // Comes before the token counts because "--games 5 --games 6" also carries two
                // values, and the repeated name is the clearer thing to report.
                if (o.IdentifierTokenCount > 1 && o.Option != Merge) return $"option {name} given twice";
                if (o.Tokens.Count == 0) return $"option {name} needs a value";
                if (o.Tokens.Count > 1) return $"option {name} takes one value, not {o.Tokens.Count}";
            }
            // An error that fits none of the cases above keeps the parser's wording; either way
            // only the first error is used.
            return e.Message;
        }
        return null;
    }

    /// <summary>
    /// Digits only, whatever the machine's culture: "+5", "1,000", an empty text and a number
    /// beyond int.MaxValue all give false. With least 1, "0" parses but is still refused.
    /// </summary>
    private static bool TryCount(string text, int least, out int n) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= least;
}
