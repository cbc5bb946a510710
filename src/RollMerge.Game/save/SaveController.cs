using RollMerge.Game.Board;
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
/// quits, the running level's snapshot and the game record are written, once each, as the board's
/// pending steps will leave them.
/// </summary>
public sealed class AutoSave : Behaviour
{
    private readonly SaveController _saves;
    private readonly LevelController _level;
    private readonly ILevelScore _score;
    private readonly GameRecord _record;
    private readonly LevelFork _fork;

    public AutoSave(SaveController saves, LevelController level, ILevelScore score, GameRecord record, LevelFork fork)
    {
        _saves = saves;
        _level = level;
        _score = score;
        _record = record;
        _fork = fork;
    }

    /// <summary>
    /// Going to the background: with steps still pending, what is saved is a copy of the level run on to
    /// rest (the game itself plays on as if nothing had happened); otherwise the level as it is.
    /// </summary>
    public override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        if (_level.timeline.HasPendingBoardSteps && _fork.Settle() is { } settled)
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

    public void SaveOnQuit()
    {
        if (LevelDataSerializer.Serialize(_level, _score) is LevelData snapshot) _saves.SaveLevel(snapshot);
        _record.SaveGameData();
    }
}

/// <summary>Builds the level snapshot from the live level.</summary>
public static class LevelDataSerializer
{
    private const int Size = LevelDataCodec.BoardSize;

    /// <summary>
    /// The running level's snapshot; none when no level runs. The cubes are those on the grid, in
    /// x-major order. Saves are taken with the board at rest or run on to rest first; should an item
    /// still hold cubes off the board (its steps could not be run to their end), they go back on the
    /// squares they left, the item unpaid, so that no cube is lost.
    /// </summary>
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

        var squares = new CubeData?[Size * Size];
        foreach (var c in board.field.GetCubes(0))
        {
            var sq = c.fieldSquare!;
            squares[sq.pos.x * Size + sq.pos.y] = new CubeData { number = c.number, pow = c.pow, x = sq.pos.x, y = sq.pos.y };
        }
        var held = new List<(CubePrefab cube, Vector2Int square)>(4);
        lc.CopyCubesHeldByItems(held);
        foreach (var (cube, square) in held)
        {
            // A square taken meanwhile (by a chain's new cube) gives the nearest free one.
            int at = FreeSquareNear(squares, square, hero.pos);
            if (at >= 0) squares[at] = new CubeData { number = cube.number, pow = cube.pow, x = at / Size, y = at % Size };
        }
        foreach (var cube in squares)
            if (cube != null) data.cubes.Add(cube);
        data.score = score.score;
        return data;
    }

    private static int FreeSquareNear(CubeData?[] squares, Vector2Int square, Vector2Int hero)
    {
        int best = -1, bestDistance = int.MaxValue;
        for (int i = 0; i < squares.Length; i++)
        {
            int x = i / Size, y = i % Size;
            if (squares[i] != null || (x == hero.x && y == hero.y)) continue;
            int dx = x - square.x, dy = y - square.y, d = dx * dx + dy * dy;
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }
}
