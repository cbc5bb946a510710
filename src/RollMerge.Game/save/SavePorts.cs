namespace RollMerge.Game.Save;

// What the save files are read and written through by the parts that own what they hold.

/// <summary>The game record (it is replaced when it is loaded, so always read it here) and its save.</summary>
public interface IGameRecord
{
    GameData gameData { get; }

    /// <summary>Writes the record to its file at once.</summary>
    void SaveGameData();
}

/// <summary>The saved level as the level reads it when it starts.</summary>
public interface ILevelSaves
{
    bool HasLevelSave();

    /// <summary>The saved level; false when the file cannot be read (the level then starts fresh).</summary>
    bool TryLoadLevel(out LevelData data);
}

/// <summary>What a save written now must hold: the level snapshot and the game record.</summary>
public sealed record SettledSave(LevelData level, GameData record);

/// <summary>
/// The running level as the save sees it: whether steps that change what a save holds are still
/// pending, running them to their end as the game closes, and the level's snapshot of itself.
/// </summary>
public interface ILevelSnapshots
{
    bool HasPendingBoardSteps { get; }

    /// <summary>The game is closing: the level's pending steps run to their end now.</summary>
    void RunPendingSteps();

    /// <summary>The running level's snapshot; none when no level runs.</summary>
    LevelData? TakeSnapshot();

    /// <summary>Told after a move has been taken back.</summary>
    event Action? moveUndone;
}
