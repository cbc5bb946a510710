using RollMerge.Game.Platform;
using RollMerge.Tests.Support;
using RollMerge.Game.Save;

namespace RollMerge.Tests.Level;

/// <summary>When the level is declared lost: no cube left to absorb or push from where the hero can walk.</summary>
public class LoseVerdictTests
{
    // Column x = 0 and row y = 0 are walls the hero cannot push (every push runs into the edge).
    internal const string Walled = """
        4 . . . . . . . . .
        8 . . . . . . . . .
        4 . . . . . . . . .
        8 . . . . . . . . .
        4 . . . . . . . . .
        8 . . . . . . . . .
        4 . . . . . . . . .
        8 . . . . . . . . .
        4 . . . . . . . . .
        . H 4 8 4 8 4 8 4 8
        """;

    [Fact]
    public void A_roll_that_leaves_nothing_to_absorb_or_push_loses_the_level()
    {
        using var w = TestWorld.FromBoard(Walled, heroPow: 1);
        w.Press(Key.A);
        Assert.Equal(["showLoseWindow 1"], w.events);
        Assert.True(w.lc.isLost);
        Assert.True(w.session.loseWindow.IsShowing);
        var finish = w.analytics.events.Single(e => e.name == "level_finish");
        Assert.Equal("failed", finish["result"].s);
        Assert.Equal(1, finish["level_count"].i);
        // The window holds input: the next key does nothing.
        w.Settle();
        w.Press(Key.D);
        Assert.Equal(new Vector2Int(0, 0), w.hero.pos);
    }

    [Fact]
    public void One_reachable_cube_of_the_heros_value_keeps_the_level_going()
    {
        var lines = Walled.Split('\n');
        lines[4] = "4 . . . . 2 . . . ."; // y = 5
        string board = string.Join("\n", lines);
        using var w = TestWorld.FromBoard(board, heroPow: 1);
        w.Move(Key.A);
        Assert.Empty(w.events);
        Assert.False(w.lc.isLost);
    }

    // The hero (8) can only push the 4 into the other 4; before they merge nothing is left to do,
    // after they merge the new 8 can be absorbed.
    private const string PushIntoMerge = """
        16 . . . . . . . . .
        32 . . . . . . . . .
        16 . . . . . . . . .
        32 . . . . . . . . .
        16 . . . . . . . . .
        32 . . . . . . . . .
        16 . . . . . . . . .
        32 . . . . . . . . .
        16 . . . . . . . . .
        H 4 . 4 16 32 16 32 16 32
        """;

    [Fact]
    public void A_push_whose_merge_opens_the_board_does_not_lose()
    {
        using var w = TestWorld.FromBoard(PushIntoMerge, heroPow: 3);
        w.Move(Key.D);
        Assert.DoesNotContain("showLoseWindow 1", w.events);
        Assert.Equal(3, w.board.field.GetCubeOnPos(new Vector2Int(3, 0))!.pow);
        Assert.False(w.lc.isLost);
    }

    [Fact]
    public void A_push_whose_merge_leaves_nothing_is_lost_once_the_chain_has_ended()
    {
        using var w = TestWorld.FromBoard(PushIntoMerge, heroPow: 6);
        w.Press(Key.D);
        Assert.DoesNotContain("showLoseWindow 1", w.events);
        w.StepSeconds(0.45f); // the slide ended, the pair merged, the new cube is not shown yet
        Assert.DoesNotContain("showLoseWindow 1", w.events);
        w.Settle();
        w.Step(2);
        Assert.Equal("showLoseWindow 1", w.events[^1]);
        Assert.Single(w.events, e => e == "showLoseWindow 1");
        Assert.Equal(1, w.events.IndexOf("cubeAdEvent 3") < w.events.IndexOf("showLoseWindow 1") ? 1 : 0);
    }

    // The hero (8) pushes the 2 into the other 2; their 4 then meets the 4 above and makes an 8 the
    // hero can take, freeing the square under it. Until that second merge has run, the corner looks
    // boxed in: the new 4 waits out its creation pause on (3, 0).
    private const string PushThenStep = """
        16 16 16 16 16 16 16 16 16 16
        16 16 16 16 16 16 16 16 16 16
        16 16 16 16 16 16 16 16 16 16
        16 16 16 16 16 16 16 16 16 16
        16 16 16 16 16 16 16 16 16 16
        16 16 16 16 16 16 16 16 16 16
        16 16 16 16 16 16 16 16 16 16
        16 16 16 16 16 16 16 16 16 16
        16 16 16  4 16 16 16 16 16 16
         H  2  .  2 16 32 16 32 16 32
        """;

    /// <summary>Pushes the 2, waits for the pair's merge, then rolls back while the new 4 is still to show itself.</summary>
    private static void PushThenRollBackDuringTheChain(TestWorld w)
    {
        w.Press(Key.D);
        while (w.lc.isMoving || w.board.field.GetCubeOnPos(new Vector2Int(2, 0)) != null) w.Step();
        var appearing = w.board.field.GetCubeOnPos(new Vector2Int(3, 0))!;
        Assert.Equal(2, appearing.pow);
        Assert.False(appearing.IsReady());
        w.Press(Key.A);
        Assert.Equal(new Vector2Int(0, 0), w.hero.pos);
    }

    [Fact]
    public void A_move_made_while_an_earlier_chain_runs_is_judged_once_the_board_is_at_rest()
    {
        using var w = TestWorld.FromBoard(PushThenStep, heroPow: 3);
        PushThenRollBackDuringTheChain(w);
        Assert.DoesNotContain("showLoseWindow 1", w.events);

        w.Settle();
        w.Step(2);
        Assert.DoesNotContain("showLoseWindow 1", w.events);
        Assert.False(w.lc.isLost);
        Assert.Equal(["cubeCollapseStart 1", "cubeCollapseStart 2", "chainMessage"], w.events.Where(e => e.StartsWith("cubeCollapseStart") || e == "chainMessage"));
        Assert.Equal(3, w.board.field.GetCubeOnPos(new Vector2Int(3, 1))!.pow);
        Assert.True(PlainSearch.HasMove(w.board.field, w.hero.pos, w.hero.pow));
    }

    [Fact]
    public void A_move_made_while_an_earlier_chain_runs_still_loses_if_the_board_at_rest_has_no_move()
    {
        // The hero is a 16 here: the 8 the chain makes is nothing it can take, and the corner stays closed.
        using var w = TestWorld.FromBoard(PushThenStep.Replace("16", "64"), heroPow: 4);
        PushThenRollBackDuringTheChain(w);
        Assert.DoesNotContain("showLoseWindow 1", w.events);
        w.Settle();
        w.Step(2);
        Assert.Single(w.events, e => e == "showLoseWindow 1");
        Assert.True(w.lc.isLost);
    }

    [Fact]
    public void A_hero_boxed_in_after_an_absorb_loses()
    {
        // Everything is full but the hero's square and the 2 it takes; no 4 anywhere.
        var rows = new List<string>();
        for (int y = 9; y >= 1; y--)
            rows.Add(string.Join(" ", Enumerable.Range(0, 10).Select(x => (x + y) % 2 == 0 ? "8" : "16")));
        rows.Add("H 2 " + string.Join(" ", Enumerable.Range(2, 8).Select(x => x % 2 == 0 ? "32" : "64")));
        using var w = TestWorld.FromBoard(string.Join("\n", rows), heroPow: 1);
        w.Move(Key.D);
        w.Step(2);
        Assert.Equal(2, w.hero.pow);
        Assert.Contains("showLoseWindow 1", w.events);
        Assert.True(w.session.loseWindow.IsShowing);
    }

    [Fact]
    public void R_restarts_a_lost_level_keeping_the_best_score_and_the_index_during_the_tutorial()
    {
        using var w = TestWorld.FromBoard(Walled, heroPow: 1, record: new GameData { highScore = 300 });
        w.session.events.cubeConsumed.Raise(1, false, 7, default); // seven cubes consumed: 700 points
        w.Press(Key.A);
        Assert.True(w.session.loseWindow.IsShowing);
        w.Settle();
        w.Press(Key.R);
        Assert.False(w.session.loseWindow.IsShowing);
        Assert.False(w.lc.isPaused);
        Assert.False(w.lc.isLost);
        Assert.Equal(700, w.game.gameData.highScore);
        Assert.Equal(0, w.game.gameData.level); // the tutorial is not completed: same index
        Assert.Equal(0, w.session.score.score);
        Assert.Equal(new Vector2Int(1, 0), w.hero.pos); // a fresh board
        Assert.Equal(2, w.analytics.events.Count(e => e.name == "level_start"));
        w.Move(Key.D);
        Assert.Equal(new Vector2Int(1, 0), w.hero.pos); // the row is blocked by the edge, but input is taken again
        w.Move(Key.A);
        Assert.Equal(new Vector2Int(0, 0), w.hero.pos);
    }

    [Fact]
    public void After_the_tutorial_a_restart_moves_to_the_next_template()
    {
        using var w = TestWorld.FromBoard(Walled, heroPow: 1, record: new GameData { tutorialCompleted = true });
        w.Press(Key.A);
        w.Settle();
        w.Press(Key.R);
        Assert.Equal(1, w.game.gameData.level);
        var starts = w.analytics.events.Where(e => e.name == "level_start").Select(e => e["level_count"].i).ToArray();
        Assert.Equal([1, 2], starts);
    }
}
