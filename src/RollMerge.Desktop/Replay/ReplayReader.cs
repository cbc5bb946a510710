/*
 * Parses a replay's text into a Recording in one forward pass. The stream overload of Read makes
 * one Lines cursor and hands it first to Header, then to Frames; each takes up where the last line
 * read left off, so their order is fixed. Frames gathers entries in file order in ReadSoFar, and
 * the view, input and ad entries carry an index into a list of their own kind. The small helpers
 * below check one word each and throw a fault stamped with the cursor's current line, so a
 * Recording comes back only when the whole text has passed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using RollMerge.Game.Platform;

namespace RollMerge.Desktop.Replay;

/// <summary>A replay file that cannot be played as it stands: what is wrong, and on which line.</summary>
public sealed class ReplayFileException(int line, string reason) : Exception(line > 0 ? $"line {line}: {reason}" : reason)
{
    /// <summary>
    /// Counted from 1; 0 stands for a fault of the file as a whole, and the message then leaves the
    /// line out.
    /// </summary>
    public int line { get; } = line;
}

/// <summary>
/// Reads a replay written by <see cref="ReplayWriter"/>, the whole file before anything is played, so a
/// damaged one is refused before it has changed a file. Everything read is bounded (the file, each line,
/// the content list, the frames), and every fault is a <see cref="ReplayFileException"/> naming its line.
/// </summary>
public static class ReplayReader
{
    public static Recording Read(string path)
    {
        // FileShare.Read lets others read the file meanwhile but not write to it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        // Refuses an oversized file before a byte is read. A stream that cannot seek has no length
        // to ask for, so Lines counts the bytes as they come as well.
        if (stream.CanSeek && stream.Length > ReplayFormat.MaxFileBytes)
            throw new ReplayFileException(0, $"the file is {stream.Length} bytes long, more than a replay ({ReplayFormat.MaxFileBytes} at most)");
        return Read(stream);
    }

    /// <summary>
    /// The stream is read from where it stands and is left open: closing it is up to the caller.
    /// </summary>
    public static Recording Read(Stream stream)
    {
        var lines = new Lines(stream);
        Header(lines, out ulong seed, out string rules, out var content, out var saves);
        var read = new ReadSoFar();
        var end = Frames(lines, read);
        return new Recording(seed, new GameFingerprint(rules, content), saves, read.entries, end)
        {
            views = read.views,
            inputs = read.inputs,
            notices = read.notices,
        };
    }

    /// <summary>
    /// Works one line ahead: w holds a line already read but not yet judged, because the content
    /// list has no count and ends only where a line with another first word turns up. Each section
    /// therefore leaves the next section's first line in w.
    /// </summary>
    private static void Header(Lines lines, out ulong seed, out string rules, out List<ContentFile> content, out List<InitialSave> saves)
    {
        string first = lines.Next("the file is empty");
        string expected = $"{ReplayFormat.Magic} {ReplayFormat.Version}";
        if (first != expected)
        {
            // The right first word with the wrong rest is told apart from a file of another kind,
            // so the message can say which it is.
            if (first.StartsWith(ReplayFormat.Magic + " ", StringComparison.Ordinal))
                throw lines.Fault($"'{Quote(first)}' is a replay format this game does not read (it reads '{expected}')");
            throw lines.Fault($"not a RollMerge replay: it should begin with '{expected}'");
        }
        string[] w = Words(lines.Next("the file ends before its seed"), lines);
        if (w.Length != 2 || w[0] != "seed") throw Expected(lines, "seed N", w);
        // NumberStyles.None takes digits only, so '+5', '-1' and '1,000' are refused along with
        // numbers too big for a ulong.
        if (!ulong.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out seed))
            throw lines.Fault($"the seed '{Quote(w[1])}' is not a whole number from 0 to {ulong.MaxValue}");
        w = Words(lines.Next("the file ends before its rules"), lines);
        if (w.Length != 2 || w[0] != "rules" || !IsHex(w[1], 32)) throw Expected(lines, "rules ID (32 hexadecimal digits)", w);
        rules = w[1];

        content = new List<ContentFile>();
        saves = new List<InitialSave>();
        w = Words(lines.Next("the file ends in its content list"), lines);
        while (w[0] == "content")
        {
            if (w.Length != 3 || !IsHex(w[2], 64)) throw Expected(lines, "content PATH SHA256", w);
            if (content.Count >= GameFingerprint.MaxContentFiles) throw lines.Fault($"more than {GameFingerprint.MaxContentFiles} content files");
            // Comparing with the previous path alone is enough: when each path is strictly greater
            // than the one before, none can come twice. After 'b', both 'a' and a second 'b' are
            // refused. The order is ordinal, so it does not depend on the machine's language.
            if (content.Count > 0 && string.CompareOrdinal(content[^1].path, w[1]) >= 0)
                throw lines.Fault($"content '{Quote(w[1])}' is out of order or given twice (the list is sorted)");
            content.Add(new ContentFile(w[1], w[2]));
            // The last pass reads the line after the list, which the loop below takes as the first
            // save.
            w = Words(lines.Next("the file ends in its content list"), lines);
        }
        // One line is due for each starting file, in the order of StartingFiles, so a missing,
        // extra or swapped save is a fault. The last pass leaves the 'frames' line in w.
        foreach (string name in ReplayFormat.StartingFiles)
        {
            if (w.Length != 3 || w[0] != "save" || w[1] != name) throw Expected(lines, $"save {name} BASE64|none", w);
            // 'none' has to be tested before decoding, as its four letters would also pass as
            // base64. It gives null bytes, which is how a file that was not there is told from one
            // with content.
            saves.Add(new InitialSave(name, w[2] == "none" ? null : Base64(w[2], lines)));
            w = Words(lines.Next("the file ends before its frames"), lines);
        }
        if (w.Length != 1 || w[0] != "frames") throw Expected(lines, "frames", w);
    }

    /// <summary>The entries read so far, and what they point to.</summary>
    private sealed class ReadSoFar
    {
        /// <summary>
        /// In file order, which is the order of play; the payload of a view, input or ad entry is
        /// an index into the matching list below.
        /// </summary>
        public readonly List<ReplayEntry> entries = new();
        public readonly List<RecordedView> views = new();
        public readonly List<InputFrame> inputs = new();
        public readonly List<string> notices = new();
    }

    /// <summary>
    /// Reads entries until 'end', the only way out without a fault. The local frames is the number
    /// of the last frame covered so far, counting each frame of a run and not each line.
    /// </summary>
    private static RecordedEnd Frames(Lines lines, ReadSoFar read)
    {
        var entries = read.entries;
        int frames = 0;
        while (true)
        {
            // NextOrEnd is used here, not Next, so that the message can name the last frame that
            // was read.
            string? text = lines.NextOrEnd();
            if (text == null)
                throw new ReplayFileException(lines.number, $"the file ends after frame {frames} without its last line 'end': it was cut short");
            if (entries.Count >= ReplayFormat.MaxEntries) throw lines.Fault($"more than {ReplayFormat.MaxEntries} entries");
            string[] w = Words(text, lines);
            int line = lines.number;
            switch (w[0])
            {
                case "view":
                    // Eight words: the name and seven numbers.
                    if (w.Length != 8) throw Expected(lines, "view X Y WIDTH HEIGHT SCREEN-WIDTH SCREEN-HEIGHT SCALE", w);
                    // Float has already refused NaN, which would slip through the range test below
                    // because it is neither less nor greater than anything.
                    float scale = Float(w[7], lines);
                    // The display's scale lays the buttons out: a high-DPI screen is at most four pixels a point.
                    if (scale is < 0.25f or > 4f) throw lines.Fault($"a display scale of {w[7]}, not between 0.25 and 4");
                    // The list's count before the view is added is the index the view will get: 0
                    // for the first, 1 for the second. Adding the view first would point the entry
                    // one too far.
                    entries.Add(new ReplayEntry(EntryKind.View, line) { payload = read.views.Count });
                    read.views.Add(new RecordedView(new Vector4(Float(w[1], lines), Float(w[2], lines), Float(w[3], lines), Float(w[4], lines)),
                        new Vector2(Float(w[5], lines), Float(w[6], lines)), scale));
                    break;
                case "away":
                case "back":
                    if (w.Length != 1) throw Expected(lines, w[0], w);
                    entries.Add(new ReplayEntry(w[0] == "away" ? EntryKind.Away : EntryKind.Back, line));
                    break;
                case "input":
                    // As with a view, the index is taken before the input is added. If Input then
                    // throws, the half-made lists are dropped with the whole read.
                    entries.Add(new ReplayEntry(EntryKind.Input, line) { payload = read.inputs.Count });
                    read.inputs.Add(Input(w, lines));
                    break;
                case "ad":
                    if (w.Length < 2) throw Expected(lines, "ad NOTICE", w);
                    // A notice belongs to the frame before it, so there has to be one.
                    if (frames == 0) throw lines.Fault("an ad notice comes before the first frame");
                    entries.Add(new ReplayEntry(EntryKind.Ad, line) { payload = read.notices.Count });
                    // Cut from the whole line and not from the words, since a notice may itself
                    // hold spaces: 'ad a b' gives 'a b'.
                    read.notices.Add(text[3..]);
                    break;
                case "end":
                    var end = End(w, lines, frames);
                    // NextOrEnd passes over blank lines and notes, so those may still follow
                    // 'end'; anything else may not.
                    if (lines.NextOrEnd() != null) throw lines.Fault("the replay goes on after its last line 'end'");
                    return end;
                default:
                    if (w[0].Length == 0 || !char.IsAsciiDigit(w[0][0])) throw lines.Fault($"'{Quote(w[0])}' is not an entry of a replay");
                    entries.Add(Frame(w, lines, ref frames));
                    break;
            }
        }
    }

    /// <summary>
    /// Reads one frame or a run of equal ones and moves frames on to the last it covers. With
    /// frames at 10, '11 0.5 *30' covers 11 to 40 and leaves 40, so the next such line must start
    /// with 41.
    /// </summary>
    private static ReplayEntry Frame(string[] w, Lines lines, ref int frames)
    {
        if (w.Length is not (2 or 3)) throw Expected(lines, "FRAME SECONDS [*COUNT]", w);
        if (!int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            throw lines.Fault($"frame '{Quote(w[0])}' is not a frame number");
        if (frame != frames + 1) throw lines.Fault($"frame {frame} comes where frame {frames + 1} is due: frames go up by one");
        float seconds = Float(w[1], lines);
        if (!(seconds >= 0f && seconds <= ReplayFormat.MaxFrameSeconds))
            throw lines.Fault($"frame {frame} lasts '{Quote(w[1])}' seconds, not 0 to {ReplayFormat.MaxFrameSeconds}");
        // A line without a third word is a single frame. TryParse overwrites this when there is
        // one, and '*0' is refused.
        int count = 1;
        if (w.Length == 3 && !(w[2].StartsWith('*') && int.TryParse(w[2].AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= 1))
            throw lines.Fault($"'{Quote(w[2])}' is not a count of frames such as *30");
        // Written as a subtraction because frames + count could overflow an int. This check keeps
        // frames from passing MaxFrames, so the difference is never negative: with 5 left, *5
        // passes and *6 does not.
        if (count > ReplayFormat.MaxFrames - frames) throw lines.Fault($"more than {ReplayFormat.MaxFrames} frames");
        frames += count;
        return new ReplayEntry(EntryKind.Frames, lines.number) { frame = frame, seconds = seconds, count = count };
    }

    private static InputFrame Input(string[] w, Lines lines)
    {
        // The four fields come in this fixed order, and the slices below rely on each prefix
        // having been checked here.
        if (w.Length != 5 || !w[1].StartsWith("held=", StringComparison.Ordinal) || !w[2].StartsWith("pressed=", StringComparison.Ordinal)
            || !w[3].StartsWith("pointer=", StringComparison.Ordinal) || !w[4].StartsWith("at=", StringComparison.Ordinal))
            throw Expected(lines, "input held=KEYS pressed=KEYS pointer=up|down[+pressed][+released] at=X,Y", w);
        ulong held = Keys(w[1]["held=".Length..], lines);
        ulong pressed = Keys(w[2]["pressed=".Length..], lines);
        if (!ReplayFormat.TryReadPointer(w[3]["pointer=".Length..], out var pointer))
            throw lines.Fault($"'{Quote(w[3])}' is not a pointer such as pointer=down+pressed");
        // The comma can only be the separator: numbers are read with a decimal point and no
        // thousands sign.
        string[] at = w[4]["at=".Length..].Split(',');
        if (at.Length != 2) throw lines.Fault($"'{Quote(w[4])}' is not a place such as at=540,960");
        return new InputFrame(held, pressed, pointer, new Vector2(Float(at[0], lines), Float(at[1], lines)));
    }

    private static ulong Keys(string text, Lines lines)
    {
        // Names the one key that was not understood when there is one to name, else the whole
        // list.
        if (!ReplayFormat.TryReadKeys(text, out ulong bits, out string? unknown))
            throw lines.Fault($"unknown key '{Quote(unknown ?? text)}'");
        return bits;
    }

    private static RecordedEnd End(string[] w, Lines lines, int frames)
    {
        if (w.Length != 4) throw Expected(lines, "end FRAMES SHA256|none SHA256|none", w);
        // Compares the stated total with the frames counted, so a file that lost or gained frames
        // is noticed: after a run ending at frame 40 only 'end 40' passes.
        if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count != frames)
            throw lines.Fault($"the end says '{Quote(w[1])}' frames, but the replay holds {frames}");
        return new RecordedEnd(frames, Sha(w[2], lines), Sha(w[3], lines));
    }

    private static string? Sha(string text, Lines lines)
    {
        // Null means that there is no hash to compare with; ReplayWriter writes a null hash as
        // 'none'.
        if (text == "none") return null;
        if (!IsHex(text, 64)) throw lines.Fault($"'{Quote(text)}' is not a SHA-256 of 64 hexadecimal digits");
        return text;
    }

    private static float Float(string text, Lines lines)
    {
        // The Float style allows a sign and an exponent, which the writer's shortest form uses for
        // very small or large values, as in 1E-05. The finite test is needed because 'NaN' parses,
        // and a number too large, such as 1e99, parses as infinity.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw lines.Fault($"'{Quote(text)}' is not a number");
        return v;
    }

    private static byte[] Base64(string text, Lines lines)
    {
        // Four base64 characters hold three bytes at most, so this is room enough. Padding makes
        // the result shorter: 'QUI=' gets 3 bytes of room and fills 2, and the slice below drops
        // the spare one.
        var bytes = new byte[text.Length / 4 * 3];
        if (!Convert.TryFromBase64String(text, bytes, out int n)) throw lines.Fault("the save file's bytes are not base64");
        return bytes[..n];
    }

    /// <summary>
    /// Capital letters are refused, so a given hash has one spelling and can be compared as plain
    /// text.
    /// </summary>
    private static bool IsHex(string text, int length)
    {
        if (text.Length != length) return false;
        foreach (char c in text)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    private static string[] Words(string line, Lines lines)
    {
        // Split keeps an empty word wherever two spaces meet or one stands at an end: 'a  b' gives
        // 'a', '' and 'b'. Refusing those means callers can use w[0], and its first character,
        // without a check.
        string[] w = line.Split(' ');
        foreach (string word in w)
            if (word.Length == 0) throw lines.Fault("words are split by single spaces, with none at the start or the end");
        return w;
    }

    /// <summary>
    /// Returns the fault for the caller to throw, so the compiler sees that the path ends there.
    /// </summary>
    private static ReplayFileException Expected(Lines lines, string form, string[] words) =>
        lines.Fault($"'{Quote(string.Join(' ', words))}' is not '{form}'");

    /// <summary>At most 40 characters of what the file says.</summary>
    private static string Quote(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>
    /// The file's lines, read as bytes: ASCII only, no control character, each at most
    /// <see cref="ReplayFormat.MaxLineChars"/> long (a save's at most <see cref="ReplayFormat.MaxSaveLineChars"/>),
    /// the file at most <see cref="ReplayFormat.MaxFileBytes"/>. Blank lines and notes (#) are passed over.
    /// </summary>
    private sealed class Lines(Stream stream)
    {
        private readonly byte[] _buffer = new byte[1 << 16];
        private readonly StringBuilder _line = new();
        /// <summary>
        /// The bytes of _buffer from _at up to _filled are read from the stream but not yet used.
        /// </summary>
        private int _at, _filled;
        private long _read;
        /// <summary>
        /// Set once the stream has given no more bytes, though a last line without a line end may
        /// still have been handed out.
        /// </summary>
        private bool _ended;
        /// <summary>
        /// Set once Raw has returned null; from then on number stays put.
        /// </summary>
        private bool _pastEnd;

        /// <summary>
        /// The line read last, counted from 1. Blank lines and notes count too, so it agrees with a
        /// text editor.
        /// </summary>
        public int number { get; private set; }

        public ReplayFileException Fault(string reason) => new(number, reason);

        public string Next(string atEnd) => NextOrEnd() ?? throw new ReplayFileException(number, atEnd + ": it was cut short");

        public string? NextOrEnd()
        {
            while (true)
            {
                string? line = Raw();
                if (line == null) return null;
                // Skipped before the length check, so a note may be longer than an entry, up to
                // the limit Raw sets.
                if (line.Length == 0 || line[0] == '#') continue;
                if (line.Length > ReplayFormat.MaxLineChars && !line.StartsWith("save ", StringComparison.Ordinal))
                    throw Fault($"the line is {line.Length} characters long, more than a replay's ({ReplayFormat.MaxLineChars} at most)");
                return line;
            }
        }

        /// <summary>
        /// The next line without its line end, or null at the end. For 'a' and 'b' with no line end
        /// after 'b', the calls give 'a', 'b', then null with number at 3; with a line end after
        /// 'b' they give the same.
        /// </summary>
        private string? Raw()
        {
            if (_pastEnd) return null;
            // The line a file that ends is missing counts as the one after its last.
            number++;
            if (_ended)
            {
                _pastEnd = true;
                return null;
            }
            _line.Clear();
            while (true)
            {
                // A line may run over the edge of the buffer, so refilling leaves what _line
                // already holds.
                if (_at == _filled)
                {
                    _filled = stream.Read(_buffer, 0, _buffer.Length);
                    _at = 0;
                    _read += _filled;
                    // Counts what was really read, which also covers a stream of unknown length.
                    if (_read > ReplayFormat.MaxFileBytes) throw Fault($"the file is longer than a replay ({ReplayFormat.MaxFileBytes} bytes at most)");
                    if (_filled == 0)
                    {
                        _ended = true;
                        // Text without a line end is still a line; only when nothing is pending is
                        // this the end.
                        _pastEnd = _line.Length == 0;
                        return _pastEnd ? null : _line.ToString();
                    }
                }
                byte b = _buffer[_at++];
                if (b == '\n')
                {
                    // A file edited on Windows ends its lines with CR LF.
                    if (_line.Length > 0 && _line[^1] == '\r') _line.Length--;
                    return _line.ToString();
                }
                if (b == 0) throw Fault("the line holds a NUL byte");
                // CR is let through because only the LF after it shows that it belongs to a line
                // end. Tabs are refused.
                if (b > 126 || (b < 32 && b != '\r')) throw Fault($"the line holds the byte 0x{b:X2}, which is not printable ASCII");
                // Tested before adding, so _line never grows past the longest line allowed, even
                // when no line end comes.
                if (_line.Length >= ReplayFormat.MaxSaveLineChars)
                    throw Fault($"the line is longer than a replay's longest ({ReplayFormat.MaxSaveLineChars} characters)");
                _line.Append((char)b);
            }
        }
    }
}
