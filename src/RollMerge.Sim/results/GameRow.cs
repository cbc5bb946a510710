namespace RollMerge.Sim.Results;

/// <summary>One simulated game, as a row of the results: where and how it was played, what it reached and why it ended.</summary>
public sealed record GameRow(
    string content,
    int game,
    ulong seed,
    string template,
    int moves,
    int score,
    int bestHeroPow,
    int cubesConsumed,
    int combos,
    int chainLinks,
    int itemsUsed,
    int revives,
    double gameSeconds,
    string end);

/// <summary>Why a game ended.</summary>
public static class GameEnd
{
    /// <summary>The lose window came with no item and no revive left.</summary>
    public const string LOST = "lost";

    /// <summary>The game reached the moves the run allows.</summary>
    public const string MOVE_CAP = "move cap";

    /// <summary>Nothing moved for a long while (a bot that cannot go on): a fault to look into.</summary>
    public const string STALLED = "stalled";
}
