using System.Security.Cryptography;
using RollMerge.Game.Save;

namespace RollMerge.Desktop.Replay;

/// <summary>The files a game starts from as a replay sees them: read at the start, written back; the saves hashed at the end.</summary>
public static class SaveFiles
{
    /// <summary>
    /// The starting files as they are now. A file that cannot be read, or is larger than the game reads,
    /// counts as none: the game starts from defaults over either, as it does over none. Without a data
    /// folder there are none.
    /// </summary>
    public static IReadOnlyList<InitialSave> Read(string? dataDirectory)
    {
        var saves = new List<InitialSave>();
        foreach (string name in ReplayFormat.StartingFiles)
            saves.Add(new InitialSave(name, dataDirectory == null ? null : TryRead(Path.Combine(dataDirectory, name))));
        return saves;
    }

    /// <summary>Puts the recorded starting files in a folder that holds none.</summary>
    public static void Write(string dataDirectory, IReadOnlyList<InitialSave> saves)
    {
        foreach (var save in saves)
            if (save.bytes != null) File.WriteAllBytes(Path.Combine(dataDirectory, save.name), save.bytes);
    }

    /// <summary>The file's SHA-256, or null when there is none that can be read.</summary>
    public static string? Sha256(string dataDirectory, string name)
    {
        byte[]? bytes = TryRead(Path.Combine(dataDirectory, name));
        return bytes == null ? null : Convert.ToHexStringLower(SHA256.HashData(bytes));
    }

    private static byte[]? TryRead(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > SaveControllerAbstract<GameData>.MaxFileBytes) return null;
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
