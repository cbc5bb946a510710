using RollMerge.Game.Platform;

namespace RollMerge.Game.Services;

/// <summary>
/// A stand-in for the ad mediation SDK that behaves, seen from the game, like one: it reports its
/// start-up a moment after it is asked, loads advertisements in the background and reports
/// readiness and failures, shows a banner at the bottom centre and full-window advertisements
/// (<see cref="AdScreen"/>) above everything, and grants a reward only to a video watched to its
/// end. <see cref="AdSettings"/> choose how it behaves, so every branch of the ad flow can be tried.
/// Its own pace is real time: an advertisement on screen stops the game's time, not the network's.
/// Real time is the sum of the host's frame steps (the clock's real time), never the wall clock, so
/// a headless run that steps fixed frames sees the same advertisements every time. Each of its waits
/// ends at a moment of that real time, so a host that steps only the frames in which something falls
/// due (<see cref="AnyDueBy"/>) sees it behave frame for frame as one that steps them all.
/// </summary>
public sealed class SimulatedAdSdk : Behaviour, IAdSdk, INetworkReachability
{
    public const int ERROR_NOT_INITIALIZED = -5;
    public const int ERROR_NO_NETWORK = -1009;
    public const int ERROR_NO_FILL = 204;
    public const int ERROR_NOT_READY = -24;
    public const int ERROR_DISPLAY = -23;

    /// <summary>
    /// A player who closes early does so this far into the advertisement, or, on a rewarded video,
    /// as soon as its close button has come if that is later (and answers the question with Close).
    /// </summary>
    public const float CLOSED_EARLY_AT = 0.4f;

    /// <summary>Real seconds after the hidden notice that a late reward notice comes (hidden first).</summary>
    public const float LATE_REWARD_AFTER = 0.2f;

    private enum Format
    {
        Banner,
        Interstitial,
        Rewarded,
    }

    private enum State
    {
        Idle,
        Loading,
        Ready,
    }

    private enum Notice
    {
        LoadFailed,
        DisplayFailed,
        Displayed,
    }

    private sealed class Unit(string id, Format format)
    {
        public readonly string id = id;
        public readonly Format format = format;
        public State state;
        public double dueAt;
        public int loads;
    }

    private readonly FrameClock _clock;
    private readonly UiModel _ui;
    private readonly AdSettings _settings;
    private readonly Unit _banner, _interstitial, _rewarded;
    private readonly List<(Notice notice, Unit unit, int code)> _queued = new(4);
    private readonly List<(Notice notice, Unit unit, int code)> _delivering = new(4);
    private Action? _onInitialized;
    private double _initAt;
    private Unit? _showing;
    private double _shownSince;
    private float _shownFor;
    private bool _rewardSent;
    private bool _endLogged;
    private bool _closableLogged;
    private readonly LogSink? _log;
    private bool _bannerCreated;
    private Unit? _lateReward;
    private double _lateRewardAt;

    public readonly AdScreen screen;
    public readonly BannerView bannerView;

    /// <param name="log">Told when a showing has run its length, as a mediation SDK's own log says (a script playing the window waits for it).</param>
    public SimulatedAdSdk(FrameClock clock, UiModel ui, AdSettings settings, LogSink? log = null)
    {
        _log = log;
        _clock = clock;
        _ui = ui;
        _settings = settings;
        _banner = new Unit(settings.bannerAdUnitId, Format.Banner);
        _interstitial = new Unit(settings.interstitialAdUnitId, Format.Interstitial);
        _rewarded = new Unit(settings.rewardedAdUnitId, Format.Rewarded);
        bannerView = new BannerView(ui);
        screen = new AdScreen(ui) { onClose = Close, onClick = Click };
    }

    public AdSdkNotices notices { get; } = new();

    public bool isReachable => _settings.online;

    public bool initialized { get; private set; }

    public bool hasSdkKey { get; private set; }

    public IReadOnlyList<string>? dataProcessingOptions { get; private set; }

    /// <summary>How many loads the unit has started (for tests of the retries).</summary>
    public int LoadCount(string adUnitId) => Find(adUnitId)?.loads ?? 0;

    /// <summary>An advertisement is on screen right now.</summary>
    public bool IsShowingAd => _showing != null;

    // ---- start-up ----

    public void SetSdkKey(string sdkKey) => hasSdkKey = AdSettings.IsSdkKey(sdkKey);

    public void InitializeSdk(Action onInitialized)
    {
        if (initialized || _onInitialized != null) return;
        _onInitialized = onInitialized;
        _initAt = _clock.realTime + _settings.initSeconds;
    }

    public void SetDataProcessingOptions(IReadOnlyList<string> options) => dataProcessingOptions = options;

    // ---- banner ----

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (adUnitId != _banner.id || _bannerCreated) return;
        _bannerCreated = true;
        bannerView.root.anchor = position == BannerPosition.TopCenter ? UiAnchor.Top : UiAnchor.Bottom;
        bannerView.root.rect.Y = position == BannerPosition.TopCenter ? 0 : UiModel.Height - bannerView.root.rect.W;
        StartLoad(_banner);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color4 color)
    {
        if (adUnitId == _banner.id) bannerView.root.color = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (adUnitId != _banner.id || !_bannerCreated) return;
        bannerView.root.active = true;
        _ui.BringToFront(bannerView.root);
    }

    public void HideBanner(string adUnitId)
    {
        if (adUnitId == _banner.id) bannerView.root.active = false;
    }

    // ---- interstitial and rewarded ----

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, _interstitial);

    public bool IsInterstitialReady(string adUnitId) => adUnitId == _interstitial.id && _interstitial.state == State.Ready;

    public void ShowInterstitial(string adUnitId) => Show(adUnitId, _interstitial);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, _rewarded);

    public bool IsRewardedAdReady(string adUnitId) => adUnitId == _rewarded.id && _rewarded.state == State.Ready;

    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, _rewarded);

    private void Load(string adUnitId, Unit unit)
    {
        if (adUnitId != unit.id || unit.state != State.Idle) return;
        if (!initialized)
        {
            _queued.Add((Notice.LoadFailed, unit, ERROR_NOT_INITIALIZED));
            return;
        }
        StartLoad(unit);
    }

    private void StartLoad(Unit unit)
    {
        unit.state = State.Loading;
        unit.dueAt = _clock.realTime + _settings.loadSeconds;
        unit.loads++;
    }

    private void Show(string adUnitId, Unit unit)
    {
        if (adUnitId != unit.id) return;
        if (unit.state != State.Ready || _showing != null)
        {
            _queued.Add((Notice.DisplayFailed, unit, ERROR_NOT_READY));
            return;
        }
        // A shown advertisement is spent; the game loads the next one.
        unit.state = State.Idle;
        if (_settings.behaviour == AdFill.FailsToShow)
        {
            _queued.Add((Notice.DisplayFailed, unit, ERROR_DISPLAY));
            return;
        }
        _showing = unit;
        _shownSince = _clock.realTime;
        _shownFor = 0f;
        _rewardSent = false;
        _endLogged = false;
        _closableLogged = false;
        screen.Open(unit.format == Format.Rewarded, _settings.adSeconds, _settings.closeAfterSeconds);
        if (unit.format == Format.Rewarded) _queued.Add((Notice.Displayed, unit, 0));
    }

    /// <summary>The player closed the advertisement: watched to its end, or early.</summary>
    private void Close()
    {
        var unit = _showing;
        if (unit == null) return;
        _showing = null;
        screen.Hide();
        if (unit.format == Format.Interstitial)
        {
            notices.InterstitialHidden(unit.id);
            return;
        }
        bool watched = _shownFor >= _settings.adSeconds;
        notices.RewardedHidden(unit.id);
        if (watched && !_rewardSent)
        {
            _lateReward = unit;
            _lateRewardAt = _clock.realTime + LATE_REWARD_AFTER;
        }
    }

    private void Click()
    {
        if (_showing is { format: Format.Rewarded } unit) notices.RewardedClicked(unit.id);
    }

    // ---- the network's own time ----

    /// <summary>
    /// Whether the network has something to do in a frame that ends at <paramref name="realTime"/>: a
    /// notice to deliver, a wait that ends, or an advertisement on screen (it counts down every frame).
    /// </summary>
    public bool AnyDueBy(double realTime) =>
        _queued.Count > 0 || _showing != null
        || (_onInitialized != null && realTime >= _initAt)
        || realTime >= DueAt(_banner) || realTime >= DueAt(_interstitial) || realTime >= DueAt(_rewarded)
        || (_lateReward != null && realTime >= _lateRewardAt);

    /// <summary>
    /// The earliest real time at which a frame ending then gives the network something to do; minus
    /// infinity when it has something now (a notice, an advertisement on screen), infinity when never.
    /// </summary>
    public double NextDueRealTime()
    {
        if (_queued.Count > 0) return double.NegativeInfinity;
        double next = double.PositiveInfinity;
        if (_showing != null)
        {
            // An interstitial only counts down until its close button comes (or a player who closes
            // early closes it); a video, and the question over it, are played frame by frame.
            if (_showing.format != Format.Interstitial || screen.isAsking) return double.NegativeInfinity;
            next = ShownFor(screen.closableAt);
            next = Math.Min(next, ShownFor(_settings.adSeconds));
            if (_settings.behaviour == AdFill.ClosedEarly) next = Math.Min(next, ShownFor(ClosedEarlyAt(false)));
        }
        if (_onInitialized != null) next = _initAt;
        next = Math.Min(next, DueAt(_banner));
        next = Math.Min(next, DueAt(_interstitial));
        next = Math.Min(next, DueAt(_rewarded));
        if (_lateReward != null) next = Math.Min(next, _lateRewardAt);
        return next;
    }

    /// <summary>The first real time at which the advertisement on screen counts as shown for <paramref name="seconds"/>, as its countdown reckons.</summary>
    private double ShownFor(float seconds)
    {
        // The countdown rounds the time shown to a float: halve the span between a time short of it and
        // one past it until they are neighbours.
        double since = _shownSince;
        double margin = 1e-3;
        double lo = since + seconds - margin, hi = since + seconds + margin;
        while ((float)(lo - since) >= seconds) lo -= margin *= 2;
        while (!((float)(hi - since) >= seconds)) hi += margin *= 2;
        while (Math.BitIncrement(lo) < hi)
        {
            double mid = lo + (hi - lo) / 2;
            if (mid <= lo || mid >= hi) break;
            if ((float)(mid - since) >= seconds) hi = mid;
            else lo = mid;
        }
        return hi;
    }

    private static double DueAt(Unit unit) => unit.state == State.Loading ? unit.dueAt : double.PositiveInfinity;

    public override void Update()
    {
        double now = _clock.realTime;
        DeliverQueued();

        if (_onInitialized != null && now >= _initAt)
        {
            var done = _onInitialized;
            _onInitialized = null;
            initialized = true;
            done();
        }

        Advance(_banner, now);
        Advance(_interstitial, now);
        Advance(_rewarded, now);

        if (_showing != null) Play(_showing, now);

        if (_lateReward != null && now >= _lateRewardAt)
        {
            var unit = _lateReward;
            _lateReward = null;
            notices.RewardedReceivedReward(unit.id, new AdReward("coins", 1));
        }
    }

    private void DeliverQueued()
    {
        if (_queued.Count == 0) return;
        // Notices may queue more notices; those wait for the next frame.
        _delivering.AddRange(_queued);
        _queued.Clear();
        foreach (var (notice, unit, code) in _delivering) Deliver(notice, unit, code);
        _delivering.Clear();
    }

    private void Deliver(Notice notice, Unit unit, int code)
    {
        bool rewarded = unit.format == Format.Rewarded;
        switch (notice)
        {
            case Notice.LoadFailed when rewarded: notices.RewardedLoadFailed(unit.id, code); break;
            case Notice.LoadFailed: notices.InterstitialLoadFailed(unit.id, code); break;
            case Notice.DisplayFailed when rewarded: notices.RewardedDisplayFailed(unit.id, code); break;
            case Notice.DisplayFailed: notices.InterstitialDisplayFailed(unit.id, code); break;
            case Notice.Displayed: notices.RewardedDisplayed(unit.id); break;
        }
    }

    private void Advance(Unit unit, double now)
    {
        if (now < DueAt(unit)) return;
        if (unit.format == Format.Banner)
        {
            // A banner refreshes itself, and keeps trying while offline. Banners find buyers where
            // videos do not: "no fill" leaves them alone.
            unit.state = State.Loading;
            unit.dueAt = now + _settings.bannerRefreshSeconds;
            if (_settings.online) notices.BannerLoaded(unit.id);
            return;
        }
        bool fills = _settings.online && _settings.behaviour != AdFill.NoFill;
        if (!fills)
        {
            unit.state = State.Idle;
            int code = _settings.online ? ERROR_NO_FILL : ERROR_NO_NETWORK;
            Deliver(Notice.LoadFailed, unit, code);
            return;
        }
        unit.state = State.Ready;
        if (unit.format == Format.Rewarded) notices.RewardedLoaded(unit.id);
        else notices.InterstitialLoaded(unit.id);
    }

    private void Play(Unit unit, double now)
    {
        // The question "Close the video?" holds the video where it is until it is answered: the
        // time it stands is added to its start.
        if (screen.isAsking)
        {
            _shownSince = now - _shownFor;
            return;
        }
        bool rewarded = unit.format == Format.Rewarded;
        _shownFor = (float)(now - _shownSince);
        float left = _settings.adSeconds - _shownFor;
        screen.SetShown(_shownFor);
        if (rewarded && left > 0f && screen.closeButton.active && !_closableLogged)
        {
            _closableLogged = true;
            _log?.Write("Simulated ad: the close button has appeared, closing now loses the reward");
        }
        if (left <= 0f && !_endLogged)
        {
            _endLogged = true;
            _log?.Write(rewarded ? "Simulated ad: the video has run to its end, its reward is earned" : "Simulated ad: the interstitial can be closed");
        }
        if (rewarded && left <= 0f && !_rewardSent && _settings.rewardOrder == RewardNoticeOrder.RewardFirst)
        {
            _rewardSent = true;
            notices.RewardedReceivedReward(unit.id, new AdReward("coins", 1));
        }
        if (_settings.behaviour == AdFill.ClosedEarly && _shownFor >= ClosedEarlyAt(rewarded)) Close();
    }

    private float ClosedEarlyAt(bool rewarded)
    {
        float at = _settings.adSeconds * CLOSED_EARLY_AT;
        return rewarded ? MathF.Max(at, screen.closableAt) : at;
    }

    private Unit? Find(string adUnitId) =>
        adUnitId == _banner.id ? _banner : adUnitId == _interstitial.id ? _interstitial : adUnitId == _rewarded.id ? _rewarded : null;
}
