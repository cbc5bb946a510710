namespace RollMerge.Game.Save;

/// <summary>The two save files, relative to the persistent data directory (the names begin with a separator).</summary>
public static class SaveFileNames
{
    public const string DATA_SAVE_FILE = "/gameData.dat";
    public const string LEVEL_SAVE_FILE = "/levelData.dat";
}
