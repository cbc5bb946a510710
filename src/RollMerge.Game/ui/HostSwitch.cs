namespace RollMerge.Game.UI;

/// <summary>
/// A setting the host keeps for itself (the desktop's in its own file, never in the game record),
/// shown as one more switch row in the settings window: its label, how to read it and how to set it.
/// The setter stores the value at once, as the game's own switches are saved the moment they change.
/// </summary>
public sealed record HostSwitch(string label, Func<bool> isOn, Action<bool> set);
