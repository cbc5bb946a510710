using Raylib_cs;

namespace RollMerge.Desktop.Audio.Playback;

/// <summary>
/// The machine's audio device, through Raylib: every cue's sound loaded once, with an alias per
/// voice (aliases share the samples, each plays on its own and at its own pitch), each at its cue's
/// gain; a pitched cue's step is the voice's pitch. The music is streamed from the rendered loop.
/// Nothing here allocates once loaded.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>
    /// Music samples per stream buffer (Raylib keeps two): about 190 ms at the music's rate, so a
    /// slow frame or two never leaves the stream empty.
    /// </summary>
    public const int MusicChunk = 4096;

    private Sound[][] _sounds = [];        // [cue][voice]
    private float[][] _pitches = [];       // [cue][step]
    private readonly float[][] _pitch;     // [cue][voice]: the pitch the voice is set to
    private readonly float[] _chunk = GC.AllocateArray<float>(MusicChunk, pinned: true);
    private AudioStream _stream;
    private bool _hasStream;
    private bool _streamStarted;
    private MusicFeed? _music;
    private bool _disposed;

    private RaylibAudioOutput()
    {
        _pitch = new float[CueNames.Count][];
        for (int c = 0; c < CueNames.Count; c++)
        {
            _pitch[c] = new float[MixLevels.Of((Cue)c).Voices];
            Array.Fill(_pitch[c], 1f);
        }
    }

    /// <summary>
    /// Loads every effect into the device (it copies them into its own format), an alias per voice;
    /// the bank may then let go of its own samples.
    /// </summary>
    public void LoadEffects(SoundBank bank)
    {
        if (_sounds.Length > 0) return;
        _sounds = new Sound[CueNames.Count][];
        _pitches = new float[CueNames.Count][];
        for (int c = 0; c < CueNames.Count; c++)
        {
            var cue = (Cue)c;
            var level = MixLevels.Of(cue);
            var voices = new Sound[level.Voices];
            voices[0] = Load(bank.Effect(cue));
            for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(voices[0]);
            foreach (var s in voices) Raylib.SetSoundVolume(s, level.Gain);
            _sounds[c] = voices;
            _pitches[c] = new float[EffectRecipes.Steps(cue)];
            for (int step = 0; step < _pitches[c].Length; step++) _pitches[c][step] = EffectRecipes.PitchOf(cue, step);
        }
        bank.EffectsCopied();
    }

    /// <summary>
    /// Opens the default audio device; null where there is none (a server, a virtual screen), after
    /// Raylib's and ALSA's own messages were kept quiet: the caller says it in one line. Raylib's
    /// log level afterwards is <paramref name="logLevel"/>.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(TraceLogLevel logLevel = TraceLogLevel.Warning)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaMessages.Mute(true);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            AlsaMessages.Mute(false);
            Raylib.SetTraceLogLevel(logLevel);
        }
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioOutput() : null;
    }

    private static Sound Load(float[] samples)
    {
        fixed (float* data = samples)
        {
            // Raylib copies the samples into the device's own format.
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SoundBank.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void StartVoice(Cue cue, int step, int voice)
    {
        int c = (int)cue;
        var sound = _sounds[c][voice];
        float pitch = _pitches[c][step];
        if (pitch != _pitch[c][voice])
        {
            Raylib.SetSoundPitch(sound, pitch);
            _pitch[c][voice] = pitch;
        }
        // Playing a sound again starts it over.
        Raylib.PlaySound(sound);
    }

    public void StopVoices() => ForEachVoice(static s => Raylib.StopSound(s));

    public void PauseVoices(bool paused)
    {
        // A paused sound that was not playing stays silent when resumed.
        if (paused) ForEachVoice(static s => Raylib.PauseSound(s));
        else ForEachVoice(static s => Raylib.ResumeSound(s));
    }

    public void SetMusic(short[] loop, int sampleRate)
    {
        if (_hasStream) return;
        _music = new MusicFeed(loop, sampleRate);
        Raylib.SetAudioStreamBufferSizeDefault(MusicChunk);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        Raylib.SetAudioStreamVolume(_stream, MixLevels.MusicGain);
        _hasStream = true;
    }

    public void PlayMusic(bool playing)
    {
        if (!_hasStream) return;
        if (!playing)
        {
            Raylib.PauseAudioStream(_stream);
            return;
        }
        if (_streamStarted)
        {
            Raylib.ResumeAudioStream(_stream);
            return;
        }
        Feed();
        Raylib.PlayAudioStream(_stream);
        _streamStarted = true;
    }

    public void Update()
    {
        if (_streamStarted) Feed();
    }

    /// <summary>Refills whichever of the stream's two buffers the device has played.</summary>
    private void Feed()
    {
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _music!.Read(_chunk);
            fixed (float* data = _chunk) Raylib.UpdateAudioStream(_stream, data, MusicChunk);
        }
    }

    private void ForEachVoice(Action<Sound> act)
    {
        foreach (var voices in _sounds)
            foreach (var s in voices) act(s);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_hasStream) Raylib.UnloadAudioStream(_stream);
        foreach (var voices in _sounds)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        Raylib.CloseAudioDevice();
    }
}
