using System.Runtime.CompilerServices;

namespace RollMerge.Game.Save;

/// <summary>
/// Object id to table index. Writers hand out small ids in order, so ids below <c>smallIds</c> go in a
/// plain array; any other id falls back to a dictionary.
/// </summary>
internal sealed class NrbfIdMap
{
    private readonly int[] _small; // index + 1; 0 for none
    private Dictionary<int, int>? _other;

    public NrbfIdMap(int smallIds) => _small = new int[smallIds];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryAdd(int id, int index)
    {
        if ((uint)id < (uint)_small.Length)
        {
            if (_small[id] != 0) return false;
            _small[id] = index + 1;
            return true;
        }
        return (_other ??= new Dictionary<int, int>()).TryAdd(id, index);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGet(int id, out int index)
    {
        if ((uint)id < (uint)_small.Length)
        {
            index = _small[id] - 1;
            return index >= 0;
        }
        index = -1;
        return _other is not null && _other.TryGetValue(id, out index);
    }
}
