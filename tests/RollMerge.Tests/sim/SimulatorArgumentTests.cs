using RollMerge.Tests.Support;

namespace RollMerge.Tests.Sim;

/// <summary>Bad arguments get the reason and the usage, and exit code 2; a broken folder or results file is named with its line, and exit code 1.</summary>
public class SimulatorArgumentTests
{
    public static TheoryData<string[], string> BadArguments => new()
    {
        { new string[0], "option --games is required" },
        { new[] { "--games" }, "option --games needs a value" },
        { new[] { "--games", "0" }, "--games '0' is not a whole number of at least 1" },
        { new[] { "--games", "ten" }, "--games 'ten' is not a whole number of at least 1" },
        { new[] { "--games", "3", "--games", "4" }, "option --games given twice" },
        { new[] { "--games", "3", "--seed", "-1" }, "--seed '-1' is not a whole number from 0 to 18446744073709551615" },
        { new[] { "--games", "3", "--bot", "clever" }, "--bot 'clever' is not one of greedy, random" },
        { new[] { "--games", "3", "--shard", "5/4" }, "--shard '5/4' is not K/N with 1 <= K <= N" },
        { new[] { "--games", "3", "--shard", "0/4" }, "--shard '0/4' is not K/N" },
        { new[] { "--games", "3", "--shard", "two" }, "--shard 'two' is not K/N" },
        { new[] { "--games", "3", "--threads", "0" }, "--threads '0' is not a whole number of at least 1" },
        { new[] { "--games", "3", "--items", "1,2" }, "--items '1,2' is not three counts of 0 or more" },
        { new[] { "--games", "3", "--revives", "-2" }, "--revives '-2' is not a whole number of 0 or more" },
        { new[] { "--games", "3", "--max-moves", "0" }, "--max-moves '0' is not a whole number of at least 1" },
        { new[] { "--games", "3", "--colour", "red" }, "unknown option '--colour'" },
        { new[] { "--games", "3", "extra" }, "unexpected argument 'extra'" },
        { new[] { "--games", "3", "--content", " " }, "option --content needs a directory" },
        { new[] { "--merge" }, "option --merge needs a value" },
        { new[] { "--merge", "a.csv", "--games", "3" }, "--merge joins games already played and takes no --games" },
        { new[] { "--merge", "a.csv", "--shard", "1/2" }, "--merge joins games already played and takes no --shard" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_argument_says_why_and_shows_the_usage(string[] args, string reason)
    {
        using var cli = new SimCli();
        Assert.Equal(2, cli.Run(args));
        string first = cli.error.Split('\n')[0];
        Assert.StartsWith("RollMerge.Sim: ", first);
        Assert.Contains(reason, first);
        Assert.Contains("--games", cli.error[first.Length..]);
        Assert.Contains("--shard", cli.error[first.Length..]);
        Assert.False(File.Exists(cli.PathOf("results.csv")));
    }

    [Fact]
    public void Help_shows_every_option_and_exits_0()
    {
        using var cli = new SimCli();
        Assert.Equal(0, cli.Run("--help"));
        foreach (string option in new[] { "--games", "--seed", "--bot", "--content", "--vs", "--out", "--shard", "--merge", "--threads", "--items", "--revives", "--max-moves", "--no-progress" })
            Assert.Contains(option, cli.output);
    }

    [Fact]
    public void A_broken_content_folder_is_named_with_its_file_and_line()
    {
        // Line 7 is the row of y = 6: a token that is not a cube.
        using var content = CrowdedContent.Make(out string folder, (7, "4 8 4 8 7 8 4 8 4 8"));
        using var cli = new SimCli();
        Assert.Equal(1, cli.Run("--games", "2", "--content", TestWorld.ContentDir, "--vs", folder, "--no-progress"));
        Assert.Matches(@"^RollMerge\.Sim: bad content: crowded/levels/crowded\.level:7: ", cli.error);
        Assert.Single(cli.error.TrimEnd().Split('\n'));
        Assert.False(File.Exists(cli.PathOf("results.csv")));
    }

    [Fact]
    public void A_missing_content_folder_is_named()
    {
        using var cli = new SimCli();
        string missing = Path.Combine(cli.outDir, "no-such-content");
        Assert.Equal(1, cli.Run("--games", "2", "--content", missing, "--no-progress"));
        Assert.StartsWith("RollMerge.Sim: bad content: ", cli.error);
        Assert.Contains("no-such-content", cli.error);
    }

    public static TheoryData<string, string> BadResults => new()
    {
        { "", ":1: empty file" },
        { "game,score\n1,2\n", ":1: the header is not that of the simulator's results" },
        { RollMerge.Sim.Results.ResultsCsv.Header + "\ncontent,1,2,spiral,3\n", ":2: 5 fields where the header has 14" },
        { RollMerge.Sim.Results.ResultsCsv.Header + "\ncontent,0,1,spiral,3,300,2,3,0,0,0,0,1.5,lost\ncontent,x,1,spiral,3,300,2,3,0,0,0,0,1.5,lost\n", ":3: game 'x' is not a whole number" },
        { RollMerge.Sim.Results.ResultsCsv.Header + "\n\"content,0,1\n", ":2: a quoted field is never closed" },
    };

    [Theory]
    [MemberData(nameof(BadResults))]
    public void A_bad_results_file_to_merge_is_named_with_its_line(string text, string message)
    {
        using var cli = new SimCli();
        string file = cli.PathOf("shard.csv");
        File.WriteAllText(file, text);
        Assert.Equal(1, cli.Run("--merge", file, "--out", Path.Combine(cli.outDir, "merged")));
        Assert.StartsWith("RollMerge.Sim: bad results file: " + file + message, cli.error);
    }

    [Fact]
    public void A_shard_given_twice_to_merge_is_refused()
    {
        using var cli = new SimCli();
        Assert.Equal(0, cli.Run("--games", "2", "--content", TestWorld.ContentDir, "--max-moves", "5", "--shard", "1/2", "--no-progress"));
        string shard = cli.PathOf("results-shard-1-of-2.csv");
        Assert.Equal(1, cli.Run("--merge", shard, shard, "--out", Path.Combine(cli.outDir, "merged")));
        Assert.Contains("game 0 on content is in " + shard + " too", cli.error);
    }
}
