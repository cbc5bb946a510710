using RollMerge.Game.Board;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Tests.Support;
using static RollMerge.Tests.Board.BoardKit;

namespace RollMerge.Tests.Level;

/// <summary>The bot's walk towards a cube of its own value: the first step it takes, on drawn boards and on many random ones.</summary>
public class AutoPlayerTests
{
    private const int Left = 0, Right = 1, Up = 2, Down = 3, None = -1;

    public static TheoryData<string, int> WalkCases => new()
    {
        // The 2 lies as far by a step right as by a step up: of equal walks the earlier step wins.
        { ". . . . . .\n. . . . 2 .\n. . . . . .\n. . H . . .\n. . . . . .", Right },
        // The only square beside the 2 is as far round the left as round the right: left comes first.
        { "4 4 2 4 4\n. . . . .\n. . 4 . .\n. . H . .", Left },
        // Up is open and comes first, but only a step down leads round the wall to the 2.
        { ". . . . .\n4 H 4 4 4\n. . . . 2", Down },
        // Nearest first: the 2 two squares up beats the one four squares left.
        { ". . . . . . . .\n. . . . . 2 . .\n. . . . . . . .\n2 . . . . H . .\n. . . . . . . .", Up },
        // A 2 next to the hero only is no walk (the move itself takes it); nothing else can be reached.
        { "4 . .\n. 4 .\nH 2 .", None },
        // Walled off.
        { ". 4 . .\n4 H 4 .\n. 4 . 2", None },
        // A cube of another value is no goal however near.
        { "H 4 . 8", None },
    };

    [Theory]
    [MemberData(nameof(WalkCases))]
    public void The_walk_takes_the_first_step_of_the_shortest_way_earliest_direction_first(string board, int expected)
    {
        using var w = TestWorld.FromBoard("H");
        var field = w.FieldFrom(board, out var hero);
        Assert.Equal(expected, PlainSearch.FirstStepTowardsOwnValue(field, hero, 1));
        Assert.Equal(expected, new AutoPlayer(1).FirstStepTowardsOwnValue(field, hero, 1));
    }

    [Fact]
    public void A_busy_cube_of_the_heros_value_is_walked_past_to_a_ready_one()
    {
        using var w = TestWorld.FromBoard("H");
        var field = w.FieldFrom(". . . . .\n. . . . .\nH . 2 . 2", out var hero);
        Assert.Equal(Right, new AutoPlayer(1).FirstStepTowardsOwnValue(field, hero, 1));
        var near = field.GetCubeOnPos(P(2, 0))!;
        near.holds++;
        var far = field.GetCubeOnPos(P(4, 0))!;
        far.holds++;
        Assert.Equal(None, new AutoPlayer(1).FirstStepTowardsOwnValue(field, hero, 1));
        far.holds--;
        // Still right: past the busy 2 by the row above.
        Assert.Equal(Right, new AutoPlayer(1).FirstStepTowardsOwnValue(field, hero, 1));
    }

    /// <summary>Random boards, sparse to crowded, some cubes busy: the wave-at-a-time walk agrees with the queue every time.</summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(77UL)]
    [InlineData(4096UL)]
    public void The_walk_agrees_with_a_plain_queue_on_random_boards(ulong seed)
    {
        using var w = TestWorld.FromBoard("H");
        var random = new RandomSource(seed);
        var answers = new int[5];
        for (int board = 0; board < 300; board++)
        {
            int density = random.Range(10, 90);
            var hero = P(random.Range(0, 10), random.Range(0, 10));
            var text = Draw((x, y) => hero == P(x, y) ? "H" : random.Range(0, 100) < density ? (2 << random.Range(0, 3)).ToString() : ".");
            var field = w.FieldFrom(text, out _);
            foreach (var c in field.GetCubes(0))
                if (random.Range(0, 10) == 0) c.holds++;
            int heroPow = random.Range(1, 4);
            int expected = PlainSearch.FirstStepTowardsOwnValue(field, hero, heroPow);
            Assert.True(expected == new AutoPlayer(1).FirstStepTowardsOwnValue(field, hero, heroPow), $"hero {heroPow} at {hero}\n{text}");
            answers[expected + 1]++;
        }
        // Every answer came up, so every branch of the walk was compared.
        Assert.All(answers, n => Assert.True(n > 0, string.Join(" ", answers)));
    }
}
