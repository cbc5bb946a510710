namespace RollMerge.Sim.Play;

/// <summary>A simulated player's choice of move on the board.</summary>
public interface IBot
{
    /// <summary>The direction to move in (0 left, 1 right, 2 up, 3 down), or -1 when no move can be made.</summary>
    int Choose(HeadlessGame game);
}

public enum BotKind
{
    Greedy,
    Random,
}

public static class Bots
{
    public static IBot Make(BotKind kind, ulong seed) => kind switch
    {
        BotKind.Greedy => new GreedyBot(seed),
        _ => new RandomBot(seed),
    };

    public static string Name(BotKind kind) => kind == BotKind.Greedy ? "greedy" : "random";
}

/// <summary>Any move the board allows now, each as likely.</summary>
public sealed class RandomBot(ulong seed) : IBot
{
    private readonly SimRandom _random = new(seed);
    private readonly int[] _possible = new int[4];

    public int Choose(HeadlessGame game)
    {
        int n = 0;
        for (int dir = 0; dir < 4; dir++)
            if (game.Probe(dir, out _, out _, out _) != MoveKind.Blocked) _possible[n++] = dir;
        return n == 0 ? -1 : _possible[_random.Range(0, n)];
    }
}

/// <summary>
/// A player who takes what is in front of them: absorbs a cube of its own value when it can, pushes
/// when the push makes a pair, and otherwise most often walks towards the nearest cube of its own
/// value, else rolls or pushes at random. A little noise keeps equal choices from always going one way.
/// </summary>
public sealed class GreedyBot(ulong seed) : IBot
{
    private const int Size = 10;
    private const int RollScore = 10, PushScore = 12, PairScore = 50, AbsorbScore = 100, Noise = 8;

    private static readonly int[] StepX = { -1, 1, 0, 0 };
    private static readonly int[] StepY = { 0, 0, 1, -1 };

    private readonly SimRandom _random = new(seed);
    private readonly int[] _scores = new int[4];
    private readonly int[] _firstStep = new int[Size * Size];
    private readonly int[] _queue = new int[Size * Size];

    public int Choose(HeadlessGame game)
    {
        int best = -1, bestScore = 0;
        for (int dir = 0; dir < 4; dir++)
        {
            int score = game.Probe(dir, out int restX, out int restY, out int restPow) switch
            {
                MoveKind.Roll => RollScore,
                MoveKind.Absorb => AbsorbScore,
                MoveKind.Push => MakesPair(game, dir, restX, restY, restPow) ? PairScore : PushScore,
                _ => 0,
            };
            _scores[dir] = score;
            if (score == 0) continue;
            score += _random.Range(0, Noise);
            if (score > bestScore)
            {
                bestScore = score;
                best = dir;
            }
        }
        // Nothing good at hand: walk towards the nearest cube of the hero's value, if one can be reached.
        if (bestScore < PairScore)
        {
            int towards = FirstStepTowardsOwnValue(game);
            if (towards >= 0 && _scores[towards] > 0 && _random.Range(0, 4) != 0) return towards;
        }
        return best;
    }

    /// <summary>The pushed row's far cube comes to rest beside a cube of its value (not the square it leaves).</summary>
    private static bool MakesPair(HeadlessGame game, int dir, int restX, int restY, int restPow)
    {
        int leftX = restX - StepX[dir], leftY = restY - StepY[dir];
        for (int d = 0; d < 4; d++)
        {
            int x = restX + StepX[d], y = restY + StepY[d];
            if (x == leftX && y == leftY) continue;
            if (game.CubePow(x, y) == restPow) return true;
        }
        return false;
    }

    /// <summary>Breadth-first over free squares: the first step of a shortest walk to a square beside a ready cube of the hero's value.</summary>
    private int FirstStepTowardsOwnValue(HeadlessGame game)
    {
        int heroPow = game.heroPow;
        int start = game.heroX * Size + game.heroY;
        Array.Fill(_firstStep, -2);
        int head = 0, tail = 0;
        _firstStep[start] = -1;
        _queue[tail++] = start;
        while (head < tail)
        {
            int p = _queue[head++];
            int px = p / Size, py = p % Size;
            for (int dir = 0; dir < 4; dir++)
            {
                int x = px + StepX[dir], y = py + StepY[dir];
                if (x < 0 || x >= Size || y < 0 || y >= Size) continue;
                int q = x * Size + y;
                int pow = game.CubePow(x, y);
                if (pow != 0)
                {
                    if (p != start && pow == heroPow && game.IsCubeReady(x, y)) return _firstStep[p];
                    continue;
                }
                if (_firstStep[q] != -2) continue;
                _firstStep[q] = p == start ? dir : _firstStep[p];
                _queue[tail++] = q;
            }
        }
        return -1;
    }
}
