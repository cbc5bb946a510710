using RollMerge.Game.UI;

namespace RollMerge.Desktop.Settings;

/// <summary>
/// The desktop's own switches in the game's settings window, each kept in desktop.cfg and saved the
/// moment it is flipped. Drawing follows the settings as they are; a new switch is one more row here.
/// </summary>
public static class HostSwitches
{
    public static IReadOnlyList<HostSwitch> For(DesktopSettingsFile file) =>
    [
        Row(file, "Colour-blind colours", DesktopSettings.ColourBlindPalette),
        Row(file, "Larger numbers", DesktopSettings.LargerNumbers),
        Row(file, "Undo", DesktopSettings.Undo),
    ];

    private static HostSwitch Row(DesktopSettingsFile file, string label, BoolSetting setting) =>
        new(label, () => file.settings.Get(setting), on =>
        {
            file.settings.Set(setting, on);
            file.Save();
        });
}
