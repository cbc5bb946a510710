using RollMerge.Game.Level;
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
/// quits, the running level's snapshot and the game record are written, once each.
/// </summary>
public sealed class AutoSave : Behaviour
{
    private readonly SaveController _saves;
    private readonly LevelController _level;
    private readonly ILevelScore _score;
    private readonly GameRecord _record;

    public AutoSave(SaveController saves, LevelController level, ILevelScore score, GameRecord record)
    {
        _saves = saves;
        _level = level;
        _score = score;
        _record = record;
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) SaveOnQuit();
    }

    public override void OnApplicationQuit()
    {
        _level.RunPendingSteps();
        SaveOnQuit();
    }

    public void SaveOnQuit()
    {
        if (LevelDataSerializer.Serialize(_level, _score) is LevelData snapshot) _saves.SaveLevel(snapshot);
        _saves.Save(_record.gameData, SaveFileNames.DATA_SAVE_FILE);
    }
}

/// <summary>Builds the level snapshot from the live level.</summary>
public static class LevelDataSerializer
{
    /// <summary>The running level's snapshot; none when no level runs.</summary>
    public static LevelData? Serialize(LevelController lc, ILevelScore score)
    {
        var hero = lc.hero;
        var board = lc.level;
        if (hero == null || board == null) return null;
        var data = new LevelData();
        data.heroNumber = hero.number;
        // Mid-absorb the cube has already left the board: save the hero with the power it is about to have.
        data.heroPow = lc.HeroPowAfterMove;
        data.heroX = hero.pos.x;
        data.heroY = hero.pos.y;
        data.collapseCount = lc.collapseCount;
        foreach (var c in board.field.GetCubes(0))
        {
            var sq = c.fieldSquare!;
            data.cubes.Add(new CubeData { number = c.number, pow = c.pow, x = sq.pos.x, y = sq.pos.y });
        }
        data.score = score.score;
        return data;
    }
}
