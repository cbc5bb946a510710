using RollMerge.Game.Platform;
using RollMerge.Game.Services;

namespace RollMerge.Game.UI;

/// <summary>
/// The "No video available right now" under a window's video button. It is shown when a press found
/// no video, and goes as soon as one is to be had: from then on the button works, and a message
/// saying otherwise would send the player away from it.
/// </summary>
internal static class NoVideoMessage
{
    public static void HideWhenAVideoIsReady(UiElement message, IRewardedAds ads) => ads.rewardedAdReady += () => message.active = false;
}
