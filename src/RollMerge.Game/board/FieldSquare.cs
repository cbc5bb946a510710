using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>One cell of the grid, holding at most one cube.</summary>
public sealed class FieldSquare
{
    public readonly Vector2Int pos;
    public CubePrefab? cube { get; private set; }

    // The grid that keeps the set of occupied squares, and this square's bit in it.
    private readonly Field? _grid;
    private readonly SquareSet _bit;

    public FieldSquare(int x, int y) => pos = new Vector2Int(x, y);

    internal FieldSquare(int x, int y, Field grid)
        : this(x, y)
    {
        _grid = grid;
        _bit = SquareSet.Of(x, y);
    }

    public bool IsEmpty() => cube == null;

    // Registration and removal always change both sides, so square.cube == c exactly when c.fieldSquare == square.
    public void RegisterCube(CubePrefab c, string? reason)
    {
        cube = c;
        _grid?.MarkOccupied(_bit, true);
        c.fieldSquare = this;
        c.OnRegistered(pos);
        c.AddHistory("add ", reason);
    }

    public void RemoveCube(string? reason)
    {
        var c = cube!;
        c.fieldSquare = null;
        c.AddHistory("rem ", reason);
        cube = null;
        _grid?.MarkOccupied(_bit, false);
    }

    public float GetSquareDistance(Vector2Int p)
    {
        int dx = pos.x - p.x, dy = pos.y - p.y;
        return dx * dx + dy * dy;
    }
}
