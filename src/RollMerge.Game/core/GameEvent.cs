using System.Numerics;

namespace RollMerge.Game.Core;

/// <summary>
/// A notification with no payload. Listeners run at once, in the order they subscribed; a listener
/// added while the event is being raised first hears the next raise.
/// </summary>
public sealed class GameEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void Raise()
    {
        int n = _listeners.Count;
        for (int i = 0; i < n; i++) _listeners[i]();
    }
}

/// <summary>A notification with one value (an integer, a flag, a text, a cube, an item record).</summary>
public sealed class GameEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void Raise(T value)
    {
        int n = _listeners.Count;
        for (int i = 0; i < n; i++) _listeners[i](value);
    }
}

/// <summary>A notification with two values (an advertisement's unit identifier and a flag).</summary>
public sealed class GameEvent<T1, T2>
{
    private readonly List<Action<T1, T2>> _listeners = new();

    public void AddListener(Action<T1, T2> listener) => _listeners.Add(listener);

    public void Raise(T1 a, T2 b)
    {
        int n = _listeners.Count;
        for (int i = 0; i < n; i++) _listeners[i](a, b);
    }
}

/// <summary>Cubes were consumed: the resulting power, whether the hero took them, how many, and where.</summary>
public sealed class CubeConsumedEvent
{
    private readonly List<Action<int, bool, int, Vector3>> _listeners = new();

    public void AddListener(Action<int, bool, int, Vector3> listener) => _listeners.Add(listener);

    public void Raise(int resultingCubePow, bool byHero, int cubesConsumed, Vector3 pos)
    {
        int n = _listeners.Count;
        for (int i = 0; i < n; i++) _listeners[i](resultingCubePow, byHero, cubesConsumed, pos);
    }
}
