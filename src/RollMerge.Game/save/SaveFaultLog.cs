namespace RollMerge.Game.Save;

/// <summary>
/// The save files' log: one line per cause for the whole run. A folder that cannot be written fails
/// every save and every focus loss in the same way; the player needs to read why once, not at each try.
/// Both file savers share one, so a cause they both meet is still one line.
/// </summary>
public sealed class SaveFaultLog
{
    /// <summary>The data directory cannot be created, whatever the system's reason.</summary>
    public const string DataDirectoryCause = "data directory";

    private readonly Action<string> _write;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public SaveFaultLog(Action<string>? write) => _write = write ?? (_ => { });

    /// <summary>Writes the line unless its cause has been reported already in this run.</summary>
    public void Report(string cause, string line)
    {
        if (_reported.Add(cause)) _write(line);
    }

    /// <summary>For a host that has told the player itself, so the game adds no second line.</summary>
    public void MarkReported(string cause) => _reported.Add(cause);

    /// <summary>
    /// The cause of a failed file operation, without the path: a full disk or a read-only folder fails
    /// both files alike and is one cause; a different system error is another.
    /// </summary>
    internal static string CauseOf(string operation, Exception e) => $"{operation} {e.GetType().Name} {e.HResult}";

    /// <summary>What the file system throws at a file it cannot reach or write: play goes on past these.</summary>
    internal static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
