using RollMerge.Game.Platform;

namespace RollMerge.Game.Services;

public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}

/// <summary>What a rewarded advertisement grants, as the network names it; the game does not use it.</summary>
public readonly record struct AdReward(string label, int amount);

/// <summary>
/// The ad mediation SDK as the game sees it: start-up, a banner, and interstitial and rewarded
/// advertisements per ad unit identifier, each loaded, asked for readiness and shown. What
/// happens comes back later as notices on <see cref="notices"/>, on the game's main loop.
/// </summary>
public interface IAdSdk
{
    AdSdkNotices notices { get; }

    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK; <paramref name="onInitialized"/> runs when it is ready, some time later.</summary>
    void InitializeSdk(Action onInitialized);

    /// <summary>The advertising network's data-processing options (none, for this game).</summary>
    void SetDataProcessingOptions(IReadOnlyList<string> options);

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color4 color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);
}

/// <summary>
/// The notices an ad SDK sends, each with the ad unit identifier; failures add an error code and
/// the reward notice the reward.
/// </summary>
public sealed class AdSdkNotices
{
    public event Action<string>? bannerLoaded;
    public event Action<string>? interstitialLoaded;
    public event Action<string, int>? interstitialLoadFailed;
    public event Action<string, int>? interstitialDisplayFailed;
    public event Action<string>? interstitialHidden;
    public event Action<string>? rewardedLoaded;
    public event Action<string, int>? rewardedLoadFailed;
    public event Action<string, int>? rewardedDisplayFailed;
    public event Action<string>? rewardedDisplayed;
    public event Action<string>? rewardedClicked;
    public event Action<string>? rewardedHidden;
    public event Action<string, AdReward>? rewardedReceivedReward;

    internal void BannerLoaded(string id) => bannerLoaded?.Invoke(id);
    internal void InterstitialLoaded(string id) => interstitialLoaded?.Invoke(id);
    internal void InterstitialLoadFailed(string id, int code) => interstitialLoadFailed?.Invoke(id, code);
    internal void InterstitialDisplayFailed(string id, int code) => interstitialDisplayFailed?.Invoke(id, code);
    internal void InterstitialHidden(string id) => interstitialHidden?.Invoke(id);
    internal void RewardedLoaded(string id) => rewardedLoaded?.Invoke(id);
    internal void RewardedLoadFailed(string id, int code) => rewardedLoadFailed?.Invoke(id, code);
    internal void RewardedDisplayFailed(string id, int code) => rewardedDisplayFailed?.Invoke(id, code);
    internal void RewardedDisplayed(string id) => rewardedDisplayed?.Invoke(id);
    internal void RewardedClicked(string id) => rewardedClicked?.Invoke(id);
    internal void RewardedHidden(string id) => rewardedHidden?.Invoke(id);
    internal void RewardedReceivedReward(string id, AdReward reward) => rewardedReceivedReward?.Invoke(id, reward);
}

/// <summary>Whether the device has a network connection right now.</summary>
public interface INetworkReachability
{
    bool isReachable { get; }
}

/// <summary>Rewarded advertisements as a screen asks for them.</summary>
public interface IRewardedAds
{
    bool IsRewardedAdReady();

    /// <summary>
    /// A request made now would find a video: one has loaded and none is on screen. Raised each time
    /// that becomes so, so a screen that said no video could be had can stop saying it.
    /// </summary>
    event Action? rewardedAdReady;

    /// <summary>
    /// Shows a rewarded advertisement for <paramref name="placement"/>: <paramref name="onSuccess"/>
    /// when it earned its reward, <paramref name="onFail"/> when it ended without. False when none
    /// was ready: then neither action runs.
    /// </summary>
    bool ShowRewarded(string placement, Action? onSuccess, Action? onFail);
}

/// <summary>No ad network at all (no advertisement settings): it never starts, has nothing ready and sends nothing.</summary>
public sealed class NoAdSdk : IAdSdk, INetworkReachability
{
    public AdSdkNotices notices { get; } = new();
    public bool isReachable => false;
    public void SetSdkKey(string sdkKey) { }
    public void InitializeSdk(Action onInitialized) { }
    public void SetDataProcessingOptions(IReadOnlyList<string> options) { }
    public void CreateBanner(string adUnitId, BannerPosition position) { }
    public void SetBannerBackgroundColor(string adUnitId, Color4 color) { }
    public void ShowBanner(string adUnitId) { }
    public void HideBanner(string adUnitId) { }
    public void LoadInterstitial(string adUnitId) { }
    public bool IsInterstitialReady(string adUnitId) => false;
    public void ShowInterstitial(string adUnitId) { }
    public void LoadRewardedAd(string adUnitId) { }
    public bool IsRewardedAdReady(string adUnitId) => false;
    public void ShowRewardedAd(string adUnitId) { }
}
