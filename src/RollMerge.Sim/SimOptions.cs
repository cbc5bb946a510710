using RollMerge.Sim.Play;
using RollMerge.Sim.Run;

namespace RollMerge.Sim;

/// <summary>What a simulator run was asked to do: play games (on one content folder or two side by side), or merge results already played.</summary>
public sealed record SimOptions
{
    public int games { get; init; }
    public ulong seed { get; init; } = 1;
    public BotKind bot { get; init; } = BotKind.Greedy;
    public string content { get; init; } = "content";
    public string? vs { get; init; }
    public string output { get; init; } = "sim-out";
    public Shard shard { get; init; } = Shard.Whole;
    public IReadOnlyList<string> merge { get; init; } = Array.Empty<string>();
    public int threads { get; init; } = Environment.ProcessorCount;
    public StartingItems items { get; init; } = new(1, 1, 1);
    public int revives { get; init; } = 1;
    public int maxMoves { get; init; } = 100_000;
    public bool progress { get; init; } = true;

    public bool isMerge => merge.Count > 0;

    public GameRules rules => new(bot, items, revives, maxMoves);
}
