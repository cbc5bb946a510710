/*
 * Pins down the shuffle whose result depends only on its key, and the random picks from lists,
 * weighted and unweighted. The shuffle tests use exact results worked out by hand. The random ones
 * use fixed seeds, so a run repeats exactly, and check either shares over many draws or the number
 * of draws used.
 */
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Game.Shared;

namespace RollMerge.Tests.Board;

/// <summary>The stable shuffle and the random list picks.</summary>
public class ListUtilitiesTests
{
    /// <summary>
    /// The formula is (7 * key³ + 23 * index² + cap / 2) mod cap with integer division. The cubic
    /// term alone passes the largest signed 32-bit number from key 675 on.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 5, 1)] // (7 + 92 + 2) mod 5
    [InlineData(0, 0, 5, 2)] // 5 / 2 truncated
    [InlineData(2, 3, 10, 8)] // (56 + 207 + 5) mod 10
    [InlineData(600, 99, 100, 73)] // (1 512 000 000 + 225 423 + 50) mod 100, still inside 32 bits
    public void GetNewIndex_is_a_cubic_and_square_mix_of_key_and_index(int key, int index, int cap, int expected)
    {
        Assert.Equal(expected, StableShuffle.GetNewIndex(key, index, cap));
    }

    [Fact]
    public void Shuffle_swaps_each_index_with_its_new_index_and_leaves_the_source_alone()
    {
        // key 1, five elements: new indices 4, 2, 1, 1, 2 for indices 0 to 4
        string[] source = ["a", "b", "c", "d", "e"];
        // The swaps run in index order on the changing list: a b c d e becomes e b c d a, e c b d
        // a, e b c d a, e d c b a and at last e d a b c.
        var shuffled = StableShuffle.Shuffle(source, 1);
        Assert.Equal(["e", "d", "a", "b", "c"], shuffled);
        Assert.Equal(["a", "b", "c", "d", "e"], source);
        Assert.Equal(shuffled, StableShuffle.Shuffle(source, 1));
        Assert.NotSame(shuffled, StableShuffle.Shuffle(source, 1));
        // Sorting both sides shows that another key only reorders: nothing is lost or doubled.
        Assert.Equal(source.Order(), StableShuffle.Shuffle(source, 37).Order());
        Assert.Empty(StableShuffle.Shuffle(Array.Empty<string>(), 3));
    }

    /// <summary>
    /// The index divided by the length picks the round and the remainder the place in it. For 0 and
    /// 4 the letters are those of the source order; swapping with key 0 would give d c e a b, so
    /// the first round is expected unshuffled.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(4, "e")]
    [InlineData(7, "a")] // key 7 / 5 = 1, element 7 mod 5 = 2 of the key-1 order e d a b c
    [InlineData(9, "c")]
    public void A_stable_random_element_is_taken_from_the_shuffle_of_its_round(int index, string expected)
    {
        Assert.Equal(expected, StableShuffle.GetStableRandomElement(["a", "b", "c", "d", "e"], index));
    }

    private sealed record W(float weight) : IWeightedListElement
    {
        public float GetWeight() => weight;
    }

    [Fact]
    public void Weighted_picks_follow_the_weights_and_never_pick_a_zero_weight_inside_the_total()
    {
        var random = new RandomSource(3);
        W[] list = [new(1), new(0), new(3)];
        var counts = new int[3];
        for (int i = 0; i < 4000; i++) counts[list.GetWeightedRandomItemIndex(random)]++;
        Assert.Equal(0, counts[1]);
        // Weight 1 out of a total of 4 should come up in a quarter of the draws, about 1000 of
        // 4000; the range allows 880 to 1120.
        Assert.InRange(counts[0] / 4000.0, 0.22, 0.28);
        var only = new W(2);
        Assert.Same(only, new W[] { new(0), new(0), only }.GetWeighedRandomItem(random));
    }

    [Fact]
    public void A_weighted_draw_landing_on_the_total_gives_index_zero()
    {
        // Every weight zero: the draw is 0, equal to the total, and no running sum lies above it.
        var random = new RandomSource(5);
        W[] list = [new(0), new(0)];
        // Item 0 is returned although its own weight is zero, so a result of 0 does not prove that
        // the item has any weight.
        Assert.Equal(0, list.GetWeightedRandomItemIndex(random));
    }

    [Fact]
    public void GetDifferentRandomItemIndex_redraws_at_most_fifteen_times()
    {
        const ulong seed = 99;
        var random = new RandomSource(seed);
        W[] onlyFirst = [new(1), new(0), new(0)];
        Assert.Equal(0, onlyFirst.GetDifferentRandomItemIndex(random, 0, 0)); // still excluded after 15 draws
        // A second source with the same seed is moved on by 15 numbers. If both then give the same
        // next number, the call used exactly 15, one for each draw.
        var expected = new RandomSource(seed);
        for (int i = 0; i < 15; i++) expected.NextUInt();
        Assert.Equal(expected.NextUInt(), random.NextUInt());

        W[] even = [new(1), new(1), new(1)];
        // Both excluded indices count, so of three equal items only index 2 is left.
        for (int i = 0; i < 200; i++) Assert.Equal(2, even.GetDifferentRandomItemIndex(random, 0, 1));
    }

    [Fact]
    public void GetRandomItem_reaches_every_element_and_nothing_else()
    {
        var random = new RandomSource(11);
        int[] list = [10, 20, 30, 40];
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) seen.Add(list.GetRandomItem(random));
        // Comparing the sorted set with the whole list catches a missing element as well as a
        // foreign one.
        Assert.Equal(list, seen.Order());
    }

    [Fact]
    public void DebugLog_writes_one_line_of_each_element_and_a_comma()
    {
        var log = new LogSink();
        new List<int> { 1, 2, 3 }.DebugLog(log);
        Assert.Equal(["1, 2, 3, "], log.Lines);
    }
}
