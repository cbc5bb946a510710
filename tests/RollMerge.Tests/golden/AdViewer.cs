using RollMerge.Game.Platform;
using RollMerge.Game.Services;

namespace RollMerge.Tests.Golden;

/// <summary>
/// How the golden bot meets an advertisement of the simulated network, kept in this one place since
/// that screen is the part most likely to change. Watched: it waits for the end (the network's log
/// says when), then closes it with its close button or the back key. Closed early (rewarded videos
/// only): at the planned moment it presses the back key, and when the screen asks whether to give up
/// the reward it answers "Close"; while the video cannot be closed yet it tries again a little later.
/// </summary>
internal sealed class AdViewer(SimulatedAdSdk sdk, BotHands hands, RandomSource random)
{
    public const string VIDEO_ENDED = "Simulated ad: the video has run to its end";
    public const string INTERSTITIAL_ENDED = "Simulated ad: the interstitial can be closed";
    public const string GIVE_UP_ANSWER = "Close";

    private const int RetryFrames = 20;

    // No advertisement of the run lasts this long: the screen has changed under the bot.
    private const int StuckFrames = 60 * 60;

    private bool _viewing;
    private bool _ended;
    private int _frames;
    private int _closeEarlyAt;
    private int _closeAt;
    private int _triedAt;

    public bool IsShowing => sdk.IsShowingAd;

    /// <summary>The network's log: the end of a showing is said there.</summary>
    public void Heard(string line)
    {
        if (_viewing && (line.StartsWith(VIDEO_ENDED, StringComparison.Ordinal) || line.StartsWith(INTERSTITIAL_ENDED, StringComparison.Ordinal)))
            _ended = true;
    }

    /// <summary>A new advertisement is on screen; <paramref name="closeEarlyAt"/> frames in, the bot gives up its reward (-1: watch it).</summary>
    public string Begin(bool rewarded, int closeEarlyAt)
    {
        _viewing = true;
        _ended = false;
        _frames = 0;
        _closeEarlyAt = closeEarlyAt;
        _closeAt = -1;
        _triedAt = -RetryFrames;
        string kind = rewarded ? "rewarded video" : "interstitial";
        return closeEarlyAt < 0 ? $"{kind}: watches it" : $"{kind}: will close it early, {closeEarlyAt} frames in";
    }

    /// <summary>The advertisement has left the screen.</summary>
    public void End() => _viewing = false;

    public bool IsViewing => _viewing;

    /// <summary>This frame's action while the advertisement shows; the transcript's words for it, or none.</summary>
    public string? Act()
    {
        _frames++;
        if (_frames > StuckFrames) throw new InvalidOperationException($"an advertisement stayed on screen for {StuckFrames} frames: the bot cannot close it");
        if (!_ended && _closeEarlyAt >= 0 && _frames >= _closeEarlyAt) return CloseEarly();
        if (!_ended) return null;
        if (_closeAt < 0) _closeAt = _frames + random.Range(5, 30);
        if (_frames < _closeAt) return null;
        // The question, if closing still asks it after the end.
        if (hands.ButtonWithText(GIVE_UP_ANSWER) is UiButton answer) return Tap(answer, "answers \"Close\"");
        if (_frames - _triedAt < RetryFrames) return null;
        _triedAt = _frames;
        var close = sdk.screen.closeButton;
        if (random.Range(0, 2) == 0 && hands.CanTap(close)) return Tap(close, "watched to its end, taps its close button");
        hands.Press(Key.Escape);
        return "watched to its end, presses the back key";
    }

    private string? CloseEarly()
    {
        if (hands.ButtonWithText(GIVE_UP_ANSWER) is UiButton answer && hands.CanTap(answer)) return Tap(answer, "answers \"Close\"");
        if (_frames - _triedAt < RetryFrames) return null;
        _triedAt = _frames;
        hands.Press(Key.Escape);
        return "closes it early with the back key";
    }

    private string Tap(UiButton b, string what)
    {
        hands.Tap(b);
        _triedAt = _frames;
        return what;
    }
}
