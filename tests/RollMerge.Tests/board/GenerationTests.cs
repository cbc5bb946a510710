/*
 * Checks how new cubes are chosen and placed: AddCubes draws powers from a list tied to the hero's
 * power and looks for free squares not beside an equal cube, and AddCubesSmart decides how many to
 * ask for from the collapse count. Each AddCubes call ends with the check for the item hint, which
 * depends on the cube count and the game clock. Boards are drawn as text to force a particular
 * outcome, and the random source is seeded where results must repeat. The last test goes through
 * the whole revive, which clears squares and then generates cubes on them.
 */
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Tests.Support;
using static RollMerge.Tests.Board.BoardKit;

namespace RollMerge.Tests.Board;

/// <summary>New cubes: their values, how many, where they may land, the item hint and the revive.</summary>
public class GenerationTests
{
    /// <summary>
    /// For hero power 5 the list is 3, 2, 1. For 4 it would be 2, 1, 0, and the last is raised to
    /// 1. Repeated entries stay in the list, which makes power 1 more likely.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 1, 1 })]
    [InlineData(3, new[] { 1, 1, 1 })]
    [InlineData(4, new[] { 2, 1, 1 })]
    [InlineData(5, new[] { 3, 2, 1 })]
    [InlineData(6, new[] { 4, 3, 2 })]
    [InlineData(11, new[] { 9, 8, 7 })]
    public void The_powers_to_draw_are_two_three_and_four_below_the_hero_never_below_one(int heroPow, int[] expected)
    {
        using var w = TestWorld.FromBoard("H", heroPow);
        Assert.Equal(expected, w.board.generation.GetGenerationList());
        // With the hero two powers higher, the first entry, two below it, equals the old hero
        // power.
        w.hero.SetPow(heroPow + 2); // the list follows the hero as it grows
        Assert.Equal(heroPow, w.board.generation.GetGenerationList()[0]);
    }

    /// <summary>
    /// The list for hero power 4 is 2, 1, 1, so power 1 should take two draws in three, about
    /// 0.667. The range leaves room for chance over 600 draws.
    /// </summary>
    [Fact]
    public void With_hero_power_4_power_1_comes_twice_as_often_as_power_2_anywhere_on_the_grid()
    {
        using var w = TestWorld.FromBoard(". . . . H", heroPow: 4);
        var counts = new Dictionary<int, int>();
        var xs = new HashSet<int>();
        var ys = new HashSet<int>();
        for (int i = 0; i < 600; i++)
        {
            w.board.generation.AddCubes(1);
            var c = Assert.Single(w.board.cubes);
            counts[c.pow] = counts.GetValueOrDefault(c.pow) + 1;
            xs.Add(c.GetPos().x);
            ys.Add(c.GetPos().y);
            Assert.NotEqual(w.hero.pos, c.GetPos());
            // Emptying the board each round keeps earlier cubes from blocking squares or powers,
            // which would skew the counts.
            w.board.ClearCubeList(w.board.field.GetCubes(0));
        }
        Assert.Equal([1, 2], counts.Keys.Order());
        Assert.InRange(counts[1] / 600.0, 0.6, 0.73);
        Assert.Equal(Enumerable.Range(0, 10), xs.Order());
        Assert.Equal(Enumerable.Range(0, 10), ys.Order());
    }

    /// <summary>
    /// The rows fit 55 plus 40 times the collapses over 500, rounded down, used only above 300 and
    /// held at 95: 301 gives 55 + 24 = 79, and 499 gives 55 + 39 = 94.
    /// </summary>
    [Theory]
    [InlineData(0, 55)]
    [InlineData(300, 55)]
    [InlineData(301, 79)]
    [InlineData(350, 83)]
    [InlineData(400, 87)]
    [InlineData(450, 91)]
    [InlineData(499, 94)]
    [InlineData(500, 95)]
    [InlineData(100000, 95)]
    public void The_target_jumps_above_300_collapses_and_grows_to_95(int collapseCount, int target)
    {
        Assert.Equal(target, CubeGeneration.GetTarget(collapseCount));
    }

    /// <summary>
    /// A board exactly at its target counts as reached: 55 cubes at 300 collapses get one more, 54
    /// get two.
    /// </summary>
    [Theory]
    [InlineData(54, 300, 2)]
    [InlineData(55, 300, 1)]
    [InlineData(78, 301, 2)]
    [InlineData(79, 301, 1)]
    [InlineData(0, 0, 2)]
    public void AddCubesSmart_adds_two_below_the_target_and_one_from_it(int cubes, int collapseCount, int added)
    {
        using var w = TestWorld.FromBoard(Filled(cubes, "32", P(9, 9)));
        Assert.Equal(cubes, w.board.cubes.Count);
        w.board.generation.AddCubesSmart(collapseCount);
        Assert.Equal(cubes + added, w.board.cubes.Count);
        Assert.All(w.board.cubes.Skip(cubes), c => Assert.Equal("generation", c.origin));
    }

    /// <summary>
    /// Cubes stand where x and y leave the same remainder by 4, so they never touch each other.
    /// Their values 16, 8 and 4 are powers 4, 3 and 2, just the ones drawn for hero power 6, so
    /// each of them rules out some squares.
    /// </summary>
    private static readonly string Mixed = Draw((x, y) =>
        x == 4 && y == 4 ? "H" : (x * 3 + y * 5) % 4 == 0 ? new[] { "16", "8", "4" }[(x + y) % 3] : ".");

    /// <summary>
    /// Builds a fresh world for the seed, adds cubes, checks each one against the placement rules
    /// and returns squares and powers for comparison. The occupied squares are noted before
    /// AddCubes, as afterwards old and new cubes could not be told apart by position.
    /// </summary>
    private static List<(Vector2Int pos, int pow)> Generate(ulong seed, int num)
    {
        using var w = TestWorld.FromBoard(Mixed, heroPow: 6, seed: seed);
        var before = w.board.cubes.ToHashSet();
        var occupied = before.Select(c => c.GetPos()).ToHashSet();
        var allowed = w.board.generation.GetGenerationList();
        w.board.generation.AddCubes(num);
        var made = w.board.cubes.Where(c => !before.Contains(c)).ToList();
        foreach (var c in made)
        {
            var p = c.fieldSquare!.pos;
            Assert.DoesNotContain(p, occupied);
            Assert.NotEqual(w.hero.pos, p);
            Assert.Contains(c.pow, allowed);
            // Looked at after all cubes are placed, so it also catches two equal new cubes landing
            // side by side.
            Assert.False(w.board.HasAdjacentCubesWithPow(p, c.pow), $"a new {c.pow} beside its equal at {p}");
            Assert.Equal("generation", c.origin);
            Assert.False(c.IsReady()); // grows in
        }
        return made.Select(c => (c.fieldSquare!.pos, c.pow)).ToList();
    }

    [Fact]
    public void New_cubes_land_only_on_free_squares_away_from_their_equals_and_the_same_seed_lands_them_alike()
    {
        var outcomes = new HashSet<string>();
        for (ulong seed = 1; seed <= 20; seed++)
        {
            var made = Generate(seed, 4);
            Assert.Equal(4, made.Count);
            outcomes.Add(string.Join(";", made));
        }
        // Leaves room for a few seeds that happen to agree, but fails if the seed has little
        // effect.
        Assert.True(outcomes.Count > 15, "the squares should depend on the random source");
        Assert.Equal(Generate(7, 4), Generate(7, 4));
    }

    // Every free square touches a cube of each power drawn (4 beside it, 2 above and below).
    private static readonly string NoRoom = Draw((x, y) =>
        x % 3 == 1 && y % 3 == 1 ? (x == 1 && y == 1 ? "H" : ".") : y % 3 == 1 ? "4" : "2");

    /// <summary>
    /// The eights are power 3, which hero power 4 does not draw, so no equal neighbour gets in the
    /// way: placing fails only because the one free square is the hero's.
    /// </summary>
    private static readonly string Full = Draw((x, y) => x == 3 && y == 3 ? "H" : "8");

    /// <summary>
    /// Hero and eight gaps leave 91 cubes on the first board; on the second only the hero's square
    /// is without one. Both counts are above the 80 the hint needs.
    /// </summary>
    [Theory]
    [InlineData("no free square away from its equals", 91)]
    [InlineData("only the hero's square is free", 99)]
    public void Two_hundred_attempts_of_three_draws_and_then_the_hint_check_even_when_nothing_fits(string why, int cubes)
    {
        using var w = TestWorld.FromBoard(why.StartsWith("only") ? Full : NoRoom, heroPow: 4);
        Assert.Equal(cubes, w.board.cubes.Count);
        w.Wait(60f); // the first hint may come once the game has run a minute
        const ulong seed = 12345;
        // Seeded after the setup, so that draws made while building the world do not count.
        w.engine.random.Reseed(seed);

        w.board.generation.AddCubes(2);

        Assert.Equal(cubes, w.board.cubes.Count);
        var expected = new RandomSource(seed);
        // Replays 600 draws on a twin source; if the next value matches, AddCubes used exactly
        // that many. The 200 attempts are for the whole call, not for each of the two cubes asked
        // for.
        for (int i = 0; i < 200 * 3; i++) expected.NextUInt();
        Assert.Equal(expected.NextUInt(), w.engine.random.NextUInt());
        Assert.Equal(["showItemHintPanel"], w.events);
        Assert.Equal(w.engine.clock.time + 60f, w.board.generation.nextItemHintTimestamp, 4);
    }

    /// <summary>
    /// The calls fall at 0, 59, 61, 91 and 122 seconds. The hint at 61 sets the next one to 121, so
    /// 91 is too early and 122 is late enough.
    /// </summary>
    [Fact]
    public void The_item_hint_waits_for_the_first_minute_and_then_for_a_minute_between_hints()
    {
        using var w = TestWorld.FromBoard(Filled(80, "32", P(9, 9)));
        int Hints() => w.events.Count(e => e == "showItemHintPanel");
        w.board.generation.AddCubes(1);
        Assert.Equal(0, Hints());
        w.Wait(59f);
        w.board.generation.AddCubes(1);
        Assert.Equal(0, Hints());

        w.Wait(2f); // 61 s since the game started
        w.board.generation.AddCubes(1);
        Assert.Equal(1, Hints());
        Assert.Equal(w.engine.clock.time + 60f, w.board.generation.nextItemHintTimestamp, 3);

        w.Wait(30f);
        w.board.generation.AddCubes(1);
        Assert.Equal(1, Hints());
        w.Wait(31f);
        w.board.generation.AddCubes(1);
        Assert.Equal(2, Hints());
    }

    /// <summary>
    /// The count is taken after placing: 78 + 1 is still short of 80, while 79 + 1 reaches it.
    /// </summary>
    [Theory]
    [InlineData(78, false)]
    [InlineData(79, true)]
    public void The_hint_counts_the_board_after_the_new_cubes(int cubes, bool hint)
    {
        using var w = TestWorld.FromBoard(Filled(cubes, "32", P(9, 9)));
        w.Wait(61f);
        w.board.generation.AddCubes(1);
        Assert.Equal(cubes + 1, w.board.cubes.Count);
        Assert.Equal(hint, w.events.Contains("showItemHintPanel"));
    }

    [Fact]
    public void The_hint_needs_eighty_cubes_however_late()
    {
        using var w = TestWorld.FromBoard(Filled(70, "32", P(9, 9)));
        w.Wait(61f);
        w.board.generation.ShowItemHint();
        Assert.Empty(w.events);
        // A check that fails on the cube count does not move the timestamp, so the hint can still
        // come as soon as the board is full enough.
        Assert.Equal(60f, w.board.generation.nextItemHintTimestamp);
    }

    [Fact]
    public void Revive_on_a_full_board_frees_exactly_the_even_even_squares_and_adds_five_cubes()
    {
        // Values 2 to 16 round the even squares, so some new values are kept off some squares.
        var values = new[] { "2", "4", "8", "16" };
        // Squares with an odd coordinate sum get mixed values and the others 2. Each even-even
        // square has only odd-sum neighbours: (0, 0) touches a 4 at (1, 0) and an 8 at (0, 1), so
        // of the powers 4, 3 and 2 only 4 may land there.
        string board = Draw((x, y) => x == 3 && y == 3 ? "H" : (x + y) % 2 == 1 ? values[(x + 2 * y) % 4] : "2");
        using var w = TestWorld.FromBoard(board, heroPow: 6);
        var b = w.board;
        Assert.Equal(99, b.cubes.Count);
        // Taken before the revive, because afterwards these squares are empty or hold new cubes.
        // Five even columns by five even rows make 25.
        var cleared = b.field.GetCubesForRevive();
        Assert.Equal(25, cleared.Count);
        var kept = b.cubes.Except(cleared).ToDictionary(c => c.fieldSquare!.pos);

        w.game.ReviveLevel();

        Assert.All(cleared, c => Assert.True(c.released));
        Assert.All(cleared, c => Assert.DoesNotContain(c, b.cubes));
        Assert.All(kept, e => Assert.Same(e.Value, b.field.GetCubeOnPos(e.Key)));
        var made = b.cubes.Where(c => !kept.ContainsValue(c)).ToList();
        Assert.Equal(5, made.Count);
        foreach (var c in made)
        {
            var p = c.fieldSquare!.pos;
            Assert.True(p.x % 2 == 0 && p.y % 2 == 0, $"new cube on {p}");
            Assert.Contains(c.pow, new[] { 2, 3, 4 });
            Assert.False(b.HasAdjacentCubesWithPow(p, c.pow));
        }
        Assert.Equal(99 - 25 + 5, b.cubes.Count);
        // Counts the even-even squares left open: 25 cleared less 5 filled again is 20.
        int free = 0;
        for (int x = 0; x < 10; x += 2)
            for (int y = 0; y < 10; y += 2)
                if (b.field.IsPosEmpty(P(x, y))) free++;
        Assert.Equal(20, free);
    }
}
