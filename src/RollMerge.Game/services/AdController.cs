using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Core;

namespace RollMerge.Game.Services;

/// <summary>The ad unit identifiers the game shows its advertisements under.</summary>
public readonly record struct AdUnits(string bannerAdUnitId, string interstitialAdUnitId, string rewardedAdUnitId);

/// <summary>
/// Stands between the game and the ad SDK: starts the banner, then the interstitial, then the
/// rewarded format; keeps the banner shown; paces interstitials to one per 45 s of game time; runs
/// the rewarded flow with its success and failure actions; retries failed loads every 3 s of game
/// time; reports every step; and raises <c>adStarted</c> and <c>adFinished</c> around each
/// advertisement on screen, which hold the game's time still in between.
/// </summary>
/// <remarks>
/// A rewarded view ends when both its reward and its hidden notice are in, in whichever order the
/// SDK sends them, or when it has been hidden for <see cref="LATE_REWARD_SECONDS"/> without a
/// reward. Only then is <c>adFinished</c> raised, once, so game time stays still until the video
/// has left the screen and its outcome is known.
/// </remarks>
public sealed class AdController : Behaviour, IRewardedAds, IInterstitialAds
{
    public const string TYPE_INTERSTITIAL = "interstitial";
    public const string TYPE_REWARDED = "rewarded";
    public const string TYPE_BANNER = "banner";

    public const string PL_INTER_NEW_HERO_LEVEL = "new_hero_level";
    public const string PL_INTER_RESTART_OPTIONS = "restart_options";
    public const string PL_INTER_LEVEL_END = "level_end";
    public const string PL_INTER_NEW_LEVEL = "new_level";
    public const string PL_REWARDED_REVIVE = "revive";
    public const string PL_REWARDED_GET_ITEM_IN_GAME = "get_item_in_game";
    public const string PL_REWARDED_GET_ITEM_NEW_CUBE = "get_item_new_cube";
    public const string PL_REWARDED_CHEAT = "cheat";
    public const string PL_REWARDED_NEW_LEVEL = "get_item_for_new_level";
    public const string PL_BANNER = "banner";

    public const float INTERSTITIAL_INTERVAL = 45f;
    public const float LOAD_RETRY_SECONDS = 3f;

    /// <summary>Real seconds a hidden rewarded view waits for a reward that the SDK sends late.</summary>
    public const float LATE_REWARD_SECONDS = 0.5f;

    private static readonly IReadOnlyList<string> NoDataProcessingOptions = Array.Empty<string>();

    private readonly IAdSdk _sdk;
    private readonly INetworkReachability _network;
    private readonly EventsController _events;
    private readonly AnalyticsController _analytics;
    private readonly DelayedCalls _later;
    private readonly FrameClock _clock;
    private readonly LogSink _log;
    private readonly Func<bool> _noAdsPurchased;
    private readonly Action _loadInterstitial;
    private readonly Action _loadRewarded;

    // The banner reloads itself every half minute all game long: its log line is made once.
    private readonly string _bannerLoadedLine;

    public readonly string bannerAdUnitId;
    public readonly string interstitialAdUnitId;
    public readonly string rewardedAdUnitId;

    public bool inited { get; private set; }
    public bool bannerInited { get; private set; }
    public bool interInited { get; private set; }
    public bool rewardInited { get; private set; }
    public bool isBannerVisible { get; private set; }
    public string currentPlacement { get; private set; } = "";
    public float lastInterstitialTime { get; private set; } = 20f;
    public bool adClicked { get; private set; }

#pragma warning disable IDE1006 // named so in the game's design, without the underscore
    private Action? onInterstitialSuccess;
    private Action? onInterstitialFail;
    private Action? OnRewardedSuccess;
    private Action? OnRewardedFail;
#pragma warning restore IDE1006

    public event Action? rewardedAdReady;

    // The rewarded view on screen or just hidden, until its outcome is decided.
    private bool _rewardedOnScreen;
    private bool _rewardReceived;
    private bool _rewardedHidden;
    private float _hiddenFor;

    public AdController(IAdSdk sdk, INetworkReachability network, AdUnits units, EventsController events,
        AnalyticsController analytics, DelayedCalls later, FrameClock clock, LogSink log, Func<bool> noAdsPurchased)
    {
        _sdk = sdk;
        _network = network;
        _events = events;
        _analytics = analytics;
        _later = later;
        _clock = clock;
        _log = log;
        _noAdsPurchased = noAdsPurchased;
        bannerAdUnitId = units.bannerAdUnitId;
        interstitialAdUnitId = units.interstitialAdUnitId;
        rewardedAdUnitId = units.rewardedAdUnitId;
        _loadInterstitial = LoadInterstitial;
        _loadRewarded = LoadRewarded;
        _bannerLoadedLine = "OnBannerAdLoadedEvent " + bannerAdUnitId;
    }

    private bool noAdsPurchased => _noAdsPurchased();

    /// <summary>Hands the SDK its key and starts it; <see cref="OnAdsInited"/> follows when it is up.</summary>
    public void InitAds(string sdkKey)
    {
        _sdk.SetSdkKey(sdkKey);
        _sdk.InitializeSdk(OnAdsInited);
    }

    public void OnAdsInited()
    {
        _log.Write("OnAdsInited");
        OnInited();
    }

    public void OnInited()
    {
        inited = true;
        if (noAdsPurchased) InitializeRewardedAds();
        else InitializeBannerAds();
        _sdk.SetDataProcessingOptions(NoDataProcessingOptions);
    }

    // ---- banner ----

    private void InitializeBannerAds()
    {
        if (bannerInited) return;
        bannerInited = true;
        _log.Write("InitializeBannerAds");
        _sdk.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        _sdk.SetBannerBackgroundColor(bannerAdUnitId, Color4.white);
        _sdk.notices.bannerLoaded += OnBannerAdLoadedEvent;
    }

    private void OnBannerAdLoadedEvent(string adUnitId)
    {
        if (noAdsPurchased) return;
        _log.Write(adUnitId == bannerAdUnitId ? _bannerLoadedLine : "OnBannerAdLoadedEvent " + adUnitId);
        ShowBanner();
        ReportAdEvent("video_ads_watch", TYPE_BANNER, PL_BANNER, "watched");
        if (!interInited) InitializeInterstitialAds();
    }

    public void ShowBanner()
    {
        if (noAdsPurchased || isBannerVisible) return;
        _sdk.ShowBanner(bannerAdUnitId);
        isBannerVisible = true;
    }

    public void HideBanner()
    {
        _sdk.HideBanner(bannerAdUnitId);
        isBannerVisible = false;
    }

    // ---- interstitial ----

    private void InitializeInterstitialAds()
    {
        if (interInited) return;
        interInited = true;
        var n = _sdk.notices;
        n.interstitialLoaded += OnInterstitialLoadedEvent;
        n.interstitialLoadFailed += OnInterstitialLoadFailedEvent;
        n.interstitialDisplayFailed += OnInterstitialDisplayFailedEvent;
        n.interstitialHidden += OnInterstitialHiddenEvent;
        LoadInterstitial();
    }

    private void LoadInterstitial() => _sdk.LoadInterstitial(interstitialAdUnitId);

    private void OnInterstitialLoadedEvent(string adUnitId)
    {
        _log.Write("ad loaded " + adUnitId);
        if (!rewardInited) InitializeRewardedAds();
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, int errorCode) => _later.After(LOAD_RETRY_SECONDS, _loadInterstitial, this);

    public bool CanShowInterstitial() =>
        !noAdsPurchased && _sdk.IsInterstitialReady(interstitialAdUnitId) && _clock.time >= lastInterstitialTime + INTERSTITIAL_INTERVAL;

    public void ShowInterstitial(string placement, Action? onSuccess, Action? onFail)
    {
        currentPlacement = placement;
        _log.Write("ShowInterstitial");
        adClicked = false;
        if (noAdsPurchased)
        {
            onFail?.Invoke();
            return;
        }
        if (_clock.time < lastInterstitialTime + INTERSTITIAL_INTERVAL)
        {
            onFail?.Invoke();
            _log.Write("Skipping interstitial, too early");
            return;
        }
        // The 45 s start again here, whether or not an advertisement follows.
        lastInterstitialTime = _clock.time;
        bool ready = _sdk.IsInterstitialReady(interstitialAdUnitId);
        ReportAdEvent("video_ads_available", TYPE_INTERSTITIAL, placement, ready ? "True" : "False");
        if (!ready)
        {
            _log.Write("Ad (interstitial) not ready");
            onFail?.Invoke();
            return;
        }
        onInterstitialSuccess = onSuccess;
        onInterstitialFail = onFail;
        _events.adStarted.Raise(interstitialAdUnitId, true);
        _log.Write("going to show interstitial ad");
        _sdk.ShowInterstitial(interstitialAdUnitId);
        ReportAdEvent("video_ads_started", TYPE_INTERSTITIAL, placement, "start");
    }

    private void OnInterstitialHiddenEvent(string adUnitId) => FinishInterstitial(shown: true);

    private void OnInterstitialDisplayFailedEvent(string adUnitId, int errorCode) => FinishInterstitial(shown: false);

    /// <summary>The interstitial has left the screen, or never reached it: its caller hears which, and the next one loads.</summary>
    private void FinishInterstitial(bool shown)
    {
        _events.adFinished.Raise(interstitialAdUnitId, shown);
        if (shown) ReportAdEvent("video_ads_watch", TYPE_INTERSTITIAL, currentPlacement, "watched");
        var action = shown ? onInterstitialSuccess : onInterstitialFail;
        onInterstitialSuccess = onInterstitialFail = null;
        action?.Invoke();
        LoadInterstitial();
    }

    // ---- rewarded ----

    private void InitializeRewardedAds()
    {
        if (rewardInited) return;
        rewardInited = true;
        var n = _sdk.notices;
        n.rewardedLoaded += OnRewardedAdLoadedEvent;
        n.rewardedLoadFailed += OnRewardedAdLoadFailedEvent;
        n.rewardedDisplayFailed += OnRewardedAdDisplayFailedEvent;
        n.rewardedClicked += OnRewardedAdClickedEvent;
        n.rewardedHidden += OnRewardedAdHiddenEvent;
        n.rewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewarded();
    }

    private void LoadRewarded() => _sdk.LoadRewardedAd(rewardedAdUnitId);

    private void OnRewardedAdLoadedEvent(string adUnitId) => TellIfReady();

    private void OnRewardedAdLoadFailedEvent(string adUnitId, int errorCode) => _later.After(LOAD_RETRY_SECONDS, _loadRewarded, this);

    /// <summary>Says so when a request now would find a video, as <see cref="ShowRewarded"/> would judge it.</summary>
    private void TellIfReady()
    {
        if (!_rewardedOnScreen && IsRewardedAdReady()) rewardedAdReady?.Invoke();
    }

    private void OnRewardedAdClickedEvent(string adUnitId) => adClicked = true;

    public bool IsRewardedAdReady() => _sdk.IsRewardedAdReady(rewardedAdUnitId);

    /// <summary>Shows a rewarded advertisement; false (after the report and the log line) when none is ready.</summary>
    public bool ShowRewarded(string placement, Action? onSuccess, Action? onFail)
    {
        currentPlacement = placement;
        // One view at a time: a second request while one is on screen finds nothing ready.
        bool ready = !_rewardedOnScreen && IsRewardedAdReady();
        ReportAdEvent("video_ads_available", TYPE_REWARDED, placement, ready ? "True" : "False");
        adClicked = false;
        _log.Write("ShowRewarded");
        if (!ready)
        {
            _log.Write("Ad (rewarded) not ready");
            return false;
        }
        OnRewardedSuccess = onSuccess;
        OnRewardedFail = onFail;
        _rewardedOnScreen = true;
        _rewardReceived = false;
        _rewardedHidden = false;
        _log.Write("going to show rewarded ad");
        _events.adStarted.Raise(rewardedAdUnitId, true);
        _sdk.ShowRewardedAd(rewardedAdUnitId);
        ReportAdEvent("video_ads_started", TYPE_REWARDED, placement, "start");
        return true;
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        if (!_rewardedOnScreen) return;
        _rewardReceived = true;
        if (_rewardedHidden) FinishRewarded(rewarded: true);
    }

    private void OnRewardedAdHiddenEvent(string adUnitId)
    {
        LoadRewarded();
        if (!_rewardedOnScreen) return;
        _rewardedHidden = true;
        _hiddenFor = 0f;
        if (_rewardReceived) FinishRewarded(rewarded: true);
    }

    private void OnRewardedAdDisplayFailedEvent(string adUnitId, int errorCode)
    {
        if (_rewardedOnScreen)
        {
            _rewardedOnScreen = false;
            _events.adFinished.Raise(rewardedAdUnitId, false);
            var fail = OnRewardedFail;
            OnRewardedSuccess = OnRewardedFail = null;
            fail?.Invoke();
        }
        LoadRewarded();
        TellIfReady();
    }

    /// <summary>A rewarded view is on screen, or hidden and waiting for its outcome; its wait counts in every frame.</summary>
    public bool isRewardedUnderWay => _rewardedOnScreen;

    public override void Update()
    {
        // A view hidden without its reward: the reward may still be on its way, but not for ever.
        if (!_rewardedOnScreen || !_rewardedHidden || _rewardReceived) return;
        _hiddenFor += _clock.unscaledDeltaTime;
        if (_hiddenFor >= LATE_REWARD_SECONDS) FinishRewarded(rewarded: false);
    }

    private void FinishRewarded(bool rewarded)
    {
        _rewardedOnScreen = false;
        var action = rewarded ? OnRewardedSuccess : OnRewardedFail;
        OnRewardedSuccess = OnRewardedFail = null;
        _events.adFinished.Raise(rewardedAdUnitId, rewarded);
        ReportAdEvent("video_ads_watch", TYPE_REWARDED, currentPlacement, rewarded ? (adClicked ? "clicked" : "watched") : "canceled");
        action?.Invoke();
        // The next video may have loaded while this one was still being decided.
        TellIfReady();
    }

    // ---- reports ----

    public void ReportAdEvent(string eventName, string adType, string placement, string result)
    {
        var e = _analytics.Begin(eventName);
        e.Add("ad_type", adType);
        e.Add("placement", placement);
        e.Add("result", result);
        e.Add("connection", _network.isReachable);
        _analytics.Report(e);
    }
}
