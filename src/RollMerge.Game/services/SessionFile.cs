using System.Buffers;
using System.Globalization;
using System.Text.Json;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Shared;

namespace RollMerge.Game.Services;

/// <summary>
/// The session file in the data directory: every analytics event, SDK start-up and haptic impact of
/// the game as one JSON line, so that what a player did can be read back in order. A line is
/// <c>{"kind":…,"name":…,…,"game_time":…,"wall_time":…}</c>; integers are written without a
/// decimal point and 32-bit floats always with one, so a parameter's type reads back as it was sent.
/// </summary>
/// <remarks>
/// The file is capped: a line that would take it past <see cref="MaxFileBytes"/> first moves it to
/// <see cref="PREVIOUS_FILE_NAME"/> (replacing the one before) and starts a new one, so the last two
/// are kept. Nothing here throws and nothing stops play: a folder that cannot be written is a log
/// line, once per cause, and the lines are dropped until <see cref="RetrySeconds"/> of game time
/// later, when the file is tried again. Each line is built in one reused buffer and handed to the
/// system in one write, so recording makes no garbage and a crash loses nothing already written.
/// A line the system took only in part (a full disk, a crash mid-write) is cut off the file before
/// anything more goes into it, in this run or the next, so every line stays one whole JSON object.
/// A named pipe or a device by the file's name is never opened.
/// </remarks>
public sealed class SessionFile : IDisposable
{
    public const string FILE_NAME = "analytics.jsonl";
    public const string PREVIOUS_FILE_NAME = "analytics.1.jsonl";

    /// <summary>A few megabytes: several hours of play per file.</summary>
    public const long MaxFileBytes = 4L << 20;

    public const float RetrySeconds = 30f;

    public const string KIND_EVENT = "event";
    public const string KIND_SDK = "sdk";
    public const string KIND_HAPTIC = "haptic";

    private readonly string _dataDirectory;
    private readonly FrameClock _clock;
    private readonly IWallClock _wallClock;
    private readonly SessionFileAccess _files;
    private readonly long _maxBytes;
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _json;

    private Stream? _stream;
    private long _size;
    private float _retryAt = float.NegativeInfinity;

    /// <summary>The file's log: one line per cause for the whole run.</summary>
    public readonly SaveFaultLog faults;

    public SessionFile(string dataDirectory, FrameClock clock, IWallClock wallClock, Action<string>? log)
        : this(dataDirectory, clock, wallClock, log, SessionFileAccess.Real, MaxFileBytes)
    {
    }

    internal SessionFile(string dataDirectory, FrameClock clock, IWallClock wallClock, Action<string>? log, SessionFileAccess files, long maxBytes)
    {
        _dataDirectory = dataDirectory ?? "";
        _clock = clock;
        _wallClock = wallClock;
        _files = files;
        _maxBytes = maxBytes;
        faults = new SaveFaultLog(log);
        _json = new Utf8JsonWriter(_line);
        path = Path.Join(_dataDirectory, FILE_NAME);
        previousPath = Path.Join(_dataDirectory, PREVIOUS_FILE_NAME);
    }

    public string path { get; }
    public string previousPath { get; }

    /// <summary>An analytics event with its parameters in the order they were added.</summary>
    public void WriteEvent(AnalyticsEvent e)
    {
        var json = Begin(KIND_EVENT, e.name);
        json.WriteStartObject("parameters");
        var parameters = e.parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            var (key, value) = parameters[i];
            switch (value.kind)
            {
                case 'i': json.WriteNumber(key, value.i); break;
                case 'f': WriteFloat(key, value.f); break;
                case 'b': json.WriteBoolean(key, value.b); break;
                default: json.WriteString(key, value.s ?? ""); break;
            }
        }
        json.WriteEndObject();
        End();
    }

    /// <summary>A call the game made to one of the platform SDKs, such as the social SDK's start.</summary>
    public void WriteSdkCall(string sdk, string call)
    {
        Begin(KIND_SDK, sdk).WriteString("call", call);
        End();
    }

    public void WriteHaptic(HapticType type)
    {
        Begin(KIND_HAPTIC, type == HapticType.Light ? "light" : "medium");
        End();
    }

    /// <summary>Closes the file; a later line opens it again.</summary>
    public void Dispose() => Close();

    private Utf8JsonWriter Begin(string kind, string name)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString("kind", kind);
        _json.WriteString("name", name);
        return _json;
    }

    private void End()
    {
        WriteFloat("game_time", _clock.time);
        _json.WriteString("wall_time", AsUtc(_wallClock.UtcNow));
        _json.WriteEndObject();
        _json.Flush();
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);
        Append(_line.WrittenSpan);
    }

    /// <summary>Always with a decimal point or an exponent, so it never reads back as an integer.</summary>
    private void WriteFloat(string name, float value)
    {
        _json.WritePropertyName(name);
        if (!float.IsFinite(value))
        {
            // JSON has no number for these; a text says what it was.
            _json.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            return;
        }
        Span<byte> text = stackalloc byte[32];
        value.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        if (text[..n].IndexOfAny((byte)'.', (byte)'E') < 0)
        {
            text[n++] = (byte)'.';
            text[n++] = (byte)'0';
        }
        _json.WriteRawValue(text[..n], skipInputValidation: true);
    }

    private static DateTime AsUtc(DateTime t) => t.Kind switch
    {
        DateTimeKind.Utc => t,
        DateTimeKind.Local => t.ToUniversalTime(),
        _ => DateTime.SpecifyKind(t, DateTimeKind.Utc),
    };

    private void Append(ReadOnlySpan<byte> line)
    {
        if (_clock.time < _retryAt) return;
        string operation = "open";
        try
        {
            if (_stream == null && !Open()) return;
            if (_size > 0 && _size + line.Length > _maxBytes)
            {
                operation = "roll over";
                if (!RollOver()) return;
            }
            operation = "write";
            _stream!.Write(line);
            _size += line.Length;
        }
        catch (Exception e) when (SaveFaultLog.IsFileFault(e))
        {
            faults.Report(SaveFaultLog.CauseOf(operation, e),
                $"Analytics: could not {operation} {path}: {e.Message}; the session is not being recorded (later failures for this reason are not logged)");
            Close();
            _retryAt = _clock.time + RetrySeconds;
        }
    }

    private bool Open()
    {
        if (_dataDirectory.Length == 0)
        {
            faults.Report("no data directory", "Analytics: no data directory is set; the session is not recorded");
            _retryAt = float.PositiveInfinity;
            return false;
        }
        try
        {
            Directory.CreateDirectory(_dataDirectory);
        }
        catch (Exception e) when (SaveFaultLog.IsFileFault(e))
        {
            faults.Report(SaveFaultLog.DataDirectoryCause,
                $"Analytics: the data directory {_dataDirectory} cannot be created: {e.Message}; the session is not being recorded");
            _retryAt = _clock.time + RetrySeconds;
            return false;
        }
        if (FileKind.NonRegular(path) is { } kind)
        {
            faults.Report("not a file " + path, $"Analytics: {path} is {kind}, not a file; the session is not being recorded");
            _retryAt = _clock.time + RetrySeconds;
            return false;
        }
        DropTornTail();
        _stream = _files.OpenAppend(path);
        _size = _stream.Length;
        return true;
    }

    /// <summary>
    /// A last line without its line end was cut short: the next line would run on from it into one
    /// line of two halves that no JSON reader takes. It is dropped; the whole lines before it stay.
    /// </summary>
    private void DropTornTail()
    {
        if (!File.Exists(path)) return;
        using Stream stream = _files.OpenToMend(path);
        long length = stream.Length;
        if (length == 0) return;
        stream.Position = length - 1;
        if (stream.ReadByte() == '\n') return;

        Span<byte> chunk = stackalloc byte[512];
        long keep = 0;
        for (long end = length; end > 0 && keep == 0;)
        {
            int n = (int)Math.Min(chunk.Length, end);
            stream.Position = end - n;
            stream.ReadExactly(chunk[..n]);
            int newline = chunk[..n].LastIndexOf((byte)'\n');
            if (newline >= 0) keep = end - n + newline + 1;
            end -= n;
        }
        stream.SetLength(keep);
        faults.Report("torn " + path,
            $"Analytics: dropped the torn last line of {path} ({length - keep} bytes of a line whose writing did not finish)");
    }

    /// <summary>The full file becomes the previous one, replacing the one before, and a new one starts.</summary>
    private bool RollOver()
    {
        Close();
        _files.Replace(path, previousPath);
        return Open();
    }

    private void Close()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (SaveFaultLog.IsFileFault(e))
        {
            // Every line went out in its own write; a failing close loses nothing.
        }
    }
}

/// <summary>
/// The file operations of the session file, in one place so that tests can make them fail as a
/// read-only folder or a full disk does (the tests run as root, which no file mode stops).
/// </summary>
internal class SessionFileAccess
{
    public static readonly SessionFileAccess Real = new();

    /// <summary>Unbuffered: each line goes to the system in the write that carries it.</summary>
    public virtual Stream OpenAppend(string path) =>
        new FileStream(path, new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0 });

    public virtual void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>To read the file's end and cut a torn line off it.</summary>
    public virtual Stream OpenToMend(string path) =>
        new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
}
