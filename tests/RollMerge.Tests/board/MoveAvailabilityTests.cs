/*
 * Tests the search that decides whether the hero can still do something: reach a cube of its own
 * value, or reach one it can push. GetMovableCube fills a map of squares from the hero's position
 * and returns the first useful cube, or null when there is none; ProcessMap then lists all of them
 * from that map. The map stays in field.moves after the call, so the tests can also read which
 * squares were reached and which were free. Most boards are drawn in a world, while a few tests
 * build a grid without a board, where pushing is impossible and only equal values count.
 */
using RollMerge.Game.Platform;
using RollMerge.Tests.Support;
using static RollMerge.Tests.Board.BoardKit;

namespace RollMerge.Tests.Board;

/// <summary>Whether the hero still has a cube to absorb or a row to push, on drawn boards.</summary>
public class MoveAvailabilityTests
{
    /// <summary>
    /// Fills the right column from bottom to top with 4s and puts the hero at (0, 0); pushes along
    /// the column have no free end.
    /// </summary>
    private static string Column9Full() => Draw((x, y) => x == 9 ? "4" : x == 0 && y == 0 ? "H" : ".");

    /// <summary>
    /// Each case gives the reason, the drawing, the hero's power and the expected squares in
    /// x-major order. Power 1 is the value 2, so a 2 can be absorbed and a 4 must be pushable to
    /// count. In the case of three on the edge, (9, 3) can be pushed up from (9, 2) because (9, 6)
    /// is free, while the middle one could only be pushed right, off the board.
    /// </summary>
    public static TheoryData<string, string, int, Vector2Int[]> Cases => new()
    {
        {
            "a cube of the hero's value far away on an empty board",
            ". . . . . . . . . 2\n.\n.\n.\n.\n.\n.\n.\n.\nH",
            1, [P(9, 9)]
        },
        {
            "boxed in by a full row and a full column that both reach the edge",
            "4\n4\n4\n4\n4\n4\n4\n4\n4\nH 4 4 4 4 4 4 4 4 4",
            1, []
        },
        {
            "a column on the right edge can only be pushed over the edge",
            Column9Full(),
            1, []
        },
        {
            "a lone cube on the edge: pushed up from below or down from above",
            ".\n.\n.\n.\n. . . . . . . . H 4\n.\n.\n.\n.",
            1, [P(9, 4)]
        },
        {
            "the middle of three on the edge is bordered only from the side",
            ".\n.\n.\n.\n. . . . . . . . . 4\n. . . . . . . . H 4\n. . . . . . . . . 4\n.\n.\n.",
            1, [P(9, 3), P(9, 5)]
        },
        {
            "x-major order: (1, 9) before (2, 0); the edge column does not count",
            "4 2\n4\n4\n4\n4 . . . . H\n4\n4\n4\n4\n4 . 2",
            1, [P(1, 9), P(2, 0)]
        },
        {
            "an enclosed cube of the hero's value does not count; its pushable walls do",
            ".\n.\n.\n. . . . . 4\n. . . . 4 2 4\n. . . . . 4\n.\n.\n.\nH",
            1, [P(4, 5), P(5, 4), P(5, 6), P(6, 5)]
        },
        {
            "the hero's own value is absorbable even where it could not be pushed",
            "2\n2\n2\n2\n2\n2\n2\n2\n2\nH 2 2 2 2 2 2 2 2 2",
            1, [P(0, 1), P(1, 0)]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_cubes_left_to_absorb_or_push(string why, string board, int heroPow, Vector2Int[] expected)
    {
        using var w = TestWorld.FromBoard(board, heroPow);
        var f = w.board.field;
        // This call has to come first: ProcessMap below takes only the power and works on the map
        // and hero position stored here.
        var found = f.GetMovableCube(w.hero.pos, heroPow);
        // The single result must be the first of the full list, which ties the quick answer to the
        // same x-major order.
        Assert.True(expected.Length == 0 ? found == null : found == f.GetCubeOnPos(expected[0]), why);
        Assert.Equal(expected, f.moves.ProcessMap(heroPow).Select(s => s.pos).ToArray());
        Assert.Equal(w.hero.pos, f.moves.mapHeroPos);
    }

    [Fact]
    public void The_enclosed_cube_is_not_even_reached()
    {
        using var w = TestWorld.FromBoard(".\n.\n.\n. . . . . 4\n. . . . 4 2 4\n. . . . . 4\n.\n.\n.\nH");
        var f = w.board.field;
        f.GetMovableCube(w.hero.pos, 1);
        // The fill walks over free squares and stops at cubes. The walls around (5, 5) are
        // therefore checked but not free, and the 2 behind them is never touched.
        Assert.False(f.moves.map[5, 5].isChecked);
        Assert.True(f.moves.map[4, 5].isChecked);
        Assert.False(f.moves.map[4, 5].isFree);
        Assert.True(f.moves.map[0, 0].isChecked && f.moves.map[0, 0].isFree); // the hero's square counts as free
        Assert.True(f.moves.map[9, 9].isChecked && f.moves.map[9, 9].isFree);
    }

    [Fact]
    public void A_corridor_longer_than_thirty_steps_is_followed_to_its_far_end()
    {
        // A serpentine of free squares; its far end, 41 steps from the hero, borders the only
        // cube of the hero's value. The walls cannot count: a grid without a board pushes nothing.
        bool Free(int x, int y) => y switch
        {
            0 or 2 or 4 => true,
            1 or 5 => x == 9,
            3 => x == 0,
            6 => x >= 1,
            _ => false,
        };
        string board = Draw((x, y) => x == 0 && y == 0 ? "H" : x == 0 && y == 6 ? "2" : Free(x, y) ? "." : "4");
        using var w = TestWorld.FromBoard("H");
        var field = w.FieldFrom(board, out var hero);
        var far = field.GetCubeOnPos(P(0, 6))!;

        Assert.Same(far, field.GetMovableCube(hero, 1));
        Assert.True(field.moves.map[1, 6].isChecked && field.moves.map[1, 6].isFree);
        Assert.True(field.moves.map[0, 6].isChecked && !field.moves.map[0, 6].isFree);
        Assert.Equal([P(0, 6)], field.moves.ProcessMap(1).Select(s => s.pos).ToArray());

        // Without it nothing is left: walls of another value need a board to be pushed.
        field.RemoveCubeFromLogic(far, "gone");
        // A 4 takes the square of the removed 2, so the maze keeps its shape and only the value at
        // its end changes.
        field.RegisterCube(w.Loose(2, 0, 6), "wall");
        Assert.Null(field.GetMovableCube(hero, 1));
    }

    [Fact]
    public void Each_analysis_starts_from_a_fresh_map()
    {
        using var w = TestWorld.FromBoard("H");
        // The column of 4s at x = 5 cuts the grid in two, and the only 2 is at (9, 9), on the
        // right side.
        var field = w.FieldFrom(Draw((x, y) => x == 5 ? "4" : x == 9 && y == 9 ? "2" : "."), out _);
        Assert.Null(field.GetMovableCube(P(0, 0), 1)); // the wall hides the far cube
        Assert.True(field.moves.map[4, 4].isChecked);
        // From (8, 0) the 2 can be reached, but the left side cannot. Square (4, 4), checked a
        // moment ago, must therefore read as unchecked again.
        Assert.NotNull(field.GetMovableCube(P(8, 0), 1));
        Assert.False(field.moves.map[4, 4].isChecked); // nothing left over from the first analysis
        Assert.Equal(P(8, 0), field.moves.mapHeroPos);
    }

    [Fact]
    public void The_map_dump_prints_one_column_per_line()
    {
        using var w = TestWorld.FromBoard("H");
        var field = w.FieldFrom(Draw((x, y) => x == 1 ? "4" : "."), out _);
        field.GetMovableCube(P(0, 3), 1);
        // Building the world may have written lines already; they are dropped so that the dump is
        // the only entry.
        w.engine.log.Clear();
        field.moves.LogMap();
        // Each text line is one x, with y running from 0 to 9 from left to right. The hero at (0,
        // 3) is the a in the fourth place, _ is a free square reached, o a cube reached, and x a
        // square behind the wall that was not reached.
        string expected = "map + \n" + "___a______\n" + "oooooooooo\n" + string.Concat(Enumerable.Repeat("xxxxxxxxxx\n", 8));
        Assert.Equal([expected], w.log);
    }
}
