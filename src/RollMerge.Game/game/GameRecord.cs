using RollMerge.Game.Save;

namespace RollMerge.Game;

/// <summary>
/// The game record as the running game holds it. The game controller replaces it with the one read
/// from the file at start-up; every other part reads it from here, never from the controller.
/// </summary>
public sealed class GameRecord
{
    public GameData gameData { get; private set; } = new();

    /// <summary>The record loaded at start-up takes the place of the defaults.</summary>
    internal void Replace(GameData loaded) => gameData = loaded;
}
