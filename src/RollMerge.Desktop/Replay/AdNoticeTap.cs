using System.Globalization;
using RollMerge.Game.Services;

namespace RollMerge.Desktop.Replay;

/// <summary>
/// Hears what the ad network tells the game, as short words ("rewarded-loaded",
/// "interstitial-load-failed 204"), for a replay to write down and, played back, to check: the network
/// follows the frames' lengths and the content, so the same replay must hear the same.
/// </summary>
public sealed class AdNoticeTap
{
    private readonly List<string> _heard = new(4);

    public AdNoticeTap(AdSdkNotices notices)
    {
        notices.bannerLoaded += _ => _heard.Add("banner-loaded");
        notices.interstitialLoaded += _ => _heard.Add("interstitial-loaded");
        notices.interstitialLoadFailed += (_, code) => _heard.Add("interstitial-load-failed " + Code(code));
        notices.interstitialDisplayFailed += (_, code) => _heard.Add("interstitial-display-failed " + Code(code));
        notices.interstitialHidden += _ => _heard.Add("interstitial-hidden");
        notices.rewardedLoaded += _ => _heard.Add("rewarded-loaded");
        notices.rewardedLoadFailed += (_, code) => _heard.Add("rewarded-load-failed " + Code(code));
        notices.rewardedDisplayFailed += (_, code) => _heard.Add("rewarded-display-failed " + Code(code));
        notices.rewardedDisplayed += _ => _heard.Add("rewarded-displayed");
        notices.rewardedClicked += _ => _heard.Add("rewarded-clicked");
        notices.rewardedHidden += _ => _heard.Add("rewarded-hidden");
        notices.rewardedReceivedReward += (_, reward) => _heard.Add("rewarded-reward " + reward.label + " " + Code(reward.amount));
    }

    /// <summary>What was heard since the last <see cref="Clear"/>, in order.</summary>
    public IReadOnlyList<string> heard => _heard;

    public void Clear() => _heard.Clear();

    private static string Code(int code) => code.ToString(CultureInfo.InvariantCulture);
}
