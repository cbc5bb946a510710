using RollMerge.Sim.Results;
using RollMerge.Tests.Desktop;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Sim;

/// <summary>
/// The simulator played through its command line on the shipped content: a handful of short games
/// (a low move cap), so that a run takes a second or two.
/// </summary>
public class SimulatorRunTests
{
    private static readonly string[] Short = { "--games", "9", "--seed", "77", "--max-moves", "250", "--no-progress" };

    private static string[] Args(params string[] more) => Short.Concat(new[] { "--content", TestWorld.ContentDir }).Concat(more).ToArray();

    [Fact]
    public void The_results_for_a_seed_are_the_same_bytes_at_one_thread_and_at_many()
    {
        using var one = new SimCli();
        using var many = new SimCli();
        using var again = new SimCli();

        Assert.Equal(0, one.Run(Args("--threads", "1")));
        Assert.Equal(0, many.Run(Args("--threads", "6")));
        Assert.Equal(0, again.Run(Args("--threads", "3")));

        string csv = one.Read("results.csv");
        Assert.Equal(csv, many.Read("results.csv"));
        Assert.Equal(csv, again.Read("results.csv"));
        var rows = ResultsCsv.Read(one.PathOf("results.csv"));
        Assert.Equal(Enumerable.Range(0, 9), rows.Select(r => r.game));
        // The tally heard from the hub agrees with the game's own score: 100 points a consumed cube.
        Assert.All(rows, r => Assert.Equal(r.score, 100 * r.cubesConsumed));
        // Games differ from one another: the seeds reach the game.
        Assert.True(rows.Select(r => (r.score, r.moves, r.template)).Distinct().Count() > 1);
        // The template follows the game's index round the level queue.
        Assert.Equal(rows[0].template, rows[6].template);
        Assert.NotEqual(rows[0].template, rows[1].template);
    }

    [Fact]
    public void The_shards_hold_every_game_once_and_their_merge_gives_the_whole_run()
    {
        using var whole = new SimCli();
        using var content = CrowdedContent.Make(out string changed);
        Assert.Equal(0, whole.Run(Args("--vs", changed)));
        var all = ResultsCsv.Read(whole.PathOf("results.csv"));

        using var shards = new SimCli();
        var files = new List<string>();
        for (int k = 1; k <= 4; k++)
        {
            Assert.Equal(0, shards.Run(Args("--vs", changed, "--shard", $"{k}/4", "--threads", "2")));
            string file = shards.PathOf($"results-shard-{k}-of-4.csv");
            Assert.All(ResultsCsv.Read(file), r => Assert.Equal(k - 1, r.game % 4));
            files.Add(file);
        }
        Assert.False(File.Exists(shards.PathOf("summary.txt")));
        var union = files.SelectMany(ResultsCsv.Read).OrderBy(r => r.content, StringComparer.Ordinal).ThenBy(r => r.game).ToList();
        Assert.Equal(all.OrderBy(r => r.content, StringComparer.Ordinal).ThenBy(r => r.game), union);

        using var merged = new SimCli();
        // Given in any order, the shards make the same files.
        files.Reverse();
        Assert.Equal(0, merged.Run(new[] { "--merge" }.Concat(files).ToArray()));
        Assert.Equal(whole.Read("results.csv"), merged.Read("results.csv"));
        Assert.Equal(whole.Read("summary.txt"), merged.Read("summary.txt"));
        Assert.Equal(whole.Read("summary.csv"), merged.Read("summary.csv"));
        Assert.Contains(whole.Read("summary.txt"), merged.output);
    }

    [Fact]
    public void Two_content_folders_play_the_same_seeds_and_stand_side_by_side()
    {
        using var content = CrowdedContent.Make(out string changed);
        using var cli = new SimCli();
        Assert.Equal(0, cli.Run(Args("--vs", changed)));

        var rows = ResultsCsv.Read(cli.PathOf("results.csv"));
        var first = rows.Where(r => r.content == "content").ToList();
        var second = rows.Where(r => r.content == "crowded").ToList();
        Assert.Equal(9, first.Count);
        Assert.Equal(9, second.Count);
        Assert.Equal(first.Select(r => r.seed), second.Select(r => r.seed));
        Assert.All(second, r => Assert.Equal("crowded", r.template));

        // Each template's lines of the two folders come one after the other, and both have an "(all)" line.
        var summary = cli.Read("summary.txt").Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToList();
        Assert.Equal(new[] { "content", "crowded" }, summary.Where(l => l.StartsWith(Summary.AllTemplates)).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]));
    }

    [Fact]
    public void The_plots_are_written_as_pictures_with_something_drawn_on_them()
    {
        using var content = CrowdedContent.Make(out string changed);
        using var cli = new SimCli();
        Assert.Equal(0, cli.Run(Args("--vs", changed)));

        foreach (string name in new[] { Plots.ScoresFile, Plots.MovesFile, Plots.TemplateScoresFile })
        {
            var png = PngImage.Read(cli.PathOf(name));
            Assert.Equal((Plots.Width, Plots.Height), (png.width, png.height));
            // Axes, text and the two folders' colours, not a blank canvas.
            Assert.True(png.DistinctColours() > 20, $"{name} has {png.DistinctColours()} colours");
            Assert.True(HasColourNear(png, 0x2E, 0x6F, 0xD8) && HasColourNear(png, 0xE8, 0x77, 0x2E), $"{name} lacks one of the two folders' colours");
        }
    }

    private static bool HasColourNear(PngImage png, int r, int g, int b)
    {
        for (int y = 0; y < png.height; y += 2)
            for (int x = 0; x < png.width; x += 2)
            {
                var p = png.Pixel(x, y);
                if (Math.Abs(p.r - r) + Math.Abs(p.g - g) + Math.Abs(p.b - b) < 40) return true;
            }
        return false;
    }
}
