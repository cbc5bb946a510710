/*
 * Checks the rules of a single move by drawing a board as text, pressing a key and comparing the
 * board, events, score and collapse count afterwards. Tests that use Move look at the finished
 * result, while those that use Press and StepSeconds stop partway through a slide or merge. A few
 * call the level or board directly to set up states that a key press would not give. Powers are
 * exponents, so power 3 is a cube of value 8, and the last text row is y = 0.
 */
using RollMerge.Game.Platform;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Level;

/// <summary>Moves on boards drawn as text: the board after the move and its chain, and the events raised in order.</summary>
public class MoveRulesTests
{
    /// <summary>
    /// Columns are the reason, the board before, the hero's power, the key and the board after. A
    /// merge adds one power per partner: a 2 with two partners goes from power 1 to 3, an 8. In the
    /// last case 2 and 2 make a 4 on (3, 0), which joins the 4 above into an 8 on (3, 1), which
    /// joins the 8 beside it into 16 on (4, 1).
    /// </summary>
    public static TheoryData<string, string, int, string, string> Cases => new()
    {
        {
            "roll onto a free square",
            "H . 4",
            1, "D",
            ". H 4"
        },
        {
            "push blocked by the wall",
            ". . . . . . H 4 8 16",
            1, "D",
            ". . . . . . H 4 8 16"
        },
        {
            "push of three with one square beyond: all move and the hero follows",
            ". . . . . H 4 8 16 .",
            1, "D",
            ". . . . . . H 4 8 16"
        },
        {
            "absorb: the hero jumps onto its own value and doubles",
            "H 2 4",
            1, "D",
            ". H 4"
        },
        {
            "a cube of another value behind the absorbed one does not matter",
            "H 8 16 .",
            3, "D",
            ". H 16 ."
        },
        {
            "pair: the merged cube lands on the neighbour's square",
            "H 2 . 2",
            3, "D",
            ". H . 4"
        },
        {
            "combo of three: on the pushed cube's own square",
            ". . 2 .\nH 2 . 2",
            3, "D",
            ". . . .\n. H 8 ."
        },
        {
            "combo of four",
            ". 2 .\n2 . 2\n. 2 .\n. H .",
            3, "W",
            ". . .\n. 16 .\n. H .\n. . ."
        },
        {
            "chain of three",
            ". . . 4 8\nH 2 . 2 .",
            5, "D",
            ". . . . 16\n. H . . ."
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Move_gives_the_expected_board(string why, string before, int heroPow, string key, string after)
    {
        using var w = TestWorld.FromBoard(before, heroPow);
        w.Move(Enum.Parse<Key>(key));
        // Full brings the small drawing to the form Render gives. The message carries the reason
        // and the actual board, since a bare true or false would not show which case failed.
        Assert.True(TestWorld.Full(after) == w.Render(), why + "\n" + w.Render());
    }

    [Fact]
    public void Absorb_levels_the_hero_and_raises_its_events_in_order()
    {
        using var w = TestWorld.FromBoard("H 8 2", heroPow: 3);
        int before = w.lc.collapseCount;
        w.Press(Key.D);
        // The start event already names the new power 4, while the hero itself stays at 3 until
        // the jump is over.
        Assert.Equal(["heroCollapseStart 4"], w.events);
        Assert.Equal(3, w.hero.pow);
        w.StepSeconds(0.5f);
        Assert.Equal(4, w.hero.pow);
        Assert.Equal(before + 1, w.lc.collapseCount);
        Assert.Equal(100, w.session.score!.score);
        Assert.Equal(["heroCollapseStart 4", "heroLevelChanged 4", "heroCollapseEnd 4", "cubeConsumed 4 hero 1"], w.events);
        var progression = w.analytics.events.Single(e => e.name == "level_progression");
        // The report carries 3, not the hero's new 4, but its collapse count already includes this
        // absorb.
        Assert.Equal(3, progression["pow"].i);
        Assert.Equal(1, progression["collapse_count"].i);
    }

    /// <summary>
    /// A pair scores 100 and a combo of three scores 300, while the collapse count rises by one per
    /// partner. The chain is three pairs, so 3 x 100 points and 3 collapses. Its message comes from
    /// the second merge on, and cubeAdEvent comes once, after the last merge.
    /// </summary>
    public static TheoryData<string, int, string[], int, int> ScoringCases => new()
    {
        // board, hero pow, events in order, score, collapse count
        {
            "H 2 . 2", 3,
            ["cubeCollapseStart 1", "cubeConsumed 2 board 1", "cubeCollapseEnd 2", "cubeAdEvent 2"],
            100, 1
        },
        {
            ". . 2 .\nH 2 . 2", 3,
            ["cubeCollapseStart 1", "cubeConsumed 3 board 3", "cubeCollapseEnd 3", "comboMessage", "cubeAdEvent 3"],
            300, 2
        },
        {
            ". . . 4 8\nH 2 . 2 .", 5,
            [
                "cubeCollapseStart 1", "cubeConsumed 2 board 1", "cubeCollapseEnd 2",
                "cubeCollapseStart 2", "cubeConsumed 3 board 1", "cubeCollapseEnd 3", "chainMessage",
                "cubeCollapseStart 3", "cubeConsumed 4 board 1", "cubeCollapseEnd 4", "chainMessage",
                "cubeAdEvent 4",
            ],
            300, 3
        },
    };

    [Theory]
    [MemberData(nameof(ScoringCases))]
    public void Merges_raise_their_events_score_and_count(string before, int heroPow, string[] expected, int score, int collapses)
    {
        using var w = TestWorld.FromBoard(before, heroPow);
        w.Move(Key.D);
        Assert.Equal(expected, w.events);
        Assert.Equal(score, w.session.score!.score);
        Assert.Equal(collapses, w.lc.collapseCount);
    }

    [Fact]
    public void A_merge_waits_three_tenths_before_the_new_cube_shows_and_chains()
    {
        using var w = TestWorld.FromBoard(". . . 4\nH 2 . 2", heroPow: 5);
        w.Press(Key.D);
        w.StepSeconds(0.3f); // the slide has ended: the pair is merging
        // The new 4 already holds its square in the field, but its object is hidden and it is not
        // ready, so it cannot meet the 4 above yet.
        var made = w.board.field.GetCubeOnPos(new Vector2Int(3, 0))!;
        Assert.Equal(2, made.pow);
        Assert.False(made.go.active);
        Assert.False(made.IsReady());
        // Just over the pause: the 4 has shown itself and merged upwards, leaving an 8 on (3, 1).
        w.StepSeconds(0.32f);
        Assert.Equal(3, w.board.field.GetCubeOnPos(new Vector2Int(3, 1))!.pow);
        Assert.Contains("chainMessage", w.events);
    }

    [Fact]
    public void Four_equal_neighbours_make_a_combo_of_five()
    {
        using var w = TestWorld.FromBoard(". . 2 . .\n. 2 2 2 .\n. . 2 . .\nH . . . .", heroPow: 5);
        var centre = w.board.field.GetCubeOnPos(new Vector2Int(2, 2))!;
        // Called directly because a pushed cube has the hero behind it and so has three partners
        // at most. Here four partners raise power 1 to 5.
        Assert.True(w.lc.ProcessNearbyCubes(centre));
        w.Settle();
        Assert.Equal(5, w.board.field.GetCubeOnPos(new Vector2Int(2, 2))!.pow);
        Assert.Single(w.board.cubes);
        Assert.Equal(500, w.session.score!.score);
        Assert.Equal(4, w.lc.collapseCount);
    }

    [Fact]
    public void An_empty_partner_list_is_a_logged_fault_that_changes_nothing()
    {
        using var w = TestWorld.FromBoard("H . 2");
        var cube = w.board.cubes[0];
        w.lc.CollapseMultiple(cube, []);
        Assert.Contains("Error: CollapseMultiple: trying to collapse zero cubes", w.log);
        Assert.Single(w.board.cubes);
        Assert.Equal(0, w.lc.collapseCount);
    }

    [Fact]
    public void A_partner_that_is_still_appearing_does_not_merge_and_no_generation_follows()
    {
        using var w = TestWorld.FromBoard("H 2 . .", heroPow: 3);
        w.Press(Key.D);
        // The pushed 2 is still sliding towards (2, 0), so the cube created next to that square is
        // still growing when it arrives.
        w.StepSeconds(0.1f);
        // Still growing when the pushed cube arrives.
        w.board.CreateCube(1, new Vector2Int(3, 0), needAppearAnim: true, needCreationPause: false, null, "generation");
        // Settling lets the growth finish too: the two equal cubes stay side by side, so the end
        // of the growth does not make up for the missed merge.
        w.Settle();
        Assert.Equal(TestWorld.Full(". H 2 2"), w.Render());
        Assert.Empty(w.events);
    }

    [Fact]
    public void Reaching_power_8_removes_the_cubes_of_value_2_and_power_7_removes_nothing()
    {
        // Absorbing the 128 brings the hero to power 8, which clears both 2s and leaves the 4 and
        // the 64.
        using var w = TestWorld.FromBoard("2 4 . 2\n. . . .\nH 128 . 64", heroPow: 7);
        w.Move(Key.D);
        Assert.Equal(8, w.hero.pow);
        Assert.Equal(TestWorld.Full(". 4 . .\n. . . .\n. H . 64"), w.Render());

        using var w7 = TestWorld.FromBoard("2 4 . 2\n. . . .\nH 64 . .", heroPow: 6);
        w7.Move(Key.D);
        Assert.Equal(7, w7.hero.pow);
        // Four cubes less the absorbed 64: both 2s are still there.
        Assert.Equal(3, w7.board.cubes.Count);
    }

    [Fact]
    public void At_most_one_move_starts_in_a_frame_even_with_a_key_and_the_stick()
    {
        using var w = TestWorld.FromBoard(". . . . .\n. . H . .\n. . . . .");
        var c = new System.Numerics.Vector2(500, 900);
        w.engine.input.SetPointer(true, c);
        w.Step();
        // Screen y grows downwards, so a negative offset pushes the stick up. The key and the
        // stick now ask for different moves in the same frame, and the key's move is the one made.
        w.engine.input.SetPointer(true, c + new System.Numerics.Vector2(0, -200)); // stick full up
        w.engine.input.SetKey(Key.D, true);
        w.Step();
        Assert.Equal(new Vector2Int(3, 1), w.hero.pos);
        // Both inputs end before settling, so any further move would have to be one left over from
        // the first frame.
        w.engine.input.SetKey(Key.D, false);
        w.engine.input.SetPointer(false, c);
        w.Settle();
        Assert.Equal(new Vector2Int(3, 1), w.hero.pos);
        Assert.Equal(3f, w.hero.meshForPaint.position.X, 3);
        Assert.Equal(1f, w.hero.meshForPaint.position.Z, 3);
    }

    /// <summary>
    /// An axis counts from 0.3 on: 0.29 gives nothing. The larger deflection wins, and the tie at
    /// 0.5 goes to the vertical.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, "up")]
    [InlineData(-0.3f, 0.1f, "left")]
    [InlineData(0.25f, 0.1f, "none")]
    [InlineData(0f, -0.29f, "none")]
    [InlineData(0f, -0.3f, "down")]
    [InlineData(0.9f, -0.3f, "right")]
    public void Stick_deflection_decides_the_direction(float h, float v, string expected)
    {
        using var w = TestWorld.FromBoard(". . .\n. H .\n. . .");
        var stick = w.engine.ui.joystick;
        var c = new System.Numerics.Vector2(500, 900);
        w.engine.input.SetPointer(true, c);
        // The first touch only places the stick's centre and must not move the hero. Later offsets
        // are measured from it.
        w.Step();
        Assert.Equal(new Vector2Int(1, 1), w.hero.pos);
        w.engine.input.SetPointer(true, c + new System.Numerics.Vector2(h * stick.radius, -v * stick.radius));
        w.Step();
        // The hero's square changes when the roll starts, so one frame is enough to read the
        // direction.
        var moved = w.hero.pos - new Vector2Int(1, 1);
        string got = moved == Vector2Int.up ? "up" : moved == Vector2Int.down ? "down" : moved == Vector2Int.left ? "left" : moved == Vector2Int.right ? "right" : "none";
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_busy_cube_cannot_be_pushed_or_absorbed()
    {
        using var w = TestWorld.FromBoard("H . .");
        // The square beyond is free, so only the cube's unfinished appearance can stop the hero.
        w.board.CreateCube(1, new Vector2Int(1, 0), needAppearAnim: true, needCreationPause: false, null, "generation");
        w.Press(Key.D);
        Assert.Equal(new Vector2Int(0, 0), w.hero.pos);
        Assert.False(w.lc.isMoving);
    }
}
