namespace RollMerge.Desktop;

/// <summary>
/// Puts a file in place whole or not at all: the bytes go to a temporary file beside the target,
/// are flushed to the disk, and only then take the target's name. A full disk or a crash so leaves
/// no cut-off file behind and never spoils the file that was there before.
/// </summary>
public static class WholeFile
{
    /// <summary>
    /// Saves <paramref name="bytes"/> as <paramref name="path"/>, over a file of that name only when
    /// <paramref name="replace"/> is set. Null once it is saved; otherwise the line that says why not,
    /// naming the file as <paramref name="what"/> ("the screenshot"). <paramref name="create"/> opens the
    /// temporary file (a test hands in a disk that fills up).
    /// </summary>
    public static string? Write(string what, string path, ReadOnlySpan<byte> bytes, bool replace, Func<string, Stream>? create = null)
    {
        string? temp = null;
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? throw new ArgumentException("the path names no folder", nameof(path));
            Directory.CreateDirectory(folder);
            string name = $".{Path.GetFileName(full)}.{Path.GetRandomFileName()}.tmp";
            using (Stream stream = (create ?? CreateTemporary)(Path.Combine(folder, name)))
            {
                temp = Path.Combine(folder, name); // ours from here on: made new, so it was no one else's
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, full, replace);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (temp != null) TryDelete(temp);
            // The system's reason names the temporary file, which the player never sees.
            string reason = temp == null ? e.Message : e.Message.Replace($" : '{temp}'", "", StringComparison.Ordinal);
            return $"cannot save {what} '{path}': {reason}";
        }
    }

    /// <summary>A new file, never one that is already there.</summary>
    public static Stream CreateTemporary(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure is already being reported; a stray temporary file is all that is left.
        }
    }
}
