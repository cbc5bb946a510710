/*
 * Gives a session its named events, built once by GameSession and handed to the parts that raise
 * or hear them. A raise is a plain nested call: it returns only after its listeners have run, and
 * an exception in one stops the rest. Nothing is kept for late subscribers, so GameController's
 * first frame, which raises the opening events, has to come last.
 */
using RollMerge.Game.Board;
using RollMerge.Game.Items;

namespace RollMerge.Game.Core;

/// <summary>
/// The hub through which the game's parts talk without holding references to each other.
/// Every event exists from construction; parts subscribe in their first-frame steps and never unsubscribe.
/// Some events have no raiser or no listener yet; they stay so that their payloads are fixed.
/// </summary>
public sealed class EventsController
{
    public readonly GameEvent shakeCamera = new();
    /// <summary>
    /// GameController raises this once the record holds the new number but before StartLevel clears
    /// the board.
    /// </summary>
    public readonly GameEvent<int> levelChanged = new();
    public readonly GameEvent levelCompleted = new();
    /// <summary>
    /// GameController restarts play inside this raise: failing level 4 raises levelChanged with 5
    /// and starts that level before the raiser regains control.
    /// </summary>
    public readonly GameEvent levelFailed = new();
    public readonly GameEvent<bool> settingsVibrationChanged = new();
    public readonly GameEvent<bool> settingsSoundChanged = new();
    public readonly GameEvent<bool> settingsMusicChanged = new();
    public readonly GameEvent<string> playSound = new();
    public readonly GameEvent<string> playMusic = new();
    public readonly GameEvent<int> scoreChanged = new();
    public readonly GameEvent<int> highscoreChanged = new();
    public readonly GameEvent<int> goalChanged = new();
    public readonly GameEvent chainMessage = new();
    public readonly GameEvent comboMessage = new();
    public readonly GameEvent levelUpMessage = new();
    public readonly GameEvent levelTargetChanged = new();
    public readonly GameEvent<int> heroLevelChanged = new();
    public readonly CubeConsumedEvent cubeConsumed = new();
    public readonly GameEvent<int> heroCollapseStart = new();
    public readonly GameEvent<int> heroCollapseEnd = new();
    public readonly GameEvent<int> cubeCollapseStart = new();
    public readonly GameEvent<CubePrefab> cubeCollapseEnd = new();
    public readonly GameEvent<CubePrefab> cubeAdEvent = new();
    public readonly GameEvent showHintPanel = new();
    public readonly GameEvent hideHintPanel = new();
    public readonly GameEvent<int> showLoseWindow = new();
    public readonly GameEvent loseWindowClosed = new();
    public readonly GameEvent showSettingsWindow = new();
    public readonly GameEvent settingsWindowClosed = new();
    public readonly GameEvent<int> showHeroNewLevelWindow = new();
    public readonly GameEvent heroNewLevelWindowAnim = new();
    public readonly GameEvent heroNewLevelWindowFast = new();
    public readonly GameEvent heroNewLevelWindowClosed = new();
    public readonly GameEvent<ItemData> showGetItemWindow = new();
    public readonly GameEvent getItemWindowClosed = new();
    /// <summary>
    /// GameController stops the clock here (time scale 0); adFinished sets it back to 1, so a start
    /// needs its finish.
    /// </summary>
    public readonly GameEvent<string, bool> adStarted = new();
    public readonly GameEvent<string, bool> adFinished = new();
    public readonly GameEvent<int> itemUsed = new();
    public readonly GameEvent hideItemsPanel = new();
    public readonly GameEvent showItemsPanel = new();
    /// <summary>
    /// BoardServices receives this event's Raise as a delegate, so the board can raise it without
    /// knowing the hub.
    /// </summary>
    public readonly GameEvent showItemHintPanel = new();
}
