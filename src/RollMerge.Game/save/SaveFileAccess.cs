namespace RollMerge.Game.Save;

/// <summary>
/// The two file opens the savers make, in one place so that tests can make them fail the way a lock,
/// a denied permission or a full disk does (the tests run as root, which no file mode stops).
/// The game uses <see cref="Real"/>.
/// </summary>
internal class SaveFileAccess
{
    public static readonly SaveFileAccess Real = new();

    public virtual Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    public virtual Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
}
