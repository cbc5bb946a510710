using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Core;

namespace RollMerge.Game.UI;

/// <summary>
/// The window switcher: opens each window when the event hub asks for it and pauses the level
/// while any window, or an advertisement, is on screen. Each open screen holds the pause on its
/// own, so closing one of two windows open over each other leaves the level paused until the
/// last one goes.
/// </summary>
public sealed class UiController : Behaviour, IShowingPause
{
    private readonly EventsController _events;
    private readonly ILevelPause _level;
    private readonly ICameraPause? _camera;
    private readonly FloatingJoystick _joystick;
    private readonly List<object> _pausedBy = new(4);

    // Stands for an advertisement on screen, which holds the pause like a window does.
    private readonly object _adOnScreen = new();

    public readonly SettingsWindow settingsWindow;
    public readonly LoseWindow loseWindow;
    public readonly IHeroNewLevelWindow? newLevelWindow;
    public readonly IGetItemWindow? getItemWindow;

    public UiController(EventsController events, SettingsWindow settingsWindow, LoseWindow loseWindow,
        IHeroNewLevelWindow? newLevelWindow, IGetItemWindow? getItemWindow,
        ILevelPause level, ICameraPause? camera, FloatingJoystick joystick)
    {
        _events = events;
        this.settingsWindow = settingsWindow;
        this.loseWindow = loseWindow;
        this.newLevelWindow = newLevelWindow;
        this.getItemWindow = getItemWindow;
        _level = level;
        _camera = camera;
        _joystick = joystick;
    }

    /// <summary>True while any window or advertisement holds the pause.</summary>
    public bool isPaused => _pausedBy.Count > 0;

    public override void Start()
    {
        var e = _events;
        e.showSettingsWindow.AddListener(OnShowSettingsWindow);
        e.settingsWindowClosed.AddListener(OnSettingsWindowClosed);
        e.showLoseWindow.AddListener(OnShowLoseWindow);
        e.loseWindowClosed.AddListener(OnLoseWindowClosed);
        e.showHeroNewLevelWindow.AddListener(OnShowHeroNewLevelWindow);
        e.heroNewLevelWindowClosed.AddListener(OnHeroNewLevelWindowClosed);
        e.showGetItemWindow.AddListener(OnShowGetItemWindow);
        e.getItemWindowClosed.AddListener(OnGetItemWindowClosed);
        e.adStarted.AddListener(OnAdStarted);
        e.adFinished.AddListener(OnAdFinished);
    }

    public void OnShowSettingsWindow()
    {
        settingsWindow.OnShow();
        PauseGame(settingsWindow, true);
    }

    public void OnSettingsWindowClosed() => PauseGame(settingsWindow, false);

    public void OnShowLoseWindow(int num)
    {
        loseWindow.OnShow(num);
        PauseGame(loseWindow, true);
    }

    public void OnLoseWindowClosed() => PauseGame(loseWindow, false);

    public void OnShowHeroNewLevelWindow(int pow)
    {
        // Without the window nothing would ever close it: no pause either.
        if (newLevelWindow == null) return;
        newLevelWindow.OnShow(pow);
        PauseGame(newLevelWindow, true);
    }

    public void OnHeroNewLevelWindowClosed()
    {
        if (newLevelWindow != null) PauseGame(newLevelWindow, false);
    }

    public void OnShowGetItemWindow(ItemData item)
    {
        if (getItemWindow == null) return;
        getItemWindow.OnShow(item);
        PauseGame(getItemWindow, true);
    }

    public void OnGetItemWindowClosed()
    {
        if (getItemWindow != null) PauseGame(getItemWindow, false);
    }

    public void OnAdStarted(string adUnitId, bool flag) => PauseGame(_adOnScreen, true);

    public void OnAdFinished(string adUnitId, bool flag) => PauseGame(_adOnScreen, false);

    /// <summary>A pause of its own (debug controls, tests): holds or releases like one more window.</summary>
    public void PauseGame(bool value) => PauseGame(this, value);

    /// <summary>
    /// <paramref name="owner"/> holds (true) or releases (false) the pause; the level is paused
    /// while anyone holds it. Every call sets that state on the camera, the level and the joystick,
    /// so asking twice never flips it back.
    /// </summary>
    public void PauseGame(object owner, bool value)
    {
        int at = _pausedBy.IndexOf(owner);
        if (value && at < 0) _pausedBy.Add(owner);
        else if (!value && at >= 0) _pausedBy.RemoveAt(at);
        bool paused = _pausedBy.Count > 0;
        _camera?.Pause(paused);
        _level.Pause(paused);
        _joystick.SetVisible(!paused);
    }
}
