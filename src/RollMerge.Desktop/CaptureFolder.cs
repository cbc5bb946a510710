namespace RollMerge.Desktop;

/// <summary>
/// Raylib takes F12 for its own capture key: at the end of a frame it saves "screenshot000.png",
/// "screenshot001.png", ... (counting from 000 in every run) and, on Ctrl+F12, a "screenrec000.gif",
/// into the folder that was the working directory when the window opened, over any file of that
/// name. That folder is the player's. So the window opens in a private folder of ours instead, the
/// process stays there while the window is open (every path the game uses is absolute by then),
/// and what raylib leaves in it is cleared. The game's own F12 screenshots go to the data folder.
/// </summary>
public sealed class CaptureFolder : IDisposable
{
    private const string Prefix = "rollmerge-window-";

    private readonly string _previous;
    private readonly Action<string> _moveTo;

    private CaptureFolder(string path, string previous, Action<string> moveTo)
    {
        this.path = path;
        _previous = previous;
        _moveTo = moveTo;
    }

    /// <summary>The private folder the process works in while the window is open.</summary>
    public string path { get; }

    /// <summary>
    /// Makes a new folder in the first of <paramref name="parents"/> that takes one and makes it the
    /// working directory through <paramref name="moveTo"/> (the process's own by default); null,
    /// with the reason, when none does.
    /// </summary>
    public static CaptureFolder? Enter(IEnumerable<string> parents, out string? problem, Action<string>? moveTo = null)
    {
        moveTo ??= Directory.SetCurrentDirectory;
        problem = "no folder to make it in";
        foreach (string parent in parents)
        {
            string folder = Path.Combine(parent, Prefix + Path.GetRandomFileName());
            try
            {
                string previous = Directory.GetCurrentDirectory();
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                moveTo(folder);
                problem = null;
                return new CaptureFolder(folder, previous, moveTo);
            }
            catch (Exception e) when (IsFileFault(e))
            {
                problem = e.Message;
                TryDelete(folder);
            }
        }
        return null;
    }

    /// <summary>Removes whatever raylib saved here.</summary>
    public void Clear()
    {
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(path))
            {
                if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
                else File.Delete(entry);
            }
        }
        catch (Exception e) when (IsFileFault(e))
        {
            // Left for the next clearing; it is our own folder, never the player's.
        }
    }

    /// <summary>Back to the folder the process started in; the private one goes.</summary>
    public void Dispose()
    {
        try
        {
            _moveTo(_previous);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            // The folder the process started in has gone; the process ends in ours, which still goes.
        }
        TryDelete(path);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            // A temporary folder the system clears in time.
        }
    }

    private static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
