using RollMerge.Game;
using RollMerge.Game.Platform;
using RollMerge.Game.Content;
using RollMerge.Game.Config;

namespace RollMerge.Tests.Game;

/// <summary>
/// The plain move rules on a bare grid, enough to play a template's geometry out in a test:
/// roll onto a free square, absorb a cube of the hero's value, push a row when the square beyond
/// it is free; a pushed cube merges with equal neighbours (one: onto the neighbour's square; more:
/// on its own square), and merged cubes merge again. Animations and timing are left out.
/// </summary>
internal sealed class BoardSim
{
    public enum Outcome { Rolled, Absorbed, Pushed, Blocked }

    private static readonly Vector2Int[] Directions = { Vector2Int.left, Vector2Int.right, Vector2Int.down, Vector2Int.up };
    private readonly Dictionary<Vector2Int, int> _cubes = new();

    public BoardSim(LevelTemplate template, int heroPow)
    {
        foreach (var cube in template.cubes) _cubes.Add(cube.Square, cube.pow);
        hero = new Vector2Int((int)template.heroInitialPosition.X, (int)template.heroInitialPosition.Z);
        this.heroPow = heroPow;
    }

    public Vector2Int hero;
    public int heroPow;

    /// <summary>Every merge so far: the square of the new cube, its power and how many cubes went into it.</summary>
    public readonly List<(Vector2Int square, int pow, int cubes)> merges = new();

    public IReadOnlyDictionary<Vector2Int, int> Cubes => _cubes;

    public static bool Inside(Vector2Int p) => p.x >= 0 && p.y >= 0 && p.x < BoardText.SIZE && p.y < BoardText.SIZE;

    public bool IsFree(Vector2Int p) => Inside(p) && p != hero && !_cubes.ContainsKey(p);

    public void Add(Vector2Int p, int pow)
    {
        Assert.True(IsFree(p), $"square {p} should be free for a new cube");
        _cubes.Add(p, pow);
    }

    public Outcome Move(Vector2Int dir)
    {
        var target = hero + dir;
        if (IsFree(target)) { hero = target; return Outcome.Rolled; }
        if (!_cubes.TryGetValue(target, out int pow)) return Outcome.Blocked;
        if (pow == heroPow)
        {
            _cubes.Remove(target);
            hero = target;
            heroPow++;
            return Outcome.Absorbed;
        }
        var row = Row(target, dir);
        if (row == null) return Outcome.Blocked;
        for (int i = row.Count - 1; i >= 0; i--)
        {
            int value = _cubes[row[i]];
            _cubes.Remove(row[i]);
            _cubes.Add(row[i] + dir, value);
        }
        hero = target;
        for (int i = row.Count - 1; i >= 0; i--) Settle(row[i] + dir);
        return Outcome.Pushed;
    }

    /// <summary>Whether the hero can still reach a cube to absorb or a row to push.</summary>
    public bool HasMove()
    {
        var reach = Reachable();
        foreach (var (square, pow) in _cubes)
            foreach (var d in Directions)
            {
                var stand = square - d;
                if (!reach.ContainsKey(stand)) continue;
                if (pow == heroPow || Row(square, d) != null) return true;
            }
        return false;
    }

    /// <summary>Walks to <paramref name="goal"/> over free squares, checking after every roll that the level goes on.</summary>
    public void WalkTo(Vector2Int goal)
    {
        var reach = Reachable();
        Assert.True(reach.ContainsKey(goal), $"the hero at {hero} cannot walk to {goal}");
        var path = new List<Vector2Int>();
        for (var p = goal; p != hero; p = reach[p]) path.Add(p - reach[p]);
        for (int i = path.Count - 1; i >= 0; i--)
        {
            Assert.Equal(Outcome.Rolled, Move(path[i]));
            Assert.True(HasMove(), $"the hero at {hero} is left without a move");
        }
    }

    /// <summary>Walks next to the cube on <paramref name="target"/> by the shortest way and absorbs it.</summary>
    public void Take(Vector2Int target)
    {
        var reach = Reachable();
        Vector2Int? best = null;
        int bestLength = int.MaxValue;
        foreach (var d in Directions)
        {
            var stand = target - d;
            if (reach.ContainsKey(stand) && PathLength(reach, stand) < bestLength)
            {
                best = stand;
                bestLength = PathLength(reach, stand);
            }
        }
        Assert.True(best.HasValue, $"the hero at {hero} cannot get next to {target}");
        WalkTo(best!.Value);
        Assert.Equal(Outcome.Absorbed, Move(target - best.Value));
    }

    private int PathLength(Dictionary<Vector2Int, Vector2Int> reach, Vector2Int p)
    {
        int n = 0;
        for (; p != hero; p = reach[p]) n++;
        return n;
    }

    /// <summary>Squares the hero can walk to within 30 steps, each with the square it is reached from.</summary>
    private Dictionary<Vector2Int, Vector2Int> Reachable()
    {
        var from = new Dictionary<Vector2Int, Vector2Int> { [hero] = hero };
        var wave = new List<Vector2Int> { hero };
        for (int step = 0; step < 30 && wave.Count > 0; step++)
        {
            var next = new List<Vector2Int>();
            foreach (var p in wave)
                foreach (var d in Directions)
                {
                    var q = p + d;
                    if (!IsFree(q) || from.ContainsKey(q)) continue;
                    from[q] = p;
                    next.Add(q);
                }
            wave = next;
        }
        return from;
    }

    private List<Vector2Int>? Row(Vector2Int first, Vector2Int dir)
    {
        var row = new List<Vector2Int>();
        var p = first;
        while (_cubes.ContainsKey(p) && row.Count <= BoardText.SIZE)
        {
            row.Add(p);
            p += dir;
        }
        return IsFree(p) ? row : null;
    }

    private void Settle(Vector2Int p)
    {
        if (!_cubes.TryGetValue(p, out int pow)) return;
        var same = new List<Vector2Int>();
        foreach (var d in Directions)
            if (_cubes.TryGetValue(p + d, out int v) && v == pow) same.Add(p + d);
        if (same.Count == 0) return;

        _cubes.Remove(p);
        foreach (var s in same) _cubes.Remove(s);
        var target = same.Count == 1 ? same[0] : p;
        int merged = same.Count == 1 ? pow + 1 : pow + same.Count;
        _cubes.Add(target, merged);
        merges.Add((target, merged, same.Count + 1));
        Settle(target);
    }
}
