using RollMerge.Game.Platform;
using RollMerge.Game.Services;
using RollMerge.Game.Core;
using RollMerge.Game.Save;

namespace RollMerge.Game.UI;

/// <summary>
/// The settings: vibration, sounds and music switches, each saved the moment it changes, then the
/// host's own switches (a desktop's looks, kept in its own file), an OK, a restart that asks first,
/// and a quit. Every switch shows the stored setting when the window opens.
/// </summary>
public sealed class SettingsWindow : Window
{
    public const string PARAM_NAME_VIBRATION = "vibration";
    public const string PARAM_NAME_SOUND = "sound";
    public const string PARAM_NAME_MUSIC = "music";

    /// <summary>What Restart asks before the board is thrown away.</summary>
    public const string RESTART_QUESTION = "Restart? This board's score is lost";

    // A switch row and the gap to the next; the buttons follow the last row.
    private const float RowY = 230, RowStep = 140, ButtonGap = 175, PanelWidth = 900;

    // Two buttons side by side, with room between them for the focus ring.
    private const float SideX = 50, SideWidth = 380;

    private readonly EventsController _events;
    private readonly IGameFlow _flow;
    private readonly IGameRecord _record;
    private readonly AnalyticsController _analytics;
    private readonly Action? _requestQuit;
    private readonly IReadOnlyList<HostSwitch> _hostSwitches;

    public readonly UiElement content;
    public readonly UiToggle vibration;
    public readonly UiToggle sounds;
    public readonly UiToggle music;

    /// <summary>The host's switches, one row each under the game's own, in the order the host gave them.</summary>
    public readonly IReadOnlyList<UiToggle> hostToggles;
    public readonly UiButton okButton;
    public readonly UiButton restartButton;
    public readonly UiButton quitButton;

    /// <summary>Shown in place of the settings while Restart asks whether the board is to go.</summary>
    public readonly UiElement restartQuestion;
    public readonly UiButton restartConfirmButton;
    public readonly UiButton restartCancelButton;

    /// <param name="hostSwitches">The host's own settings, shown as switch rows under the game's.</param>
    /// <param name="requestQuit">Asks the host to save and close the game; none: the window has no Quit.</param>
    public SettingsWindow(UiModel ui, EventsController events, IGameFlow flow, IGameRecord record, AnalyticsController analytics,
        IReadOnlyList<HostSwitch>? hostSwitches = null, Action? requestQuit = null)
        : base(ui, "settingsWindow", WindowStyle.Backdrop, events.settingsWindowClosed)
    {
        _events = events;
        _flow = flow;
        _record = record;
        _analytics = analytics;
        _requestQuit = requestQuit;
        _hostSwitches = hostSwitches ?? [];

        int rows = 3 + _hostSwitches.Count;
        float okY = RowY + RowStep * rows + 30, lastY = okY + ButtonGap;
        content = WindowStyle.Panel(ui, root, "settingsWindow.content", PanelWidth, lastY + WindowStyle.BUTTON_HEIGHT + 70);
        WindowStyle.Text(ui, content, 50, 130, "Settings", 100);
        vibration = WindowStyle.Toggle(ui, content, RowY, "Vibration", OnVibrationChanged);
        sounds = WindowStyle.Toggle(ui, content, RowY + RowStep, "Sounds", OnSoundsChanged);
        music = WindowStyle.Toggle(ui, content, RowY + RowStep * 2, "Music", OnMusicChanged);
        var toggles = new UiToggle[_hostSwitches.Count];
        for (int i = 0; i < toggles.Length; i++)
            toggles[i] = WindowStyle.Toggle(ui, content, RowY + RowStep * (3 + i), _hostSwitches[i].label, _hostSwitches[i].set);
        hostToggles = toggles;
        okButton = WindowStyle.Button(ui, content, okY, 560, "OK", WindowStyle.Positive, OnOkButton);
        // Restart and Quit side by side: both end this board, so neither is the easy one to hit.
        restartButton = WindowStyle.ButtonAt(ui, content, SideX, lastY, SideWidth, "Restart", WindowStyle.Neutral, OnRestartAsked, UiGlyph.Restart);
        quitButton = WindowStyle.ButtonAt(ui, content, PanelWidth - SideX - SideWidth, lastY, SideWidth, "Quit", WindowStyle.Neutral, OnQuitClick);
        quitButton.active = requestQuit != null;
        mainButton = okButton;

        restartQuestion = WindowStyle.Panel(ui, root, "settingsWindow.restartQuestion", PanelWidth, 600);
        restartQuestion.active = false;
        // The question reads as a title and its reason, a line each.
        WindowStyle.Text(ui, restartQuestion, 60, 300, RESTART_QUESTION.Replace("? ", "?\n"), 80);
        restartConfirmButton = WindowStyle.ButtonAt(ui, restartQuestion, SideX, 410, SideWidth, "Restart", WindowStyle.Neutral, OnRestartClick, UiGlyph.Restart);
        restartCancelButton = WindowStyle.ButtonAt(ui, restartQuestion, PanelWidth - SideX - SideWidth, 410, SideWidth, "Cancel", WindowStyle.Positive, OnRestartCancel);

        focus.Add(vibration, sounds, music);
        focus.Add(toggles);
        focus.Add(okButton, restartButton, quitButton, restartConfirmButton, restartCancelButton);
    }

    /// <summary>Whether Restart is asking (the settings themselves are out of sight meanwhile).</summary>
    public bool IsAskingRestart => IsShowing && restartQuestion.active;

    /// <summary>
    /// Opens the window with every switch showing the stored setting. A switch that showed
    /// something else changes as if tapped, so the setting is stored (and vibration reported) again.
    /// </summary>
    public void OnShow()
    {
        content.active = true;
        restartQuestion.active = false;
        ShowWindow();
        var data = _record.gameData;
        vibration.SetIsOn(data.settingsVibration);
        sounds.SetIsOn(data.settingsSounds);
        music.SetIsOn(data.settingsMusic);
        // The host's settings are the host's: showing them stores nothing.
        for (int i = 0; i < _hostSwitches.Count; i++) hostToggles[i].SetIsOnWithoutNotify(_hostSwitches[i].isOn());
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

    /// <summary>Settings' Restart: asks first, with the focus on Cancel, so a second Enter keeps the board.</summary>
    public void OnRestartAsked()
    {
        if (!IsShowing) return;
        content.active = false;
        restartQuestion.active = true;
        focus.Focus(restartCancelButton);
    }

    /// <summary>Cancel: back to the settings as they were, the focus on Restart where the player left it.</summary>
    public void OnRestartCancel()
    {
        if (!IsAskingRestart) return;
        restartQuestion.active = false;
        content.active = true;
        focus.Focus(restartButton);
    }

    /// <summary>The question's Restart: the board is given up and the next one starts.</summary>
    public void OnRestartClick()
    {
        CloseWindow();
        _flow.RestartLevel();
    }

    /// <summary>The back key takes back the question first; with the settings showing it closes them.</summary>
    public override void OnBackPressed()
    {
        if (IsAskingRestart) OnRestartCancel();
        else base.OnBackPressed();
    }

    /// <summary>Quit: the host saves (the game's quit step) and closes the game; a host that cannot close lets it be.</summary>
    public void OnQuitClick() => _requestQuit?.Invoke();
}
