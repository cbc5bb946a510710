/*
 * Records a short game in the constructor, then spoils its content, its replay file or the target
 * folder and checks how the replay is turned down. xUnit builds a new instance for each test and
 * each theory row, so every case has its own folder and recording and may edit them in place.
 * Refusals before play come from ReplaySetup.Load and ReplaySetup.Folder, which return null and a
 * reason. Departures during play show in the exit code and error text of RecordedGames.Replay.
 */
using RollMerge.Desktop.Replay;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Desktop.Replay;

/// <summary>
/// A replay is played only by the game that recorded it: other content or other rules stop it before
/// anything is written, naming what differs; a game that goes another way all the same stops at the
/// frame where it does; a replay never plays into a folder that holds a game.
/// </summary>
public sealed class ReplaySetupTests : ReplayScratch
{
    private const ulong Seed = 11;
    private readonly string _content;
    private readonly RecordedGames.Played _played;

    public ReplaySetupTests()
    {
        // The content comes first because the recording is made from it; root already exists, as
        // the base class sets it in a field initialiser.
        _content = RecordedGames.CrowdedContent(Seed, root);
        _played = RecordedGames.Record(Seed, _content, root, 40, uneven: true);
    }

    public static TheoryData<string, string> ContentChanges() => new()
    {
        { "edited", "content/levels/02-crowded.level differs" },
        { "removed", "content/levels/02-crowded.level is not in this game's content" },
        { "added", "content/levels/07-new.level was not in the recording's content" },
        { "tuned", "content/game.cfg differs" },
    };

    [Theory]
    [MemberData(nameof(ContentChanges))]
    public void A_replay_against_changed_content_is_refused_naming_the_file(string change, string named)
    {
        string level = Path.Combine(_content, "levels", "02-crowded.level");
        // Each change keeps to one file, since the message is compared whole and names a single
        // difference. A change without a case here would leave the content as recorded, and the
        // test would fail on a replay that loads.
        switch (change)
        {
            case "edited": File.AppendAllText(level, "# one more note\n"); break;
            case "removed": File.Delete(level); break;
            case "added": File.Copy(level, Path.Combine(_content, "levels", "07-new.level")); break;
            // Puts the setting behind a "#". This relies on game.cfg containing "cube.scale";
            // without it the file would stay the same.
            case "tuned": File.WriteAllText(Path.Combine(_content, "game.cfg"), File.ReadAllText(Path.Combine(_content, "game.cfg")).Replace("cube.scale", "# cube.scale")); break;
        }

        var recording = ReplaySetup.Load(_played.replay, _content, out string? failure);

        Assert.Null(recording);
        Assert.Equal($"replay '{_played.replay}' cannot be played by this game: it was recorded with other content: {named}", failure);
    }

    [Fact]
    public void A_replay_of_another_build_is_refused_naming_the_rules()
    {
        var lines = File.ReadAllLines(_played.replay);
        int at = Array.FindIndex(lines, l => l.StartsWith("rules ", StringComparison.Ordinal));
        // Thirty-two characters keep the line well formed, so the refusal comes from comparing the
        // rules and not from reading the file. The message shows the first twelve.
        lines[at] = "rules " + new string('0', 32);
        File.WriteAllLines(_played.replay, lines);

        Assert.Null(ReplaySetup.Load(_played.replay, _content, out string? failure));
        Assert.Contains("it was recorded with other game rules (a build 000000000000, this one is ", failure);
    }

    [Fact]
    public void The_same_content_in_another_folder_plays()
    {
        string copy = Path.Combine(root, "copy");
        RecordedGames.Copy(_content, copy);

        Assert.NotNull(ReplaySetup.Load(_played.replay, copy, out string? failure));
        Assert.Null(failure);
    }

    /// <summary>
    /// Columns are a name, the start of the line to find, its replacement and the expected error.
    /// The "end " row's replacement is not used: the test rewrites that line's last word instead.
    /// </summary>
    public static TheoryData<string, string, string, string> Tamperings() => new()
    {
        { "another notice", "ad rewarded-loaded", "ad interstitial-loaded", "the recording's ad network said 'interstitial-loaded', this game's 'rewarded-loaded'" },
        { "a notice never heard", "ad banner-loaded", "ad banner-loaded\nad banner-loaded", "the recording's ad network said 'banner-loaded', this game's nothing more" },
        { "other saves at the end", "end ", "end ", "the replay ended otherwise than recorded: levelData.dat is not the same" },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_game_that_goes_another_way_than_recorded_stops_and_says_where(string what, string line, string into, string said)
    {
        string text = File.ReadAllText(_played.replay);
        // The leading line break ties the match to the start of a line. A missing line gives -1 +
        // 1 = 0, which the next assertion catches.
        int at = text.IndexOf("\n" + line, StringComparison.Ordinal) + 1;
        Assert.True(at > 0, what);
        // The last space of the file lies in its end line, so only that line's final word changes.
        // Sixty-four characters keep it readable, and the mismatch surfaces when the saves are
        // compared after play.
        if (line == "end ") text = text[..text.LastIndexOf(' ')] + " " + new string('f', 64) + "\n";
        else text = text[..at] + into + text[(at + line.Length)..];
        File.WriteAllText(_played.replay, text);
        var error = new StringWriter();

        var (exit, _) = RecordedGames.Replay(_played.replay, _content, root, error);

        Assert.Equal(ReplayEnd.ExitDiverged, exit);
        Assert.Contains(said, error.ToString());
        // The mismatch at the end belongs to no single frame, so that row is not asked for a frame
        // and line.
        if (line != "end ") Assert.Matches(@"the game went another way than recorded at frame \d+ \(line \d+\)", error.ToString());
    }

    [Fact]
    public void A_replay_never_plays_into_a_folder_that_holds_a_game()
    {
        var recording = ReplaySetup.Load(_played.replay, _content, out _)!;
        // Taken before Folder is called, to show that the refusal leaves the save as it was.
        string before = Convert.ToHexString(File.ReadAllBytes(Path.Combine(_played.dataDir, "levelData.dat")));

        Assert.Null(ReplaySetup.Folder(_played.dataDir, recording, out string? failure));
        Assert.Contains("already holds a game (gameData.dat)", failure);
        Assert.Equal(before, Convert.ToHexString(File.ReadAllBytes(Path.Combine(_played.dataDir, "levelData.dat"))));
    }
}
