using RollMerge.Game.Services;
using RollMerge.Tests.Support;
using RollMerge.Game.Save;

namespace RollMerge.Tests.Services;

/// <summary>
/// A running game with the simulated ad network, on a quick pace (the network up and each load
/// done in 0.2 s, a video of 1 s whose close button comes at 0.5 s), and what it says on the hub
/// and in the reports.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public const string Banner = "000000000000000b";
    public const string Interstitial = "000000000000000a";
    public const string Rewarded = "000000000000000c";

    public readonly TestWorld w;
    public readonly List<string> hub = new();
    public readonly List<string> outcomes = new();
    public readonly Action onSuccess, onFail;

    public AdWorld(AdFill behaviour = AdFill.Fills, RewardNoticeOrder order = RewardNoticeOrder.RewardFirst, bool online = true, bool noAds = false,
        string board = "H . . 2", LevelData? level = null, GameData? record = null, bool sessionFile = false,
        IReadOnlyList<RollMerge.Game.UI.HostSwitch>? hostSwitches = null, Func<bool>? undo = null)
    {
        var settings = new AdSettings
        {
            sdkKey = new string('k', AdSettings.SDK_KEY_LENGTH),
            bannerAdUnitId = Banner,
            interstitialAdUnitId = Interstitial,
            rewardedAdUnitId = Rewarded,
            behaviour = behaviour,
            rewardOrder = order,
            online = online,
            initSeconds = 0.2f,
            loadSeconds = 0.2f,
            adSeconds = 1f,
            closeAfterSeconds = 0.5f,
            bannerRefreshSeconds = 30f,
        };
        w = TestWorld.FromBoard(board, ads: settings, record: record ?? new GameData { noAdsPurchased = noAds }, level: level, sessionFile: sessionFile,
            hostSwitches: hostSwitches, undo: undo);
        w.session.events.adStarted.AddListener((id, f) => hub.Add($"adStarted {id} {f}"));
        w.session.events.adFinished.AddListener((id, f) => hub.Add($"adFinished {id} {f}"));
        onSuccess = () => outcomes.Add("success");
        onFail = () => outcomes.Add("fail");
    }

    public AdController ads => w.session.ads;
    public SimulatedAdSdk sdk => (SimulatedAdSdk)w.session.adSdk;
    public AdScreen screen => sdk.screen;
    public float timeScale => w.engine.clock.timeScale;
    public float gameTime => w.engine.clock.time;

    /// <summary>The formats have started and loaded (as far as the behaviour lets them).</summary>
    public AdWorld Started()
    {
        w.StepSeconds(1.5f);
        return this;
    }

    /// <summary>Game time runs on (at time scale 1) until <paramref name="seconds"/>.</summary>
    public void RunUntilGameTime(float seconds) => w.StepUntil(() => gameTime >= seconds, seconds + 5f);

    /// <summary>The reports of one kind, as "event ad_type placement result connection".</summary>
    public List<string> Reports(string prefix = "video_ads") =>
        w.analytics.events.Where(e => e.name.StartsWith(prefix, StringComparison.Ordinal))
            .Select(e => $"{e.name} {e["ad_type"].s} {e["placement"].s} {e["result"].s} {e["connection"].b}").ToList();

    /// <summary>Lets the video run to its end, then closes it as a player would.</summary>
    public void WatchToEndAndClose()
    {
        // The countdown shows a number of seconds until the end.
        w.StepUntil(() => screen.countdown.number == null, 5f);
        w.Tap(screen.closeButton);
    }

    /// <summary>Closes the rewarded video before its end as a player does: the close button once it has come, then Close on the question.</summary>
    public void CloseEarly()
    {
        w.StepUntil(() => screen.closeButton.Usable, 2f);
        Assert.True(screen.countdown.number > 0, "the video has already run to its end");
        w.Tap(screen.closeButton);
        Assert.True(screen.isAsking);
        w.Tap(screen.confirmCloseButton);
    }

    /// <summary>Steps until the outcome is known and the advertisement has left the screen.</summary>
    public void Settle() => w.StepUntil(() => outcomes.Count > 0 && !sdk.IsShowingAd, 5f);

    public void Dispose() => w.Dispose();
}
