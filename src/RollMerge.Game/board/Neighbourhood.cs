using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>
/// The area and nearness questions the items ask of the grid: a 3 × 3 block, a cross of five squares,
/// the cubes nearest to a point, the cubes of one power nearest to it, the free square nearest to it.
/// None of them changes anything. Distances are squared (dx² + dy²). Cubes at equal distance come in
/// x-major order, so the same board always gives the same answer. The "ready" variants leave out busy
/// cubes: an item takes only cubes at rest.
/// </summary>
public sealed class Neighbourhood
{
    private readonly Field _field;
    private readonly List<CubePrefab> _sorting = new(100);

    public Neighbourhood(Field field) => _field = field;

    /// <summary>The squares of the 3 × 3 block around <paramref name="pos"/> inside the grid: for x − 1, x, x + 1 in turn, y − 1, y, y + 1.</summary>
    public List<Vector2Int> GetSquarePositions(Vector2Int pos)
    {
        var result = new List<Vector2Int>(9);
        for (int x = pos.x - 1; x <= pos.x + 1; x++)
            for (int y = pos.y - 1; y <= pos.y + 1; y++)
                if (_field.IsPosInField(x, y)) result.Add(new Vector2Int(x, y));
        return result;
    }

    /// <summary>The squares that hold no cube, in x-major order; the hero's square is among them.</summary>
    public List<FieldSquare> GetFreeFields()
    {
        var result = new List<FieldSquare>(100);
        foreach (var square in _field.squaresInOrder)
            if (square.cube == null) result.Add(square);
        return result;
    }

    /// <summary>The cubes registered in the 3 × 3 block, in the order of its squares, busy ones too.</summary>
    public List<CubePrefab> GetCubeInSquareArea(Vector2Int center)
    {
        var result = new List<CubePrefab>(9);
        foreach (var p in GetSquarePositions(center))
            if (_field.GetCubeOnPos(p) is CubePrefab c) result.Add(c);
        return result;
    }

    /// <summary>The cubes on the cross around <paramref name="center"/>: left, right, down, up, then the centre.</summary>
    public List<CubePrefab> GetCubeInArea(Vector2Int center)
    {
        var result = new List<CubePrefab>(5);
        foreach (var p in _field.GetNearPositions(center))
            if (_field.GetCubeOnPos(p) is CubePrefab c) result.Add(c);
        if (_field.GetCubeOnPos(center) is CubePrefab own) result.Add(own);
        return result;
    }

    /// <summary>The <paramref name="count"/> cubes nearest to <paramref name="pos"/>, nearest first; fewer when the grid holds fewer.</summary>
    public List<CubePrefab> GetAnyCubesNear(Vector2Int pos, int count, bool readyOnly = false)
    {
        var result = new List<CubePrefab>(Math.Max(count, 0));
        Nearest(pos, 0, count, readyOnly, result);
        return result;
    }

    /// <summary>At most <paramref name="maxCount"/> cubes of <paramref name="pow"/>, nearest to <paramref name="pos"/> first.</summary>
    public List<CubePrefab> GetCubesWithPowNear(Vector2Int pos, int pow, int maxCount, bool readyOnly = false)
    {
        var result = new List<CubePrefab>(Math.Max(maxCount, 0));
        Nearest(pos, pow, maxCount, readyOnly, result);
        return result;
    }

    /// <summary>
    /// What the Magnet gathers at <paramref name="pos"/>: the power of the nearest cube, and up to four
    /// cubes of that power, nearest first (the nearest cube among them). Empty on an empty grid.
    /// </summary>
    public List<CubePrefab> GetCubesForMagnet(Vector2Int pos, bool readyOnly = false)
    {
        var nearest = GetAnyCubesNear(pos, 1, readyOnly);
        return nearest.Count == 0 ? nearest : GetCubesWithPowNear(pos, nearest[0].pow, 4, readyOnly);
    }

    /// <summary>
    /// Up to four cubes of the most common power on the grid (ties: the power met first in x-major
    /// order), in x-major order; none when that power has a single cube. <paramref name="pos"/> is not used.
    /// </summary>
    public List<CubePrefab> GetSameCubes(Vector2Int pos)
    {
        _ = pos;
        var all = _field.GetCubes(0);
        int bestPow = 0, bestCount = 0;
        var seen = new List<int>(16);
        foreach (var c in all)
        {
            if (seen.Contains(c.pow)) continue;
            seen.Add(c.pow);
            int n = 0;
            foreach (var d in all)
                if (d.pow == c.pow) n++;
            if (n > bestCount)
            {
                bestCount = n;
                bestPow = c.pow;
            }
        }
        var result = new List<CubePrefab>(4);
        if (bestCount <= 1) return result;
        foreach (var c in all)
        {
            if (c.pow != bestPow) continue;
            result.Add(c);
            if (result.Count == 4) break;
        }
        return result;
    }

    /// <summary>
    /// Where the Magnet puts the cube it makes: <paramref name="position"/> itself when it is a free square
    /// of the grid and not the hero's, otherwise the nearest free square that is not the hero's (ties to
    /// the first in x-major order). None when no square qualifies: the answer is never an occupied square.
    /// </summary>
    public Vector2Int? GetFreePositionNearTarget(Vector2Int position, Vector2Int heroPos)
    {
        if (_field.IsPosEmpty(position) && position != heroPos) return position;
        Vector2Int? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var square in _field.squaresInOrder)
        {
            if (square.cube != null || square.pos == heroPos) continue;
            float d = square.GetSquareDistance(position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = square.pos;
            }
        }
        return best;
    }

    /// <summary>The cubes of a power (0: any), sorted nearest first by a stable insertion sort, the first <paramref name="max"/> into <paramref name="into"/>.</summary>
    private void Nearest(Vector2Int pos, int pow, int max, bool readyOnly, List<CubePrefab> into)
    {
        if (max <= 0) return;
        var sorting = _sorting;
        sorting.Clear();
        foreach (var square in _field.squaresInOrder)
        {
            var c = square.cube;
            if (c == null || (pow != 0 && c.pow != pow) || (readyOnly && !c.IsReady())) continue;
            float d = c.GetSquareDistance(pos);
            int at = sorting.Count;
            while (at > 0 && sorting[at - 1].GetSquareDistance(pos) > d) at--;
            sorting.Insert(at, c);
        }
        for (int i = 0; i < sorting.Count && i < max; i++) into.Add(sorting[i]);
        sorting.Clear();
    }
}
