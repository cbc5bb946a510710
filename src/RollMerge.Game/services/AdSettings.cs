using RollMerge.Game.Content;
namespace RollMerge.Game.Services;

/// <summary>What the simulated ad network does with every advertisement.</summary>
public enum AdFill
{
    /// <summary>Everything loads and shows; the player watches to the end or closes early.</summary>
    Fills,

    /// <summary>No interstitial or rewarded advertisement ever loads (each load fails with "no fill"); banners still do.</summary>
    NoFill,

    /// <summary>Advertisements load, but showing one fails.</summary>
    FailsToShow,

    /// <summary>Advertisements show, and the player closes each one before its end.</summary>
    ClosedEarly,
}

/// <summary>The order of the two notices of a rewarded advertisement watched to its end.</summary>
public enum RewardNoticeOrder
{
    /// <summary>The reward when the video ends, still on screen; hidden when it is closed.</summary>
    RewardFirst,

    /// <summary>Hidden when it is closed; the reward a moment later.</summary>
    HiddenFirst,
}

/// <summary>
/// The advertisement settings of content/ads.cfg: the SDK key and the three ad unit identifiers
/// issued by the mediation service, and how the simulated network behaves.
/// The key is a credential: it is handed to the SDK and never written to a log.
/// </summary>
public sealed class AdSettings
{
    public const int SDK_KEY_LENGTH = 86;
    public const int AD_UNIT_ID_LENGTH = 16;

    /// <summary>A few seconds: past the moment a click meant for the game lands, well before a video's end.</summary>
    public const float DEFAULT_CLOSE_AFTER = 3f;

    public required string sdkKey { get; init; }
    public required string bannerAdUnitId { get; init; }
    public required string interstitialAdUnitId { get; init; }
    public required string rewardedAdUnitId { get; init; }

    public AdFill behaviour { get; init; } = AdFill.Fills;
    public RewardNoticeOrder rewardOrder { get; init; } = RewardNoticeOrder.RewardFirst;

    /// <summary>The device's network; offline, nothing loads and the reports say so.</summary>
    public bool online { get; init; } = true;

    // Seconds of real time: the network's own pace, which does not stop with the game's time.
    public float initSeconds { get; init; } = 1f;
    public float loadSeconds { get; init; } = 1f;
    public float adSeconds { get; init; } = 5f;
    public float bannerRefreshSeconds { get; init; } = 30f;

    /// <summary>
    /// How far into a rewarded video its close button comes, as on a real network's rewarded
    /// placements (at the video's end if it is shorter). Until then the video cannot be closed.
    /// </summary>
    public float closeAfterSeconds { get; init; } = DEFAULT_CLOSE_AFTER;

    /// <summary>86 characters, each a letter, a digit, '-' or '_'.</summary>
    public static bool IsSdkKey(string text)
    {
        if (text.Length != SDK_KEY_LENGTH) return false;
        foreach (char c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    /// <summary>16 lowercase hexadecimal digits.</summary>
    public static bool IsAdUnitId(string text)
    {
        if (text.Length != AD_UNIT_ID_LENGTH) return false;
        foreach (char c in text)
            if (!char.IsAsciiHexDigitLower(c)) return false; // 0-9 and a-f
        return true;
    }

    public override string ToString() => $"ads {behaviour}, {rewardOrder}, {(online ? "online" : "offline")}";
}
