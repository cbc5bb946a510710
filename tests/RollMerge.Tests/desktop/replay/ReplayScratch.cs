using RollMerge.Tests.Support;

namespace RollMerge.Tests.Desktop.Replay;

/// <summary>A test of replays with a folder of its own for content copies, data folders and replay files, gone after it.</summary>
public abstract class ReplayScratch : IDisposable
{
    protected readonly string root = TestWorld.NewTempDir();

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
