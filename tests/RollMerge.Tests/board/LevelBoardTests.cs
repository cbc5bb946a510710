/*
 * Checks the board's rules by drawing a small board as text, acting on it and reading back the
 * cube lists, the grid and the scene objects. Each test builds its own TestWorld and disposes of
 * it, so no board state passes between tests. Game time is moved by hand, Run in seconds and Step
 * in frames, so the checks before such a call see an animation at its start and those after it see
 * its progress or result. A cube in play is in board.cubes and normally on the field's grid; one
 * that leaves with an animation is tracked in outOfLogic until it is pruned. In a drawing the last
 * line is y = 0, and a cube of value 4 has power 2.
 */
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Tests.Support;
using static RollMerge.Tests.Board.BoardKit;

namespace RollMerge.Tests.Board;

/// <summary>The level board: its square questions, row questions, cube lists, creation, clearing and pause.</summary>
public class LevelBoardTests
{
    [Theory]
    [InlineData(0, 0, false)] // the hero's square, free on the grid
    [InlineData(1, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(-1, 4, false)]
    [InlineData(10, 0, false)]
    [InlineData(0, 10, false)]
    public void IsPosEmpty_adds_the_hero_and_the_bounds_to_the_grid(int x, int y, bool empty)
    {
        using var w = TestWorld.FromBoard("H . 4");
        Assert.Equal(empty, w.board.IsPosEmpty(P(x, y)));
        // The grid knows cubes and bounds but not the hero, so the two answers differ only at (0,
        // 0), where the grid says free and the board says taken.
        Assert.Equal(empty || (x, y) == (0, 0), w.board.field.IsPosEmpty(P(x, y)));
    }

    /// <summary>
    /// The two flags start different animations, growing or a delayed appearance, and the rules
    /// must treat the cube alike in both.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_cube_still_appearing_fills_its_square_but_is_not_there_for_the_rules(bool grow, bool pause)
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.board.CreateCube(2, P(5, 5), grow, pause, null, "generation")!;
        Assert.Null(w.board.GetCubeOnPos(P(5, 5)));
        Assert.Null(w.board.GetCubeOnPosWithPow(P(5, 5), 2));
        Assert.Same(c, w.board.field.GetCubeOnPos(P(5, 5)));
        Assert.False(w.board.IsPosEmpty(P(5, 5)));
        // The adjacency question counts a cube that is not ready yet, while GetSameCubesNear
        // leaves it out, so the two disagree until the animation ends.
        Assert.True(w.board.HasAdjacentCubesWithPow(P(5, 6), 2));
        Assert.Empty(w.board.GetSameCubesNear(P(5, 6), 2));
        // 0.32 seconds is enough for either animation to finish; from then on the board's own
        // lookups return the cube as well.
        w.Run(0.32f);
        Assert.Same(c, w.board.GetCubeOnPos(P(5, 5)));
        Assert.Same(c, w.board.GetCubeOnPosWithPow(P(5, 5), 2));
        Assert.Null(w.board.GetCubeOnPosWithPow(P(5, 5), 3));
        Assert.Equal([c], w.board.GetSameCubesNear(P(5, 6), 2));
    }

    /// <summary>
    /// The two last values are separate answers: the row GetMovableRow returns, with null for no
    /// push, and what IsRowMovable says. They part in "4 8 H": the square after the row is the
    /// hero's, so there is no row to push, yet that square holds no cube and IsRowMovable is true.
    /// In ". . . H 4 8 ." the row is (4, 0), (5, 0) and the free square (6, 0) lets it move.
    /// </summary>
    public static TheoryData<string, string, int, int, string, Vector2Int[]?, bool> RowCases => new()
    {
        { "two cubes and room", ". . . H 4 8 .", 4, 0, "right", [P(4, 0), P(5, 0)], true },
        { "the row reaches the edge", ". . . . . . . 4 8 16", 7, 0, "right", null, false },
        { "the hero stands beyond the row: no push, but room all the same", "4 8 H", 0, 0, "right", null, true },
        { "a single cube", "H 4 .", 1, 0, "right", [P(1, 0)], true },
        { "a full row from either end", "4 8 16 32 64 128 256 512 1024 2\nH", 0, 1, "right", null, false },
        { "a full row pushed left", "4 8 16 32 64 128 256 512 1024 2\nH", 9, 1, "left", null, false },
        { "pushed up", "8\n4\nH", 0, 1, "up", [P(0, 1), P(0, 2)], true },
        { "pushed left", ". 4 8 H", 2, 0, "left", [P(2, 0), P(1, 0)], true },
        { "pushed down to the bottom edge", "H 8\n. 4", 1, 1, "down", null, false },
    };

    /// <summary>
    /// Any name other than the first three gives down, so a misspelt direction in a case would be
    /// tested as down without an error.
    /// </summary>
    private static Vector2Int Dir(string name) => name switch
    {
        "left" => Vector2Int.left,
        "right" => Vector2Int.right,
        "up" => Vector2Int.up,
        _ => Vector2Int.down,
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void The_row_to_push_lists_the_cube_first_then_the_cubes_in_the_push_direction(
        string why, string board, int x, int y, string dir, Vector2Int[]? row, bool movable)
    {
        using var w = TestWorld.FromBoard(board);
        var c = w.At(x, y);
        var got = w.board.GetMovableRow(c, Dir(dir));
        // SequenceEqual makes the order part of the rule: the pushed cube comes first and the
        // farthest one last. Where null is expected, an empty list would fail.
        Assert.True(row == null ? got == null : got != null && row.SequenceEqual(got.Squares()), why);
        Assert.Equal(movable, w.board.IsRowMovable(c, Dir(dir)));
    }

    [Fact]
    public void A_cube_still_moving_into_the_square_after_the_row_blocks_the_push_but_counts_as_room()
    {
        using var w = TestWorld.FromBoard(". . . . . 2\nH . . 4 8 .");
        var row = w.At(3, 0);
        // The 2 leaves (5, 1) for (5, 0), the square right after the row 4 8. Until it arrives it
        // is not ready, so it can neither join the row nor leave the square free for a push.
        w.board.MoveCube(w.At(5, 1), Vector2Int.down, null);
        Assert.Null(w.board.GetMovableRow(row, Vector2Int.right));
        Assert.True(w.board.IsRowMovable(row, Vector2Int.right));
        w.Run(0.32f);
        // Once it has arrived, the 2 is an ordinary third member of the row, and (6, 0) behind it
        // is free.
        Assert.Equal([P(3, 0), P(4, 0), P(5, 0)], w.board.GetMovableRow(row, Vector2Int.right)!.Squares());
    }

    [Fact]
    public void Equal_ready_neighbours_come_in_direction_order()
    {
        using var w = TestWorld.FromBoard("H");
        // The upper cube is made before the left one on purpose: the results below list left
        // first, so the order comes from the direction and not from the age of the cubes.
        var up = w.Make(3, 5, 6);
        var left = w.Make(3, 4, 5);
        w.Make(2, 5, 4); // another value
        // This cube has the wanted power but is still growing, so the ready lists skip it until
        // time has run.
        var busy = w.board.CreateCube(3, P(6, 5), true, false, null, "generation")!;

        Assert.Equal([left, up], w.board.GetSameCubesNear(P(5, 5), 3));
        Assert.Same(left, w.board.GetSameCubeNear(P(5, 5), 3, true));
        Assert.True(w.board.HasAdjacentCubesWithPow(P(5, 5), 2));
        Assert.False(w.board.HasAdjacentCubesWithPow(P(5, 5), 4));

        // The overloads that take a cube use its square and power, so with c on (5, 5) they must
        // give the same answers as the position and power did.
        var c = w.Make(3, 5, 5);
        Assert.Equal([left, up], w.board.GetSameCubesNear(c));
        Assert.Same(left, w.board.GetSameCubeNear(c));
        w.Run(0.32f);
        // With the right neighbour ready the order shows in full: left, right, up. The cube below
        // has power 2 and stays out.
        Assert.Equal([left, busy, up], w.board.GetSameCubesNear(c));
    }

    [Fact]
    public void ClearCubesByPow_shrinks_away_only_the_cubes_in_play_of_that_power()
    {
        using var w = TestWorld.FromBoard("4 8 4\n. 4 .\nH . 4");
        w.session.board.recordHistory = true;
        var b = w.board;
        var gone = new[] { w.At(0, 2), w.At(2, 2), w.At(1, 1) };
        var stays = w.At(1, 2);
        var leaving = w.At(2, 0);
        // This 4 has the power that is about to be cleared but is already out of play and jumping.
        // It is removed before the count is taken, so the expected drop is three and not four.
        b.RemoveFromLogic(leaving, "after collapse hero");
        leaving.Jump(P(1, 0), null);
        int cubes = b.cubes.Count;

        b.ClearCubesByPow(2);

        Assert.Equal(cubes - 3, b.cubes.Count);
        Assert.Contains(stays, b.cubes);
        foreach (var c in gone)
        {
            Assert.Null(c.fieldSquare);
            Assert.DoesNotContain(c, b.cubes);
            Assert.Contains(b.outOfLogic, e => e.cube == c);
            // The history ends with the reason given for the removal, which is written here
            // because recordHistory was switched on above.
            Assert.EndsWith("rem by pow,\n", c.history);
        }
        // A second entry would mean that the clearing had taken hold of a cube that was already
        // leaving.
        Assert.Single(b.outOfLogic, e => e.cube == leaving);
        // At 0.15 seconds the shrink is under way, and 0.17 more brings the total to 0.32, by
        // which time the cubes are released and hidden.
        w.Run(0.15f);
        foreach (var c in gone) Assert.InRange(c.go.scale.X, 0.02f, 0.9f);
        Assert.Equal(1f, leaving.go.scale.X, 4); // its own animation, no shrink
        Assert.False(leaving.IsReady());
        w.Run(0.17f);
        foreach (var c in gone)
        {
            Assert.True(c.released);
            Assert.False(c.go.active);
        }
        Assert.True(leaving.released);
        Assert.Same(stays, w.At(1, 2));
    }

    [Fact]
    public void ClearCubeList_removes_at_once_and_gives_pool_cubes_back()
    {
        using var w = TestWorld.FromBoard("4 8\nH 4");
        w.session.board.recordHistory = true;
        var b = w.board;
        var made = w.Make(3, 5, 5);
        // The list mixes two cubes of the drawn board with one made during the test, because the
        // two kinds are given back differently.
        var list = new List<CubePrefab> { w.At(0, 1), made, w.At(1, 0) };
        int cubes = b.cubes.Count, free = w.session.board.cubePool.FreeCount;

        b.ClearCubeList(list);

        Assert.Equal(cubes - 3, b.cubes.Count);
        Assert.Equal([w.At(1, 1)], b.cubes);
        foreach (var c in list)
        {
            // GetPos still answers with the old square after the release, which is what lets the
            // test look that square up on the grid.
            Assert.True(b.field.IsPosEmpty(c.GetPos()));
            Assert.True(c.released);
            Assert.False(c.go.active);
            Assert.EndsWith("rem ,\n", c.history);
        }
        // No animation plays, so nothing has to be tracked on its way out.
        Assert.Empty(b.outOfLogic);
        Assert.Equal(free + 1, w.session.board.cubePool.FreeCount); // the template's cubes only hide
        Assert.Empty(w.log);

        // Only the 8 is left and it has power 3, so GetCubes(0) does not mean cubes of power 0.
        // The list it returns can be handed straight to ClearCubeList, which empties the board.
        b.ClearCubeList(b.field.GetCubes(0));
        Assert.Empty(b.cubes);
        Assert.Empty(b.field.GetCubes(0));
    }

    [Fact]
    public void Clearing_a_listed_cube_without_a_square_writes_the_line_and_still_releases_it()
    {
        using var w = TestWorld.FromBoard("H");
        // Column 10 is just past the last column, 9. The cube is still created and listed, but
        // gets no square and one log line, so cubes can hold an entry whose fieldSquare is null.
        var off = w.board.CreateCube(1, P(10, 2), false, false, null, "load")!;
        Assert.Contains(off, w.board.cubes);
        Assert.Null(off.fieldSquare);
        Assert.Equal("Illegal position of cube on registration x = 10 y = 2 c = Cube_11", w.log.Single());

        w.board.ClearCubeList([off]);
        // Removing it logs a second line instead of throwing, and the later steps, unlisting and
        // release, still have to happen.
        Assert.StartsWith("RCFL Error:: field square is null for cube Cube_11 origin load h = ", w.log[^1]);
        Assert.DoesNotContain(off, w.board.cubes);
        Assert.True(off.released);
    }

    [Fact]
    public void CreateCube_names_places_and_registers_and_refuses_powers_above_1024()
    {
        using var w = TestWorld.FromBoard("2 H");
        var b = w.board;
        var first = w.Make(3, 4, 6, origin: "generation");
        var second = w.Make(1, 0, 9);
        // The drawn 2 takes no number from this counter: the first cube made is number 11 here
        // just as on a board that holds only the hero.
        Assert.Equal("Cube_11", first.name);
        Assert.Equal("Cube_12", second.name);
        // Square (x, y) maps to scene X and Z, with the cube's centre at height 0.5.
        Assert.Equal(new System.Numerics.Vector3(4, 0.5f, 6), first.go.position);
        Assert.Equal(first.defaultScale, first.go.scale);
        Assert.Equal(3, first.pow);
        Assert.Equal("8", first.go.label);
        Assert.Equal("generation", first.origin);
        Assert.Same(first, b.field.GetCubeOnPos(P(4, 6)));
        Assert.Equal([w.At(0, 0), first, second], b.cubes);

        Assert.Null(b.CreateCube(1025, P(7, 7), true, false, null, "generation"));
        // The refused cube uses up number 13 although nothing is listed or placed, so the next one
        // is Cube_14.
        Assert.Equal(13, b.cubeCounter);
        Assert.Equal(3, b.cubes.Count);
        Assert.True(b.field.IsPosEmpty(P(7, 7)));
        Assert.Equal("Cube_14", w.Make(2, 7, 7).name);
    }

    [Fact]
    public void Without_either_animation_flag_the_callback_is_never_used()
    {
        using var w = TestWorld.FromBoard("H");
        int calls = 0;
        var c = w.board.CreateCube(2, P(3, 3), false, false, _ => calls++, "magnet")!;
        Assert.True(c.IsReady());
        // Half a second is longer than the animations in these tests take, so a late callback
        // would show up too.
        w.Run(0.5f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_cleanup_counter_stands_still_while_paused_and_wraps_after_100000()
    {
        using var w = TestWorld.FromBoard("H");
        var b = w.board;
        int start = b.counter;
        w.Step(10);
        Assert.Equal(start + 10, b.counter);
        w.lc.Pause(true);
        w.Step(10);
        Assert.Equal(start + 10, b.counter);
        w.lc.Pause(false);
        w.Step(1);
        Assert.Equal(start + 11, b.counter);

        // The counter takes the values 0 to 100000 inclusive: it reaches 100000 on one frame and
        // is 0 on the next.
        w.Step(100000 - b.counter);
        Assert.Equal(100000, b.counter);
        w.Step();
        Assert.Equal(0, b.counter);
    }

    [Fact]
    public void Cubes_that_have_finished_out_of_play_are_pruned_on_every_hundredth_frame()
    {
        using var w = TestWorld.FromBoard("H 2 4");
        var b = w.board;
        var c = w.At(2, 0);
        b.RemoveFromLogic(c, "by pow");
        c.HideAnim(null);
        w.Run(0.35f);
        // Being released does not remove the cube's entry from outOfLogic; that waits for the
        // pruning frame.
        Assert.True(c.released);
        while (b.counter % 100 != 80) w.Step();
        // From 80, 19 frames lead to 99, where the entry must still be there, and one more to 100,
        // where it is dropped. No multiple of 100 may pass between the release and this point, or
        // the entry would be gone too early.
        w.Step(19);
        Assert.Single(b.outOfLogic);
        w.Step();
        Assert.Empty(b.outOfLogic);
    }

    /// <summary>
    /// The limit lies between 79 and 80 cubes. Below it the request is ignored: no flag, no tween
    /// and no remembered cube.
    /// </summary>
    [Theory]
    [InlineData(79, false)]
    [InlineData(80, true)]
    [InlineData(99, true)]
    public void The_find_me_bobbing_needs_a_crowded_board(int cubes, bool bobs)
    {
        using var w = TestWorld.FromBoard(Filled(cubes, "4", P(9, 9)));
        Assert.Equal(cubes, w.board.cubes.Count);
        var c = w.At(3, 3);
        w.board.ShowFindMeAnim(c);
        Assert.Equal(bobs, c.isFindMe);
        Assert.Equal(bobs, w.engine.tweens.IsTweening(c.go));
        Assert.Equal(bobs ? c : null, w.board.lastFindMeCube);
    }

    [Fact]
    public void A_new_find_me_cube_stops_the_previous_one()
    {
        using var w = TestWorld.FromBoard(Filled(80, "4", P(9, 9)));
        var a = w.At(2, 2);
        var c = w.At(6, 1);
        w.board.ShowFindMeAnim(a);
        w.Run(0.15f);
        // A resting cube sits at height 0.5, so more than 0.55 shows that the bobbing has really
        // lifted it before it is stopped.
        Assert.True(a.go.position.Y > 0.55f);

        w.board.ShowFindMeAnim(c);
        Assert.False(a.isFindMe);
        // The height is put back at once, with no time run in between; otherwise the old cube
        // would be left hanging where its tween stopped.
        Assert.Equal(0.5f, a.go.position.Y);
        Assert.False(w.engine.tweens.IsTweening(a.go));
        Assert.True(c.isFindMe);
        Assert.Same(c, w.board.lastFindMeCube);

        // The tween count is compared because a restarted bobbing would leave the flag true and
        // could otherwise go unnoticed.
        int tweens = w.engine.tweens.ActiveCount;
        w.board.ShowFindMeAnim(c); // the same cube again: nothing new
        Assert.True(c.isFindMe);
        Assert.Equal(tweens, w.engine.tweens.ActiveCount);
    }

    [Fact]
    public void Pause_holds_the_board_animations_where_they_are_and_resume_continues_them()
    {
        using var w = TestWorld.FromBoard("H . 2 4");
        var b = w.board;
        var growing = b.CreateCube(2, P(5, 5), true, false, null, "generation")!;
        var sliding = w.At(3, 0);
        b.MoveCube(sliding, Vector2Int.up, null);
        var shrinking = w.At(2, 0);
        b.RemoveFromLogic(shrinking, "by pow");
        shrinking.HideAnim(null);
        var appearing = b.CreateCube(3, P(7, 7), false, true, null, "collapse pair")!;
        // One cube each is now growing, sliding, shrinking and waiting to appear. After 0.1
        // seconds the first three are part way, which gives values that a held animation must
        // keep.
        w.Run(0.1f);
        float scale = growing.go.scale.X, z = sliding.go.position.Z, shrink = shrinking.go.scale.X;

        w.lc.Pause(true);
        // A full second is far longer than what remains of the animations, so one that was not
        // held would have finished.
        w.Run(1f);
        Assert.Equal(scale, growing.go.scale.X);
        Assert.Equal(z, sliding.go.position.Z);
        Assert.Equal(shrink, shrinking.go.scale.X);
        Assert.False(growing.IsReady());
        Assert.False(sliding.IsReady());
        Assert.False(shrinking.released);
        Assert.True(appearing.IsReady()); // the appear delay is a free sequence: it keeps running
        Assert.True(appearing.go.active);
        Assert.True(w.hero.isPaused);

        w.lc.Pause(false);
        Assert.False(w.hero.isPaused);
        w.Run(0.1f);
        Assert.True(growing.go.scale.X > scale);
        Assert.True(sliding.go.position.Z > z);
        // Only unpaused time counts: 0.1 before the pause plus 0.1 and 0.12 after it make 0.32
        // seconds, the same length that finishes these animations elsewhere.
        w.Run(0.12f);
        Assert.True(growing.IsReady());
        Assert.Equal(1f, growing.go.scale.X, 5);
        Assert.True(sliding.IsReady());
        Assert.Equal(1f, sliding.go.position.Z, 5);
        Assert.True(shrinking.released);
    }

    [Fact]
    public void A_growth_that_began_while_the_board_was_held_runs_on_after_the_resume()
    {
        using var w = TestWorld.FromBoard("H . . . 2");
        w.lc.Pause(true);
        var c = w.board.CreateCube(2, P(5, 5), true, false, null, "generation")!;
        // This time passes while the board is held, and the 0.25 seconds after the resume must be
        // enough to bring the growth to full size.
        w.Run(0.1f);
        w.lc.Pause(false);
        w.Run(0.25f);
        Assert.True(c.IsReady());
        Assert.Equal(1f, c.go.scale.X, 5);
        Assert.Same(c, w.board.GetCubeOnPos(P(5, 5)));
    }

    [Fact]
    public void A_chain_held_and_resumed_in_the_middle_of_a_merge_still_ends_as_without_the_pause()
    {
        // The hero's value is 32, unlike that of the cubes, so it pushes the 2 instead of
        // absorbing it. The chain is 2 + 2 = 4 at (3, 0), then 4 + 4 = 8 and 8 + 8 = 16, which
        // ends at (4, 1).
        using var w = TestWorld.FromBoard(". . . 4 8\nH 2 . 2 .", heroPow: 5);
        w.Press(Key.D);
        w.Run(0.35f); // the first pair is merging; the next jump begins while the board is held
        w.lc.Pause(true);
        w.Run(0.35f);
        w.lc.Pause(false);
        w.Settle();
        Assert.Equal(TestWorld.Full(". . . . 16\n. H . . ."), w.Render());
        // Entries may still wait for pruning, but none may stand for an unfinished cube: either
        // the cube is released or its life number has moved on since the entry was made.
        Assert.All(w.board.outOfLogic, e => Assert.True(e.cube.released || e.cube.life != e.life));
    }
}
