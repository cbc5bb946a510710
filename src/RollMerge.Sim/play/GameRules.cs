namespace RollMerge.Sim.Play;

/// <summary>What a simulated game is: the player's bot, the items they start with, the revives they take, and when the game is cut short.</summary>
public sealed record GameRules(BotKind bot, StartingItems items, int revives, int maxMoves)
{
    /// <summary>Frames (at 60 a second) with no move, item or revive after which a game is given up as stalled.</summary>
    public const int StallFrames = 60 * 60 * 10;
}
