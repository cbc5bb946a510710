/*
 * Stands in for a sound device by writing each call down as text in call order, so tests can
 * compare whole sequences and clear the list between phases.
 */
using RollMerge.Desktop.Audio;
using RollMerge.Desktop.Audio.Playback;

namespace RollMerge.Tests.Desktop.Audio;

/// <summary>What the player told its output, one line a call.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    public readonly List<string> calls = new();
    public void LoadEffects(SoundBank bank) => calls.Add("effects");
    public void StartVoice(Cue cue, int step, int voice) => calls.Add($"start {CueNames.Name(cue)} {step} on {voice}");
    public void StopVoices() => calls.Add("stop");
    public void PauseVoices(bool paused) => calls.Add(paused ? "pause" : "resume");
    public void SetMusic(short[] loop, int sampleRate) => calls.Add($"music {loop.Length} at {sampleRate}");
    public void PlayMusic(bool playing) => calls.Add(playing ? "music on" : "music off");
    /// <summary>
    /// Leaves no line, so a frame in which nothing changes keeps the list empty.
    /// </summary>
    public void Update() { }
    public void Dispose() { }
}
