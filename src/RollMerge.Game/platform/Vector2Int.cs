using System.Runtime.CompilerServices;

namespace RollMerge.Game.Platform;

/// <summary>A square of the board, or a one-square step between squares.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static readonly Vector2Int zero = new(0, 0);
    public static readonly Vector2Int left = new(-1, 0);
    public static readonly Vector2Int right = new(1, 0);
    public static readonly Vector2Int down = new(0, -1);
    public static readonly Vector2Int up = new(0, 1);

    // Inlined even in the long loops of the board's questions, where it is called for every square walked.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);

    public override string ToString() => $"({x}, {y})";
}
