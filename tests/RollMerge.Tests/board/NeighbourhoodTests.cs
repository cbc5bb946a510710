/*
 * Tests how the grid finds cubes and free squares around a position: the 3x3 block, the cross, the
 * nearest cubes, the most common power and the nearest free square. Most tests ask field.area,
 * which answers from the grid alone; the board's versions of some questions also leave out cubes
 * in motion. Results are compared as squares in order, because the order decides which cubes are
 * taken when only some are wanted.
 */
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Board;

/// <summary>The area and nearness questions the items ask of the grid.</summary>
public class NeighbourhoodTests
{
    private static Vector2Int P(int x, int y) => new(x, y);

    /// <summary>
    /// Works only for cubes that stand on the grid, since a cube without a square has a null
    /// fieldSquare.
    /// </summary>
    private static Vector2Int[] Squares(IEnumerable<CubePrefab> cubes) => cubes.Select(c => c.fieldSquare!.pos).ToArray();

    /// <summary>
    /// The expected squares are flat x, y pairs, because an attribute cannot hold Vector2Int
    /// values. A corner keeps 4 squares, an edge 6 and an inner square all 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 0, 0, 0, 1, 1, 0, 1, 1 })]
    [InlineData(5, 5, new[] { 4, 4, 4, 5, 4, 6, 5, 4, 5, 5, 5, 6, 6, 4, 6, 5, 6, 6 })]
    [InlineData(9, 4, new[] { 8, 3, 8, 4, 8, 5, 9, 3, 9, 4, 9, 5 })]
    public void The_3x3_block_lists_the_squares_inside_column_by_column(int x, int y, int[] xy)
    {
        using var w = TestWorld.FromBoard("H");
        // Pairs the numbers up again: items 2i and 2i + 1 become square i.
        var expected = Enumerable.Range(0, xy.Length / 2).Select(i => P(xy[2 * i], xy[2 * i + 1])).ToArray();
        Assert.Equal(expected, w.board.field.area.GetSquarePositions(P(x, y)).ToArray());
    }

    [Fact]
    public void The_block_and_the_cross_take_the_cubes_on_their_squares_in_their_order()
    {
        using var w = TestWorld.FromBoard(". . . . . . . . .\n. . . . 2 . . . .\n. . . . . . . . .\n. . . . . . 4 . .\n. . . . 8 . . . .\nH");
        var area = w.board.field.area;
        // Block around (5, 3): (4, 4) holds the 2, (6, 2) the 4.
        Assert.Equal([P(4, 4), P(6, 2)], Squares(area.GetCubeInSquareArea(P(5, 3))));
        // Cross around (4, 2): left, right, down, up, centre: (4, 1) below holds the 8, (4, 3) above nothing, the centre nothing.
        Assert.Equal([P(4, 1)], Squares(area.GetCubeInArea(P(4, 2))));
    }

    [Fact]
    public void Nearest_cubes_come_nearest_first_and_the_magnet_gathers_the_nearest_ones_power()
    {
        // The nearest cube to (4, 5) is the 4 at (4, 6); other 4s stand at (4, 9), (0, 0), (7, 5), (2, 5).
        var rows = Enumerable.Repeat(". . . . . . . . . .", 10).ToArray();
        string Put(string row, int x, string v) { var t = row.Split(' '); t[x] = v; return string.Join(" ", t); }
        // The first line of a drawing is the top one, so row y is found at index 9 - y.
        void At(int x, int y, string v) => rows[9 - y] = Put(rows[9 - y], x, v);
        At(4, 6, "4"); At(4, 9, "4"); At(0, 0, "4"); At(7, 5, "4"); At(2, 5, "4"); At(9, 9, "8"); At(0, 9, "H");
        using var w = TestWorld.FromBoard(string.Join("\n", rows));
        var area = w.board.field.area;

        // The distances from (4, 5) are 1, 2, 3 and 4. The fifth 4, at (0, 0), lies farther away
        // and is not in the magnet's list, and the 8 has another power.
        Assert.Equal([P(4, 6), P(2, 5), P(7, 5), P(4, 9)], Squares(area.GetCubesForMagnet(P(4, 5))));
        Assert.Equal([P(4, 6), P(2, 5)], Squares(area.GetCubesWithPowNear(P(4, 5), 2, 2)));
        Assert.Equal([P(9, 9)], Squares(area.GetCubesWithPowNear(P(4, 5), 3, 4))); // fewer than asked: all there are
        Assert.Empty(area.GetCubesWithPowNear(P(4, 5), 2, 0));
        // Ten are asked for, but there are five 4s and one 8; the hero is not a cube and is not
        // counted.
        Assert.Equal(6, area.GetAnyCubesNear(P(4, 5), 10).Count); // never more than the grid holds
    }

    [Fact]
    public void The_items_own_questions_leave_out_cubes_that_are_busy()
    {
        using var w = TestWorld.FromBoard("2 . . .\nH 4 . 4");
        w.Press(Key.D); // the first 4 slides towards the other
        var board = w.board;
        // The grid moves a sliding cube to its target square at the start of the slide, so the 4
        // is found at (2, 0) while still on its way.
        var sliding = board.field.GetCubeOnPos(P(2, 0))!;
        Assert.False(sliding.IsReady());
        // The area's answer includes the sliding cube and the board's does not. An item that asked
        // the area directly could take hold of a cube in motion.
        Assert.Contains(sliding, board.field.area.GetAnyCubesNear(P(1, 0), 3));
        Assert.DoesNotContain(sliding, board.GetAnyCubesNear(P(1, 0)));
        Assert.DoesNotContain(sliding, board.GetSameCubes(P(1, 0)));
    }

    /// <summary>
    /// The numbers are the target, the hero's square and the expected square, with null for no free
    /// square. In the second case (0, 1) and (2, 1) are both one step from (1, 1), and the smaller
    /// x wins. In the last one the target (9, 10) lies above the board, and (9, 9) is the closest
    /// square on it.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int, int?, int?> FreeSquares => new()
    {
        { "the target itself when it is free", ". . . . .\n. . . . .\n. . . . H", 2, 1, 4, 0, 2, 1 },
        { "nearest free square, ties to the first in x-major order", "H 2 2\n. 2 .\n2 2 2", 1, 1, 0, 2, 0, 1 },
        { "never the hero's square: none is left", "2 2 2 2 2 2 2 2 2 2\n2 2 2 2 2 2 2 2 2 2\n2 2 2 2 2 2 2 2 2 2\n2 2 2 2 2 2 2 2 2 2\n2 2 2 2 2 2 2 2 2 2\n2 2 2 2 2 2 2 2 2 2\n2 2 2 2 2 2 2 2 2 2\n2 2 2 2 2 2 2 2 2 2\n2 2 2 2 2 2 2 2 2 2\nH 2 2 2 2 2 2 2 2 2", 5, 5, 0, 0, null, null },
        { "outside the board: the nearest square inside, even far away", "H", 9, 10, 0, 0, 9, 9 },
    };

    [Theory]
    [MemberData(nameof(FreeSquares))]
    public void The_free_square_near_a_target(string why, string board, int tx, int ty, int hx, int hy, int? ex, int? ey)
    {
        using var w = TestWorld.FromBoard(board);
        // The hero's square is passed in because the grid itself would report it as free.
        var got = w.board.GetFreePositionNearTarget(P(tx, ty), P(hx, hy));
        Assert.True(ex == null ? got == null : got == P(ex.Value, ey!.Value), $"{why}: got {got}");
    }

    [Fact]
    public void The_most_common_power_wins_and_a_tie_goes_to_the_one_met_first()
    {
        // Three 2s and three 4s; a 2 comes first in x-major order (column 0).
        using var w = TestWorld.FromBoard("4 . 4 . 4\n. . . . .\n2 2 2 . H");
        var same = w.board.field.area.GetSameCubes(P(0, 0));
        Assert.Equal([P(0, 0), P(1, 0), P(2, 0)], Squares(same));
        using var single = TestWorld.FromBoard("2 4 8 H");
        // Here each power occurs once, and a power with a single cube does not count as common, so
        // the list is empty and not the first cube alone.
        Assert.Empty(single.board.field.area.GetSameCubes(P(0, 0)));
    }
}
