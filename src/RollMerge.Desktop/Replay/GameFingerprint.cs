using System.Security.Cryptography;
using RollMerge.Game;

namespace RollMerge.Desktop.Replay;

/// <summary>One file of the content folder: its path inside the folder (with '/') and the SHA-256 of its bytes.</summary>
public readonly record struct ContentFile(string path, string sha256);

/// <summary>
/// What a replay needs to be played by the same game: the game's rules as compiled (see
/// <see cref="RulesFingerprint"/>) and every file of the content folder, each by its hash, so that a
/// difference can be named.
/// </summary>
public sealed record GameFingerprint(string rules, IReadOnlyList<ContentFile> content)
{
    /// <summary>More files than any content folder of this game has; a replay naming more is not one of ours.</summary>
    public const int MaxContentFiles = 1000;

    /// <summary>This build's rules, read once.</summary>
    public static string Rules => ThisBuild.Value;

    private static readonly Lazy<string> ThisBuild = new(() => RulesFingerprint.Of(typeof(GameSession).Assembly));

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
