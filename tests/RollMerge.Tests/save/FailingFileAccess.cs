using RollMerge.Game.Save;

namespace RollMerge.Tests.Save;

/// <summary>
/// File opens that fail as the system would fail them: the tests run as root, which no file mode
/// stops, so permissions and full disks are played by this stand-in. Files are otherwise real.
/// </summary>
internal sealed class FailingFileAccess : SaveFileAccess
{
    /// <summary>Thrown by every open for reading while set.</summary>
    public Func<Exception>? failRead;

    /// <summary>Thrown by every file creation while set, after the file has been made (a disk that fills up mid-write).</summary>
    public Func<Exception>? failWrite;

    public int reads;

    public override Stream OpenRead(string path)
    {
        reads++;
        if (failRead is { } fail) throw fail();
        return base.OpenRead(path);
    }

    public override Stream Create(string path)
    {
        Stream stream = base.Create(path);
        if (failWrite is not { } fail) return stream;
        stream.Dispose();
        throw fail();
    }

    /// <summary>The ways a file can be there yet not open, by name.</summary>
    public static readonly Dictionary<string, Func<Exception>> OpenFaults = new()
    {
        ["permission denied"] = () => new UnauthorizedAccessException("Access to the path is denied."),
        ["held by another program"] = () => new IOException("The process cannot access the file because it is being used by another process.", 11),
        ["input/output error"] = () => new IOException("Input/output error", 5),
    };

    /// <summary>The ways a folder can refuse a save, by name.</summary>
    public static readonly Dictionary<string, Func<Exception>> WriteFaults = new()
    {
        ["read-only folder"] = () => new UnauthorizedAccessException("Access to the path is denied."),
        ["full disk"] = () => new IOException("No space left on device", 28),
    };
}

/// <summary>A test of real file modes; skipped for root, which they do not stop.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (Environment.IsPrivilegedProcess) Skip = "runs as root, which ignores file modes (the stand-in tests cover this case)";
    }
}
