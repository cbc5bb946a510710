using System.Globalization;
using System.Text;

namespace RollMerge.Desktop.Settings;

/// <summary>
/// The settings only the desktop game has (the window's place, fullscreen, ...), as lines of
/// "key = value" in desktop.cfg in the data folder. They never go into the game record, whose bytes
/// are the same on every platform. Reading forgives: a bad value keeps its default and is said in
/// one line, a line that is no setting is left out, and keys this version does not know are kept
/// where they stood, so a newer version's settings survive a run of an older one.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "desktop.cfg";

    /// <summary>Longer lines are not settings of ours: a value is a few characters.</summary>
    public const int MaxLineChars = 1000;

    /// <summary>Problems said one line each; beyond these a damaged file gets one line more, not hundreds.</summary>
    private const int MaxProblemLines = 5;

    private const int MaxCoordinate = 1_000_000;
    private const int MaxSize = 100_000;

    private static readonly List<DesktopSetting> Table = new();

    // Every setting, one line each: a new setting is one more line here, read and written from then on.
    public static readonly BoolSetting Fullscreen = Add(new BoolSetting("fullscreen", false));
    public static readonly IntSetting WindowX = Add(new IntSetting("window.x", 0, -MaxCoordinate, MaxCoordinate));
    public static readonly IntSetting WindowY = Add(new IntSetting("window.y", 0, -MaxCoordinate, MaxCoordinate));
    /// <summary>0 until a window has been seen: the first window takes its size from the monitor.</summary>
    public static readonly IntSetting WindowWidth = Add(new IntSetting("window.width", 0, 0, MaxSize));
    public static readonly IntSetting WindowHeight = Add(new IntSetting("window.height", 0, 0, MaxSize));
    /// <summary>Cube colours told apart by the common colour-vision deficiencies and by lightness alike.</summary>
    public static readonly BoolSetting ColourBlindPalette = Add(new BoolSetting("palette.colourblind", false));
    /// <summary>The numbers on the cubes drawn larger.</summary>
    public static readonly BoolSetting LargerNumbers = Add(new BoolSetting("numbers.larger", false));
    /// <summary>U or Ctrl+Z takes back the last move; a row of the game's settings window.</summary>
    public static readonly BoolSetting Undo = Add(new BoolSetting("undo", false));

    public static IReadOnlyList<DesktopSetting> All => Table;

    private static T Add<T>(T setting) where T : DesktopSetting
    {
        setting.index = Table.Count;
        Table.Add(setting);
        return setting;
    }

    private readonly long[] _values;

    /// <summary>The file's lines in their order, so that a rewrite keeps notes and other versions' keys where they were.</summary>
    private readonly List<Line> _lines = new();

    /// <param name="setting">The setting the line holds; null for a note or a key of another version, written back as it was read.</param>
    private readonly record struct Line(DesktopSetting? setting, string text);

    /// <summary>Every setting at its default.</summary>
    public DesktopSettings()
    {
        _values = new long[Table.Count];
        for (int i = 0; i < Table.Count; i++) _values[i] = Table[i].defaultValue;
    }

    public int Get(IntSetting setting) => (int)_values[setting.index];

    public bool Get(BoolSetting setting) => _values[setting.index] != 0;

    /// <summary>A value out of the setting's range is brought to its nearest end.</summary>
    public void Set(IntSetting setting, int value) => _values[setting.index] = setting.Bound(value);

    public void Set(BoolSetting setting, bool value) => _values[setting.index] = value ? 1 : 0;

    /// <summary>
    /// The settings a file's text holds. Each problem is said in one line on <paramref name="log"/>
    /// (a few at most, then how many more); the keys this version does not know in one line.
    /// </summary>
    public static DesktopSettings Parse(string text, Action<string> log)
    {
        var settings = new DesktopSettings();
        var problems = new Problems(log);
        var seen = new int[Table.Count];
        var unknown = new List<string>();
        if (text.StartsWith('\uFEFF')) text = text[1..];
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            string line = lines[i].TrimEnd('\r');
            string content = line.Trim();
            if (i == lines.Length - 1 && content.Length == 0) break; // the end of the last line
            if (line.Length > MaxLineChars)
            {
                problems.Say(number, $"a line of more than {MaxLineChars} characters; left out");
                continue;
            }
            if (!IsText(line))
            {
                problems.Say(number, "not a line of text (control characters, or bytes that are not UTF-8); left out");
                continue;
            }
            if (content.Length == 0 || content[0] == '#')
            {
                settings._lines.Add(new Line(null, line));
                continue;
            }
            int eq = content.IndexOf('=');
            string key = eq > 0 ? content[..eq].Trim() : "";
            if (!IsKey(key))
            {
                problems.Say(number, $"{Quote(content)} is not \"key = value\"; left out");
                continue;
            }
            string value = content[(eq + 1)..].Trim();
            var setting = Find(key);
            if (setting == null)
            {
                unknown.Add(key);
                settings._lines.Add(new Line(null, key + " = " + value));
                continue;
            }
            if (seen[setting.index] == 0)
            {
                seen[setting.index] = number;
                settings._lines.Add(new Line(setting, ""));
            }
            else problems.Say(number, $"{setting.key} is given again (first on line {seen[setting.index]}); the later line counts");
            if (setting.TryParse(value, out long parsed)) settings._values[setting.index] = parsed;
            else problems.Say(number, $"{setting.key} {Quote(value)} is not {setting.Expected}; it stays {setting.Format(settings._values[setting.index])}");
        }
        problems.Finish();
        if (unknown.Count > 0)
            log($"{FileName}: kept as they are, as this version has no such settings: {string.Join(", ", unknown.Take(MaxProblemLines).Select(Quote))}"
                + (unknown.Count > MaxProblemLines ? $" and {unknown.Count - MaxProblemLines} more" : ""));
        return settings;
    }

    /// <summary>The text of the file: its lines as read, each setting with its value now, then the settings it did not have.</summary>
    public string Format()
    {
        var text = new StringBuilder(256);
        if (_lines.Count == 0) text.Append("# RollMerge's desktop settings, one \"key = value\" a line; the game keeps this file up to date.\n");
        var written = new bool[Table.Count];
        foreach (var line in _lines)
        {
            if (line.setting is not { } s)
            {
                text.Append(line.text).Append('\n');
                continue;
            }
            written[s.index] = true;
            AppendSetting(text, s);
        }
        foreach (var s in Table)
            if (!written[s.index]) AppendSetting(text, s);
        return text.ToString();
    }

    private void AppendSetting(StringBuilder text, DesktopSetting s) => text.Append(s.key).Append(" = ").Append(s.Format(_values[s.index])).Append('\n');

    private static DesktopSetting? Find(string key)
    {
        foreach (var s in Table)
            if (string.Equals(s.key, key, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    private static bool IsKey(string key)
    {
        if (key.Length == 0 || key.Length > 64) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return true;
    }

    /// <summary>Text a terminal shows as it is: no control characters but tabs, no format marks, and no bytes that were not UTF-8.</summary>
    private static bool IsText(string line)
    {
        foreach (char c in line)
        {
            if (c == '\t') continue;
            if (c == '\uFFFD' || char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                    or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                return false;
        }
        return true;
    }

    /// <summary>A value as a log line shows it: quoted, cut short (the line itself holds no control characters).</summary>
    private static string Quote(string text) => text.Length > 40 ? $"\"{text[..40]}...\"" : $"\"{text}\"";

    /// <summary>Says the first few problems, one line each, and then how many more there were.</summary>
    private sealed class Problems(Action<string> log)
    {
        private int _count;

        public void Say(int line, string problem)
        {
            if (++_count <= MaxProblemLines) log($"{FileName}:{line}: {problem}");
        }

        public void Finish()
        {
            if (_count > MaxProblemLines) log($"{FileName}: {_count - MaxProblemLines} more lines like these");
        }
    }
}
