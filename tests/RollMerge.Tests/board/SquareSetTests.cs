/*
 * Checks the set of grid squares bit by bit against plain coordinate arithmetic. Square (x, y) has
 * the index 10x + y, so the top of one column and the bottom of the next are neighbours in the
 * index but not on the grid. The tests therefore try every square, and then the full set at once,
 * to catch a shift that carries over.
 */
using RollMerge.Game.Board;
using RollMerge.Game.Platform;

namespace RollMerge.Tests.Board;

/// <summary>The bit sets of squares the fills walk with: each shift is a step to a neighbour, never across an edge or a column's end.</summary>
public class SquareSetTests
{
    public static TheoryData<string, int, int> Shifts => new()
    {
        { "left", -1, 0 },
        { "right", 1, 0 },
        { "up", 0, 1 },
        { "down", 0, -1 },
    };

    private static SquareSet Shift(SquareSet s, string name) => name switch
    {
        "left" => s.Left(),
        "right" => s.Right(),
        "up" => s.Up(),
        _ => s.Down(),
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void A_shift_moves_every_square_to_its_neighbour_or_off_the_grid(string name, int dx, int dy)
    {
        var whole = SquareSet.Empty;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                int nx = x + dx, ny = y + dy;
                bool inside = nx is >= 0 and < 10 && ny is >= 0 and < 10;
                // Of is called only for squares on the grid; a step over the edge must give the
                // empty set.
                var expected = inside ? SquareSet.Of(nx, ny) : SquareSet.Empty;
                Assert.True(expected == Shift(SquareSet.Of(x, y), name), $"({x}, {y}) {name}");
                whole |= expected;
            }
        // The whole grid at once: the same squares, nothing carried past the last one.
        Assert.True(whole == Shift(SquareSet.All, name));
    }

    [Fact]
    public void Neighbours_are_the_four_squares_beside_and_only_those()
    {
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                var expected = SquareSet.Empty;
                // Corners have two neighbours and edge squares three, so each step is tested
                // against the bounds before it is added.
                foreach (var d in new[] { Vector2Int.left, Vector2Int.right, Vector2Int.up, Vector2Int.down })
                    if (x + d.x is >= 0 and < 10 && y + d.y is >= 0 and < 10) expected |= SquareSet.Of(x + d.x, y + d.y);
                Assert.True(expected == SquareSet.Of(x, y).Neighbours(), $"({x}, {y})");
            }
    }

    [Fact]
    public void Walking_a_set_gives_its_squares_in_scan_order_and_the_complement_stays_on_the_grid()
    {
        // The indices 63 and 64 are chosen because the 100 squares do not fit in 64 bits, and
        // these two lie on either side of that border.
        var some = SquareSet.Of(0, 0) | SquareSet.Of(6, 3) | SquareSet.Of(6, 4) | SquareSet.Of(9, 9);
        var walked = new List<int>();
        // WithoutFirst gives the set without its lowest index, so the walk rises and ends when the
        // set is empty.
        for (var s = some; !s.IsEmpty; s = s.WithoutFirst) walked.Add(s.First);
        Assert.Equal([0, 63, 64, 99], walked);
        Assert.True(some.Has(6, 4) && !some.Has(6, 5));

        int count = 0;
        for (var s = ~some; !s.IsEmpty; s = s.WithoutFirst)
        {
            // A complement that also turned on bits beyond the 100 squares would give an index
            // above 99 here, or a count other than 100 - 4 = 96.
            Assert.InRange(s.First, 0, 99);
            count++;
        }
        Assert.Equal(96, count);
        Assert.True(~SquareSet.Empty == SquareSet.All);
        Assert.True((~SquareSet.All).IsEmpty);
    }
}
