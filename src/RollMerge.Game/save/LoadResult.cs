namespace RollMerge.Game.Save;

/// <summary>What a load found. In every case but <see cref="Loaded"/> the record holds its defaults.</summary>
public enum LoadResult
{
    Missing,
    Loaded,
    Unreadable,
}
