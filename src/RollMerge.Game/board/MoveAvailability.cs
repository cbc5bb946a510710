using System.Text;
using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>
/// Whether the hero still has something to do: a flood fill over the squares it can walk to, then
/// a test of each cube on the rim of that area (absorb it, or push it away). The marks are kept as
/// bit sets of the 100 squares in x-major order (bit x * 10 + y), so a whole wave of the fill is a
/// few shifts, and the rim is walked in the order every scan of the grid uses. The analysis runs
/// after every step of the hero and makes no garbage.
/// </summary>
public sealed class MoveAvailability
{
    private const int Size = 10;

    private readonly Field _field;
    private readonly LevelPrefab? _board;
    private readonly LogSink _log;
    private readonly MoveData[,] _map;

    // The marks of the last analysis: squares the fill reached, and of those the free ones.
    private SquareSet _checked;
    private SquareSet _free;

    public Vector2Int mapHeroPos { get; private set; }

    public MoveAvailability(Field field, LevelPrefab? board, LogSink log)
    {
        _field = field;
        _board = board;
        _log = log;
        _map = new MoveData[Size, Size];
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
                _map[x, y] = new MoveData(x, y, field.field[x, y]);
    }

    /// <summary>The marks of the last analysis, one record per square.</summary>
    public MoveData[,] map
    {
        get
        {
            for (int x = 0; x < Size; x++)
                for (int y = 0; y < Size; y++)
                {
                    var m = _map[x, y];
                    m.isChecked = Has(_checked, x, y);
                    m.isFree = Has(_free, x, y);
                }
            return _map;
        }
    }

    /// <summary>The first cube, in x-major order, that the hero at <paramref name="pos"/> can absorb or push; none when the level is lost.</summary>
    public CubePrefab? GetMovableCube(Vector2Int pos, int heroPow)
    {
        mapHeroPos = pos;
        InitMap(Size, Size);
        PrepareMap(pos);
        int found = HasAnyMove(heroPow);
        return found < 0 ? null : _field.field[found / Size, found % Size].cube;
    }

    /// <summary>Forgets the marks of the last analysis.</summary>
    public void InitMap(int w, int h)
    {
        _ = (w, h); // the grid is always 10 × 10
        _checked = SquareSet.Empty;
        _free = SquareSet.Empty;
    }

    /// <summary>
    /// Breadth-first flood fill from the hero's square through free squares, marking the cubes that
    /// border the walkable area. It runs until a wave adds nothing, however long the corridor.
    /// </summary>
    public void PrepareMap(Vector2Int pos)
    {
        if (!_field.IsPosInField(pos)) return;
        var start = SquareSet.Of(pos.x, pos.y);
        var occupied = _field.occupied;
        if (!(occupied & start).IsEmpty)
        {
            // A cube on the starting square bounds the walk before it begins.
            _checked = start;
            return;
        }
        var open = ~occupied;
        var region = start;
        while (true)
        {
            var grown = region | (region.Neighbours() & open);
            if (grown == region) break;
            region = grown;
        }
        _free = region;
        _checked = region | (region.Neighbours() & occupied);
    }

    /// <summary>The index (x * 10 + y) of the first marked cube, in x-major order, that passes <see cref="CheckMovable"/>; -1 when none does.</summary>
    public int HasAnyMove(int heroPow)
    {
        var rim = _checked & ~_free;
        for (; !rim.IsEmpty; rim = rim.WithoutFirst)
        {
            int i = rim.First;
            if (CheckMovable(i / Size, i % Size, heroPow)) return i;
        }
        return -1;
    }

    /// <summary>The squares of every marked cube the hero can absorb or push, in x-major order.</summary>
    public List<FieldSquare> ProcessMap(int heroPow)
    {
        var result = new List<FieldSquare>();
        var rim = _checked & ~_free;
        for (; !rim.IsEmpty; rim = rim.WithoutFirst)
        {
            int i = rim.First;
            if (CheckMovable(i / Size, i % Size, heroPow)) result.Add(_field.field[i / Size, i % Size]);
        }
        return result;
    }

    public bool CheckMovable(MoveData m, int heroPow) => CheckMovable(m.x, m.y, heroPow);

    /// <summary>
    /// The cube on a marked square can be absorbed (it has the hero's value), or pushed away from a
    /// walkable neighbour, tried in the order left, right, down, up.
    /// </summary>
    private bool CheckMovable(int x, int y, int heroPow)
    {
        var cube = _field.squaresInOrder[x * Size + y].cube;
        if (cube == null) return false;
        if (cube.pow == heroPow) return true;
        if (_board == null) return false;
        var directions = _field.directions;
        for (int d = 0; d < directions.Length; d++)
        {
            int nx = x + directions[d].x, ny = y + directions[d].y;
            if (!_field.IsPosInField(nx, ny) || !Has(_free, nx, ny)) continue;
            if (_board.IsRowMovable(cube, new Vector2Int(x - nx, y - ny))) return true;
        }
        return false;
    }

    public List<MoveData> GetNearMoveData(Vector2Int pos)
    {
        var records = map;
        var result = new List<MoveData>(4);
        foreach (var p in _field.GetNearPositions(pos)) result.Add(records[p.x, p.y]);
        return result;
    }

    /// <summary>Writes the marks to the log, one line per column: "a" the hero, "_" walkable, "o" a bordering cube, "x" unreached.</summary>
    public void LogMap()
    {
        var sb = new StringBuilder("map + \n");
        for (int x = 0; x < Size; x++)
        {
            for (int y = 0; y < Size; y++)
                sb.Append(new Vector2Int(x, y) == mapHeroPos ? 'a' : !Has(_checked, x, y) ? 'x' : Has(_free, x, y) ? '_' : 'o');
            sb.Append('\n');
        }
        _log.Write(sb.ToString());
    }

    private static bool Has(SquareSet squares, int x, int y) => squares.Has(x, y);
}
