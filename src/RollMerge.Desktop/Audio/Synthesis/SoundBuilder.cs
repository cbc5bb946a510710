using System.Numerics;
using System.Runtime.CompilerServices;

namespace RollMerge.Desktop.Audio.Synthesis;

/// <summary>
/// A buffer that notes and noises are added into, then echoed, filtered and finished. A looping
/// buffer wraps what runs past its end back to its start, and its echoes and filters run round
/// twice, so the last sample leads into the first as if the music had always been playing.
/// </summary>
public sealed class SoundBuilder
{
    /// <summary>The effects' rate; slow, soft parts (the music) may render at less.</summary>
    public const int FullRate = 44_100;

    /// <summary>Seconds of the fade that closes a one-shot sound, so a tail cut short does not click.</summary>
    private const float ClosingFade = 0.008f;

    /// <summary>Samples between retunings of a moving filter: often enough that no step is heard.</summary>
    private const int RetuneEvery = 32;

    private readonly float[] _samples;
    private readonly bool _loop;

    public SoundBuilder(float seconds, bool loop = false, int sampleRate = FullRate)
    {
        SampleRate = sampleRate;
        _samples = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        _loop = loop;
    }

    public int SampleRate { get; }

    public int Length => _samples.Length;

    public SoundBuilder Add(float at, Tone tone)
    {
        int start = (int)MathF.Round(at * SampleRate);
        float seconds = tone.Length > 0 ? tone.Length : tone.Envelope.AudibleLength;
        if (float.IsInfinity(seconds)) throw new ArgumentException("a held note needs a length", nameof(tone));
        RenderTone(tone, start, (int)(seconds * SampleRate));
        return this;
    }

    public SoundBuilder Add(float at, NoiseBurst noise)
    {
        int start = (int)MathF.Round(at * SampleRate);
        float seconds = noise.Length > 0 ? noise.Length : noise.Envelope.AudibleLength;
        if (float.IsInfinity(seconds)) throw new ArgumentException("a held noise needs a length", nameof(noise));
        RenderNoise(noise, start, (int)(seconds * SampleRate));
        return this;
    }

    /// <summary>
    /// Adds another buffer into this one from <paramref name="at"/> seconds: a part rendered on its
    /// own, or a bus with its own echo.
    /// </summary>
    public SoundBuilder Mix(float at, SoundBuilder part)
    {
        if (part.SampleRate != SampleRate) throw new ArgumentException("buffers of different rates", nameof(part));
        int n = _samples.Length, start = (int)MathF.Round(at * SampleRate);
        ReadOnlySpan<float> source = part._samples;
        if (!_loop)
        {
            if (start < 0) source = source[Math.Min(-start, source.Length)..];
            start = Math.Max(0, start);
            if (start < n) AddInto(_samples.AsSpan(start, Math.Min(source.Length, n - start)), source);
            return this;
        }
        start = ((start % n) + n) % n;
        while (source.Length > 0)
        {
            int length = Math.Min(source.Length, n - start);
            AddInto(_samples.AsSpan(start, length), source[..length]);
            source = source[length..];
            start = 0;
        }
        return this;
    }

    private static void AddInto(Span<float> target, ReadOnlySpan<float> source)
    {
        int i = 0, width = Vector<float>.Count;
        for (; i <= target.Length - width; i += width)
            (new Vector<float>(target[i..]) + new Vector<float>(source[i..])).CopyTo(target[i..]);
        for (; i < target.Length; i++) target[i] += source[i];
    }

    /// <summary>
    /// Repeats of the sound <paramref name="delay"/> seconds apart, each <paramref name="feedback"/>
    /// as loud as the last and darker (a lowpass at <paramref name="damping"/> Hz in the loop), mixed in at <paramref name="wet"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundBuilder Echo(float delay, float feedback, float wet, float damping = 3000f)
    {
        int n = _samples.Length;
        int d = Math.Clamp((int)MathF.Round(delay * SampleRate), 1, Math.Max(1, n - 1));
        var echo = new float[n];
        var dark = Biquad.Of(FilterKind.Lowpass, damping, 0.707f, SampleRate);
        // e[i] = dark(x[i - d] + feedback · e[i - d]). A loop goes round until what its start
        // hears of its end has settled: each round leaves feedback^(n/d) of the last one's error.
        int passes = 1;
        if (_loop) passes += feedback <= 0f ? 1 : Math.Clamp((int)Math.Ceiling(Math.Log(1e-5) / (Math.Log(feedback) * n / d)), 1, 50);
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                if (j < 0)
                {
                    if (!_loop) continue;
                    j += n;
                }
                echo[i] = dark.Process(_samples[j] + feedback * echo[j]);
            }
        for (int i = 0; i < n; i++) _samples[i] += wet * echo[i];
        return this;
    }

    /// <summary>A filter over the whole buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundBuilder Filter(FilterKind kind, float frequency, float q = 0.707f)
    {
        var f = Biquad.Of(kind, frequency, q, SampleRate);
        // A loop's filter settles on one pass round, so the second starts from the state its end leaves.
        if (_loop)
            foreach (float x in _samples) f.Process(x);
        for (int i = 0; i < _samples.Length; i++) _samples[i] = f.Process(_samples[i]);
        return this;
    }

    /// <summary>
    /// Takes out any steady offset (a highpass well under the lowest note), closes a one-shot sound's
    /// end with a short fade, and scales the loudest sample to <paramref name="peak"/>.
    /// </summary>
    public float[] Finish(float peak)
    {
        Filter(FilterKind.Highpass, 20f);
        if (!_loop)
        {
            int n = _samples.Length, fade = Math.Min((int)(ClosingFade * SampleRate), n);
            for (int i = 0; i < fade; i++)
            {
                float s = Oscillator.Sine(0.25 * i / fade);
                _samples[n - 1 - i] *= s * s;
            }
            // The rise of every note already starts from silence; this only makes sure.
            _samples[0] = 0f;
        }
        float max = 0f;
        foreach (float x in _samples) max = MathF.Max(max, MathF.Abs(x));
        if (max > 0f)
        {
            float scale = peak / max;
            for (int i = 0; i < _samples.Length; i++) _samples[i] *= scale;
        }
        return _samples;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderTone(Tone t, int start, int count)
    {
        // Everything the loop reads sits in locals: the loop runs for millions of samples at start-up.
        var env = new EnvelopeGenerator(t.Envelope, SampleRate);
        var wave = t.Wave;
        float duty = t.Duty, gain = t.Gain;
        double step = t.Pitch / SampleRate;
        int glideSamples = t.PitchEnd > 0 && t.Glide > 0 ? (int)(t.Glide * SampleRate) : 0;
        double glideRatio = glideSamples > 0 ? Math.Pow(t.PitchEnd / t.Pitch, 1.0 / glideSamples) : 1.0;
        double phase = 0, modPhase = 0, chorusPhase = 0;
        bool chorus = t.Chorus != 0f;
        double chorusRatio = Math.Pow(2.0, t.Chorus / 1200.0);
        if (chorus) step /= Math.Sqrt(chorusRatio);
        bool fm = t.FmRatio > 0f;
        double fmRatio = t.FmRatio;
        float index = t.FmIndex * (float)(1.0 / (2 * Math.PI));
        float indexStep = t.FmDecay > 0 ? MathF.Exp(-1f / (t.FmDecay * SampleRate)) : 1f;
        bool vibrato = t.VibratoDepth != 0f;
        double vibratoStep = (double)t.VibratoRate / SampleRate, vibratoPhase = 0;
        // Semitones to a frequency ratio, near enough for a few semitones: 2^(x/12) ≈ 1 + 0.0578·x.
        float vibratoDepth = t.VibratoDepth * 0.05776f;
        var filter = new MovingFilter(t.Filter, t.Cutoff, t.CutoffEnd, t.CutoffGlide, t.Q, SampleRate);
        var target = new Cursor(this, start);

        for (int i = 0; i < count && target.Live; i++)
        {
            double s = step;
            if (vibrato)
            {
                s *= 1.0 + vibratoDepth * Oscillator.Sine(vibratoPhase);
                vibratoPhase += vibratoStep;
            }
            double p = phase;
            if (fm)
            {
                p += index * Oscillator.Sine(modPhase);
                modPhase += s * fmRatio;
                index *= indexStep;
            }
            float x = Oscillator.Sample(wave, p, s, duty);
            if (chorus)
            {
                x = 0.5f * (x + Oscillator.Sample(wave, chorusPhase, s * chorusRatio, duty));
                chorusPhase += s * chorusRatio;
            }
            target.Add(filter.Process(x * env.Next() * gain) * TailFade(i, count));
            phase += s;
            if (i < glideSamples) step *= glideRatio;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderNoise(NoiseBurst b, int start, int count)
    {
        var env = new EnvelopeGenerator(b.Envelope, SampleRate);
        var noise = new Noise(b.Seed);
        float gain = b.Gain;
        var filter = new MovingFilter(b.Filter, b.Cutoff, b.CutoffEnd, b.CutoffGlide, b.Q, SampleRate);
        var top = new MovingFilter(b.TopCut > 0 ? FilterKind.Lowpass : FilterKind.None, b.TopCut, 0, 0, 0.707f, SampleRate);
        var target = new Cursor(this, start);
        for (int i = 0; i < count && target.Live; i++)
            target.Add(top.Process(filter.Process(noise.Next() * env.Next() * gain)) * TailFade(i, count));
    }

    /// <summary>A note stopped before its envelope has died away ends with a short fade rather than a step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float TailFade(int i, int count)
    {
        const int Samples = 256;
        int left = count - i;
        return left >= Samples ? 1f : (float)left / Samples;
    }

    /// <summary>Walks the buffer from a note's first sample, round to the start in a loop, to the end otherwise.</summary>
    private struct Cursor
    {
        private readonly float[] _samples;
        private readonly bool _loop;
        private int _index;

        public Cursor(SoundBuilder b, int start)
        {
            _samples = b._samples;
            _loop = b._loop;
            int n = _samples.Length;
            _index = _loop ? ((start % n) + n) % n : start;
            Live = _index < n;
        }

        public bool Live { get; private set; }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(float x)
        {
            if (_index >= 0) _samples[_index] += x;
            if (++_index < _samples.Length) return;
            if (_loop) _index = 0;
            else Live = false;
        }
    }

    /// <summary>A note's own filter, its cutoff gliding evenly in musical steps.</summary>
    private struct MovingFilter
    {
        private readonly FilterKind _kind;
        private readonly float _q;
        private readonly int _rate;
        private readonly float _ratio;
        private int _retunesLeft;
        private int _untilRetune;
        private float _cutoff;
        private Biquad _biquad;

        public MovingFilter(FilterKind kind, float cutoff, float cutoffEnd, float glide, float q, int rate)
        {
            _kind = kind;
            _q = q;
            _rate = rate;
            _cutoff = cutoff;
            int glideSamples = cutoffEnd > 0 && glide > 0 ? (int)(glide * rate) : 0;
            _retunesLeft = glideSamples / RetuneEvery;
            _untilRetune = RetuneEvery;
            _ratio = _retunesLeft > 0 ? MathF.Pow(cutoffEnd / cutoff, 1f / _retunesLeft) : 1f;
            _biquad = kind == FilterKind.None ? default : Biquad.Of(kind, cutoff, q, rate);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Process(float x)
        {
            if (_kind == FilterKind.None) return x;
            if (_retunesLeft > 0 && --_untilRetune == 0)
            {
                _untilRetune = RetuneEvery;
                _retunesLeft--;
                _cutoff *= _ratio;
                _biquad.Tune(_kind, _cutoff, _q, _rate);
            }
            return _biquad.Process(x);
        }
    }
}
