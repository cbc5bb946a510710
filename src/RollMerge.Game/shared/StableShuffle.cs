/*
 * Picks list elements in two ways: repeatably, from integer arithmetic on a key, and randomly,
 * from a RandomSource the caller passes in. The repeatable path swaps positions in a copy of the
 * list, so the same key and count give the same order. The weighted picks all go through one index
 * draw, which walks the running sum of weights.
 */
using RollMerge.Game.Platform;

namespace RollMerge.Game.Shared;

/// <summary>A shuffle that always gives the same order for the same key.</summary>
public static class StableShuffle
{
    /// <summary>
    /// For key 1, position 2 and 5 elements: (7 + 92 + 2) % 5 = 1.
    /// </summary>
    public static int GetNewIndex(int key, int oldIndex, int indexCap) =>
        (key * key * key * 7 + oldIndex * oldIndex * 23 + indexCap / 2) % indexCap;

    public static List<T> Shuffle<T>(IReadOnlyList<T> source, int key)
    {
        var result = new List<T>(source);
        for (int index = 0; index < result.Count; index++)
        {
            int j = GetNewIndex(key, index, result.Count);
            (result[index], result[j]) = (result[j], result[index]);
        }
        return result;
    }

    /// <summary>
    /// The first pass keeps the list's own order; each later pass is shuffled with its pass number
    /// as key. With 5 elements, index 7 reads position 2 of the shuffle for key 1.
    /// </summary>
    public static T GetStableRandomElement<T>(IReadOnlyList<T> list, int index)
    {
        if (index < list.Count) return list[index];
        return Shuffle(list, index / list.Count)[index % list.Count];
    }
}

/// <summary>An element of a list that carries a weight for weighted draws.</summary>
public interface IWeightedListElement
{
    float GetWeight();
}

/// <summary>Random picks from lists.</summary>
public static class ListExtensions
{
    public static T GetRandomItem<T>(this IReadOnlyList<T> list, RandomSource random) => list[random.Range(0, list.Count)];

    public static int GetWeightedRandomItemIndex<T>(this IReadOnlyList<T> list, RandomSource random) where T : IWeightedListElement
    {
        float total = 0;
        foreach (var e in list) total += e.GetWeight();
        float r = random.Range(0f, total);
        float sum = 0;
        for (int i = 0; i < list.Count; i++)
        {
            // Weights 1 and 3 with r = 2.5: the sum 1 is not enough, 4 is, so index 1 wins.
            sum += list[i].GetWeight();
            if (r < sum) return i;
        }
        return 0;
    }

    public static T GetWeighedRandomItem<T>(this IReadOnlyList<T> list, RandomSource random) where T : IWeightedListElement =>
        list[list.GetWeightedRandomItemIndex(random)];

    public static int GetDifferentRandomItemIndex<T>(this IReadOnlyList<T> list, RandomSource random, int exclude1, int exclude2) where T : IWeightedListElement
    {
        int index = 0;
        // The cap ends the search when only excluded indices can come up; the last draw is then
        // returned, excluded or not.
        for (int draw = 0; draw < 15; draw++)
        {
            index = list.GetWeightedRandomItemIndex(random);
            if (index != exclude1 && index != exclude2) break;
        }
        return index;
    }

    public static void DebugLog<T>(this IReadOnlyList<T> list, LogSink log)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var e in list) sb.Append(e).Append(", ");
        log.Write(sb.ToString());
    }
}
