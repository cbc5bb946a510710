namespace RollMerge.Sim.Run;

/// <summary>
/// A folder of the game's save files for each worker, under one folder removed at the end. The game
/// writes its record through to the disk at every save; a folder in memory, where the system has
/// one, keeps that quick.
/// </summary>
public sealed class ScratchFolders : IDisposable
{
    private const string Memory = "/dev/shm";
    private readonly string _root;

    public ScratchFolders()
    {
        string name = "rollmerge-sim-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
        _root = TryCreate(Memory, name) ?? Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), name)).FullName;
    }

    public string Make(int worker) => Directory.CreateDirectory(Path.Combine(_root, "w" + worker)).FullName;

    private static string? TryCreate(string parent, string name)
    {
        if (!Directory.Exists(parent)) return null;
        try
        {
            return Directory.CreateDirectory(Path.Combine(parent, name)).FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A scratch folder left behind costs nothing but space.
        }
    }
}
