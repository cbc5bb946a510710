namespace RollMerge.Sim.Play;

/// <summary>A simulated player's choice of move on the board of its game.</summary>
public interface IBot
{
    /// <summary>The direction to move in (0 left, 1 right, 2 up, 3 down), or -1 when no move can be made; asked while the board takes a move.</summary>
    int Choose();
}

public enum BotKind
{
    Greedy,
    Random,
}

public static class Bots
{
    public static IBot Make(BotKind kind, HeadlessGame game, ulong seed) => kind switch
    {
        BotKind.Greedy => new GreedyBot(game, seed),
        _ => new RandomBot(game, seed),
    };
}

/// <summary>Any move the board allows now, each as likely.</summary>
public sealed class RandomBot(HeadlessGame game, ulong seed) : IBot
{
    private readonly SimRandom _random = new(seed);
    private readonly int[] _possible = new int[4];

    public int Choose()
    {
        int n = 0;
        for (int dir = 0; dir < 4; dir++)
            if (game.Probe(dir) != MoveKind.Blocked) _possible[n++] = dir;
        return n == 0 ? -1 : _possible[_random.Range(0, n)];
    }
}

/// <summary>
/// A player who takes what is in front of them: absorbs a cube of its own value when it can, pushes
/// when the push makes a pair, and otherwise most often walks towards the nearest cube of its own
/// value, else rolls or pushes at random. This is the game's own automatic player, asked on the game's board.
/// </summary>
public sealed class GreedyBot(HeadlessGame game, ulong seed) : IBot
{
    private readonly Func<int> _choose = game.AutoPlayer(seed);

    public int Choose() => _choose();
}
