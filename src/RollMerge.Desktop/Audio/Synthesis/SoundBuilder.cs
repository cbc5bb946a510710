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
    /// <summary>The usual device rate; the effects and the music render at less, and the device brings them up.</summary>
    public const int FullRate = 44_100;

    /// <summary>Seconds of the fade that closes a one-shot sound, so a tail cut short does not click.</summary>
    private const float ClosingFade = 0.008f;

    /// <summary>Samples rendered a block at a time: each stage of a note runs through a block with its state in registers.</summary>
    private const int BlockSize = 256;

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
        RenderTone(tone, SampleAt(at), Samples(tone.Length, tone.Envelope, nameof(tone)));
        return this;
    }

    public SoundBuilder Add(float at, NoiseBurst noise)
    {
        RenderNoise(noise, SampleAt(at), Samples(noise.Length, noise.Envelope, nameof(noise)));
        return this;
    }

    private int SampleAt(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>A note's length in samples: the one it was given, else until its envelope is inaudible.</summary>
    private int Samples(float length, Envelope envelope, string name)
    {
        float seconds = length > 0 ? length : envelope.AudibleLength;
        if (float.IsInfinity(seconds)) throw new ArgumentException("a held note needs a length", name);
        return (int)(seconds * SampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        int d = Math.Clamp(SampleAt(delay), 1, Math.Max(1, n - 1));
        // e[i] = dark(x[i - d] + feedback · e[i - d]). Only the last d of each are ever read, so two
        // rings of d samples hold them, in the order they were made, and the sound takes its echo in
        // place: no second copy of a long loop. A loop goes round until what its start hears of its
        // end has settled: each round leaves feedback^(n/d) of the last one's error.
        var echo = new float[d];
        var dry = new float[d];
        // A loop's first d samples hear its last ones; a one-shot's hear nothing.
        _samples.AsSpan(n - d, d).CopyTo(dry);
        var dark = Biquad.Of(FilterKind.Lowpass, damping, 0.707f, SampleRate);
        int passes = 1;
        if (_loop) passes += feedback <= 0f ? 1 : Math.Clamp((int)Math.Ceiling(Math.Log(1e-5) / (Math.Log(feedback) * n / d)), 1, 50);
        var x = _samples;
        int r = 0;
        for (int pass = 0; pass < passes; pass++)
        {
            bool last = pass == passes - 1;
            for (int i = 0; i < n; i++)
            {
                float e = i < d && !_loop ? 0f : dark.Process(dry[r] + feedback * echo[r]);
                float xi = x[i];
                dry[r] = xi;
                echo[r] = e;
                if (last) x[i] = xi + wet * e;
                if (++r == d) r = 0;
            }
        }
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

    private void RenderTone(Tone t, int start, int count)
    {
        var tone = new ToneGenerator(t, SampleRate);
        var env = new EnvelopeGenerator(t.Envelope, SampleRate);
        var filter = new MovingFilter(t.Filter, t.Cutoff, t.CutoffEnd, t.CutoffGlide, t.Q, SampleRate);
        var target = new Cursor(this, start);
        Span<float> block = stackalloc float[BlockSize];
        for (int done = 0; done < count && target.Live; done += BlockSize)
        {
            var b = block[..Math.Min(BlockSize, count - done)];
            tone.Fill(b);
            env.Apply(b);
            filter.Process(b);
            FadeTail(b, count - done);
            target.Add(b);
        }
    }

    private void RenderNoise(NoiseBurst n, int start, int count)
    {
        var noise = new Noise(n.Seed);
        var env = new EnvelopeGenerator(n.Envelope, SampleRate);
        var filter = new MovingFilter(n.Filter, n.Cutoff, n.CutoffEnd, n.CutoffGlide, n.Q, SampleRate);
        var top = new MovingFilter(n.TopCut > 0 ? FilterKind.Lowpass : FilterKind.None, n.TopCut, 0, 0, 0.707f, SampleRate);
        var target = new Cursor(this, start);
        Span<float> block = stackalloc float[BlockSize];
        for (int done = 0; done < count && target.Live; done += BlockSize)
        {
            var b = block[..Math.Min(BlockSize, count - done)];
            noise.Fill(b, n.Gain);
            env.Apply(b);
            filter.Process(b);
            top.Process(b);
            FadeTail(b, count - done);
            target.Add(b);
        }
    }

    /// <summary>
    /// A note stopped before its envelope has died away ends with a short fade rather than a step.
    /// <paramref name="left"/> counts the note's samples from the block's first to its end.
    /// </summary>
    private static void FadeTail(Span<float> block, int left)
    {
        const int Samples = 256;
        for (int i = Math.Max(0, left - Samples); i < block.Length; i++) block[i] *= (float)(left - i) / Samples;
    }

    /// <summary>Adds blocks into the buffer from a note's first sample on, round to the start in a loop, up to the end otherwise.</summary>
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

        public void Add(ReadOnlySpan<float> block)
        {
            if (_index < 0)
            {
                // A note that starts before a one-shot does: what falls before is not heard.
                int skip = Math.Min(-_index, block.Length);
                block = block[skip..];
                _index += skip;
            }
            while (block.Length > 0 && Live)
            {
                int n = Math.Min(block.Length, _samples.Length - _index);
                AddInto(_samples.AsSpan(_index, n), block[..n]);
                block = block[n..];
                _index += n;
                if (_index < _samples.Length) continue;
                if (_loop) _index = 0;
                else Live = false;
            }
        }
    }
}
