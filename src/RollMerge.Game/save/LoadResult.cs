namespace RollMerge.Game.Save;

/// <summary>What a load found. In every case but <see cref="Loaded"/> the record holds its defaults.</summary>
public enum LoadResult
{
    Missing,
    Loaded,

    /// <summary>The file's bytes are not a save file; it was moved aside.</summary>
    Unreadable,

    /// <summary>
    /// The file is there but could not be opened or read (no permission, a lock held by another
    /// program, an I/O error), or it is not a plain file (a named pipe, a device). It is left as it
    /// is, and nothing replaces it for the rest of the run.
    /// </summary>
    Inaccessible,
}
