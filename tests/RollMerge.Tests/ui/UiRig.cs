using RollMerge.Game;
using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Game.UI;
using RollMerge.Game.Core;

namespace RollMerge.Tests.UI;

/// <summary>
/// The windows and the window switcher on their own: a UI canvas, a clock with its tweens, an
/// event hub, and the narrow ports they depend on, played by small fakes that remember what
/// they were asked.
/// </summary>
internal sealed class UiRig
{
    public const float Frame = 1f / 60f;

    public readonly FrameClock clock = new();
    public readonly TweenEngine tweens;
    public readonly UiModel ui = new();
    public readonly InputState input = new();
    public readonly EventsController events = new();
    public readonly RecordingAnalyticsSdk analyticsSdk = new();
    public readonly FakeGame game = new();
    public readonly FakeAds ads;
    public readonly LoseWindow lose;
    public readonly SettingsWindow settings;
    public readonly UiController switcher;

    public UiRig(IHeroNewLevelWindow? newLevelWindow = null, IGetItemWindow? getItemWindow = null)
    {
        tweens = new TweenEngine(clock);
        ads = new FakeAds(events);
        lose = new LoseWindow(ui, tweens, events, game, game, ads);
        settings = new SettingsWindow(ui, events, game, game, new AnalyticsController(analyticsSdk));
        switcher = new UiController(events, settings, lose, newLevelWindow, getItemWindow, game, game, ui.joystick);
        switcher.Start();
    }

    /// <summary>One frame as the session runs it: input to the UI, then time and tweens.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            ui.Route(input);
            clock.Advance(Frame);
            tweens.Update();
            input.EndFrame();
        }
    }

    public void Press(Key key)
    {
        input.SetKey(key, true);
        Step();
        input.SetKey(key, false);
    }

    /// <summary>Is the level paused as the switcher last set it, with the camera and the joystick agreeing?</summary>
    public bool Paused
    {
        get
        {
            bool level = game.levelPauses.Count > 0 && game.levelPauses[^1];
            bool camera = game.cameraPauses.Count > 0 && game.cameraPauses[^1];
            Assert.Equal(level, camera);
            Assert.Equal(level, !ui.joystick.visible);
            return level;
        }
    }
}

internal sealed class FakeGame : IGameFlow, ILevelPause, ICameraPause, IHeroInfo, IGameRecord
{
    public int restarts, revives, saves;
    public readonly List<bool> levelPauses = new();
    public readonly List<bool> cameraPauses = new();

    public int heroPow { get; set; } = 1;
    public GameData gameData { get; set; } = new();

    public void RestartLevel() => restarts++;
    public void ReviveLevel() => revives++;
    void ILevelPause.Pause(bool value) => levelPauses.Add(value);
    void ICameraPause.Pause(bool value) => cameraPauses.Add(value);
    public void SaveGameData() => saves++;
}

/// <summary>Rewarded advertisements the test decides: ready or not, and how the view ends.</summary>
internal sealed class FakeAds(EventsController events) : IRewardedAds
{
    private Action? _success, _fail;

    public bool ready = true;
    public readonly List<string> placements = new();

    public bool IsRewardedAdReady() => ready;

    public event Action? rewardedAdReady;

    /// <summary>A video has loaded.</summary>
    public void Load()
    {
        ready = true;
        rewardedAdReady?.Invoke();
    }

    public bool ShowRewarded(string placement, Action? onSuccess, Action? onFail)
    {
        placements.Add(placement);
        if (!ready) return false;
        _success = onSuccess;
        _fail = onFail;
        events.adStarted.Raise("rewarded", true);
        return true;
    }

    public void End(bool rewarded)
    {
        var action = rewarded ? _success : _fail;
        _success = _fail = null;
        events.adFinished.Raise("rewarded", rewarded);
        action?.Invoke();
    }
}

/// <summary>A window the switcher opens for one of the windows built elsewhere.</summary>
internal sealed class FakeWindow : IHeroNewLevelWindow, IGetItemWindow
{
    public readonly List<string> shown = new();
    public void OnShow(int pow) => shown.Add("pow " + pow);
    public void OnShow(ItemData item) => shown.Add("item " + item.type);
}
