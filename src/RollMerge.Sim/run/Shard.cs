using System.Globalization;

namespace RollMerge.Sim.Run;

/// <summary>
/// The share of a run one process plays: shard K of N holds the games whose index leaves K - 1 over
/// when divided by N, so the shards of a run hold every game exactly once, whatever N is.
/// </summary>
public readonly record struct Shard(int index, int count)
{
    public static readonly Shard Whole = new(1, 1);

    public bool isWhole => count == 1;

    public bool Holds(int game) => game % count == index - 1;

    /// <summary>The results file of this shard, e.g. "results-shard-2-of-8.csv".</summary>
    public string ResultsFileName => isWhole ? "results.csv" : $"results-shard-{index}-of-{count}.csv";

    public override string ToString() => $"{index}/{count}";

    /// <summary>"K/N" with 1 &lt;= K &lt;= N.</summary>
    public static bool TryParse(string text, out Shard shard)
    {
        shard = Whole;
        int slash = text.IndexOf('/');
        if (slash <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out int k)) return false;
        if (!int.TryParse(text.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return false;
        if (n < 1 || k < 1 || k > n) return false;
        shard = new Shard(k, n);
        return true;
    }
}
