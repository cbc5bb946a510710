namespace RollMerge.Game.Content;

/// <summary>
/// A content file that cannot be used. The message is one line, "file:line: problem", so a designer
/// can jump straight to the place; line 0 stands for the file as a whole.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string problem)
        : base($"{file}:{line}: {OneLine(problem)}")
    {
        File = file;
        Line = line;
        Problem = OneLine(problem);
    }

    /// <summary>The file, relative to the content folder's parent, e.g. "content/levels/02-spiral.level".</summary>
    public string File { get; }

    public int Line { get; }

    public string Problem { get; }

    internal static string OneLine(string text) =>
        text.ReplaceLineEndings(" ").Trim();
}
