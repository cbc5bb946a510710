using RollMerge.Game.Board;

namespace RollMerge.Game.Level;

/// <summary>
/// Who in a copy of the running level stands for whom: its cubes, its hero, its rules and item
/// actions. Through it a pending step of the running level is made over to the copy, to go on there
/// with the copy's cubes and the same rule of the copy's own parts.
/// </summary>
internal sealed class LevelCounterparts
{
    private static readonly Action Nothing = static () => { };
    private static readonly Action<CubePrefab> NothingFor = static _ => { };

    private readonly Dictionary<object, object> _parts = new(ReferenceEqualityComparer.Instance);
    private readonly LevelPrefab _board;

    /// <param name="board">The copy's board: a cube of the running level that has left play gets its counterpart there.</param>
    public LevelCounterparts(LevelPrefab board) => _board = board;

    public void Add(object live, object copy) => _parts[live] = copy;

    /// <summary>The copy's cube for a cube of the running level; one that has left play (it still animates out) is copied out of play.</summary>
    public CubePrefab Cube(CubePrefab live)
    {
        if (_parts.TryGetValue(live, out var copy)) return (CubePrefab)copy;
        var made = _board.AddCopy(live, inPlay: false);
        _parts[live] = made;
        return made;
    }

    /// <summary>Whose the copied step is: the counterpart, or for an owner from outside the level a stand-in of its own.</summary>
    public object? Owner(object? live)
    {
        if (live == null) return null;
        if (live is CubePrefab cube) return Cube(cube);
        if (_parts.TryGetValue(live, out var copy)) return copy;
        var standIn = new object();
        _parts[live] = standIn;
        return standIn;
    }

    /// <summary>
    /// The step for the copy: the same completion, of the copy's cube, going on with the same rule of
    /// the copy's part. A rule from outside the level (the celebration holding a cube up) has no part
    /// in the copy: there its step only ends the hold, as the board sees it when the level closes.
    /// </summary>
    public BoardStep Step(BoardStep live)
    {
        var cube = live.cube == null ? null : Cube(live.cube);
        var then = Rebind(live.then);
        var rule = Rebind(live.rule);
        if (!live.IsCubeAnimation && then == null && rule == null)
        {
            if (live.rule != null) rule = Nothing;
            else then = NothingFor;
        }
        return live.With(cube, then, rule);
    }

    /// <summary>The same method of the copy's counterpart of the delegate's owner; none when it has no counterpart.</summary>
    private T? Rebind<T>(T? live) where T : Delegate
    {
        if (live?.Target is not { } owner || !_parts.TryGetValue(owner, out var copy)) return null;
        return (T)live.Method.CreateDelegate(typeof(T), copy);
    }
}
