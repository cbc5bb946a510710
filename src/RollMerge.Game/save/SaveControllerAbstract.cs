namespace RollMerge.Game.Save;

/// <summary>
/// Stores one kind of record as a file in the data directory. A save never leaves a half-written file:
/// it writes a temporary file beside the target, flushes it to disk and renames it over the old one.
/// A file that cannot be read is moved aside, never overwritten, so no player data is silently lost.
/// Faults are single log lines; nothing here throws.
/// </summary>
public class SaveControllerAbstract<T> where T : class, ISaveRecord<T>, new()
{
    /// <summary>Far above any real save file; a bigger file is not read into memory at all.</summary>
    public const int MaxFileBytes = 1 << 20;

    internal const string TempSuffix = ".tmp";
    internal const string UnreadableSuffix = ".unreadable";
    private const int MaxKeptFiles = 1000;

    private readonly string _dataDirectory;
    private readonly Action<string> _log;

    public SaveControllerAbstract(string dataDirectory, Action<string> log)
    {
        _dataDirectory = dataDirectory ?? "";
        _log = log ?? (_ => { });
    }

    /// <summary>
    /// Replaces <paramref name="record"/> with the stored one, or with a new default record when the file
    /// is missing or unreadable.
    /// </summary>
    public LoadResult Load(ref T record, string fileName)
    {
        record = new T();
        if (!TryGetPath(fileName, out string path) || !EnsureDirectory()) return LoadResult.Missing;
        if (!File.Exists(path)) return LoadResult.Missing;

        string? fault = TryReadFile(path, out byte[] bytes);
        if (fault is null && T.TryDecode(bytes, out T loaded))
        {
            record = loaded;
            return LoadResult.Loaded;
        }
        fault ??= "it is not a readable save file";
        string? kept = KeepAside(path, out string? keepFault);
        _log(kept is not null
            ? $"Save: {path} could not be read ({fault}); kept it as {kept} and loaded defaults"
            : $"Save: {path} could not be read ({fault}) and could not be kept aside ({keepFault}); loaded defaults");
        return LoadResult.Unreadable;
    }

    /// <summary>Writes the record; false (with one log line, the old file untouched) when it cannot be written.</summary>
    public bool Save(T record, string fileName)
    {
        if (record is null)
        {
            _log($"Save: no {typeof(T).Name} to save to {fileName}");
            return false;
        }
        if (!TryGetPath(fileName, out string path) || !EnsureDirectory()) return false;

        byte[] bytes = T.Encode(record);
        string temp = path + TempSuffix;
        bool created = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            _log($"Save: could not write {path}: {e.Message}");
            if (created) TryDelete(temp);
            return false;
        }
    }

    /// <summary>Resets the record to its defaults and saves that.</summary>
    public bool DeleteProgress(ref T record, string fileName)
    {
        record = new T();
        return Save(record, fileName);
    }

    public bool HasSaveFile(string fileName) => TryGetPath(fileName, out string path) && File.Exists(path);

    /// <summary>Deletes the file; a missing file is no error. False (with one log line) when it stays.</summary>
    public bool DeleteSaveFile(string fileName)
    {
        if (!TryGetPath(fileName, out string path)) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (DirectoryNotFoundException)
        {
            return true; // no directory, so no file
        }
        catch (Exception e) when (IsFileFault(e))
        {
            _log($"Save: could not delete {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The data directory joined with the file name. The names begin with a separator; joining them
    /// naively would make them absolute, so the leading separators are dropped and only a plain file
    /// name is accepted.
    /// </summary>
    internal bool TryGetPath(string fileName, out string path)
    {
        path = "";
        string name = (fileName ?? "").TrimStart('/', '\\');
        bool plain = name.Length > 0 && name != "." && name != ".."
            && name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
        if (!plain)
        {
            _log($"Save: \"{fileName}\" is not a save file name");
            return false;
        }
        if (_dataDirectory.Length == 0)
        {
            _log("Save: no data directory is set; nothing is saved or loaded");
            return false;
        }
        path = Path.Join(_dataDirectory, name);
        return true;
    }

    private bool EnsureDirectory()
    {
        try
        {
            Directory.CreateDirectory(_dataDirectory);
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            _log($"Save: the data directory {_dataDirectory} cannot be created: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the whole file, refusing one too large to be a save file before allocating for it.</summary>
    private static string? TryReadFile(string path, out byte[] bytes)
    {
        bytes = [];
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            if (length > MaxFileBytes) return $"it is {length} bytes long";
            var buffer = new byte[length];
            stream.ReadExactly(buffer);
            bytes = buffer;
            return null;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            return e.Message;
        }
    }

    /// <summary>Moves an unreadable file to the first free name of "name.unreadable", "name.unreadable.1", ...</summary>
    private static string? KeepAside(string path, out string? fault)
    {
        for (int i = 0; i < MaxKeptFiles; i++)
        {
            string kept = i == 0 ? path + UnreadableSuffix : $"{path}{UnreadableSuffix}.{i}";
            if (Taken(kept)) continue;
            try
            {
                File.Move(path, kept, overwrite: false);
                fault = null;
                return kept;
            }
            catch (Exception e) when (IsFileFault(e))
            {
                // A name taken in the meantime means try the next one; any other refusal will not go away.
                if (Taken(kept)) continue;
                fault = e.Message;
                return null;
            }
        }
        fault = "every kept name is taken";
        return null;
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            // The write has already been reported; a stale temporary file is overwritten by the next save.
        }
    }

    private static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
