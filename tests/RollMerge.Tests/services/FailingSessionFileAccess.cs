using RollMerge.Game.Services;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Services;

/// <summary>
/// The session file's operations failing as the system fails them (the tests run as root, which no
/// file mode stops): a folder that refuses new files, a disk that fills up, a previous file that
/// cannot be replaced. Files are otherwise real.
/// </summary>
internal sealed class FailingSessionFileAccess : SessionFileAccess
{
    public Func<Exception>? failOpen, failReplace;

    /// <summary>A disk that fills up, at once or in the middle of a line.</summary>
    public readonly FillingDisk disk = new();

    /// <summary>Every write fails while set.</summary>
    public Func<Exception>? failWrite
    {
        get => disk.failure;
        set => disk.failure = value;
    }

    public static Exception ReadOnly() => new UnauthorizedAccessException("Access to the path is denied.");

    public static Exception DiskFull() => FillingDisk.Full();

    public override Stream OpenAppend(string path)
    {
        if (failOpen is { } fail) throw fail();
        return disk.Wrap(base.OpenAppend(path));
    }

    public override void Replace(string from, string to)
    {
        if (failReplace is { } fail) throw fail();
        base.Replace(from, to);
    }
}
