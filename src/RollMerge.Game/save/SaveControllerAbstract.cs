using RollMerge.Game.Shared;

namespace RollMerge.Game.Save;

/// <summary>
/// Stores one kind of record as a file in the data directory. A save never leaves a half-written file:
/// it writes a temporary file beside the target, flushes it to disk and renames it over the old one.
/// A file whose bytes cannot be read is moved aside, never overwritten, so no player data is silently lost.
/// A file that is there but cannot be opened (permissions, a lock, an I/O error) may still hold the
/// player's record: it is left exactly as it is for the rest of the run. So is a named pipe, a device
/// or a socket by the file's name: it is never opened (a pipe would wait for a writer forever).
/// Faults are log lines, one per cause (see <see cref="SaveFaultLog"/>); nothing here throws.
/// </summary>
public class SaveControllerAbstract<T> where T : class, ISaveRecord<T>, new()
{
    /// <summary>Far above any real save file; a bigger file is not read into memory at all.</summary>
    public const int MaxFileBytes = 1 << 20;

    internal const string TempSuffix = ".tmp";
    internal const string UnreadableSuffix = ".unreadable";
    private const int MaxKeptFiles = 1000;

    private readonly string _dataDirectory;
    private readonly SaveFaultLog _faults;
    private readonly SaveFileAccess _files;

    /// <summary>Files found but not opened in this run, or not plain files; they are neither written, kept aside nor deleted.</summary>
    private readonly HashSet<string> _untouchable = new(StringComparer.Ordinal);

    public SaveControllerAbstract(string dataDirectory, Action<string> log)
        : this(dataDirectory, new SaveFaultLog(log))
    {
    }

    public SaveControllerAbstract(string dataDirectory, SaveFaultLog faults)
        : this(dataDirectory, faults, SaveFileAccess.Real)
    {
    }

    internal SaveControllerAbstract(string dataDirectory, SaveFaultLog faults, SaveFileAccess files)
    {
        _dataDirectory = dataDirectory ?? "";
        _faults = faults ?? new SaveFaultLog(null);
        _files = files ?? SaveFileAccess.Real;
    }

    /// <summary>
    /// Replaces <paramref name="record"/> with the stored one, or with a new default record when the file
    /// is missing, unreadable or cannot be opened.
    /// </summary>
    public LoadResult Load(ref T record, string fileName)
    {
        record = new T();
        if (!TryGetPath(fileName, out string path) || !EnsureDirectory()) return LoadResult.Missing;
        if (Untouchable(path)) return LoadResult.Inaccessible;
        if (!File.Exists(path)) return LoadResult.Missing;

        switch (TryReadFile(path, out byte[] bytes, out string? fault))
        {
            case ReadOutcome.Gone:
                return LoadResult.Missing;
            case ReadOutcome.NotOpened:
                _untouchable.Add(path);
                _faults.Report("open " + path,
                    $"Save: {path} is there but cannot be opened ({fault}); it is left as it is and progress is not saved to it until the next start");
                return LoadResult.Inaccessible;
            case ReadOutcome.Read when T.TryDecode(bytes, out T loaded):
                record = loaded;
                return LoadResult.Loaded;
        }
        fault ??= "it is not a readable save file";
        string? kept = KeepAside(path, out string? keepFault);
        if (kept is not null)
            _faults.Report("kept " + kept, $"Save: {path} could not be read ({fault}); kept it as {kept} and loaded defaults");
        else
            _faults.Report("keep " + path, $"Save: {path} could not be read ({fault}) and could not be kept aside ({keepFault}); loaded defaults");
        return LoadResult.Unreadable;
    }

    /// <summary>
    /// Writes the record; false, with the old file untouched, when it cannot be written (logged the first
    /// time for its cause) or when the file could not be opened at load.
    /// </summary>
    public bool Save(T record, string fileName)
    {
        if (record is null)
        {
            _faults.Report("no record " + fileName, $"Save: no {typeof(T).Name} to save to {fileName}");
            return false;
        }
        if (!TryGetPath(fileName, out string path) || Untouchable(path) || !EnsureDirectory()) return false;

        byte[] bytes = T.Encode(record);
        string temp = path + TempSuffix;
        try
        {
            using (Stream stream = _files.Create(temp))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (SaveFaultLog.IsFileFault(e))
        {
            _faults.Report(SaveFaultLog.CauseOf("write", e),
                $"Save: could not write {path}: {e.Message}; progress is not being saved (later failures for this reason are not logged)");
            // Only a file of ours: a directory in the way is not ours to remove.
            if (File.Exists(temp)) TryDelete(temp);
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

    /// <summary>
    /// Deletes the file; a missing file is no error. False when it stays: it could not be deleted (logged
    /// the first time for its cause), or it could not be opened at load and so may hold the player's record.
    /// </summary>
    public bool DeleteSaveFile(string fileName)
    {
        if (!TryGetPath(fileName, out string path) || Untouchable(path)) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (DirectoryNotFoundException)
        {
            return true; // no directory, so no file
        }
        catch (Exception e) when (SaveFaultLog.IsFileFault(e))
        {
            _faults.Report(SaveFaultLog.CauseOf("delete", e), $"Save: could not delete {path}: {e.Message}");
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
            _faults.Report("name " + fileName, $"Save: \"{fileName}\" is not a save file name");
            return false;
        }
        if (_dataDirectory.Length == 0)
        {
            _faults.Report("no data directory", "Save: no data directory is set; nothing is saved or loaded");
            return false;
        }
        path = Path.Join(_dataDirectory, name);
        return true;
    }

    /// <summary>
    /// True for a file this run leaves alone: one that could not be opened at load, or one that is
    /// not a plain file, found now (it is said once and then left alone too).
    /// </summary>
    private bool Untouchable(string path)
    {
        if (_untouchable.Contains(path)) return true;
        if (FileKind.NonRegular(path) is not { } kind) return false;
        _untouchable.Add(path);
        _faults.Report("not a file " + path,
            $"Save: {path} is {kind}, not a file; it is left as it is and progress is not saved to it until the next start");
        return true;
    }

    private bool EnsureDirectory()
    {
        try
        {
            Directory.CreateDirectory(_dataDirectory);
            return true;
        }
        catch (Exception e) when (SaveFaultLog.IsFileFault(e))
        {
            _faults.Report(SaveFaultLog.DataDirectoryCause,
                $"Save: the data directory {_dataDirectory} cannot be created: {e.Message}; progress will not be saved");
            return false;
        }
    }

    private enum ReadOutcome
    {
        Read,
        TooLarge,
        Gone,
        NotOpened,
    }

    /// <summary>
    /// Reads the whole file, refusing one too large to be a save file before allocating for it. A file
    /// that went away meanwhile is missing; any other failure to open or read it says nothing about its
    /// bytes, so it is not counted as unreadable.
    /// </summary>
    private ReadOutcome TryReadFile(string path, out byte[] bytes, out string? fault)
    {
        bytes = [];
        fault = null;
        try
        {
            using Stream stream = _files.OpenRead(path);
            long length = stream.Length;
            if (length > MaxFileBytes)
            {
                fault = $"it is {length} bytes long";
                return ReadOutcome.TooLarge;
            }
            var buffer = new byte[length];
            stream.ReadExactly(buffer);
            bytes = buffer;
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Gone;
        }
        catch (Exception e) when (SaveFaultLog.IsFileFault(e))
        {
            fault = e.Message;
            return ReadOutcome.NotOpened;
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
            catch (Exception e) when (SaveFaultLog.IsFileFault(e))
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
        catch (Exception e) when (SaveFaultLog.IsFileFault(e))
        {
            // The write has already been reported; a stale temporary file is overwritten by the next save.
        }
    }
}
