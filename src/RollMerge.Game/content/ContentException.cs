using System.Globalization;
using System.Text;

namespace RollMerge.Game.Content;

/// <summary>
/// A content file that cannot be used. The message is one line, "file:line: problem", so a designer
/// can jump straight to the place; line 0 stands for the file as a whole. It goes to a terminal:
/// what it quotes from a file is a short prefix with control characters escaped, so a value of
/// megabytes or one holding terminal commands shows as a few readable characters.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Characters of a file's text a message quotes; enough to recognise the value by.</summary>
    private const int QuotedChars = 40;

    public ContentException(string file, int line, string problem)
        : base($"{OneLine(file)}:{line}: {OneLine(problem)}")
    {
        File = file;
        Line = line;
        Problem = OneLine(problem);
    }

    /// <summary>The file, relative to the content folder's parent, e.g. "content/levels/02-spiral.level".</summary>
    public string File { get; }

    public int Line { get; }

    public string Problem { get; }

    /// <summary>Text from a file as a message shows it: in double quotes, cut to a short prefix, control characters escaped.</summary>
    internal static string Quote(string text)
    {
        var quoted = new StringBuilder(QuotedChars + 8).Append('"');
        Escape(quoted, text.Length > QuotedChars ? text[..QuotedChars] : text);
        if (text.Length > QuotedChars) quoted.Append("...");
        return quoted.Append('"').ToString();
    }

    /// <summary>How a message names one character that a terminal would not show as itself, e.g. "U+0000".</summary>
    internal static string Name(char c) => "U+" + ((int)c).ToString("X4", CultureInfo.InvariantCulture);

    /// <summary>Characters a terminal acts on or hides instead of showing: controls, format marks, lone surrogates.</summary>
    internal static bool IsUnshowable(char c) =>
        char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    internal static string OneLine(string text)
    {
        string line = text.ReplaceLineEndings(" ").Trim();
        if (!line.Any(IsUnshowable)) return line;
        var escaped = new StringBuilder(line.Length + 16);
        Escape(escaped, line);
        return escaped.ToString();
    }

    private static void Escape(StringBuilder to, string text)
    {
        foreach (char c in text)
        {
            if (IsUnshowable(c)) to.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else to.Append(c);
        }
    }
}
