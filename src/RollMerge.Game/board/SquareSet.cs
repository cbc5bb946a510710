using System.Numerics;
using System.Runtime.CompilerServices;

namespace RollMerge.Game.Board;

/// <summary>
/// A set of the grid's 100 squares as bits, square x * 10 + y (x-major, the order every scan of the
/// grid uses): a whole wave of a flood fill is then a few shifts. A column apart is ten bits, a row one
/// bit within its column. Kept in two words of our own rather than a 128-bit number, whose operators
/// are calls: the fills run after every step of the hero and for every choice of the bot.
/// </summary>
internal readonly struct SquareSet : IEquatable<SquareSet>
{
    private const int Side = 10;

    // Squares 64 to 99 in the high word.
    private const ulong HighSquares = (1UL << (Side * Side - 64)) - 1;

    // Rows 0 and 9 in each word (squares 0, 10, .. 90 and 9, 19, .. 99): a shift by one row
    // carries a square from the end of one column to the start of the next, which is no neighbour.
    private const ulong RowZeroLow = 0x1004010040100401UL, RowZeroHigh = 0x4010040UL;
    private const ulong RowNineLow = 0x0802008020080200UL, RowNineHigh = 0x802008020UL;

    private readonly ulong _low, _high;

    private SquareSet(ulong low, ulong high)
    {
        _low = low;
        _high = high;
    }

    public static SquareSet Empty => default;

    public static SquareSet All => new(ulong.MaxValue, HighSquares);

    /// <summary>The one square (x, y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static SquareSet Of(int x, int y) => Of(x * Side + y);

    /// <summary>The one square of index x * 10 + y.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static SquareSet Of(int index) => index < 64 ? new(1UL << index, 0) : new(0, 1UL << (index - 64));

    public bool IsEmpty => (_low | _high) == 0;

    public bool Has(int x, int y) => !(this & Of(x, y)).IsEmpty;

    /// <summary>The index (x * 10 + y) of the first square in x-major order; 128 for the empty set.</summary>
    public int First => _low != 0 ? BitOperations.TrailingZeroCount(_low) : 64 + BitOperations.TrailingZeroCount(_high);

    /// <summary>The set without its first square.</summary>
    public SquareSet WithoutFirst => _low != 0 ? new(_low & (_low - 1), _high) : new(0, _high & (_high - 1));

    public static SquareSet operator &(SquareSet a, SquareSet b) => new(a._low & b._low, a._high & b._high);

    public static SquareSet operator |(SquareSet a, SquareSet b) => new(a._low | b._low, a._high | b._high);

    /// <summary>The squares of the grid not in the set.</summary>
    public static SquareSet operator ~(SquareSet a) => new(~a._low, ~a._high & HighSquares);

    public static bool operator ==(SquareSet a, SquareSet b) => a.Equals(b);

    public static bool operator !=(SquareSet a, SquareSet b) => !a.Equals(b);

    public bool Equals(SquareSet other) => _low == other._low && _high == other._high;

    public override bool Equals(object? obj) => obj is SquareSet other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_low, _high);

    /// <summary>The squares next to any of the set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public SquareSet Neighbours() => Left() | Right() | Up() | Down();

    /// <summary>Each square moved one column left (x − 1); those in column 0 drop off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public SquareSet Left() => new((_low >> Side) | (_high << (64 - Side)), _high >> Side);

    /// <summary>Each square moved one column right (x + 1); those in column 9 drop off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public SquareSet Right() => new(_low << Side, ((_high << Side) | (_low >> (64 - Side))) & HighSquares);

    /// <summary>Each square moved one row up (y + 1); those in row 9 drop off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public SquareSet Up() => new((_low << 1) & ~RowZeroLow, ((_high << 1) | (_low >> 63)) & ~RowZeroHigh & HighSquares);

    /// <summary>Each square moved one row down (y − 1); those in row 0 drop off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public SquareSet Down() => new(((_low >> 1) | (_high << 63)) & ~RowNineLow, (_high >> 1) & ~RowNineHigh);
}
