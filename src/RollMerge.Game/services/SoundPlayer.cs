namespace RollMerge.Game.Services;

/// <summary>
/// The sound back end: the desktop plays what it is told through its audio device; a game without
/// one plays nothing. It is told only what should sound now: the game has already left out what the
/// settings mute or stopped time holds.
/// </summary>
public interface ISoundPlayer
{
    /// <summary>An effect, at a pitch step from 0 (the lowest) up.</summary>
    void PlayEffect(string cue, int step);

    /// <summary>The named music loop starts, and sounds while the music is on and time runs.</summary>
    void PlayMusic(string loop);

    /// <summary>The Sounds setting: off silences the effects sounding now too.</summary>
    void SetEffects(bool on);

    /// <summary>The Music setting: off holds the loop where it is, on goes on from there.</summary>
    void SetMusic(bool on);

    /// <summary>Game time stands still (an advertisement on screen, the game paused): everything holds until it runs again.</summary>
    void SetHeld(bool held);
}

/// <summary>A game with nowhere to play its sounds (a headless run).</summary>
public sealed class SilentSoundPlayer : ISoundPlayer
{
    public void PlayEffect(string cue, int step) { }
    public void PlayMusic(string loop) { }
    public void SetEffects(bool on) { }
    public void SetMusic(bool on) { }
    public void SetHeld(bool held) { }
}

/// <summary>
/// Writes down what it is told, one line each: effects as "merge 3" both in <see cref="effects"/> and
/// in <see cref="lines"/>, the rest ("music on", "held", "play music") in <see cref="lines"/> only.
/// For tests and tools that check what a game sounds like.
/// </summary>
public sealed class RecordingSoundPlayer : ISoundPlayer
{
    public readonly List<string> lines = new();
    public readonly List<string> effects = new();

    public void PlayEffect(string cue, int step)
    {
        string line = cue + " " + step;
        effects.Add(line);
        lines.Add(line);
    }

    public void PlayMusic(string loop) => lines.Add("play " + loop);
    public void SetEffects(bool on) => lines.Add(on ? "effects on" : "effects off");
    public void SetMusic(bool on) => lines.Add(on ? "music on" : "music off");
    public void SetHeld(bool held) => lines.Add(held ? "held" : "running");

    public void Clear()
    {
        lines.Clear();
        effects.Clear();
    }
}
