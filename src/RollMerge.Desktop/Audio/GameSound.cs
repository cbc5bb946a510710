using System.Globalization;
using RollMerge.Game.Services;

namespace RollMerge.Desktop.Audio;

/// <summary>
/// The game's sound back end on the desktop: what the game says to play goes to the player by the
/// cue's name. The music waits for the game to start it; the player holds everything while game
/// time stands still (an advertisement) and while the window's pause plate is up, whichever comes.
/// </summary>
public sealed class GameSound : ISoundPlayer, IDisposable
{
    private readonly GameAudio _audio;
    private readonly Action<string>? _echo;
    private bool _musicStarted;
    private bool _musicOn = true;
    private bool _held;
    private bool _plate;

    /// <param name="echo">Told each effect the game asks for, as "sound merge 3" (--echo-events), so a recording can be read beside it.</param>
    public GameSound(GameAudio audio, Action<string>? echo = null)
    {
        _audio = audio;
        _echo = echo;
        // The loop is there before the game's first frame: it is silent until the game starts it.
        _audio.SetMusic(false);
    }

    public GameAudio Audio => _audio;

    /// <summary>A name the desktop has no sound for plays nothing: an older build meeting a newer cue.</summary>
    public void PlayEffect(string cue, int step)
    {
        _echo?.Invoke("sound " + cue + " " + step.ToString(CultureInfo.InvariantCulture));
        _audio.Play(cue, step);
    }

    public void PlayMusic(string loop)
    {
        // There is one loop; another name is one this build has no music for.
        if (!string.Equals(loop, SoundCues.MUSIC, StringComparison.Ordinal)) return;
        _musicStarted = true;
        ApplyMusic();
    }

    public void SetEffects(bool on) => _audio.SetEffects(on);

    public void SetMusic(bool on)
    {
        _musicOn = on;
        ApplyMusic();
    }

    public void SetHeld(bool held)
    {
        _held = held;
        ApplyPause();
    }

    /// <summary>The window's pause plate: the game is not stepped at all under it.</summary>
    public void SetPlate(bool paused)
    {
        _plate = paused;
        ApplyPause();
    }

    /// <summary>Once a frame, after the game's step: <paramref name="seconds"/> is the frame's real duration.</summary>
    public void Update(float seconds) => _audio.Update(seconds);

    private void ApplyMusic() => _audio.SetMusic(_musicStarted && _musicOn);

    private void ApplyPause() => _audio.SetPaused(_held || _plate);

    public void Dispose() => _audio.Dispose();
}
