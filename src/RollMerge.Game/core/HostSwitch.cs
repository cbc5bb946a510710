namespace RollMerge.Game.Core;

/// <summary>
/// An on/off setting that the host keeps in a file of its own (the desktop's desktop.cfg), never in
/// the game record: the settings window shows it as a row, the game reads it, and a change is passed
/// back to the host to store.
/// </summary>
public sealed class HostSwitch
{
    private readonly Action<bool>? _changed;

    /// <param name="changed">Told each time the switch changes, with its new state.</param>
    public HostSwitch(string label, bool isOn, Action<bool>? changed = null)
    {
        this.label = label;
        this.isOn = isOn;
        _changed = changed;
    }

    /// <summary>The row's text in the settings window.</summary>
    public string label { get; }

    public bool isOn { get; private set; }

    /// <summary>Sets the switch; only a change is passed on.</summary>
    public void Set(bool value)
    {
        if (value == isOn) return;
        isOn = value;
        _changed?.Invoke(value);
    }
}
