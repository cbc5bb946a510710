namespace RollMerge.Game.Platform;

/// <summary>
/// Collects the single log lines the game writes for faults and notable moments.
/// Tests read <see cref="Lines"/>; the desktop host forwards them to the console.
/// </summary>
public sealed class LogSink
{
    private readonly List<string> _lines;
    private readonly int _capacity;

    public LogSink(int capacity = 1000)
    {
        _capacity = capacity;
        _lines = new List<string>(capacity); // grown once, so logging during play makes no garbage
    }

    /// <summary>Called for every line, e.g. by the host to print it.</summary>
    public Action<string>? Forward { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    public void Write(string line)
    {
        if (_lines.Count == _capacity) _lines.RemoveAt(0);
        _lines.Add(line);
        Forward?.Invoke(line);
    }

    public void Clear() => _lines.Clear();
}
