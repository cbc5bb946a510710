using System.Numerics;
using RollMerge.Game;
using RollMerge.Game.Platform;

namespace RollMerge.Desktop.Replay;

/// <summary>
/// Writes down, at the <see cref="GameSeam"/>, everything the game reads: a frame's length always,
/// the input and the view only when they changed, and what the ad network said. A frame with nothing
/// new costs a comparison of a few numbers (see the bench).
/// </summary>
public sealed class ReplayRecorder
{
    private readonly ReplayWriter _writer;
    private AdNoticeTap? _ads;
    private bool _viewWritten;
    private Vector4 _area;
    private Vector2 _screen;

    // What the input holds unless the host changes it: a new state at first, then the last frame's, spent.
    private InputFrame _expected;

    /// <summary>Writes the header at once: the seed, this build and content, and the save files the game starts from.</summary>
    public ReplayRecorder(TextWriter output, ulong seed, GameFingerprint fingerprint, IReadOnlyList<InitialSave> saves)
    {
        _writer = new ReplayWriter(output);
        _writer.Header(seed, fingerprint, saves);
    }

    public int frames => _writer.frames;

    /// <summary>Hears the session's ad network from now on.</summary>
    public void Listen(GameSession session) => _ads ??= new AdNoticeTap(session.adSdk.notices);

    public void View(Vector4 area, Vector2 screen)
    {
        if (_viewWritten && area == _area && screen == _screen) return;
        _viewWritten = true;
        _area = area;
        _screen = screen;
        _writer.View(area, screen);
    }

    public void Pause(bool away)
    {
        if (away) _writer.Away();
        else _writer.Back();
    }

    public void BeforeStep(InputState input, float seconds)
    {
        var now = input.Snapshot();
        if (now != _expected) _writer.Input(now);
        _expected = now.Spent();
        _ads?.Clear();
        _writer.Frame(seconds);
    }

    public void AfterStep()
    {
        if (_ads == null || _ads.heard.Count == 0) return;
        for (int i = 0; i < _ads.heard.Count; i++) _writer.Ad(_ads.heard[i]);
        _ads.Clear();
    }

    /// <summary>The last line: the frames in all and the save files as the game left them.</summary>
    public void End(string dataDirectory) =>
        _writer.End(SaveFiles.Sha256(dataDirectory, ReplayFormat.DataSave), SaveFiles.Sha256(dataDirectory, ReplayFormat.LevelSave));
}
