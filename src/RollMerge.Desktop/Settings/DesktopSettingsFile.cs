using System.Text;

namespace RollMerge.Desktop.Settings;

/// <summary>
/// desktop.cfg on the disk. Read once at start, within bounds: a file that is missing, empty or
/// not a plain file gives the defaults; one that cannot be read, or is far larger than settings can
/// be, gives the defaults too and is then never written over, so a file that is merely unreadable
/// for now never loses its settings to ours. Saved whole or not at all, and only when it changed.
/// </summary>
public sealed class DesktopSettingsFile
{
    /// <summary>Far more than the few lines of settings; a larger file is not one of ours.</summary>
    public const int MaxBytes = 64 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly string? _path;
    private readonly Action<string> _log;

    /// <summary>False when the file there must be left as it is.</summary>
    private readonly bool _writable;

    /// <summary>The text the file holds as far as this run knows, to skip a save that would change nothing.</summary>
    private string? _onDisk;

    private bool _saveFailureTold;

    private DesktopSettingsFile(string? path, DesktopSettings settings, bool writable, string? onDisk, Action<string> log)
    {
        _path = path;
        this.settings = settings;
        _writable = writable;
        _onDisk = onDisk;
        _log = log;
    }

    public DesktopSettings settings { get; }

    /// <summary>Where the file is, or null when the game has no data folder and keeps its settings in memory.</summary>
    public string? path => _path;

    /// <summary>The settings in <paramref name="dataDirectory"/> (none: in memory only); every problem is said on <paramref name="log"/> in one line.</summary>
    public static DesktopSettingsFile Open(string? dataDirectory, Action<string> log)
    {
        if (dataDirectory == null) return new DesktopSettingsFile(null, new DesktopSettings(), false, null, log);
        string path = Path.Combine(dataDirectory, DesktopSettings.FileName);
        string? text;
        try
        {
            text = Read(path, out string? refusal);
            if (refusal != null)
            {
                log($"{DesktopSettings.FileName} {refusal}: the default desktop settings are used and the file is left as it is");
                return new DesktopSettingsFile(path, new DesktopSettings(), false, null, log);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log($"cannot read {DesktopSettings.FileName} ({OneLine(e.Message)}): the default desktop settings are used and the file is left as it is");
            return new DesktopSettingsFile(path, new DesktopSettings(), false, null, log);
        }
        if (text == null) return new DesktopSettingsFile(path, new DesktopSettings(), true, null, log);
        return new DesktopSettingsFile(path, DesktopSettings.Parse(text, log), true, text, log);
    }

    /// <summary>
    /// The file's text; null when there is none to read (no file, an empty one, or a named pipe or a
    /// device, which report no length and are never opened: opening a pipe waits for a writer).
    /// </summary>
    private static string? Read(string path, out string? refusal)
    {
        refusal = null;
        if (Directory.Exists(path))
        {
            refusal = "is a folder";
            return null;
        }
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) return null;
        if (info.Length > MaxBytes)
        {
            refusal = $"is {info.Length} bytes, more than settings can be";
            return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // The file may have grown since it was measured: never read more than the bound.
        var buffer = new byte[MaxBytes + 1];
        int length = 0, read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        if (length > MaxBytes)
        {
            refusal = $"is more than {MaxBytes} bytes, more than settings can be";
            return null;
        }
        return Utf8.GetString(buffer, 0, length);
    }

    /// <summary>Writes the settings when they differ from the file; a failure is said once, and the file there stays whole.</summary>
    public void Save()
    {
        if (_path == null || !_writable) return;
        string text = settings.Format();
        if (text == _onDisk) return;
        string? failure = WholeFile.Write(DesktopSettings.FileName, _path, Utf8.GetBytes(text), replace: true);
        if (failure == null)
        {
            _onDisk = text;
            _saveFailureTold = false;
            return;
        }
        if (_saveFailureTold) return;
        _saveFailureTold = true;
        _log(OneLine(failure));
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
