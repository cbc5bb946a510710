using System.Numerics;
using RollMerge.Game;
using RollMerge.Game.Platform;

namespace RollMerge.Desktop.Replay;

/// <summary>
/// Writes down, at the <see cref="GameSeam"/>, everything the game reads: a frame's length always,
/// the input and the view only when they changed, and what the ad network said. A frame with nothing
/// new costs a comparison of a few numbers (see the bench). A write that fails (a full disk) ends
/// the recording, never the game: <see cref="failure"/> says why.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly ReplayWriter _writer;
    private AdNoticeTap? _ads;
    private bool _viewWritten;
    private float _scale;
    private Vector4 _area;
    private Vector2 _screen;

    // What the input holds unless the host changes it: a new state at first, then the last frame's, spent.
    private InputFrame _expected;

    /// <summary>Writes the header at once: the seed, this build and content, and the files the game starts from.</summary>
    public ReplayRecorder(TextWriter output, ulong seed, GameFingerprint fingerprint, IReadOnlyList<InitialSave> saves)
    {
        _writer = new ReplayWriter(output);
        Write(() => _writer.Header(seed, fingerprint, saves));
    }

    public int frames => _writer.frames;

    /// <summary>Why the recording stopped, once it has.</summary>
    public string? failure { get; private set; }

    /// <summary>Hears the session's ad network from now on.</summary>
    public void Listen(GameSession session) => _ads ??= new AdNoticeTap(session.adSdk.notices);

    public void View(Vector4 area, Vector2 screen, float displayScale)
    {
        if (failure != null || (_viewWritten && area == _area && screen == _screen && displayScale == _scale)) return;
        _viewWritten = true;
        _area = area;
        _screen = screen;
        _scale = displayScale;
        try
        {
            _writer.View(area, screen, displayScale);
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    public void Pause(bool away)
    {
        if (failure != null) return;
        try
        {
            if (away) _writer.Away();
            else _writer.Back();
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    public void BeforeStep(InputState input, float seconds)
    {
        if (failure != null) return;
        var now = input.Snapshot();
        try
        {
            if (now != _expected) _writer.Input(now);
            _writer.Frame(seconds);
        }
        catch (IOException e)
        {
            Stop(e);
        }
        _expected = now.Spent();
        _ads?.Clear();
    }

    public void AfterStep()
    {
        if (failure != null || _ads == null || _ads.heard.Count == 0) return;
        try
        {
            for (int i = 0; i < _ads.heard.Count; i++) _writer.Ad(_ads.heard[i]);
        }
        catch (IOException e)
        {
            Stop(e);
        }
        _ads.Clear();
    }

    /// <summary>The last line: the frames in all and the save files as the game left them.</summary>
    public void End(string dataDirectory) =>
        Write(() => _writer.End(SaveFiles.Sha256(dataDirectory, ReplayFormat.DataSave), SaveFiles.Sha256(dataDirectory, ReplayFormat.LevelSave)));

    private void Write(Action write)
    {
        if (failure != null) return;
        try
        {
            write();
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    private void Stop(IOException e) => failure = $"the replay could not be written on and was left off after frame {frames}: {e.Message}";
}
