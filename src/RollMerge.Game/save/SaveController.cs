using RollMerge.Game.Platform;

namespace RollMerge.Game.Save;

/// <summary>
/// The game's save files: the game record and the running level's snapshot, each in its own file in
/// the data directory. Other parts ask it to read, write or delete them; when the application goes
/// to the background or quits, <see cref="AutoSave"/> is the one that writes.
/// </summary>
public sealed class SaveController : ILevelSaves
{
    public readonly SaveControllerAbstract<GameData> gameDataSaver;
    public readonly SaveControllerAbstract<LevelData> levelSaver;

    /// <summary>Shared by both savers: a cause that stops both files is still said once.</summary>
    public readonly SaveFaultLog faults;

    public SaveController(string dataDirectory, LogSink log)
    {
        faults = new SaveFaultLog(log.Write);
        gameDataSaver = new SaveControllerAbstract<GameData>(dataDirectory, faults);
        levelSaver = new SaveControllerAbstract<LevelData>(dataDirectory, faults);
    }

    public LoadResult Load(ref GameData record, string fileName) => gameDataSaver.Load(ref record, fileName);

    public bool Save(GameData record, string fileName) => gameDataSaver.Save(record, fileName);

    public bool DeleteProgress(ref GameData record, string fileName) => gameDataSaver.DeleteProgress(ref record, fileName);

    public bool SaveLevel(LevelData snapshot) => levelSaver.Save(snapshot, SaveFileNames.LEVEL_SAVE_FILE);

    public bool TryLoadLevel(out LevelData data)
    {
        data = new LevelData();
        return levelSaver.Load(ref data, SaveFileNames.LEVEL_SAVE_FILE) == LoadResult.Loaded;
    }

    public bool HasLevelSave() => levelSaver.HasSaveFile(SaveFileNames.LEVEL_SAVE_FILE);

    public void DeleteLevelSave() => levelSaver.DeleteSaveFile(SaveFileNames.LEVEL_SAVE_FILE);
}

/// <summary>
/// Decides when the game writes on its own: when the application goes to the background and when it
/// quits, the running level's snapshot and the game record are written, once each, as the board's
/// pending steps will leave them; and after a move has been taken back, so that what is on disk is
/// the board it returned to (and the best score as it was).
/// </summary>
public sealed class AutoSave : Behaviour
{
    private readonly SaveController _saves;
    private readonly ILevelSnapshots _level;
    private readonly IGameRecord _record;
    private readonly Func<SettledSave?> _settle;

    /// <param name="settle">What a copy of the running level, run on to rest apart from the game, leaves to save (see the level's fork).</param>
    public AutoSave(SaveController saves, ILevelSnapshots level, IGameRecord record, Func<SettledSave?> settle)
    {
        _saves = saves;
        _level = level;
        _record = record;
        _settle = settle;
        level.moveUndone += OnMoveUndone;
    }

    /// <summary>
    /// Going to the background: with steps still pending, what is saved is a copy of the level run on to
    /// rest (the game itself plays on as if nothing had happened); otherwise the level as it is.
    /// </summary>
    public override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        if (_level.HasPendingBoardSteps && _settle() is { } settled)
        {
            _saves.SaveLevel(settled.level);
            _saves.Save(settled.record, SaveFileNames.DATA_SAVE_FILE);
            return;
        }
        SaveOnQuit();
    }

    public override void OnApplicationQuit()
    {
        _level.RunPendingSteps();
        SaveOnQuit();
    }

    /// <summary>The board a move was taken back to is at rest: it is saved as it stands.</summary>
    private void OnMoveUndone() => SaveOnQuit();

    public void SaveOnQuit()
    {
        if (_level.TakeSnapshot() is LevelData snapshot) _saves.SaveLevel(snapshot);
        _record.SaveGameData();
    }
}
