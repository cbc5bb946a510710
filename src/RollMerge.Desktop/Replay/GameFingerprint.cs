using System.Security.Cryptography;
using RollMerge.Game;

namespace RollMerge.Desktop.Replay;

/// <summary>One file of the content folder: its path inside the folder (with '/') and the SHA-256 of its bytes.</summary>
public readonly record struct ContentFile(string path, string sha256);

/// <summary>
/// What a replay needs to be played by the same game: the build of the game's rules and every file of
/// the content folder. The rules are the game library's module version id, which the compiler derives
/// from the library's code (builds are deterministic): another rule, another id; the same source in
/// the same configuration, the same id. The content is each file's hash, so a difference can be named.
/// </summary>
public sealed record GameFingerprint(string rules, IReadOnlyList<ContentFile> content)
{
    /// <summary>More files than any content folder of this game has; a replay naming more is not one of ours.</summary>
    public const int MaxContentFiles = 1000;

    /// <summary>This build's rules: the game library's module version id.</summary>
    public static string Rules => typeof(GameSession).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The fingerprint of this build with the content in <paramref name="contentDirectory"/>.</summary>
    public static GameFingerprint Of(string contentDirectory)
    {
        var files = new List<ContentFile>();
        if (Directory.Exists(contentDirectory))
        {
            foreach (string path in Directory.EnumerateFiles(contentDirectory, "*", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(contentDirectory, path).Replace(Path.DirectorySeparatorChar, '/');
                using var stream = File.OpenRead(path);
                files.Add(new ContentFile(relative, Convert.ToHexStringLower(SHA256.HashData(stream))));
            }
        }
        files.Sort(static (a, b) => string.CompareOrdinal(a.path, b.path));
        return new GameFingerprint(Rules, files);
    }

    /// <summary>Null when <paramref name="recorded"/> is this game; otherwise what differs, the first thing found.</summary>
    public string? Difference(GameFingerprint recorded)
    {
        if (recorded.rules != rules)
            return $"it was recorded with other game rules (a build {Short(recorded.rules)}, this one is {Short(rules)}); play it with the build that recorded it";
        var ours = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in content) ours[f.path] = f.sha256;
        var theirs = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in recorded.content)
        {
            theirs.Add(f.path);
            if (!ours.TryGetValue(f.path, out string? hash)) return $"it was recorded with other content: content/{f.path} is not in this game's content";
            if (hash != f.sha256) return $"it was recorded with other content: content/{f.path} differs";
        }
        foreach (var f in content)
            if (!theirs.Contains(f.path)) return $"it was recorded with other content: content/{f.path} was not in the recording's content";
        return null;
    }

    private static string Short(string id) => id.Length > 12 ? id[..12] : id;
}
