using RollMerge.Desktop.Audio.Synthesis;

namespace RollMerge.Desktop.Audio.Playback;

/// <summary>
/// An output that mixes into a buffer what a device would play, at the usual device rate: each
/// voice at its cue's gain, read faster or slower for its pitch (a straight line between
/// neighbouring samples, as the device's own resampler does), the music at its gain. Tests listen to the player through
/// it, and a recording of a session is made with it.
/// </summary>
public sealed class OfflineMixer : IAudioOutput
{
    private SoundBank? _bank;
    private readonly Playing[][] _voices;
    private readonly float[] _gains;
    private MusicFeed? _music;
    private int _musicFactor = 1;
    private float[] _musicBlock = [];
    private float _musicLast;
    private bool _musicPlaying;
    private bool _paused;

    private struct Playing
    {
        public float[]? samples;
        public double position;
        public double speed;
    }

    public OfflineMixer()
    {
        _voices = new Playing[CueNames.Count][];
        _gains = new float[CueNames.Count];
        for (int c = 0; c < CueNames.Count; c++)
        {
            var level = MixLevels.Of((Cue)c);
            _voices[c] = new Playing[level.Voices];
            _gains[c] = level.Gain;
        }
    }

    public const int Rate = SoundBuilder.FullRate;

    public int SampleRate => Rate;

    /// <summary>Effects sounding now.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var voices in _voices)
                foreach (var v in voices)
                    if (v.samples != null) n++;
            return n;
        }
    }

    public void LoadEffects(SoundBank bank) => _bank = bank;

    public void StartVoice(Cue cue, int step, int voice) => _voices[(int)cue][voice] = new Playing
    {
        samples = _bank!.Effect(cue),
        position = 0,
        speed = EffectRecipes.PitchOf(cue, step) * SoundBank.SampleRate / (double)Rate,
    };

    public void StopVoices()
    {
        foreach (var voices in _voices) Array.Clear(voices);
    }

    public void PauseVoices(bool paused) => _paused = paused;

    public void SetMusic(short[] loop, int sampleRate)
    {
        if (SampleRate % sampleRate != 0) throw new ArgumentException("the music's rate must divide the mix's", nameof(sampleRate));
        _music = new MusicFeed(loop, sampleRate);
        _musicFactor = SampleRate / sampleRate;
    }

    public void PlayMusic(bool playing) => _musicPlaying = playing;

    public void Update() { }

    /// <summary>
    /// The next stretch of output. While the effects are paused they hold their place; the music
    /// plays only while it is on and not held.
    /// </summary>
    public void Render(Span<float> output)
    {
        if (output.Length % _musicFactor != 0) throw new ArgumentException($"render in multiples of {_musicFactor} samples", nameof(output));
        output.Clear();
        if (_music != null && _musicPlaying) MixMusic(output);
        if (_paused) return;
        for (int c = 0; c < _voices.Length; c++)
        {
            float gain = _gains[c];
            var voices = _voices[c];
            for (int v = 0; v < voices.Length; v++)
            {
                ref var p = ref voices[v];
                if (p.samples == null) continue;
                var source = p.samples;
                int last = source.Length - 1, i = 0;
                for (; i < output.Length && p.position < last; i++, p.position += p.speed)
                {
                    int k = (int)p.position;
                    float t = (float)(p.position - k);
                    output[i] += gain * (source[k] + (source[k + 1] - source[k]) * t);
                }
                if (p.position >= last) p = default;
            }
        }
    }

    /// <summary>The music read at its own rate, each sample drawn out to the mix's rate by a straight line from the one before.</summary>
    private void MixMusic(Span<float> output)
    {
        int needed = (output.Length + _musicFactor - 1) / _musicFactor;
        if (_musicBlock.Length < needed) _musicBlock = new float[needed];
        var block = _musicBlock.AsSpan(0, needed);
        _music!.Read(block);
        float gain = MixLevels.MusicGain;
        for (int k = 0, i = 0; k < needed; k++)
        {
            float from = _musicLast, to = block[k];
            for (int j = 1; j <= _musicFactor && i < output.Length; j++, i++)
                output[i] = gain * (from + (to - from) * j / _musicFactor);
            _musicLast = to;
        }
    }

    public void Dispose() { }
}
