using RollMerge.Game.Save;
using RollMerge.Game.UI;

namespace RollMerge.Game;

/// <summary>
/// The game record as the running game holds it. The game controller replaces it with the one read
/// from the file at start-up; every other part reads it from here, and saves it through here.
/// </summary>
public sealed class GameRecord : IGameRecord
{
    private readonly SaveController _saves;

    public GameRecord(SaveController saves) => _saves = saves;

    public GameData gameData { get; private set; } = new();

    /// <summary>At start-up: the record read from "/gameData.dat" takes the place of the defaults (a new one when none can be read).</summary>
    internal void Load()
    {
        var loaded = gameData;
        _saves.Load(ref loaded, SaveFileNames.DATA_SAVE_FILE);
        gameData = loaded;
    }

    /// <summary>Writes the record to "/gameData.dat" at once.</summary>
    public void SaveGameData() => _saves.Save(gameData, SaveFileNames.DATA_SAVE_FILE);
}
