/*
 * Checks the grid that records which cube stands on which square, apart from what is drawn. A
 * registration has two sides, the square's cube and the cube's fieldSquare, and the tests follow
 * both through registering, moving and removing. With recordHistory on, these steps also write to
 * the cube's history, which the tests compare as exact text. Calls that cannot be carried out do
 * not throw: they leave the grid as it was, and most of them write a line to the log.
 */
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Tests.Support;
using static RollMerge.Tests.Board.BoardKit;

namespace RollMerge.Tests.Board;

/// <summary>The grid model: bounds, neighbour order, scan order, registration and its failures.</summary>
public class FieldTests
{
    /// <summary>
    /// Empty means inside and without a cube, so a position off the grid is not empty either, and
    /// code looking for room cannot pick it. The last row uses the extreme integers, where bounds
    /// arithmetic could wrap round.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(10, 5)]
    [InlineData(3, 10)]
    [InlineData(0, -1)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Outside_the_grid_there_is_no_square_no_room_and_no_cube(int x, int y)
    {
        using var w = TestWorld.FromBoard("2 2\n2 2");
        var f = w.board.field;
        var p = P(x, y);
        Assert.Null(f.GetSquare(p));
        Assert.False(f.IsPosInField(p));
        Assert.False(f.IsPosInField(x, y));
        Assert.False(f.IsPosEmpty(p));
        Assert.Null(f.GetCubeOnPos(p));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 9)]
    [InlineData(9, 0)]
    [InlineData(4, 7)]
    public void Every_square_inside_exists_once_with_its_own_position(int x, int y)
    {
        using var w = TestWorld.FromBoard("H");
        var sq = w.board.field.GetSquare(P(x, y))!;
        Assert.Equal(P(x, y), sq.pos);
        Assert.Same(sq, w.board.field.field[x, y]);
        Assert.True(w.board.field.IsPosEmpty(P(x, y)));
    }

    /// <summary>
    /// Worked through for the corner (9, 9): left (8, 9) and down (9, 8) exist, while right (10, 9)
    /// and up (9, 10) are off the grid and are left out without a gap.
    /// </summary>
    public static TheoryData<int, int, Vector2Int[]> NearCases => new()
    {
        { 0, 5, [P(1, 5), P(0, 4), P(0, 6)] },
        { 9, 9, [P(8, 9), P(9, 8)] },
        { 0, 0, [P(1, 0), P(0, 1)] },
        { 4, 4, [P(3, 4), P(5, 4), P(4, 3), P(4, 5)] },
        // the position itself need not be inside
        { -1, 3, [P(0, 3)] },
        { 10, 10, [] },
    };

    [Theory]
    [MemberData(nameof(NearCases))]
    public void Neighbours_come_left_right_down_up_and_inside_only(int x, int y, Vector2Int[] expected)
    {
        using var w = TestWorld.FromBoard("H");
        Assert.Equal(expected, w.board.field.GetNearPositions(P(x, y)));
        // Asked twice so that a result list kept between calls and filled again would be noticed.
        Assert.Equal(expected, w.board.field.GetNearPositions(P(x, y)));
    }

    /// <summary>
    /// A power of 0 means no filter. The cubes are made out of order, so the result can only come
    /// from the scan: column 0 gives b at y 3 and d at y 9, then column 2 gives c at y 1 and a at y
    /// 7.
    /// </summary>
    [Fact]
    public void GetCubes_scans_x_major_and_filters_by_power()
    {
        using var w = TestWorld.FromBoard("H");
        var f = w.board.field;
        Assert.Empty(f.GetCubes(0));

        var a = w.Make(3, 2, 7);
        var b = w.Make(2, 0, 3);
        var c = w.Make(3, 2, 1);
        var d = w.Make(3, 0, 9);
        Assert.Equal([b, d, c, a], f.GetCubes(0));
        Assert.Equal([d, c, a], f.GetCubes(3));
        Assert.Equal([b], f.GetCubes(2));
        Assert.Empty(f.GetCubes(4));
        // Each call builds its own list, so a caller can clear cubes from the board while going
        // through the result.
        Assert.NotSame(f.GetCubes(0), f.GetCubes(0));
    }

    /// <summary>
    /// The second argument is a step and not a target: (4, 4) plus right gives (5, 4). The move is
    /// a removal followed by a registration, both with the reason "move", hence two history lines.
    /// </summary>
    [Fact]
    public void MoveCube_moves_both_sides_of_the_registration_and_records_it()
    {
        using var w = TestWorld.FromBoard("H");
        w.session.board.recordHistory = true;
        var c = w.Make(2, 4, 4);
        var f = w.board.field;

        f.MoveCube(c, Vector2Int.right);

        Assert.True(f.IsPosEmpty(P(4, 4)));
        Assert.Null(f.GetSquare(P(4, 4))!.cube);
        Assert.Same(c, f.GetCubeOnPos(P(5, 4)));
        Assert.Equal(P(5, 4), c.fieldSquare!.pos);
        Assert.Equal("\nadd creation,\nrem move,\nadd move,\n", c.history);
    }

    [Fact]
    public void Registration_lines_need_the_history_switch()
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.Make(2, 4, 4);
        w.board.field.MoveCube(c, Vector2Int.up);
        w.board.field.RemoveCubeFromLogic(c, "by pow");
        Assert.Equal("\n", c.history);
        Assert.Null(c.fieldSquare);
        Assert.True(w.board.field.IsPosEmpty(P(4, 5)));
    }

    /// <summary>
    /// A null reason is written like an empty one. The space of the "rem " prefix stays in both
    /// cases, which gives "rem ,".
    /// </summary>
    [Theory]
    [InlineData("by pow", "\nadd creation,\nrem by pow,\n")]
    [InlineData("", "\nadd creation,\nrem ,\n")]
    [InlineData(null, "\nadd creation,\nrem ,\n")]
    public void Removal_takes_the_cube_off_and_writes_prefix_and_reason(string? reason, string history)
    {
        using var w = TestWorld.FromBoard("H");
        w.session.board.recordHistory = true;
        var c = w.Make(2, 6, 1);
        w.board.field.RemoveCubeFromLogic(c, reason);
        Assert.Null(c.fieldSquare);
        Assert.True(w.board.field.IsPosEmpty(P(6, 1)));
        Assert.Equal(history, c.history);
        Assert.Empty(w.log);
    }

    [Fact]
    public void Removing_a_cube_whose_square_was_given_to_another_changes_nothing()
    {
        using var w = TestWorld.FromBoard("H");
        w.session.board.recordHistory = true;
        var f = w.board.field;
        var old = w.Make(2, 4, 4);
        var sq = old.fieldSquare!;
        var other = w.Loose(3, 4, 4);
        // Giving the square to another cube does not touch the old cube's own reference, so for
        // now both cubes point at sq while sq points only at the newcomer.
        sq.RegisterCube(other, "taken");
        string before = old.history;

        // Removal must compare the square's cube with the one given. Clearing the square through
        // the stale reference would take the newcomer off the grid.
        f.RemoveCubeFromLogic(old, "late");

        Assert.Same(other, sq.cube);
        Assert.Same(sq, other.fieldSquare);
        Assert.Same(sq, old.fieldSquare);
        Assert.Equal(before, old.history);
        Assert.Empty(w.log);
        f.RemoveCubeFromLogic(null, "none"); // no cube given: nothing, not even a line
        Assert.Empty(w.log);
    }

    /// <summary>
    /// CreateCube still returns a cube here, so a result that is not null does not prove it is on
    /// the grid; fieldSquare does.
    /// </summary>
    [Fact]
    public void A_cube_outside_the_grid_is_not_registered_and_one_line_says_where()
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.board.CreateCube(1, new Vector2Int(10, 2), false, false, null, "generation")!;
        Assert.Null(c.fieldSquare);
        Assert.Equal(["Illegal position of cube on registration x = 10 y = 2 c = Cube_11"], w.log);
        Assert.Empty(w.board.field.GetCubes(0));
    }

    /// <summary>
    /// The square comes from where the cube stands in the world: 3.4 and 6.6 become (3, 7).
    /// Rounding happens before the bounds check, so 9.5 is refused although it is less than 10.
    /// </summary>
    [Fact]
    public void Registration_uses_the_rounded_world_position()
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.Loose(2, 3.4f, 6.6f);
        w.board.field.RegisterCube(c, "x");
        Assert.Equal(P(3, 7), c.fieldSquare!.pos);
        var half = w.Loose(2, 2.5f, 9.5f); // halves go to the even square; 9.5 goes to 10, off the grid
        w.board.field.RegisterCube(half, "x");
        Assert.Null(half.fieldSquare);
        Assert.Equal("Illegal position of cube on registration x = 2 y = 10 c = Cube_0", w.log.Single());
    }

    [Fact]
    public void Removing_or_moving_an_unregistered_cube_writes_its_name_origin_and_history()
    {
        using var w = TestWorld.FromBoard("H");
        w.session.board.recordHistory = true;
        var c = w.Make(2, 1, 1, origin: "generation");
        w.board.field.RemoveCubeFromLogic(c, "first");
        // Drops whatever was logged so far, so that the comparison below holds just the two
        // refused calls.
        w.engine.log.Clear();

        w.board.field.RemoveCubeFromLogic(c, "again");
        w.board.field.MoveCube(c, Vector2Int.up);

        const string h = "\nadd creation,\nrem first,\n";
        Assert.Equal(
            [
                "RCFL Error:: field square is null for cube Cube_11 origin generation h = " + h,
                "no field square in cube Cube_11 origin generation h = " + h,
            ],
            w.log);
        Assert.Null(c.fieldSquare);
        Assert.True(w.board.field.IsPosEmpty(P(1, 1)));
        Assert.True(w.board.field.IsPosEmpty(P(1, 2)));
        // Refused calls add nothing to the history, so it still ends with the removal that really
        // happened.
        Assert.Equal(h, c.history);
    }

    /// <summary>
    /// Code that waits for the callback of a refused move would wait for ever. The cube must stay
    /// ready, since no animation exists that could clear a busy flag later.
    /// </summary>
    [Fact]
    public void An_unregistered_cube_refuses_to_move_on_screen_and_never_calls_back()
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.board.CreateCube(1, new Vector2Int(3, 3), false, false, null, "magnet")!;
        w.board.RemoveFromLogic(c, "taken");
        int calls = 0;
        c.Move(Vector2Int.right, _ => calls++);
        Assert.Equal(["Move:: field square is null in Cube_11 origin magnet h = \n"], w.log);
        Assert.True(c.IsReady());
        w.Run(0.5f);
        Assert.Equal(0, calls);
        Assert.Equal(3f, c.go.position.X);
    }

    /// <summary>
    /// Both coordinates have to be even: (1, 2) fails on x alone and (3, 3) on both. The order is
    /// by x and then y, so (0, 8) comes before (4, 0) and (4, 6).
    /// </summary>
    [Fact]
    public void GetCubesForRevive_lists_the_even_even_squares_in_x_major_order()
    {
        using var w = TestWorld.FromBoard("H");
        var odd = w.Make(2, 1, 2);
        var a = w.Make(2, 4, 0);
        var b = w.Make(2, 0, 8);
        var c = w.Make(2, 4, 6);
        var d = w.Make(2, 3, 3);
        Assert.Equal([b, a, c], w.board.field.GetCubesForRevive());
        Assert.DoesNotContain(odd, w.board.field.GetCubesForRevive());
        Assert.DoesNotContain(d, w.board.field.GetCubesForRevive());
    }
}
