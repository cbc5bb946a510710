/*
 * Lets a seeded bot play 500 moves on a crowded board and checks the whole state after each one.
 * Every move is left to play out before CheckInvariants compares the field, the cube list, the
 * occupied set and the lose verdict with each other and with a plain search. When the lose window
 * shows, the test confirms that no move is left and restarts with R. One seed feeds the board, the
 * world and the bot, so a failing run can be repeated.
 */
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Level;

public class SoakTests
{
    [Theory]
    [InlineData(11UL)]
    [InlineData(2024UL)]
    public void Five_hundred_bot_moves_keep_the_board_consistent_and_the_verdict_right(ulong seed)
    {
        using var w = TestWorld.FromBoard(CrowdedBoard(seed), heroPow: 2, seed, generation: true);
        var bot = new AutoPlayer(seed);
        int moves = 0, losses = 0, merges = 0;
        w.session.events.cubeCollapseStart.AddListener(_ => merges++);
        // The frame limit ends the run if the bot stops finding moves, and the count of 500 below
        // then fails.
        for (int frame = 0; moves < 500 && frame < 200_000; frame++)
        {
            if (w.session.loseWindow.IsShowing)
            {
                Assert.False(PlainSearch.HasMove(w.board.field, w.hero.pos, w.hero.pow), "declared lost with a move left\n" + w.Render());
                losses++;
                w.Press(Key.R);
                continue;
            }
            bot.Drive(w.lc, w.engine.input);
            bool wasMoving = w.lc.isMoving;
            w.Step();
            // Only a frame in which a roll begins counts as a move.
            if (wasMoving || !w.lc.isMoving) continue;
            moves++;
            // Let the move, its merges and their new cubes play out, then look at the board.
            ReleaseKeys(w);
            // Keys are up by now, as a held one could start another roll and the board would not
            // come to rest.
            w.Settle();
            w.Step(2);
            CheckInvariants(w);
        }
        Assert.Equal(500, moves);
        // The run must have been a real game: merges, and levels lost and restarted.
        Assert.True(merges >= 20 && losses >= 1, $"merges {merges}, losses {losses}");
    }

    /// <summary>A crowded board of 2 to 16 at random around a small clearing for the hero: a board that fills and ends.</summary>
    private static string CrowdedBoard(ulong seed)
    {
        var random = new RandomSource(seed);
        var rows = new List<string>();
        for (int y = 9; y >= 0; y--)
        {
            var cells = new string[10];
            for (int x = 0; x < 10; x++)
            {
                bool nearHero = Math.Abs(x - 4) <= 1 && Math.Abs(y - 4) <= 1; // room to start moving
                // 2 << 0 is 2 and 2 << 3 is 16. About nine in ten squares outside the 3 by 3
                // clearing get a cube.
                cells[x] = x == 4 && y == 4 ? "H" : !nearHero && random.Range(0, 100) < 90 ? (2 << random.Range(0, 4)).ToString() : ".";
            }
            rows.Add(string.Join(" ", cells));
        }
        return string.Join("\n", rows);
    }

    private static void ReleaseKeys(TestWorld w)
    {
        foreach (var k in new[] { Key.A, Key.D, Key.W, Key.S }) w.engine.input.SetKey(k, false);
    }

    private static void CheckInvariants(TestWorld w)
    {
        var field = w.board.field;
        int registered = 0;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                var c = field.field[x, y].cube;
                // The set of occupied squares the fills read follows every cube that comes and goes.
                Assert.True((c != null) == field.occupied.Has(x, y), $"occupied set wrong at ({x}, {y})\n" + w.Render());
                if (c == null) continue;
                registered++;
                Assert.Same(field.field[x, y], c.fieldSquare);
                Assert.Equal(new Vector2Int(x, y), c.GetPos());
                Assert.InRange(c.pow, 1, 30);
                Assert.Contains(c, w.board.cubes);
            }
        // Every cube on the field is in the list, so equal counts without duplicates mean the list
        // holds no cube that has lost its square.
        Assert.Equal(registered, w.board.cubes.Count);
        Assert.Equal(w.board.cubes.Count, w.board.cubes.Distinct().Count());
        Assert.True(field.IsPosInField(w.hero.pos));
        Assert.Null(field.GetCubeOnPos(w.hero.pos));
        bool plain = PlainSearch.HasMove(field, w.hero.pos, w.hero.pow);
        bool game = field.GetMovableCube(w.hero.pos, w.hero.pow) != null;
        Assert.True(plain == game, "the analysis disagrees with a plain search\n" + w.Render());
        // The verdict must be the exact opposite of the search, so both a false loss and a missed
        // one fail here.
        Assert.True(plain != w.lc.isLost, (plain ? "declared lost with a move left\n" : "stuck without a lose verdict\n") + w.Render());
    }
}
