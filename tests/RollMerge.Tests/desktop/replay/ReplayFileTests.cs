/*
 * Checks the replay text format from both ends. One valid replay of fourteen lines is the base:
 * With and Without spoil a single line of it, Read hands the text to ReplayReader as a stream, and
 * the reader must either throw a ReplayFileException or return a Recording. The last test starts
 * from ReplayWriter instead and compares what comes back with what went in. Line numbers count
 * from 1 throughout, so inserting a line into the valid replay shifts the numbers the damage table
 * expects.
 */
using System.Numerics;
using System.Text;
using RollMerge.Desktop.Replay;
using RollMerge.Game.Platform;

namespace RollMerge.Tests.Desktop.Replay;

/// <summary>The replay file's words: what the writer writes reads back the same, and a damaged or hostile file is refused with its line.</summary>
public class ReplayFileTests
{
    private static readonly string Hash = new('a', 64);

    /// <summary>A whole replay, one entry of each kind; its lines are numbered as the table below counts them.</summary>
    private static readonly string[] Valid =
    [
        "rollmerge-replay 1",                                          // 1
        "seed 42",                                                     // 2
        "rules 0123456789abcdef0123456789abcdef",                      // 3
        "content game.cfg " + Hash,                                    // 4
        "save gameData.dat none",                                      // 5
        "save levelData.dat AAEC",                                     // 6
        "save desktop.cfg Zm9v",                                       // 7
        "frames",                                                      // 8
        "view 0 0 1080 1920 540 960 1",                                // 9
        "input held=W pressed=W pointer=down+pressed at=540,960.5",    // 10
        "1 0.016666668",                                               // 11
        "2 0.016666668 *30",                                           // 12
        "ad rewarded-loaded",                                          // 13
        "end 31 none " + Hash,                                         // 14
    ];

    /// <summary>
    /// Swaps one line, counted from 1, and leaves the others at their numbers: With(9, ...)
    /// replaces index 8. A number outside 1 to 14 would change nothing and give back the valid
    /// replay.
    /// </summary>
    private static string With(int line, string text) => string.Join('\n', Valid.Select((l, i) => i + 1 == line ? text : l)) + "\n";

    private static string Without(int line) => string.Join('\n', Valid.Where((_, i) => i + 1 != line)) + "\n";

    private static Recording Read(string text) => ReplayReader.Read(new MemoryStream(Encoding.Latin1.GetBytes(text)));

    public static TheoryData<string, string, int, string> Damaged() => new()
    {
        { "empty", "", 1, "the file is empty" },
        { "not a replay", "hello world\n", 1, "not a RollMerge replay" },
        { "another format", With(1, "rollmerge-replay 2"), 1, "a replay format this game does not read" },
        { "a bad seed", With(2, "seed -1"), 2, "the seed '-1' is not a whole number" },
        { "rules that are not an id", With(3, "rules 12"), 3, "is not 'rules ID" },
        { "a save that is not base64", With(6, "save levelData.dat !!!"), 6, "not base64" },
        { "the save files in the wrong order", With(5, "save levelData.dat none"), 5, "is not 'save gameData.dat" },
        { "a bad number", With(11, "1 0.01x"), 11, "'0.01x' is not a number" },
        { "not a number at all", With(11, "1 NaN"), 11, "'NaN' is not a number" },
        { "a negative frame", With(11, "1 -0.5"), 11, "lasts '-0.5' seconds" },
        { "a bad count", With(12, "2 0.016666668 x30"), 12, "'x30' is not a count of frames" },
        { "frames out of order", With(12, "5 0.016666668 *30"), 12, "frame 5 comes where frame 2 is due" },
        { "a frame given twice", With(12, "1 0.016666668 *30"), 12, "frame 1 comes where frame 2 is due" },
        { "countless frames", With(12, "2 0.016666668 *2000000000"), 12, "more than 10000000 frames" },
        { "an unknown key", With(10, "input held=Q pressed=none pointer=up at=0,0"), 10, "unknown key 'Q'" },
        { "an unknown pointer", With(10, "input held=none pressed=none pointer=sideways at=0,0"), 10, "is not a pointer" },
        { "an unknown entry", With(12, "jump 3"), 12, "'jump' is not an entry of a replay" },
        { "a view short of a number", With(9, "view 0 0 1080 1920 540 960"), 9, "is not 'view X Y" },
        { "an ad before any frame", With(10, "ad rewarded-loaded"), 10, "an ad notice comes before the first frame" },
        { "a display scale out of range", With(9, "view 0 0 1080 1920 540 960 9"), 9, "a display scale of 9, not between 0.25 and 4" },
        { "a NUL byte", With(9, "view 0 0\0 1080 1920 540 960 1"), 9, "NUL byte" },
        { "a byte that is not ASCII", With(13, "ad rewarded-lo\u00ffded"), 13, "the byte 0xFF" },
        { "a huge line", With(10, "input " + new string('x', 5000)), 10, "characters long, more than a replay's" },
        { "a huge save", With(6, "save levelData.dat " + new string('A', ReplayFormat.MaxSaveLineChars)), 6, "longer than a replay's longest" },
        { "double spaces", With(11, "1  0.016666668"), 11, "single spaces" },
        { "cut short before its end", Without(14), 14, "without its last line 'end': it was cut short" },
        { "cut short in its header", string.Join('\n', Valid.Take(4)), 5, "the file ends in its content list: it was cut short" },
        { "cut off mid-line", string.Join('\n', Valid.Take(13)) + "\nend 31 no", 14, "is not 'end FRAMES" },
        { "an end that miscounts", With(14, "end 30 none none"), 14, "the end says '30' frames, but the replay holds 31" },
        { "more after the end", string.Join('\n', Valid) + "\n32 0.1\n", 15, "goes on after its last line 'end'" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_replay_is_refused_with_its_line_and_reason(string what, string text, int line, string reason)
    {
        var e = Assert.Throws<ReplayFileException>(() => Read(text));

        // Assert.True rather than Assert.Equal, so that a failure names the row and shows the
        // reader's own message.
        Assert.True(line == e.line, $"{what}: line {e.line}, not {line}: {e.Message}");
        Assert.Contains(reason, e.Message);
        Assert.StartsWith($"line {line}: ", e.Message);
    }

    [Fact]
    public void The_valid_replay_reads_whole_and_notes_blank_lines_and_windows_line_ends_are_passed_over()
    {
        string text = string.Join("\r\n", Valid.Take(8)) + "\r\n# a player's note\r\n\r\n" + string.Join("\r\n", Valid.Skip(8)) + "\r\n";

        var r = Read(text);

        Assert.Equal(42UL, r.seed);
        Assert.Equal([new ContentFile("game.cfg", Hash)], r.fingerprint.content);
        // "none" reads as null, not as an empty array, which keeps a missing save apart from an
        // empty one.
        Assert.Null(r.saves[0].bytes);
        Assert.Equal(new byte[] { 0, 1, 2 }, r.saves[1].bytes);
        Assert.Equal("foo"u8.ToArray(), r.saves[2].bytes);
        // Frame 1 stands alone and "2 0.016666668 *30" covers frames 2 to 31.
        Assert.Equal(31, r.end.frames);
        // The "frames" and "end" lines leave no entry of their own, so five entries remain of the
        // last seven lines.
        Assert.Equal([EntryKind.View, EntryKind.Input, EntryKind.Frames, EntryKind.Frames, EntryKind.Ad], r.entries.Select(e => e.kind));
        // An entry's payload is an index into the list for its kind, here the inputs.
        var input = r.inputs[r.entries[1].payload];
        Assert.Equal(1ul << (int)Key.W, input.held);
        Assert.Equal(PointerFlags.Down | PointerFlags.Pressed, input.pointer);
        Assert.Equal(new Vector2(540, 960.5f), input.position);
        Assert.Equal(30, r.entries[3].count);
        // The note and the blank line count as lines.
        Assert.Equal(15, r.entries[4].line);
    }

    [Fact]
    public void What_the_writer_writes_reads_back_the_same_every_key_by_its_name()
    {
        var all = Enum.GetValues<Key>();
        // One bit per key, bit number = key value. This holds only for key values below 64, since
        // C# takes the shift count of a ulong modulo 64. A key added to the enum joins the test by
        // itself.
        ulong every = all.Aggregate(0ul, (bits, k) => bits | 1ul << (int)k);
        // The order matters: the reader refuses save files listed in another one. The null in the
        // middle covers a save that did not exist.
        var saves = new[] { new InitialSave(ReplayFormat.DataSave, [9, 8, 7]), new InitialSave(ReplayFormat.LevelSave, null), new InitialSave("desktop.cfg", [1]) };
        var fingerprint = new GameFingerprint(new string('b', 32), [new ContentFile("a.cfg", Hash), new ContentFile("levels/b.level", Hash)]);
        var text = new StringWriter();
        var w = new ReplayWriter(text);
        w.Header(ulong.MaxValue, fingerprint, saves);
        // Numbers that are awkward as text: a negative one, one small enough for an exponent, and
        // fractions. They must come back exactly, as the comparison below allows no tolerance.
        w.View(new Vector4(-0.5f, 1e-7f, 1080f, 1920.25f), new Vector2(540, 960), 1.5f);
        w.Input(new InputFrame(every, 1ul << (int)all[^1], PointerFlags.Released, new Vector2(0.1f, float.MaxValue)));
        // Two frames of equal length in a row become one entry with count 2; the different length
        // after them opens a new entry at frame 3.
        w.Frame(1f / 60f);
        w.Frame(1f / 60f);
        w.Frame(0.0171234f);
        w.Ad("rewarded-load-failed 204");
        w.Away();
        w.Back();
        // Zero is the shortest length accepted; the damage table has a negative one refused.
        w.Frame(0f);
        // The writer counts the frames itself: 2 + 1 + 1 = 4, the number expected in RecordedEnd
        // below.
        w.End(Hash, null);

        var r = Read(text.ToString());

        Assert.Equal(ulong.MaxValue, r.seed);
        Assert.Equal(fingerprint.rules, r.fingerprint.rules);
        Assert.Equal(fingerprint.content, r.fingerprint.content);
        Assert.Equal(new byte[] { 9, 8, 7 }, r.saves[0].bytes);
        Assert.Equal(new InputFrame(every, 1ul << (int)all[^1], PointerFlags.Released, new Vector2(0.1f, float.MaxValue)), r.inputs[r.entries[1].payload]);
        Assert.Equal(new RecordedView(new Vector4(-0.5f, 1e-7f, 1080f, 1920.25f), new Vector2(540, 960), 1.5f), r.views[r.entries[0].payload]);
        // Each tuple is first frame, seconds and count. The notice, Away and Back between frames 3
        // and 4 do not use up frame numbers.
        Assert.Equal([(1, 1f / 60f, 2), (3, 0.0171234f, 1), (4, 0f, 1)],
            r.entries.Where(e => e.kind == EntryKind.Frames).Select(e => (e.frame, e.seconds, e.count)));
        Assert.Equal([EntryKind.View, EntryKind.Input, EntryKind.Frames, EntryKind.Frames, EntryKind.Ad, EntryKind.Away, EntryKind.Back, EntryKind.Frames],
            r.entries.Select(e => e.kind));
        Assert.Equal("rewarded-load-failed 204", r.notices[r.entries[4].payload]);
        Assert.Equal(new RecordedEnd(4, Hash, null), r.end);
    }
}
