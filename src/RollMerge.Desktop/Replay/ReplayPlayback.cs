using RollMerge.Game.Platform;

namespace RollMerge.Desktop.Replay;

/// <summary>
/// Plays a <see cref="Recording"/> into a <see cref="GameSeam"/>, one frame a call: the view, the
/// window's comings and goings and the input as they were recorded, then the frame's step. After each
/// frame what the ad network said is checked against the recording, so a game that goes another way
/// stops there with the frame named, never silently.
/// </summary>
public sealed class ReplayPlayback
{
    private readonly Recording _recording;
    private readonly GameSeam _seam;
    private readonly AdNoticeTap _ads;
    private int _next;
    private int _leftInRun;
    private ReplayEntry _run;
    private InputFrame _input;

    public ReplayPlayback(Recording recording, GameSeam seam)
    {
        _recording = recording;
        _seam = seam;
        _ads = new AdNoticeTap(seam.session.adSdk.notices);
    }

    /// <summary>The window's size as the recording's first view has it, if it has one.</summary>
    public System.Numerics.Vector2? recordedScreen
    {
        get
        {
            if (_recording.views.Count == 0) return null;
            var screen = _recording.views[0].screen;
            return screen.X >= 1f && screen.Y >= 1f ? screen : null;
        }
    }

    /// <summary>Frames played so far.</summary>
    public int frame { get; private set; }

    /// <summary>Why the game is not the recorded one, once it is not.</summary>
    public string? divergence { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool finished => frame == _recording.end.frames;

    /// <summary>Plays the next frame; false once all are played or the game went another way.</summary>
    public bool StepFrame()
    {
        if (divergence != null) return false;
        var entries = _recording.entries;
        while (_leftInRun == 0)
        {
            if (_next >= entries.Count) return false;
            var e = entries[_next++];
            switch (e.kind)
            {
                case EntryKind.View:
                    var view = _recording.views[e.payload];
                    _seam.SetView(view.area, view.screen.X, view.screen.Y, view.displayScale);
                    break;
                case EntryKind.Away:
                case EntryKind.Back:
                    _seam.ApplicationPause(e.kind == EntryKind.Away);
                    break;
                case EntryKind.Input:
                    _input = _recording.inputs[e.payload];
                    break;
                case EntryKind.Frames:
                    _run = e;
                    _leftInRun = e.count;
                    break;
                case EntryKind.Ad:
                    // Notices the frame before did not hear.
                    return Diverged(e.line, _recording.notices[e.payload], null);
            }
        }

        _seam.session.engine.input.Restore(_input);
        _ads.Clear();
        _seam.Step(_run.seconds);
        _input = _input.Spent();
        frame++;
        _leftInRun--;
        return CheckAds();
    }

    /// <summary>What the ad network said in the frame just played, against the recording's notices after it.</summary>
    private bool CheckAds()
    {
        var heard = _ads.heard;
        var entries = _recording.entries;
        int at = 0;
        // Only a run's last frame may be followed by notices.
        if (_leftInRun == 0)
        {
            for (; _next < entries.Count && entries[_next].kind == EntryKind.Ad; _next++, at++)
            {
                var e = entries[_next];
                string recorded = _recording.notices[e.payload];
                string? said = at < heard.Count ? heard[at] : null;
                if (said != recorded) return Diverged(e.line, recorded, said);
            }
        }
        if (at < heard.Count) return Diverged(_run.line, null, heard[at]);
        return true;
    }

    private bool Diverged(int line, string? recorded, string? heard)
    {
        divergence = $"the game went another way than recorded at frame {frame} (line {line}): "
            + $"the recording's ad network said {Said(recorded)}, this game's {Said(heard)}";
        return false;
    }

    private static string Said(string? notice) => notice == null ? "nothing more" : $"'{notice}'";

    /// <summary>
    /// After the quit: whether the save files are those the recording ended with. Null when they are
    /// (or the replay was stopped before its end, when there is nothing to compare); otherwise what differs.
    /// </summary>
    public string? CompareEnd(string dataDirectory)
    {
        if (divergence != null) return divergence;
        if (!finished) return null;
        var end = _recording.end;
        foreach (var (name, recorded) in new[] { (ReplayFormat.DataSave, end.gameDataSha256), (ReplayFormat.LevelSave, end.levelDataSha256) })
        {
            string? now = SaveFiles.Sha256(dataDirectory, name);
            if (now != recorded)
                return $"the replay ended otherwise than recorded: {name} is {(now == null ? "missing" : "not the same")} ({(recorded == null ? "the recording had none" : "the recording's differs")})";
        }
        return null;
    }
}
