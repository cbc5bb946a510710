/*
 * Hands out objects from a stack of released ones, last released first, and calls the factory only
 * when that stack is empty.
 */
namespace RollMerge.Game.Platform;

/// <summary>
/// Keeps released objects for reuse so that steady play creates no garbage.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Stack<T> _free = new();
    private readonly Func<T> _create;
    private readonly Action<T>? _onTake;
    private readonly Action<T>? _onRelease;

    public ObjectPool(Func<T> create, Action<T>? onTake = null, Action<T>? onRelease = null)
    {
        _create = create;
        _onTake = onTake;
        _onRelease = onRelease;
    }

    public int FreeCount => _free.Count;
    public int CreatedCount { get; private set; }

    public T Take()
    {
        T item;
        if (_free.Count > 0) item = _free.Pop();
        else
        {
            item = _create();
            CreatedCount++;
        }
        // Runs for new and reused objects alike, after the count is updated.
        _onTake?.Invoke(item);
        return item;
    }

    /// <summary>
    /// Release an object once per Take: the stack accepts duplicates, so a second push would hand
    /// the same object to two takers.
    /// </summary>
    public void Release(T item)
    {
        _onRelease?.Invoke(item);
        _free.Push(item);
    }
}
