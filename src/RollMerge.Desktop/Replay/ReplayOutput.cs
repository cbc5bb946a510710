namespace RollMerge.Desktop.Replay;

/// <summary>
/// The replay file being recorded: written into a new temporary file beside the one asked for, which
/// takes its name only once the game has ended and the replay is whole, as a screenshot does. A game
/// that crashes so leaves the file that was there before as it was.
/// </summary>
public sealed class ReplayOutput : IDisposable
{
    private readonly string _path;
    private readonly string _temp;
    private StreamWriter? _writer;

    private ReplayOutput(string path, string temp, StreamWriter writer)
    {
        _path = path;
        _temp = temp;
        _writer = writer;
    }

    public TextWriter writer => _writer ?? throw new ObjectDisposedException(nameof(ReplayOutput));

    /// <summary>What writes the replay into this file, once the header is written.</summary>
    public ReplayRecorder? recorder { get; internal set; }

    /// <summary>The output, or null with the reason it cannot be made.</summary>
    public static ReplayOutput? Create(string path, out string? failure)
    {
        failure = null;
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? throw new ArgumentException("the path names no folder");
            string temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Path.GetRandomFileName()}.tmp");
            var stream = WholeFile.CreateTemporary(temp);
            return new ReplayOutput(full, temp, new StreamWriter(stream, new System.Text.UTF8Encoding(false), 1 << 16) { NewLine = "\n" });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = $"cannot write the replay '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>Closes the replay and gives it its name; the reason when that fails.</summary>
    public string? Commit()
    {
        try
        {
            var w = writer;
            w.Flush();
            ((FileStream)((StreamWriter)w).BaseStream).Flush(flushToDisk: true);
            w.Dispose();
            _writer = null;
            File.Move(_temp, _path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dispose();
            return $"cannot write the replay '{_path}': {e.Message}";
        }
    }

    /// <summary>Without a commit the temporary file goes: a replay cut short is no replay.</summary>
    public void Dispose()
    {
        if (_writer == null) return;
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // The file goes anyway.
        }
        _writer = null;
        try
        {
            File.Delete(_temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is all that is left.
        }
    }
}
