using RollMerge.Desktop.Replay;
using RollMerge.Game.Save;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Desktop.Replay;

/// <summary>
/// Recorded games played back headless end in the same state: both save files byte for byte and the
/// session file line for line but for its wall-clock stamps. The games hold items used, revives and
/// level-up windows, the window going away and coming back, and frames of one length and of uneven ones.
/// </summary>
public sealed class ReplayGameTests : ReplayScratch
{

    // A wide window lays the display out beside the board: its buttons are elsewhere, and the
    // replay must put them where the recorded clicks found them.
    public static TheoryData<ulong, int, bool, int, int> Games() => new()
    {
        { 11, 300, false, 540, 960 },
        { 14, 300, true, 540, 960 },
        { 21, 300, true, 1280, 720 },
        { 25, 300, false, 900, 900 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_recorded_game_replayed_headless_ends_in_the_same_saves_and_session_lines(ulong seed, int moves, bool uneven, int width, int height)
    {
        string content = RecordedGames.CrowdedContent(seed, root);
        var played = RecordedGames.Record(seed, content, root, moves, uneven, width, height);

        var (exit, replayed) = RecordedGames.Replay(played.replay, content, root);

        Assert.Equal(0, exit);
        foreach (string name in ReplayFormat.SaveNames)
            Assert.Equal(File.ReadAllBytes(Path.Combine(played.dataDir, name)), File.ReadAllBytes(Path.Combine(replayed, name)));
        string[] session = RecordedGames.SessionLines(played.dataDir);
        Assert.Equal(session, RecordedGames.SessionLines(replayed));
        // The game held what a replay must carry: items, a revive, a level-up window.
        string all = string.Join('\n', session);
        Assert.Contains("\"name\":\"item_used\"", all);
        Assert.Contains("\"placement\":\"revive\",\"result\":\"watched\"", all);
        Assert.True(played.levelUpWindows > 0, "no level-up window opened");
    }
}
