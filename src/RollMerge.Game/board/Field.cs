using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>
/// The logical 10 × 10 board: which cube is registered on which square. Rules ask the grid,
/// never the scene. A cube is registered on its new square when its move starts and leaves the
/// grid when it leaves play, however long its animation still runs. The hero is not on the grid.
/// Whether the hero has a move left is its <see cref="moves"/> analysis.
/// </summary>
public sealed class Field
{
    public readonly FieldSquare[,] field;
    public readonly int fieldWidth = 10;
    public readonly int fieldHeight = 10;
    public readonly Vector2Int[] directions = { Vector2Int.left, Vector2Int.right, Vector2Int.down, Vector2Int.up };
    public readonly LevelPrefab? level;

    private readonly LogSink _log;

    public Field(LevelPrefab? level, LogSink log)
    {
        this.level = level;
        _log = log;
        field = new FieldSquare[fieldWidth, fieldHeight];
        squaresInOrder = new FieldSquare[fieldWidth * fieldHeight];
        for (int x = 0; x < fieldWidth; x++)
            for (int y = 0; y < fieldHeight; y++)
                field[x, y] = squaresInOrder[x * fieldHeight + y] = new FieldSquare(x, y, this);
        moves = new MoveAvailability(this, level, log);
        area = new Neighbourhood(this);
    }

    public readonly MoveAvailability moves;

    /// <summary>The area and nearness questions the items ask.</summary>
    public readonly Neighbourhood area;

    /// <summary>The same squares in x-major order (index x * 10 + y), for the scans that run after every step.</summary>
    internal readonly FieldSquare[] squaresInOrder;

    /// <summary>
    /// The squares that hold a cube, as a <see cref="SquareSet"/>: kept by the squares as cubes come and
    /// go, so the analyses that run after every step read the whole grid at once instead of walking it.
    /// </summary>
    internal SquareSet occupied { get; private set; }

    internal void MarkOccupied(SquareSet bit, bool on) => occupied = on ? occupied | bit : occupied & ~bit;

    /// <summary>The first cube, in x-major order, that the hero at <paramref name="pos"/> can absorb or push; none when the level is lost.</summary>
    public CubePrefab? GetMovableCube(Vector2Int pos, int heroPow) => moves.GetMovableCube(pos, heroPow);

    public void RegisterCube(CubePrefab c, string? reason)
    {
        var p = c.GetInitialPos();
        var square = GetSquare(p);
        if (square == null)
        {
            _log.Write("Illegal position of cube on registration x = " + p.x + " y = " + p.y + " c = " + c.name);
            return;
        }
        square.RegisterCube(c, reason);
    }

    public void RemoveCubeFromLogic(CubePrefab? c, string? reason)
    {
        if (c == null) return;
        var square = c.fieldSquare;
        if (square == null)
        {
            _log.Write("RCFL Error:: field square is null for cube " + c.name + " origin " + c.origin + " h = " + c.history);
            return;
        }
        // A square meanwhile given to another cube keeps it.
        if (square.cube == c) square.RemoveCube(reason);
    }

    public void MoveCube(CubePrefab c, Vector2Int dir)
    {
        var from = c.fieldSquare;
        if (from == null)
        {
            _log.Write("no field square in cube " + c.name + " origin " + c.origin + " h = " + c.history);
            return;
        }
        var target = GetSquare(from.pos + dir)!;
        from.RemoveCube("move");
        target.RegisterCube(c, "move");
    }

    public Vector2Int GetNextPos(Vector2Int pos, Vector2Int dir) => pos + dir;

    public FieldSquare? GetSquare(Vector2Int pos) => IsPosInField(pos.x, pos.y) ? field[pos.x, pos.y] : null;

    public bool IsPosInField(Vector2Int pos) => IsPosInField(pos.x, pos.y);

    public bool IsPosInField(int x, int y) => x >= 0 && x < fieldWidth && y >= 0 && y < fieldHeight;

    public bool IsPosEmpty(Vector2Int pos) => IsPosInField(pos.x, pos.y) && squaresInOrder[pos.x * 10 + pos.y].cube == null;

    public CubePrefab? GetCubeOnPos(Vector2Int pos) => IsPosInField(pos.x, pos.y) ? squaresInOrder[pos.x * 10 + pos.y].cube : null;

    public List<Vector2Int> GetNearPositions(Vector2Int pos)
    {
        var result = new List<Vector2Int>(4);
        foreach (var d in directions)
        {
            var p = pos + d;
            if (IsPosInField(p)) result.Add(p);
        }
        return result;
    }

    /// <summary>All registered cubes in x-major order; 0 means every power.</summary>
    public List<CubePrefab> GetCubes(int filterByPow)
    {
        var result = new List<CubePrefab>();
        FillCubes(filterByPow, result);
        return result;
    }

    /// <summary>As <see cref="GetCubes"/>, into a list the caller reuses.</summary>
    public void FillCubes(int filterByPow, List<CubePrefab> result)
    {
        result.Clear();
        for (int x = 0; x < fieldWidth; x++)
            for (int y = 0; y < fieldHeight; y++)
            {
                var c = field[x, y].cube;
                if (c != null && (filterByPow == 0 || c.pow == filterByPow)) result.Add(c);
            }
    }

    /// <summary>The cubes on squares whose column and row are both even, in x-major order.</summary>
    public List<CubePrefab> GetCubesForRevive()
    {
        var result = new List<CubePrefab>();
        for (int x = 0; x < fieldWidth; x += 2)
            for (int y = 0; y < fieldHeight; y += 2)
            {
                var c = field[x, y].cube;
                if (c != null) result.Add(c);
            }
        return result;
    }
}
