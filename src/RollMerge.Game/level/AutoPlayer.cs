using RollMerge.Game.Board;
using RollMerge.Game.Platform;

namespace RollMerge.Game.Level;

/// <summary>
/// A simple automatic player for soak runs and benchmarks. It presses the same keys a player
/// would, so every move goes through the real input path: it absorbs when it can, pushes when a
/// push makes a pair, and otherwise picks a random possible move.
/// </summary>
public sealed class AutoPlayer
{
    private static readonly Vector2Int[] Directions = { Vector2Int.left, Vector2Int.right, Vector2Int.up, Vector2Int.down };
    private static readonly Key[] Keys = { Key.A, Key.D, Key.W, Key.S };

    private readonly RandomSource _random;
    private readonly List<CubePrefab> _row = new(10);
    private readonly int[] _scores = new int[4];
    private readonly int[] _firstStep = new int[100];
    private readonly int[] _queue = new int[100];

    // The squares next to each square (x * 10 + y) in the order of Directions; -1 past the edge.
    private static readonly int[] Neighbour = BuildNeighbours();
    private Key? _held;

    public AutoPlayer(ulong seed) => _random = new RandomSource(seed);

    /// <summary>Sets the input for the coming frame; returns the key it holds, if any.</summary>
    public Key? Drive(LevelController lc, InputState input)
    {
        if (_held is Key k) input.SetKey(k, false);
        _held = null;
        if (lc.isPaused || lc.isMoving || lc.hero == null || lc.board == null) return null;
        int dir = Choose(lc);
        if (dir < 0) return null;
        _held = Keys[dir];
        input.SetKey(Keys[dir], true);
        return _held;
    }

    /// <summary>Index of the chosen direction in left, right, up, down; -1 when nothing can move.</summary>
    public int Choose(LevelController lc)
    {
        var board = lc.board!;
        var hero = lc.hero!;
        int best = -1, bestScore = 0;
        for (int i = 0; i < 4; i++)
        {
            var dir = Directions[i];
            var target = hero.pos + dir;
            int score = 0;
            if (board.IsPosEmpty(target)) score = 10;
            else if (board.GetCubeOnPos(target) is CubePrefab c)
            {
                if (c.pow == hero.pow) score = 100;
                else if (board.FillMovableRow(c, dir, _row))
                {
                    score = 12;
                    var last = _row[^1];
                    var dest = last.GetPos() + dir;
                    foreach (var d in Directions)
                        if (board.GetRegisteredCube(dest + d) is CubePrefab n && n != last && n.pow == last.pow) score = 50;
                }
            }
            _scores[i] = score;
            if (score == 0) continue;
            score += _random.Range(0, 8);
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        // Nothing better at hand: walk towards the nearest cube of the hero's value, if one can be reached.
        if (bestScore < 50)
        {
            int towards = FirstStepTowardsOwnValue(lc);
            if (towards >= 0 && _scores[towards] > 0 && _random.Range(0, 4) != 0) return towards;
        }
        return best;
    }

    /// <summary>Breadth-first over free squares: the first step of a shortest walk to a square next to a cube of the hero's value.</summary>
    private int FirstStepTowardsOwnValue(LevelController lc)
    {
        // The grid's squares in scan order, read directly: this walk runs for most moves.
        var squares = lc.level!.field.squaresInOrder;
        var hero = lc.hero!;
        int start = hero.pos.x * 10 + hero.pos.y;
        Array.Fill(_firstStep, -2);
        int head = 0, tail = 0;
        _firstStep[start] = -1;
        _queue[tail++] = start;
        while (head < tail)
        {
            int p = _queue[head++];
            for (int i = 0; i < 4; i++)
            {
                int q = Neighbour[p * 4 + i];
                if (q < 0) continue;
                var c = squares[q].cube;
                if (c != null)
                {
                    if (p != start && c.pow == hero.pow && c.IsReady()) return _firstStep[p];
                    continue;
                }
                if (_firstStep[q] != -2) continue;
                _firstStep[q] = p == start ? i : _firstStep[p];
                _queue[tail++] = q;
            }
        }
        return -1;
    }

    private static int[] BuildNeighbours()
    {
        var table = new int[100 * 4];
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int i = 0; i < 4; i++)
                {
                    int nx = x + Directions[i].x, ny = y + Directions[i].y;
                    table[(x * 10 + y) * 4 + i] = nx >= 0 && nx < 10 && ny >= 0 && ny < 10 ? nx * 10 + ny : -1;
                }
        return table;
    }
}
