using Raylib_cs;
using RollMerge.Desktop.Audio.Playback;

namespace RollMerge.Desktop.Audio;

/// <summary>
/// The game's sound as the host drives it, once a frame: the cues the game asked for, the Sounds
/// and Music switches, and pause. While paused (the game paused or an advertisement on screen)
/// nothing sounds and nothing starts; effects hold, and the music runs on from where it stood.
/// The rules of who may sound are the <see cref="VoiceLimiter"/>'s, the sound is the output's;
/// a machine without an audio device gets a silent output and the game never waits on audio:
/// the sounds render on a thread of their own and join the output the first frame they are
/// there (a cue asked for before is not heard). Nothing here allocates per frame.
/// </summary>
public sealed class GameAudio : IDisposable
{
    private readonly SoundBank? _bank;
    private readonly IAudioOutput _output;
    private readonly TextWriter? _log;
    private VoiceLimiter? _limiter;
    private double _clock;
    private bool _effectsOn = true;
    private bool _musicOn = true;
    private bool _paused;
    private bool _musicHandedOver;
    private bool _faultTold;

    /// <param name="bank">The sounds; none where nothing could ever be heard (no device).</param>
    public GameAudio(SoundBank? bank, IAudioOutput output, TextWriter? log = null)
    {
        _bank = bank;
        _output = output;
        _log = log;
    }

    /// <summary>
    /// Opens the audio device, or on a machine with none says so in one line on
    /// <paramref name="log"/> and plays silently.
    /// </summary>
    public static GameAudio Open(SoundBank bank, TextWriter log, TraceLogLevel raylibLogLevel = TraceLogLevel.Warning) =>
        Open(() => bank, log, raylibLogLevel);

    /// <summary>
    /// The same, with the sounds started only once there is a device to hear them: a machine without
    /// one spends neither the time nor the memory on rendering them.
    /// </summary>
    public static GameAudio Open(Func<SoundBank> startSounds, TextWriter log, TraceLogLevel raylibLogLevel = TraceLogLevel.Warning)
    {
        IAudioOutput? device = RaylibAudioOutput.TryOpen(raylibLogLevel);
        if (device != null) return new GameAudio(startSounds(), device, log);
        log.WriteLine("RollMerge: no audio device; playing without sound");
        return new GameAudio(null, new SilentOutput(), log);
    }

    /// <summary>False when there is no device and all is silent.</summary>
    public bool HasDevice => _output is not SilentOutput;

    /// <summary>Seconds the player has run, paused time not counted.</summary>
    public double Clock => _clock;

    /// <summary>True once the effects have joined the output; until then cues are not heard.</summary>
    public bool EffectsLoaded => _limiter != null;

    /// <summary>
    /// Asks for a cue this frame, at a pitch step (see <see cref="CueSteps"/>); it starts in
    /// <see cref="Update"/>. Ignored while paused or with the effects off.
    /// </summary>
    public void Play(Cue cue, int step = 0)
    {
        if (!_effectsOn || _paused) return;
        if (_limiter == null) TakeRendered();
        _limiter?.Request(cue, step);
    }

    /// <summary>The same by the cue's name, as the game's play-sound event gives it; false for an unknown name.</summary>
    public bool Play(string name, int step = 0)
    {
        if (!CueNames.TryParse(name, out var cue)) return false;
        Play(cue, step);
        return true;
    }

    /// <summary>The Sounds switch: off silences what sounds at once.</summary>
    public void SetEffects(bool on)
    {
        if (on == _effectsOn) return;
        _effectsOn = on;
        if (on) return;
        _limiter?.Clear();
        _output.StopVoices();
    }

    /// <summary>The Music switch: off holds the music where it is, on goes on from there.</summary>
    public void SetMusic(bool on)
    {
        if (on == _musicOn) return;
        _musicOn = on;
        ApplyMusic();
    }

    /// <summary>The game paused, or an advertisement on screen: everything holds.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        if (paused) _limiter?.DropRequests();
        _output.PauseVoices(paused);
        ApplyMusic();
    }

    /// <summary>Once a frame, after the game's step: <paramref name="seconds"/> is the frame's real duration.</summary>
    public void Update(float seconds)
    {
        if (_limiter == null || !_musicHandedOver) TakeRendered();
        if (_paused) return;
        _clock += Math.Max(0f, seconds);
        if (_limiter != null)
            while (_limiter.TryStartNext(_clock, out var start)) _output.StartVoice(start.Cue, start.Step, start.Voice);
        _output.Update();
    }

    /// <summary>The sounds render on a thread of their own; each joins the output the first frame it is there.</summary>
    private void TakeRendered()
    {
        if (_bank == null) return;
        if (_bank.Fault is { } fault && !_faultTold)
        {
            _faultTold = true;
            _log?.WriteLine("RollMerge: the sounds could not be made (" + fault.Message + "); playing without them");
        }
        if (_limiter == null && _bank.EffectsReady)
        {
            _output.LoadEffects(_bank);
            _limiter = VoiceLimiter.For(_bank);
        }
        if (!_musicHandedOver && _bank.MusicReady)
        {
            _musicHandedOver = true;
            _output.SetMusic(_bank.Music, MusicLoop.SampleRate);
            ApplyMusic();
        }
    }

    private void ApplyMusic()
    {
        if (_musicHandedOver) _output.PlayMusic(_musicOn && !_paused);
    }

    public void Dispose() => _output.Dispose();
}
