/*
 * Turns a game's events into the lines ReplayReader accepts. Header comes first, End last, and the
 * calls between them set the order of the file; that sequence is the caller's to keep, as nothing
 * here checks it. Frame only updates the pending run in the _run fields, and EndRun writes it out.
 * The other entry methods call EndRun before writing, or their line would land ahead of frames
 * that came earlier.
 */
using System.Globalization;
using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Desktop.Replay;

/// <summary>
/// Writes a replay in <see cref="ReplayFormat"/>'s words. Frames of one length with nothing between
/// them become one line, written only once something else comes; numbers are formatted into a buffer
/// of its own, so a frame costs a comparison or one short line and no allocation.
/// </summary>
public sealed class ReplayWriter
{
    /// <summary>
    /// Belongs to the caller: End flushes it, but nothing here closes it.
    /// </summary>
    private readonly TextWriter _w;
    /// <summary>
    /// Shared by both Number methods. The longest int takes 11 characters and a float's shortest
    /// form fewer than 32, so TryFormat has room.
    /// </summary>
    private readonly char[] _number = new char[32];
    /// <summary>
    /// Includes the frames of the pending run, which are not in the output yet.
    /// </summary>
    private int _frames;
    private int _runStart;
    /// <summary>
    /// 0 means that no run is pending, and the other two _run fields then mean nothing.
    /// </summary>
    private int _runCount;
    private float _runSeconds;

    public ReplayWriter(TextWriter writer) => _w = writer;

    /// <summary>Frames written so far.</summary>
    public int frames => _frames;

    /// <summary>
    /// Content and saves are written in the order given, and the reader refuses content not sorted
    /// by path or saves not in the order of StartingFiles. Lines end in a plain '\n' on every
    /// platform.
    /// </summary>
    public void Header(ulong seed, GameFingerprint fingerprint, IReadOnlyList<InitialSave> saves)
    {
        _w.Write(ReplayFormat.Magic);
        _w.Write(' ');
        Number(ReplayFormat.Version);
        _w.Write("\nseed ");
        _w.Write(seed.ToString(CultureInfo.InvariantCulture));
        _w.Write("\nrules ");
        _w.Write(fingerprint.rules);
        _w.Write('\n');
        foreach (var file in fingerprint.content)
        {
            _w.Write("content ");
            _w.Write(file.path);
            _w.Write(' ');
            _w.Write(file.sha256);
            _w.Write('\n');
        }
        foreach (var save in saves)
        {
            _w.Write("save ");
            _w.Write(save.name);
            _w.Write(' ');
            _w.Write(save.bytes == null ? "none" : Convert.ToBase64String(save.bytes));
            _w.Write('\n');
        }
        _w.Write("frames\n");
    }

    public void View(Vector4 area, Vector2 screen, float displayScale)
    {
        EndRun();
        _w.Write("view");
        // With the word 'view' these seven make the eight words the reader counts.
        foreach (float v in (ReadOnlySpan<float>)[area.X, area.Y, area.Z, area.W, screen.X, screen.Y, displayScale])
        {
            _w.Write(' ');
            Number(v);
        }
        _w.Write('\n');
    }

    public void Away()
    {
        EndRun();
        _w.Write("away\n");
    }

    public void Back()
    {
        EndRun();
        _w.Write("back\n");
    }

    public void Input(in InputFrame input)
    {
        EndRun();
        _w.Write("input held=");
        ReplayFormat.WriteKeys(_w, input.held);
        _w.Write(" pressed=");
        ReplayFormat.WriteKeys(_w, input.pressed);
        _w.Write(" pointer=");
        ReplayFormat.WritePointer(_w, input.pointer);
        _w.Write(" at=");
        Number(input.position.X);
        _w.Write(',');
        Number(input.position.Y);
        _w.Write('\n');
    }

    /// <summary>A frame stepped with <paramref name="seconds"/>.</summary>
    public void Frame(float seconds)
    {
        // Counted first, so the first frame is number 1 and _runStart below is this frame's own
        // number.
        _frames++;
        // Compares bits, since == takes 0 and -0 for equal and the replay must step with exactly
        // the same float. Frames of 0.5, 0.5, 0.5 and 0.25 from the start become '1 0.5 *3' and '4
        // 0.25'.
        if (_runCount > 0 && BitConverter.SingleToInt32Bits(seconds) == BitConverter.SingleToInt32Bits(_runSeconds))
        {
            _runCount++;
            return;
        }
        EndRun();
        _runStart = _frames;
        _runSeconds = seconds;
        _runCount = 1;
    }

    /// <summary>What the ad network said in the frame just written.</summary>
    public void Ad(string notice)
    {
        // Puts the frame's line before its notice. The run is cut here, so a next frame of the
        // same length starts a new line.
        EndRun();
        _w.Write("ad ");
        _w.Write(notice);
        _w.Write('\n');
    }

    public void End(string? gameDataSha256, string? levelDataSha256)
    {
        EndRun();
        // The total lets the reader notice missing frames, and a null hash becomes 'none'.
        _w.Write("end ");
        Number(_frames);
        _w.Write(' ');
        _w.Write(gameDataSha256 ?? "none");
        _w.Write(' ');
        _w.Write(levelDataSha256 ?? "none");
        _w.Write('\n');
        _w.Flush();
    }

    private void EndRun()
    {
        // Nothing is pending before the first frame or between two entries in a row.
        if (_runCount == 0) return;
        Number(_runStart);
        _w.Write(' ');
        Number(_runSeconds);
        // The count is left out for a single frame, as the reader takes 1 when there is none.
        if (_runCount > 1)
        {
            _w.Write(" *");
            Number(_runCount);
        }
        _w.Write('\n');
        // Without this the same run would be written again, and a later frame of equal length
        // would join it.
        _runCount = 0;
    }

    private void Number(int value)
    {
        value.TryFormat(_number, out int n, default, CultureInfo.InvariantCulture);
        _w.Write(_number, 0, n);
    }

    /// <summary>The shortest text that reads back as the same float.</summary>
    private void Number(float value)
    {
        value.TryFormat(_number, out int n, "R", CultureInfo.InvariantCulture);
        _w.Write(_number, 0, n);
    }
}
