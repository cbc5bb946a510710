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

    // The waves of the last walk, nearest first; each holds a square at least, so a hundred is room enough.
    private readonly SquareSet[] _waves = new SquareSet[100];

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

    private int FirstStepTowardsOwnValue(LevelController lc) => FirstStepTowardsOwnValue(lc.level!.field, lc.hero!.pos, lc.hero.pow);

    /// <summary>
    /// Breadth-first over free squares: the first step of a shortest walk to a square next to a ready
    /// cube of the hero's value. The walk goes a whole wave at a time over bit sets of the squares. A
    /// square reached by several first steps counts as reached by the earliest of them, in the order of
    /// <see cref="Directions"/>, and of the nearest squares next to such a cube the earliest first step
    /// wins: the answer a queue walked square by square, neighbours in that order, gives. So once a wave
    /// touches such a cube, the walk goes back through the waves to the first steps that lead there.
    /// Returns the index in left, right, up, down; -1 when no such cube can be reached.
    /// </summary>
    internal int FirstStepTowardsOwnValue(Field field, Vector2Int heroPos, int heroPow)
    {
        var squares = field.squaresInOrder;
        var occupied = field.occupied;
        var free = ~occupied;
        var start = SquareSet.Of(heroPos.x, heroPos.y);
        SquareSet left = start.Left() & free, right = start.Right() & free, up = start.Up() & free, down = start.Down() & free;
        var wave = left | right | up | down;
        var reached = start | wave;
        // Cubes already looked at, none of which was one to walk to.
        var looked = SquareSet.Empty;
        for (int n = 0; !wave.IsEmpty; n++)
        {
            _waves[n] = wave;
            var near = wave.Neighbours() & occupied & ~looked;
            looked |= near;
            var goals = SquareSet.Empty;
            for (; !near.IsEmpty; near = near.WithoutFirst)
            {
                int i = near.First;
                var c = squares[i].cube!;
                if (c.pow == heroPow && c.IsReady()) goals |= SquareSet.Of(i);
            }
            if (!goals.IsEmpty)
            {
                // Back from the squares beside the goals, a wave at a time, to the first steps.
                var back = goals.Neighbours() & wave;
                for (int k = n - 1; k >= 0; k--) back = back.Neighbours() & _waves[k];
                if (!(left & back).IsEmpty) return 0;
                if (!(right & back).IsEmpty) return 1;
                if (!(up & back).IsEmpty) return 2;
                return 3;
            }
            wave = wave.Neighbours() & free & ~reached;
            reached |= wave;
        }
        return -1;
    }
}
