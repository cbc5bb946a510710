using System.Runtime.CompilerServices;

namespace RollMerge.Game.Save;

/// <summary>
/// A growable array of plain structs read and written in place; it grows only as items are added.
/// Items past <see cref="Count"/> are never read, so the array need not be cleared.
/// </summary>
internal sealed class NrbfTable<T> where T : unmanaged
{
    private T[] _items;

    public NrbfTable(int capacity) => _items = GC.AllocateUninitializedArray<T>(Math.Max(capacity, 4));

    public int Count { get; private set; }

    public ref T this[int index] => ref _items[index];

    public ReadOnlySpan<T> AsSpan() => _items.AsSpan(0, Count);

    /// <summary>Adds <paramref name="count"/> items to be filled in place.</summary>
    public Span<T> Append(int count)
    {
        if (_items.Length - Count < count) Grow(Math.Max(_items.Length * 2, Count + count));
        Span<T> added = _items.AsSpan(Count, count);
        Count += count;
        return added;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(in T item)
    {
        if (Count == _items.Length) Grow(_items.Length * 2);
        _items[Count] = item;
        Count++;
    }

    private void Grow(int capacity)
    {
        T[] items = GC.AllocateUninitializedArray<T>(capacity);
        _items.AsSpan(0, Count).CopyTo(items);
        _items = items;
    }
}
