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
    private readonly int[,] _firstStep = new int[10, 10];
    private readonly Vector2Int[] _queue = new Vector2Int[100];
    private Key? _held;

    public AutoPlayer(ulong seed) => _random = new RandomSource(seed);

    /// <summary>Sets the input for the coming frame; returns the key it holds, if any.</summary>
    public Key? Drive(LevelController lc, InputState input)
    {
        if (_held is Key k) input.SetKey(k, false);
        _held = null;
        if (lc.isPaused || lc.isMoving || lc.hero == null || lc.level == null) return null;
        int dir = Choose(lc);
        if (dir < 0) return null;
        _held = Keys[dir];
        input.SetKey(Keys[dir], true);
        return _held;
    }

    /// <summary>Index of the chosen direction in left, right, up, down; -1 when nothing can move.</summary>
    public int Choose(LevelController lc)
    {
        var board = lc.level!;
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
                    foreach (var d in board.directions)
                        if (board.field.GetCubeOnPos(dest + d) is CubePrefab n && n != last && n.pow == last.pow) score = 50;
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
        var board = lc.level!;
        var hero = lc.hero!;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++) _firstStep[x, y] = -2;
        int head = 0, tail = 0;
        _firstStep[hero.pos.x, hero.pos.y] = -1;
        _queue[tail++] = hero.pos;
        while (head < tail)
        {
            var p = _queue[head++];
            for (int i = 0; i < 4; i++)
            {
                var q = p + Directions[i];
                if (!board.field.IsPosInField(q)) continue;
                var c = board.GetCubeOnPos(q);
                if (c != null && c.pow == hero.pow && p != hero.pos) return _firstStep[p.x, p.y];
                if (_firstStep[q.x, q.y] != -2 || !board.IsPosEmpty(q)) continue;
                _firstStep[q.x, q.y] = p == hero.pos ? i : _firstStep[p.x, p.y];
                _queue[tail++] = q;
            }
        }
        return -1;
    }
}
