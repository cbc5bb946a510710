/*
 * Checks how AdSettingsFile reads content/ads.cfg, both when the file is right and when it is
 * broken. Lines gives a complete valid file, and LoadFrom writes a set of lines to a temporary
 * directory and loads it. The tests pass it the full set, the set without its last line, or the
 * set with one line replaced. The shipped file is loaded as well, and a directory without the file
 * must give null.
 */
using RollMerge.Game;
using RollMerge.Game.Services;
using RollMerge.Tests.Support;
using RollMerge.Game.Content;

namespace RollMerge.Tests.Services;

/// <summary>content/ads.cfg: the key and ad units as the mediation service issued them, and the simulated network's behaviour.</summary>
public class AdSettingsFileTests
{
    /// <summary>
    /// Seventeen times five characters plus the Z makes the 86 that a key needs, with upper case,
    /// lower case, digit, '-' and '_' all present.
    /// </summary>
    private static readonly string Key = string.Concat(Enumerable.Repeat("Ab3-_", 17)) + "Z";

    /// <summary>
    /// The order matters: Broken refers to these entries by the line numbers at their ends, and one
    /// test drops the last entry to leave out close.after.
    /// </summary>
    private static string[] Lines() =>
    [
        "sdk.key = " + Key,           // 1
        "unit.banner = 0123456789abcdef", // 2
        "unit.interstitial = fedcba9876543210", // 3
        "unit.rewarded = 00112233445566ff",     // 4
        "behaviour = closed-early",   // 5
        "reward.order = hidden-first", // 6
        "network = offline",          // 7
        "delay.init = 0.5",           // 8
        "delay.load = 2",             // 9
        "ad.seconds = 15",            // 10
        "banner.refresh = 45",        // 11
        "close.after = 2.5",          // 12
    ];

    private static AdSettings? LoadFrom(string[] lines)
    {
        string root = TestWorld.NewTempDir();
        try
        {
            string dir = Path.Combine(root, "content");
            Directory.CreateDirectory(dir);
            File.WriteAllLines(Path.Combine(dir, AdSettingsFile.FILE), lines);
            return AdSettingsFile.Load(dir);
        }
        finally
        {
            // Also runs when Load throws, which is what each row of Broken makes it do.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_complete_file_gives_every_setting()
    {
        var s = LoadFrom(Lines())!;

        // Guards the sample itself: if its length were wrong, the load above would be testing a
        // bad key.
        Assert.Equal(86, Key.Length);
        Assert.Equal(Key, s.sdkKey);
        Assert.Equal(("0123456789abcdef", "fedcba9876543210", "00112233445566ff"), (s.bannerAdUnitId, s.interstitialAdUnitId, s.rewardedAdUnitId));
        Assert.Equal((AdFill.ClosedEarly, RewardNoticeOrder.HiddenFirst, false), (s.behaviour, s.rewardOrder, s.online));
        Assert.Equal((0.5f, 2f, 15f, 45f, 2.5f), (s.initSeconds, s.loadSeconds, s.adSeconds, s.bannerRefreshSeconds, s.closeAfterSeconds));
        // Settings may end up in a log or message as text, so their text form must leave the key
        // out.
        Assert.DoesNotContain(Key, s.ToString());
    }

    [Fact]
    public void The_shipped_file_is_valid_and_without_it_the_game_has_no_advertisements()
    {
        Assert.NotNull(AdSettingsFile.Load(TestWorld.ContentDir));
        string empty = TestWorld.NewTempDir();
        Assert.Null(AdSettingsFile.Load(empty));
        // Deleting without the recursive flag throws if anything is inside, so this also shows
        // that loading created no file.
        Directory.Delete(empty);
    }

    [Fact]
    public void A_file_without_the_close_buttons_delay_gives_a_rewarded_video_one_of_a_few_seconds()
    {
        // Leaves out the last line, close.after, so the value has to come from the default. The
        // load must succeed, unlike the one in Broken that lacks delay.init.
        var s = LoadFrom(Lines()[..^1])!;

        // Not in the first second, when a click meant for the game lands on it; well before the shipped video's end.
        var shipped = AdSettingsFile.Load(TestWorld.ContentDir)!;
        // The upper bound follows the shipped ad length: a video of 15 seconds would allow a delay
        // of up to 14.
        Assert.InRange(s.closeAfterSeconds, 2f, shipped.adSeconds - 1f);
    }

    public static TheoryData<int, string, string> Broken => new()
    {
        { 1, "sdk.key = " + Key[..85], "content/ads.cfg:1: sdk.key: the value is not an SDK key of 86 letters, digits, '-' or '_'" },
        { 1, "sdk.key = " + Key[..85] + "!", "content/ads.cfg:1: sdk.key: the value is not an SDK key" },
        { 2, "unit.banner = 0123456789ABCDEF", "content/ads.cfg:2: unit.banner: \"0123456789ABCDEF\" is not an ad unit identifier of 16 lowercase hexadecimal digits" },
        { 3, "unit.interstitial = 0123456789abcdeg", "content/ads.cfg:3: unit.interstitial: \"0123456789abcdeg\" is not an ad unit identifier" },
        { 4, "unit.rewarded = 0123456789abcdef", "content/ads.cfg:0: the three ad unit identifiers must differ" },
        { 5, "behaviour = sometimes", "content/ads.cfg:5: behaviour: \"sometimes\" is not one of fills, no-fill, fails-to-show, closed-early" },
        { 7, "network = wifi", "content/ads.cfg:7: network: \"wifi\" is not one of online, offline" },
        { 10, "ad.seconds = 0", "content/ads.cfg:10: ad.seconds: \"0\" is not a number from 0.5 to 120" },
        { 11, "banner.refreshh = 45", "content/ads.cfg:11: unknown key \"banner.refreshh\"" },
        { 12, "close.after = -1", "content/ads.cfg:12: close.after: \"-1\" is not a number from 0 to 120" },
        { 12, "close.after =", "content/ads.cfg:12: close.after: empty value" },
        { 8, "", "content/ads.cfg:0: missing key \"delay.init\"" },
        { 6, "reward.order = reward-first\nreward.order = hidden-first", "content/ads.cfg:7: key \"reward.order\" given twice, first on line 6" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_names_its_line_and_never_echoes_a_bad_key(int line, string replacement, string message)
    {
        var lines = Lines();
        lines[line - 1] = replacement;
        var e = Assert.Throws<ContentException>(() => LoadFrom(lines));
        // Just the start is compared, so a row may give a shortened message.
        Assert.StartsWith(message, e.Message);
        // Both bad keys begin with these 85 characters but neither contains the whole Key, so
        // looking for the full key would miss an echoed one.
        Assert.DoesNotContain(Key[..85], e.Message);
    }
}
