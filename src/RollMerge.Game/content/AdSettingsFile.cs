/*
 * Turns the advertisement settings file into one AdSettings value, or null when there is no such
 * file. Load splits the text into a FieldSet, then asks it for each key through Checked, Choice or
 * the number getters, which refuse a malformed value at its own line. A missing key only yields a
 * provisional default at that point. FieldSet.Finish must therefore run after the last getter and
 * before the settings are used, since that is where unknown and missing keys are reported.
 */
using RollMerge.Game.Content;
using RollMerge.Game.Services;

namespace RollMerge.Game.Content;

/// <summary>Reads content/ads.cfg, "key = value" lines like game.cfg; every key is required but close.after.</summary>
public static class AdSettingsFile
{
    public const string FILE = "ads.cfg";

    /// <summary>The settings, or none when the folder has no ads.cfg (the game then runs without advertisements).</summary>
    public static AdSettings? Load(string contentDirectory)
    {
        // Checked before ContentFiles is built, because its constructor throws for a missing
        // folder while this test just gives false.
        if (!File.Exists(Path.Combine(contentDirectory, FILE))) return null;
        var text = new ContentFiles(contentDirectory).Read(FILE);
        var fields = FieldSet.ReadKeyValues(text);

        var settings = new AdSettings
        {
            sdkKey = Checked(text, fields, "sdk.key", AdSettings.IsSdkKey, "is not an SDK key of 86 letters, digits, '-' or '_'", quote: false),
            bannerAdUnitId = Checked(text, fields, "unit.banner", AdSettings.IsAdUnitId, "is not an ad unit identifier of 16 lowercase hexadecimal digits"),
            interstitialAdUnitId = Checked(text, fields, "unit.interstitial", AdSettings.IsAdUnitId, "is not an ad unit identifier of 16 lowercase hexadecimal digits"),
            rewardedAdUnitId = Checked(text, fields, "unit.rewarded", AdSettings.IsAdUnitId, "is not an ad unit identifier of 16 lowercase hexadecimal digits"),
            behaviour = Choice(text, fields, "behaviour", ["fills", "no-fill", "fails-to-show", "closed-early"], [AdFill.Fills, AdFill.NoFill, AdFill.FailsToShow, AdFill.ClosedEarly]),
            rewardOrder = Choice(text, fields, "reward.order", ["reward-first", "hidden-first"], [RewardNoticeOrder.RewardFirst, RewardNoticeOrder.HiddenFirst]),
            online = Choice(text, fields, "network", ["online", "offline"], [true, false]),
            initSeconds = fields.Float("delay.init", 0f, 60f),
            loadSeconds = fields.Float("delay.load", 0f, 60f),
            adSeconds = fields.Float("ad.seconds", 0.5f, 120f),
            // Left out of a file made before the close button waited, it takes its usual delay.
            closeAfterSeconds = fields.Has("close.after") ? fields.Float("close.after", 0f, 120f) : AdSettings.DEFAULT_CLOSE_AFTER,
            bannerRefreshSeconds = fields.Float("banner.refresh", 1f, 3600f),
        };
        fields.Finish();
        // Must follow Finish: missing identifiers all read as "", so they would be reported here
        // as equal instead of as missing.
        if (settings.bannerAdUnitId == settings.interstitialAdUnitId || settings.bannerAdUnitId == settings.rewardedAdUnitId
            || settings.interstitialAdUnitId == settings.rewardedAdUnitId)
            throw text.Error(0, "the three ad unit identifiers must differ");
        return settings;
    }

    // A bad key is not echoed into the message: it may be a real credential.
    private static string Checked(ContentText text, FieldSet fields, string key, Func<string, bool> valid, string problem, bool quote = true)
    {
        string value = fields.Text(key);
        // An empty value can only mean a missing key, since FieldSet throws for a key given
        // without a value. It passes unchecked so that Finish can name the missing key.
        if (value.Length > 0 && !valid(value))
            throw text.Error(fields.LineOf(key), quote ? $"{key}: {ContentException.Quote(value)} {problem}" : $"{key}: the value {problem}");
        return value;
    }

    /// <summary>
    /// The two arrays run in parallel: the position of the word in names picks the result from
    /// values, so "no-fill" at index 1 gives AdFill.NoFill. Keep both in the same order and length.
    /// Matching is case-sensitive.
    /// </summary>
    private static T Choice<T>(ContentText text, FieldSet fields, string key, string[] names, T[] values)
    {
        string value = fields.Text(key);
        // The key is missing; the first value only fills the gap until Finish throws.
        if (value.Length == 0) return values[0];
        int i = Array.IndexOf(names, value);
        if (i < 0) throw text.Error(fields.LineOf(key), $"{key}: {ContentException.Quote(value)} is not one of {string.Join(", ", names)}");
        return values[i];
    }
}
