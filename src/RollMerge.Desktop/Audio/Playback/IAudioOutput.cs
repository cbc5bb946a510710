namespace RollMerge.Desktop.Audio.Playback;

/// <summary>
/// Where the player's decisions sound: the machine's audio device, nothing at all, or a buffer
/// (for tests and recordings). The player decides what and when; an output only does it.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Takes the rendered effects, once, before any of them is started.</summary>
    void LoadEffects(SoundBank bank);

    /// <summary>Starts a cue's sound at a pitch step on a voice, cutting off whatever that voice played.</summary>
    void StartVoice(Cue cue, int step, int voice);

    /// <summary>Silences every effect at once.</summary>
    void StopVoices();

    /// <summary>Holds every effect where it is, or lets them all go on.</summary>
    void PauseVoices(bool paused);

    /// <summary>Hands over the music loop once it is rendered; it plays when <see cref="PlayMusic"/> says so.</summary>
    void SetMusic(short[] loop, int sampleRate);

    /// <summary>Runs the music on from where it stood, or holds it there.</summary>
    void PlayMusic(bool playing);

    /// <summary>Once a frame: keeps the music's stream fed.</summary>
    void Update();
}

/// <summary>The output of a machine without an audio device: everything is done at once, by doing nothing.</summary>
public sealed class SilentOutput : IAudioOutput
{
    public void LoadEffects(SoundBank bank) { }
    public void StartVoice(Cue cue, int step, int voice) { }
    public void StopVoices() { }
    public void PauseVoices(bool paused) { }
    public void SetMusic(short[] loop, int sampleRate) { }
    public void PlayMusic(bool playing) { }
    public void Update() { }
    public void Dispose() { }
}
