using RollMerge.Sim.Results;

namespace RollMerge.Tests.Sim;

/// <summary>
/// What one simulated game is, on a board the first move loses: the lose window is met with the items
/// the player owns, then with revives for a video watched to its end, then the game is lost.
/// </summary>
public class SimulatorGameTests
{
    public static TheoryData<string, string, int, int> Inventories => new()
    {
        // items, revives, items used in every game, revives in every game
        { "0,0,0", "0", 0, 0 },
        { "0,0,0", "1", 0, 1 },
        { "0,0,0", "2", 0, 2 },
        // A bomb always goes off, opened board or not; the game goes on to its revive.
        { "1,0,0", "1", 1, 1 },
        { "2,0,0", "0", 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Inventories))]
    public void The_lose_window_takes_the_items_then_the_revives_then_ends_the_game(string items, string revives, int itemsUsed, int revived)
    {
        using var content = CrowdedContent.Make(out string folder);
        using var cli = new SimCli();
        Assert.Equal(0, cli.Run("--games", "4", "--seed", "5", "--content", folder, "--items", items, "--revives", revives,
            "--max-moves", "100000", "--bot", "random", "--no-progress"));

        var rows = ResultsCsv.Read(cli.PathOf("results.csv"));
        Assert.Equal(4, rows.Count);
        Assert.All(rows, r =>
        {
            Assert.Equal(GameEnd.LOST, r.end);
            Assert.Equal(itemsUsed, r.itemsUsed);
            Assert.Equal(revived, r.revives);
            Assert.Equal(CrowdedContent.Name, r.template);
        });
        if (itemsUsed == 0 && revived == 0)
            Assert.All(rows, r => Assert.Equal((1, 0), (r.moves, r.score)));
    }

    [Fact]
    public void A_game_that_does_not_end_is_cut_at_the_move_cap()
    {
        using var cli = new SimCli();
        Assert.Equal(0, cli.Run("--games", "3", "--content", Support.TestWorld.ContentDir, "--max-moves", "40", "--no-progress"));

        var rows = ResultsCsv.Read(cli.PathOf("results.csv"));
        Assert.All(rows, r => Assert.Equal((GameEnd.MOVE_CAP, 40), (r.end, r.moves)));
        Assert.Contains("120 moves", cli.output);
    }
}
