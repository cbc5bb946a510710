using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.UI;
using RollMerge.Tests.Support;
using RollMerge.Game.Config;

namespace RollMerge.Tests.Items;

/// <summary>Bombs, Magnets and Rainbows used from their panels on boards drawn as text.</summary>
public class ItemActionTests
{
    private static Vector2Int P(int x, int y) => new(x, y);

    private static TestWorld With(string board, int heroPow = 1, int items = 2, ulong seed = 1, bool generation = false) =>
        TestWorld.FromBoard(board, heroPow, seed, generation, record: new GameData { itemBombs = items, itemMagnet = items, itemRainbow = items });

    private static ItemPanel Panel(TestWorld w, ItemType type) => type switch
    {
        ItemType.Bomb => w.session.ingameUi.Panel(ItemType.Bomb),
        ItemType.Magnet => w.session.ingameUi.Panel(ItemType.Magnet),
        _ => w.session.ingameUi.Panel(ItemType.Rainbow),
    };

    private static void Use(TestWorld w, ItemType type) => w.Tap(Panel(w, type).useButton);

    private static int Count(TestWorld w, ItemType type) => Panel(w, type).itemData!.count;

    private static GameData Record(TestWorld w)
    {
        Assert.True(GameDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(w.dataDir, "gameData.dat")), out var data));
        return data;
    }

    private static int Saved(TestWorld w, ItemType type)
    {
        var data = Record(w);
        return type switch { ItemType.Bomb => data.itemBombs, ItemType.Magnet => data.itemMagnet, _ => data.itemRainbow };
    }

    private static int Reports(TestWorld w, string itemType) => w.analytics.events.Count(e => e.name == "item_used" && e["item_type"].s == itemType);

    // ---- Bomb ----

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(5UL)]
    [InlineData(6UL)]
    public void A_bomb_lands_one_or_two_columns_and_one_to_four_rows_away_and_clears_the_block(ulong seed)
    {
        var rows = Enumerable.Range(0, 10).Select(y => string.Join(" ", Enumerable.Range(0, 10).Select(x => x == 5 && y == 5 ? "H" : (x + y) % 2 == 0 ? "2" : "8"))).Reverse();
        using var w = With(string.Join("\n", rows), heroPow: 5, seed: seed);
        int before = w.board.cubes.Count;
        Use(w, ItemType.Bomb);
        w.Settle();

        var t = ((BombAction)w.lc.Item(ItemType.Bomb)!).bombTargetPos2i;
        Assert.Contains(t.x, new[] { 3, 4, 6, 7 });
        Assert.Contains(t.y, new[] { 1, 2, 3, 4, 6, 7, 8, 9 });
        int cleared = 0;
        for (int x = t.x - 1; x <= t.x + 1; x++)
            for (int y = t.y - 1; y <= t.y + 1; y++)
            {
                if (x < 0 || x > 9 || y < 0 || y > 9 || (x == 5 && y == 5)) continue;
                Assert.Null(w.board.field.GetCubeOnPos(P(x, y)));
                cleared++;
            }
        Assert.Equal(before - cleared, w.board.cubes.Count);
        Assert.Equal(P(5, 5), w.hero.pos);
        Assert.Equal(1, Count(w, ItemType.Bomb));
        Assert.Equal(1, Record(w).itemBombs);
        Assert.Equal(0, w.session.score.score); // a bomb scores nothing
    }

    [Fact]
    public void A_bomb_clamped_onto_the_heros_corner_clears_round_the_hero_and_spares_it()
    {
        // A seed whose four draws send the bomb right past the edge and down past it: onto the hero at (9, 0).
        ulong seed = 1;
        while (!ThrowsOntoTheCorner(seed)) seed++;
        using var corner = With(". . . . . . . . 4 2\n. . . . . . . . 8 H", heroPow: 5);
        corner.engine.random.Reseed(seed);
        Use(corner, ItemType.Bomb);
        corner.Settle();
        Assert.Equal(P(9, 0), ((BombAction)corner.lc.Item(ItemType.Bomb)!).bombTargetPos2i);
        Assert.Empty(corner.board.cubes);
        Assert.Equal(P(9, 0), corner.hero.pos);
    }

    private static bool ThrowsOntoTheCorner(ulong seed)
    {
        var r = new RandomSource(seed);
        return r.Range(1, 3) == 1 && r.Range(0f, 1f) <= 0.5f && r.Range(1, 5) == 1 && r.Range(0f, 1f) > 0.5f;
    }

    [Fact]
    public void Two_quick_presses_throw_one_bomb_and_pay_one_when_it_has_landed()
    {
        using var w = With("H . . . .\n. . . . .");
        Use(w, ItemType.Bomb);
        Use(w, ItemType.Bomb); // the first is still in the air
        Assert.Equal(2, Count(w, ItemType.Bomb)); // nothing paid while it flies
        w.Settle();
        Assert.Equal(1, Count(w, ItemType.Bomb));
        Assert.Equal(1, Reports(w, "bomb"));
        Assert.Equal(1, w.analytics.events.Single(e => e.name == "item_used")["item_count"].i); // the count after payment
    }

    [Fact]
    public void No_item_starts_during_a_move_or_under_a_window_and_nothing_is_paid()
    {
        using var w = With("H . . 2 . 4 . 8");
        w.engine.input.SetKey(Key.D, true);
        w.Step();
        w.engine.input.SetKey(Key.D, false);
        Assert.True(w.lc.isMoving);
        foreach (var type in new[] { ItemType.Bomb, ItemType.Magnet, ItemType.Rainbow }) Panel(w, type).useButton.Click();
        w.Settle();
        w.Tap(w.session.ingameUi.settingsButton);
        Assert.True(w.session.settingsWindow.IsShowing);
        foreach (var type in new[] { ItemType.Bomb, ItemType.Magnet, ItemType.Rainbow }) Panel(w, type).useButton.Click();
        w.StepSeconds(3f);
        foreach (var type in new[] { ItemType.Bomb, ItemType.Magnet, ItemType.Rainbow }) Assert.Equal(2, Count(w, type));
        Assert.Equal(3, w.board.cubes.Count);
        Assert.DoesNotContain(w.analytics.events, e => e.name == "item_used");
    }

    [Theory]
    [InlineData(Key.One, ItemType.Bomb)]
    [InlineData(Key.Two, ItemType.Magnet)]
    [InlineData(Key.Three, ItemType.Rainbow)]
    public void A_number_key_uses_its_item_as_a_tap_on_the_panel_does_but_not_under_a_window(Key key, ItemType type)
    {
        using var w = With("8 8 . . .\n. . . . .\nH . 2 . 4");
        w.Tap(w.session.ingameUi.settingsButton);
        w.Press(key);
        w.StepSeconds(3f);
        Assert.Equal(2, Count(w, type));

        w.Press(Key.Escape);
        w.Press(key);
        w.Settle();
        Assert.Equal(1, Count(w, type));
        Assert.Equal(1, w.analytics.events.Count(e => e.name == "item_used"));
    }

    public static TheoryData<ItemType, float, int> InFlight => new()
    {
        { ItemType.Bomb, 0.3f, 0 },
        { ItemType.Magnet, 0.3f, 0 },  // rising
        { ItemType.Magnet, 1.2f, 0 },  // spinning, its cubes off the board
        { ItemType.Magnet, 2.3f, 1 },  // its cube dropping: the magnet has done its work and is paid
        { ItemType.Rainbow, 0.4f, 0 },
    };

    [Theory]
    [MemberData(nameof(InFlight))]
    public void A_restart_in_the_middle_of_an_action_leaves_the_new_board_alone_and_pays_only_for_work_done(ItemType type, float after, int paid)
    {
        using var w = With(". 4 . 2 . 2 .\n. . . . . . .\n2 . H . 2 . 8", heroPow: 3);
        string fresh = w.Render();
        int paidBefore = Count(w, type);
        Use(w, type);
        w.StepSeconds(after);
        w.game.RestartLevel();
        w.StepSeconds(4f);

        Assert.Equal(fresh, w.Render());
        Assert.False(w.lc.isMoving);
        Assert.Equal(paidBefore - paid, Count(w, type));
        Assert.Equal(paidBefore - paid, Saved(w, type));
        Assert.Equal(paid, w.analytics.events.Count(e => e.name == "item_used"));
    }

    [Theory]
    [MemberData(nameof(InFlight))]
    public void A_window_opened_in_the_middle_of_an_action_holds_it_and_closing_it_lets_it_finish(ItemType type, float after, int paid)
    {
        using var w = With(". 4 . 2 . 2 .\n. . . . . . .\n2 . H . 2 . 8", heroPow: 3);
        int before = Count(w, type);
        Use(w, type);
        w.StepSeconds(after);
        w.Tap(w.session.ingameUi.settingsButton);
        string held = w.Render();
        w.StepSeconds(4f);

        Assert.Equal(held, w.Render());
        Assert.True(w.lc.isMoving);
        Assert.Equal(before - paid, Count(w, type));

        w.Press(Key.Escape);
        w.StepSeconds(4f);
        Assert.False(w.lc.isMoving);
        Assert.Equal(before - 1, Count(w, type));
        Assert.Equal(1, w.analytics.events.Count(e => e.name == "item_used"));
    }

    // The hero (2) rolls left into the corner and is boxed in: the first two columns and the bottom row
    // run to the edges, so nothing there can be pushed, and the interior with its 2 is out of reach.
    // Whatever a Bomb clears near the corner, what a Magnet pulls off the first column, what a Rainbow
    // doubles and merges there, opens a way in or a push. The hero's first square stays free.
    private const string LostInTheCorner = """
        8 4 . . . . . . . .
        4 8 . . . . . . . .
        8 4 . . . . . . . .
        4 8 . . . . . . . .
        8 4 . . . 2 . . . .
        4 8 . . . . . . . .
        8 4 . . . . . . . .
        4 8 . . . . . . . .
        8 4 . . . . . . . .
        . H 4 8 4 8 4 8 4 8
        """;

    [Theory]
    [InlineData(ItemType.Bomb)]
    [InlineData(ItemType.Magnet)]
    [InlineData(ItemType.Rainbow)]
    public void An_item_that_frees_a_lost_board_lets_the_next_move_be_taken(ItemType type)
    {
        using var w = With(LostInTheCorner, heroPow: 1);
        var window = w.session.loseWindow;
        w.Move(Key.A);
        Assert.True(w.lc.isLost);
        w.Press(Key.Escape); // the player closes the window to look at the board
        Assert.False(window.IsShowing);

        Use(w, type);
        w.Settle();
        w.Step(2);
        Assert.Equal(1, Count(w, type)); // paid
        Assert.True(PlainSearch.HasMove(w.board.field, w.hero.pos, w.hero.pow), "the item should have opened the board");
        Assert.False(w.lc.isLost);

        w.Move(Key.D);
        Assert.Equal(P(1, 0), w.hero.pos); // the move was taken
        Assert.False(window.IsShowing);
        Assert.False(w.lc.isLost);
        Assert.Single(w.analytics.events, e => e.name == "level_finish"); // lost once, when the hero was boxed in
    }

    [Fact]
    public void A_move_asked_for_while_the_opened_board_still_merges_waits_for_the_verdict_and_is_then_taken()
    {
        using var w = With(LostInTheCorner, heroPow: 1);
        w.Move(Key.A);
        w.Press(Key.Escape);
        Use(w, ItemType.Rainbow);
        w.StepUntil(() => !w.lc.isMoving, 2f);
        Assert.Contains(w.board.cubes, c => !c.IsReady()); // the doubled 4 beside the hero merges on with the 8 above it

        w.engine.input.SetKey(Key.D, true);
        w.StepUntil(() => w.hero.pos == P(1, 0), 3f);
        w.engine.input.SetKey(Key.D, false);
        Assert.False(w.session.loseWindow.IsShowing);
        Assert.Single(w.events, e => e == "showLoseWindow 1");
    }

    // ---- Magnet ----

    [Theory]
    [InlineData(2, 4)] // two 8s make a 16
    [InlineData(3, 5)] // three make a 32
    [InlineData(4, 6)] // four make a 64
    [InlineData(5, 6)] // of five only the four nearest are pulled
    public void A_magnet_pulls_up_to_four_cubes_of_the_nearest_value_into_one_in_front_of_the_hero(int eights, int madePow)
    {
        // The 8s stand from x = 0 along y = 5, the hero below at (2, 4): the magnet hovers over (2, 5).
        string row = string.Join(" ", Enumerable.Range(0, 10).Select(x => x < eights ? "8" : "."));
        using var w = With($"{row}\n. . H . . . . . . .\n. . . . . . . . . .\n. . . . . . . . . .\n. . . . . . . . . .\n. . . . . . . . . 2", heroPow: 1);
        Use(w, ItemType.Magnet);
        w.Settle();

        var made = w.board.field.GetCubeOnPos(P(2, 5));
        Assert.NotNull(made);
        Assert.Equal(madePow, made!.pow);
        Assert.Equal(Math.Max(0, eights - 4), w.board.cubes.Count(c => c.pow == 3));
        Assert.Equal(Math.Min(eights, 4), w.lc.collapseCount);
        Assert.Equal(1, Count(w, ItemType.Magnet));
        Assert.Equal(0, w.session.score.score); // the magnet's own merge scores nothing
    }

    [Fact]
    public void On_the_top_row_the_magnet_drops_its_cube_on_the_free_square_nearest_to_it()
    {
        var rows = Enumerable.Repeat(". . . . . . . . . .", 10).ToArray();
        rows[0] = ". . . . H . . . . .";   // y = 9
        rows[9] = "4 . . . . . . . . .";   // y = 0
        using var w = With(string.Join("\n", rows), heroPow: 1);
        Use(w, ItemType.Magnet);
        w.Settle();
        // The hovering point (4, 10) is off the board; (3, 9) and (5, 9) are nearest, (3, 9) first in x-major order.
        Assert.Equal(2, w.board.field.GetCubeOnPos(P(3, 9))!.pow);
        Assert.Null(w.board.field.GetCubeOnPos(P(0, 0)));
    }

    [Fact]
    public void A_magnet_with_no_cube_at_rest_to_pull_does_not_start()
    {
        using var w = With("H");
        Use(w, ItemType.Magnet);
        Assert.False(w.lc.isMoving);
        w.StepSeconds(3f);
        Assert.Equal(2, Count(w, ItemType.Magnet));
        w.Move(Key.D); // input is taken
        Assert.Equal(P(1, 0), w.hero.pos);
    }

    [Fact]
    public void The_magnets_cube_is_busy_until_it_has_landed_and_then_merges_as_a_merged_cube()
    {
        // The two 2s on y = 2 are pulled into a 4 that drops in front of the hero, (0, 1), next to the 4 at (1, 1).
        using var w = With("2 2 .\n. 4 .\nH . .", heroPow: 3);
        Use(w, ItemType.Magnet);
        w.StepUntil(() => w.board.cubes.Any(c => c.origin == "magnet"), 3f);
        var made = w.board.cubes.Single(c => c.origin == "magnet");
        Assert.False(made.IsReady());
        Assert.DoesNotContain("cubeCollapseStart 2", w.events);
        w.Settle();
        Assert.Contains("cubeCollapseStart 2", w.events);
        Assert.False(w.lc.isMoving);
    }

    [Fact]
    public void A_snapshot_taken_while_the_magnet_spins_holds_the_cube_it_will_make_and_the_magnet_paid()
    {
        using var w = With("8 8 8\n. . .\nH . .", heroPow: 1);
        Use(w, ItemType.Magnet);
        w.StepSeconds(1.2f);
        Assert.Empty(w.board.cubes); // off the board, around the magnet
        w.session.ApplicationPause(true);
        Assert.True(LevelDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(w.dataDir, "levelData.dat")), out var saved));
        // As a quit now would leave it: the three 8s are one 32 in front of the hero, and the magnet is paid for.
        Assert.Equal([(0, 1, 5)], saved.cubes.Select(c => (c.x, c.y, c.pow)).ToArray());
        Assert.Equal(3, saved.collapseCount);
        Assert.Equal(1, Record(w).itemMagnet);
        // The game itself goes on with the magnet still spinning, and pays when it strikes.
        Assert.Empty(w.board.cubes);
        Assert.Equal(2, Count(w, ItemType.Magnet));
        w.Settle();
        Assert.Equal(5, w.board.field.GetCubeOnPos(P(0, 1))!.pow);
        Assert.Equal(1, Count(w, ItemType.Magnet));
        Assert.Equal(1, Record(w).itemMagnet);
    }

    // ---- Rainbow ----

    [Fact]
    public void A_rainbow_doubles_the_three_cubes_nearest_to_the_hero()
    {
        using var w = With(". 16 .\n. 4 .\n2 H .\n. . .\n. . . . . . . . 8", heroPow: 6);
        // Around the hero (1, 2): the 2 at (0, 2) and the 4 at (1, 3) at distance 1, the 16 at (1, 4) at 4; the 8 is far.
        Use(w, ItemType.Rainbow);
        w.Settle();
        Assert.Equal(2, w.board.field.GetCubeOnPos(P(0, 2))!.pow);
        Assert.Equal(3, w.board.field.GetCubeOnPos(P(1, 3))!.pow);
        Assert.Equal(5, w.board.field.GetCubeOnPos(P(1, 4))!.pow);
        Assert.Equal(3, w.board.field.GetCubeOnPos(P(8, 0))!.pow);
        Assert.Equal(1, Count(w, ItemType.Rainbow));
    }

    [Fact]
    public void With_fewer_than_three_cubes_the_rainbow_takes_those_there_are_and_with_none_it_does_not_start()
    {
        using var two = With("H 2 . 8");
        Use(two, ItemType.Rainbow);
        two.Settle();
        Assert.Equal(2, two.board.field.GetCubeOnPos(P(1, 0))!.pow);
        Assert.Equal(4, two.board.field.GetCubeOnPos(P(3, 0))!.pow);
        Assert.Equal(1, Count(two, ItemType.Rainbow));

        using var none = With("H");
        Use(none, ItemType.Rainbow);
        Assert.False(none.lc.isMoving);
        none.StepSeconds(2f);
        Assert.Equal(2, Count(none, ItemType.Rainbow));
    }

    [Fact]
    public void A_cube_that_comes_onto_a_targets_square_in_flight_stays_and_the_doubled_cube_takes_the_nearest_free_square()
    {
        using var w = With(". . . . .\n2 H 4 . .", heroPow: 6);
        Use(w, ItemType.Rainbow);
        w.StepSeconds(0.3f);
        // A new cube lands on the square the 2 left, as generation may bring one.
        Assert.NotNull(w.board.CreateCube(5, P(0, 0), false, false, null, "generation"));
        w.Settle();

        Assert.Equal(5, w.board.field.GetCubeOnPos(P(0, 0))!.pow);
        Assert.Equal(2, w.board.field.GetCubeOnPos(P(0, 1))!.pow); // the doubled 2, beside its old square
        Assert.Equal(3, w.board.field.GetCubeOnPos(P(2, 0))!.pow);
        Assert.Equal(3, w.board.cubes.Count);
        Assert.Equal(1, Count(w, ItemType.Rainbow));
    }

    [Fact]
    public void Two_doubled_cubes_that_meet_merge_after_both_are_on_the_board()
    {
        // Two 4s side by side and a 2 elsewhere: both 4s become 8s, then the 8s merge into a 16.
        using var w = With("4 4 . . .\nH . . . 2", heroPow: 6);
        Use(w, ItemType.Rainbow);
        w.Settle();
        Assert.Contains("cubeCollapseStart 3", w.events);
        Assert.Single(w.board.cubes, c => c.pow == 4);
        Assert.Equal(2, w.board.field.GetCubeOnPos(P(4, 0))!.pow);
    }

    [Fact]
    public void A_rainbow_that_leaves_the_hero_nothing_to_take_loses_the_level()
    {
        // The hero (2) is walled in by cubes it cannot push; its one way on is the 2 beside it. Doubled, it is gone.
        using var w = With(
            "8 16 8 16 8 16 8 16 8 16\n16 8 16 8 16 8 16 8 16 8\n8 16 8 16 8 16 8 16 8 16\n16 8 16 8 16 8 16 8 16 8\n8 16 8 16 8 16 8 16 8 16\n16 8 16 8 16 8 16 8 16 8\n8 16 8 16 8 16 8 16 8 16\n16 8 16 8 16 8 16 8 16 8\n32 64 32 64 32 64 32 64 32 64\nH 2 64 32 64 32 64 32 64 32",
            heroPow: 1);
        Use(w, ItemType.Rainbow);
        w.Settle();
        w.Step(2);
        Assert.Contains("showLoseWindow 1", w.events);
        Assert.True(w.session.loseWindow.IsShowing);
    }
}
