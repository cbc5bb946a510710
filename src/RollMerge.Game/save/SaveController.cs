using RollMerge.Game.Level;
using RollMerge.Game.Platform;

namespace RollMerge.Game.Save;

/// <summary>
/// The game's save service: the game record and the running level's snapshot, each in its own
/// file in the data directory. Written when the application pauses or quits, and at the moments
/// the other parts ask for.
/// </summary>
public sealed class SaveController : Behaviour
{
    private readonly GameController _game;

    public readonly SaveControllerAbstract<GameData> gameDataSaver;
    public readonly SaveControllerAbstract<LevelData> levelSaver;

    /// <summary>Shared by both savers: a cause that stops both files is still said once.</summary>
    public readonly SaveFaultLog faults;

    public SaveController(GameController game, string dataDirectory)
    {
        _game = game;
        faults = new SaveFaultLog(game.log.Write);
        gameDataSaver = new SaveControllerAbstract<GameData>(dataDirectory, faults);
        levelSaver = new SaveControllerAbstract<LevelData>(dataDirectory, faults);
    }

    public LoadResult Load(ref GameData record, string fileName) => gameDataSaver.Load(ref record, fileName);

    public bool Save(GameData record, string fileName) => gameDataSaver.Save(record, fileName);

    public bool DeleteProgress(ref GameData record, string fileName) => gameDataSaver.DeleteProgress(ref record, fileName);

    public void SaveLevel(LevelController? lc)
    {
        if (lc == null || lc.level == null || lc.hero == null) return;
        levelSaver.Save(LevelDataSerializer.Serialize(lc, _game.scoreController), SaveFileNames.LEVEL_SAVE_FILE);
    }

    /// <summary>Restores the saved level into the level controller; false when the file could not be read (the level then starts fresh).</summary>
    public bool LoadLevel(LevelController lc)
    {
        var data = new LevelData();
        if (levelSaver.Load(ref data, SaveFileNames.LEVEL_SAVE_FILE) != LoadResult.Loaded) return false;
        lc.LoadLevel(data);
        return true;
    }

    public bool HasLevelSave() => levelSaver.HasSaveFile(SaveFileNames.LEVEL_SAVE_FILE);

    public void DeleteLevelSave() => levelSaver.DeleteSaveFile(SaveFileNames.LEVEL_SAVE_FILE);

    public void SaveOnQuit()
    {
        _game.levelController?.SaveState();
        gameDataSaver.Save(_game.gameData, SaveFileNames.DATA_SAVE_FILE);
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) SaveOnQuit();
    }

    public override void OnApplicationQuit() => SaveOnQuit();
}

/// <summary>Builds the level snapshot from the live level.</summary>
public static class LevelDataSerializer
{
    public static LevelData Serialize(LevelController lc, Progression.ScoreController? score)
    {
        var data = new LevelData();
        var hero = lc.hero!;
        data.heroNumber = hero.number;
        // Mid-absorb the cube has already left the board: save the hero with the power it is about to have.
        data.heroPow = lc.HeroPowAfterMove;
        data.heroX = hero.pos.x;
        data.heroY = hero.pos.y;
        data.collapseCount = lc.collapseCount;
        foreach (var c in lc.level!.field.GetCubes(0))
        {
            var sq = c.fieldSquare!;
            data.cubes.Add(new CubeData { number = c.number, pow = c.pow, x = sq.pos.x, y = sq.pos.y });
        }
        if (score != null) data.score = score.score;
        return data;
    }
}
