using RollMerge.Game.Platform;
using RollMerge.Game.Services;
using RollMerge.Game.Core;
using RollMerge.Game.Save;

namespace RollMerge.Game.UI;

/// <summary>
/// The settings: vibration, sounds and music switches, each saved the moment it changes, then a row
/// for each switch the host keeps (see <see cref="HostSwitch"/>), an OK and a restart. Every switch
/// shows the stored setting when the window opens.
/// </summary>
public sealed class SettingsWindow : Window
{
    public const string PARAM_NAME_VIBRATION = "vibration";
    public const string PARAM_NAME_SOUND = "sound";
    public const string PARAM_NAME_MUSIC = "music";

    private readonly EventsController _events;
    private readonly IGameFlow _flow;
    private readonly IGameRecord _record;
    private readonly AnalyticsController _analytics;

    public readonly UiElement content;
    public readonly UiToggle vibration;
    public readonly UiToggle sounds;
    public readonly UiToggle music;
    public readonly UiButton okButton;
    public readonly UiButton restartButton;

    /// <summary>The rows of the host's switches, in the order given.</summary>
    public readonly IReadOnlyList<UiToggle> hostToggles;

    private readonly IReadOnlyList<HostSwitch> _hostSwitches;

    // From one switch's row to the next.
    private const float RowStep = 140;

    public SettingsWindow(UiModel ui, EventsController events, IGameFlow flow, IGameRecord record, AnalyticsController analytics,
        IReadOnlyList<HostSwitch>? hostSwitches = null)
        : base(ui, "settingsWindow", WindowStyle.Backdrop, events.settingsWindowClosed)
    {
        _events = events;
        _flow = flow;
        _record = record;
        _analytics = analytics;
        _hostSwitches = hostSwitches ?? [];

        // Each of the host's switches adds a row between the game's own and the buttons; the panel grows
        // downwards, so the game's own rows stay where they always are.
        float extra = RowStep * _hostSwitches.Count;
        content = WindowStyle.Panel(ui, root, "settingsWindow.content", 900, 1000);
        content.rect.W += extra;
        WindowStyle.Text(ui, content, 50, 130, "Settings", 100);
        vibration = WindowStyle.Toggle(ui, content, 230, "Vibration", OnVibrationChanged);
        sounds = WindowStyle.Toggle(ui, content, 230 + RowStep, "Sounds", OnSoundsChanged);
        music = WindowStyle.Toggle(ui, content, 230 + 2 * RowStep, "Music", OnMusicChanged);
        var toggles = new UiToggle[_hostSwitches.Count];
        for (int i = 0; i < toggles.Length; i++)
            toggles[i] = WindowStyle.Toggle(ui, content, 230 + (3 + i) * RowStep, _hostSwitches[i].label, _hostSwitches[i].Set);
        hostToggles = toggles;
        okButton = WindowStyle.Button(ui, content, 680 + extra, 560, "OK", WindowStyle.Positive, OnOkButton);
        restartButton = WindowStyle.Button(ui, content, 830 + extra, 560, "Restart", WindowStyle.Neutral, OnRestartClick, UiGlyph.Restart);
        mainButton = okButton;
    }

    /// <summary>
    /// Opens the window with every switch showing the stored setting. A switch that showed
    /// something else changes as if tapped, so the setting is stored (and vibration reported) again.
    /// </summary>
    public void OnShow()
    {
        ShowWindow();
        var data = _record.gameData;
        vibration.SetIsOn(data.settingsVibration);
        sounds.SetIsOn(data.settingsSounds);
        music.SetIsOn(data.settingsMusic);
        for (int i = 0; i < hostToggles.Count; i++) hostToggles[i].SetIsOnWithoutNotify(_hostSwitches[i].isOn);
    }

    public void OnOkButton() => CloseWindow();

    public void OnVibrationChanged(bool value)
    {
        _record.gameData.settingsVibration = value;
        _events.settingsVibrationChanged.Raise(value);
        _record.SaveGameData();
        ReportSettings(PARAM_NAME_VIBRATION);
    }

    public void OnSoundsChanged(bool value)
    {
        _record.gameData.settingsSounds = value;
        _events.settingsSoundChanged.Raise(value);
        _record.SaveGameData();
    }

    public void OnMusicChanged(bool value)
    {
        _record.gameData.settingsMusic = value;
        _events.settingsMusicChanged.Raise(value);
        _record.SaveGameData();
    }

    public void ReportSettings(string paramName)
    {
        var data = _record.gameData;
        // It already shows the stored value, so no second change notice follows.
        vibration.SetIsOn(data.settingsVibration);
        var e = _analytics.Begin("settings_changed");
        if (paramName == PARAM_NAME_VIBRATION) e.Add(PARAM_NAME_VIBRATION, data.settingsVibration ? 1 : 0);
        else if (paramName == PARAM_NAME_SOUND) e.Add(PARAM_NAME_SOUND, data.settingsSounds ? 1 : 0);
        else if (paramName == PARAM_NAME_MUSIC) e.Add(PARAM_NAME_MUSIC, data.settingsMusic ? 1 : 0);
        _analytics.Report(e);
    }

    public void OnRestartClick()
    {
        CloseWindow();
        _flow.RestartLevel();
    }
}
