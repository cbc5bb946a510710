using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace RollMerge.Tests.Golden;

/// <summary>
/// The recorded games must reach every part of play they are meant to guard, or a change there would
/// leave them all green: over the fifty recordings each item strikes, videos are watched and closed
/// early, lost boards are revived and restarted, the level-up windows are closed by OK and by back,
/// and interstitials are shown. The games are compared with these recordings line for line, so what
/// the recordings hold is what the games do.
/// </summary>
public sealed class GoldenVarietyTests(ITestOutputHelper output)
{
    /// <summary>What is counted, the transcript lines that show it (a pattern), and how often it must happen over all games.</summary>
    public static TheoryData<string, string, int> Kinds() => new()
    {
        { "Bombs struck", @" itemUsed 0$", 10 },
        { "Magnets struck", @" itemUsed 2$", 10 },
        { "Rainbows struck", @" itemUsed 3$", 10 },
        { "items bought through the get-item window's video", "placement=get_item_in_game result=watched", 10 },
        { "get-item windows closed without a video", @" bot get-item window \(\w+\): (close button|back key)$", 3 },
        { "items taken through the reward window's video", "placement=get_item_new_cube result=watched", 3 },
        { "reward windows declined", @" bot reward window \(\w+\): (No, thanks|back key)$", 3 },
        // The focus opens on the offer, so Enter asks for its video as a tap on it does.
        { "reward videos asked for by Enter", @" bot reward window \(\w+\): Enter\n(.*\n){0,6}?.* video_ads_started ad_type=rewarded placement=get_item_new_cube", 3 },
        { "revives granted", "placement=revive result=watched", 3 },
        { "revive videos closed early (the board restarts)", "placement=revive result=canceled", 2 },
        { "item videos closed early", "placement=get_item_in_game result=canceled", 5 },
        { "lost boards restarted with Restart or Enter", " bot lose window: (Restart|Enter)$", 3 },
        { "lose windows left with the back key", " bot lose window: back key$", 3 },
        { "level-up windows closed by OK", " bot level-up window: OK$", 3 },
        { "level-up windows closed by Enter", " bot level-up window: Enter$", 1 },
        { "level-up windows closed by the back key", " bot level-up window: back key$", 3 },
        { "level-up windows whose close shows the interstitial",
            @" bot level-up window: .*\n(.*\n){0,8}?.* video_ads_started ad_type=interstitial placement=new_hero_level ", 3 },
        { "interstitials watched to their end", "ad_type=interstitial placement=new_hero_level result=watched", 10 },
    };

    private static readonly Lazy<string[]> Recordings = new(() =>
        GoldenMasterTests.Seeds().Select(s => GoldenMasterTests.Recorded((ulong)s[0])).ToArray());

    private static int Count(string text, string pattern) => Regex.Count(text, pattern, RegexOptions.Multiline);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_recorded_games_hold_each_kind_of_play(string kind, string line, int atLeast)
    {
        int total = Recordings.Value.Sum(r => Count(r, line));
        output.WriteLine($"{kind}: {total}");
        Assert.True(total >= atLeast, $"{kind}: {total} over the recorded games, fewer than {atLeast}; record them anew with a bot that reaches it");
    }
}
