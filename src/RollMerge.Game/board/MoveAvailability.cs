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

    private static readonly UInt128 AllSquares = (UInt128.One << (Size * Size)) - 1;
    private static readonly UInt128 RowZero = RowMask(0);
    private static readonly UInt128 RowNine = RowMask(Size - 1);

    private readonly Field _field;
    private readonly LevelPrefab? _board;
    private readonly LogSink _log;
    private readonly MoveData[,] _map;

    // The marks of the last analysis: squares the fill reached, and of those the free ones.
    private UInt128 _checked;
    private UInt128 _free;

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
        _checked = UInt128.Zero;
        _free = UInt128.Zero;
    }

    /// <summary>
    /// Breadth-first flood fill from the hero's square through free squares, marking the cubes that
    /// border the walkable area. It runs until a wave adds nothing, however long the corridor.
    /// </summary>
    public void PrepareMap(Vector2Int pos)
    {
        if (!_field.IsPosInField(pos)) return;
        UInt128 start = Bit(pos.x, pos.y);
        UInt128 occupied = Occupied();
        if ((occupied & start) != UInt128.Zero)
        {
            // A cube on the starting square bounds the walk before it begins.
            _checked = start;
            return;
        }
        UInt128 open = ~occupied & AllSquares;
        UInt128 region = start;
        while (true)
        {
            UInt128 grown = region | (Neighbours(region) & open);
            if (grown == region) break;
            region = grown;
        }
        _free = region;
        _checked = region | (Neighbours(region) & occupied);
    }

    /// <summary>The index (x * 10 + y) of the first marked cube, in x-major order, that passes <see cref="CheckMovable"/>; -1 when none does.</summary>
    public int HasAnyMove(int heroPow)
    {
        UInt128 rim = _checked & ~_free;
        while (rim != UInt128.Zero)
        {
            int i = (int)UInt128.TrailingZeroCount(rim);
            if (CheckMovable(i / Size, i % Size, heroPow)) return i;
            rim &= rim - UInt128.One;
        }
        return -1;
    }

    /// <summary>The squares of every marked cube the hero can absorb or push, in x-major order.</summary>
    public List<FieldSquare> ProcessMap(int heroPow)
    {
        var result = new List<FieldSquare>();
        UInt128 rim = _checked & ~_free;
        while (rim != UInt128.Zero)
        {
            int i = (int)UInt128.TrailingZeroCount(rim);
            if (CheckMovable(i / Size, i % Size, heroPow)) result.Add(_field.field[i / Size, i % Size]);
            rim &= rim - UInt128.One;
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

    private UInt128 Occupied()
    {
        ulong low = 0, high = 0;
        var squares = _field.squaresInOrder;
        for (int i = 0; i < 64; i++)
            if (squares[i].cube != null) low |= 1UL << i;
        for (int i = 64; i < squares.Length; i++)
            if (squares[i].cube != null) high |= 1UL << (i - 64);
        return new UInt128(high, low);
    }

    /// <summary>The squares next to any of <paramref name="squares"/>: a column apart is ten bits, a row one bit within its column.</summary>
    private static UInt128 Neighbours(UInt128 squares) =>
        (((squares << Size) | (squares >> Size)) & AllSquares)
        | ((squares << 1) & ~RowZero & AllSquares)
        | ((squares >> 1) & ~RowNine);

    private static UInt128 Bit(int x, int y) => UInt128.One << (x * Size + y);

    private static bool Has(UInt128 bits, int x, int y) => ((bits >> (x * Size + y)) & UInt128.One) != UInt128.Zero;

    private static UInt128 RowMask(int y)
    {
        UInt128 mask = UInt128.Zero;
        for (int x = 0; x < Size; x++) mask |= Bit(x, y);
        return mask;
    }
}
