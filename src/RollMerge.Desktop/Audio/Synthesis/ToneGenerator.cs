using System.Runtime.CompilerServices;

namespace RollMerge.Desktop.Audio.Synthesis;

/// <summary>
/// A <see cref="Tone"/>'s oscillator (its glide, vibrato, phase modulation and chorus) walked a
/// block of samples at a time, its state held in locals while a block runs.
/// </summary>
internal struct ToneGenerator
{
    private readonly Waveform _wave;
    private readonly float _duty, _gain;
    private readonly int _glideSamples;
    private readonly double _glideRatio;
    private readonly bool _chorus, _fm, _vibrato;
    private readonly double _chorusRatio, _fmRatio, _vibratoStep;
    private readonly float _indexStep, _vibratoDepth;
    private double _step, _phase, _chorusPhase, _modPhase, _vibratoPhase;
    private float _index;
    private int _n;

    public ToneGenerator(Tone t, int sampleRate)
    {
        _wave = t.Wave;
        _duty = t.Duty;
        _gain = t.Gain;
        _step = t.Pitch / sampleRate;
        _glideSamples = t.PitchEnd > 0 && t.Glide > 0 ? (int)(t.Glide * sampleRate) : 0;
        _glideRatio = _glideSamples > 0 ? Math.Pow(t.PitchEnd / t.Pitch, 1.0 / _glideSamples) : 1.0;
        _chorus = t.Chorus != 0f;
        _chorusRatio = Math.Pow(2.0, t.Chorus / 1200.0);
        // The two copies sit either side of the note.
        if (_chorus) _step /= Math.Sqrt(_chorusRatio);
        _fm = t.FmRatio > 0f;
        _fmRatio = t.FmRatio;
        _index = t.FmIndex * (float)(1.0 / (2 * Math.PI));
        _indexStep = t.FmDecay > 0 ? MathF.Exp(-1f / (t.FmDecay * sampleRate)) : 1f;
        _vibrato = t.VibratoDepth != 0f;
        _vibratoStep = (double)t.VibratoRate / sampleRate;
        // Semitones to a frequency ratio, near enough for a few semitones: 2^(x/12) ≈ 1 + 0.0578·x.
        _vibratoDepth = t.VibratoDepth * 0.05776f;
        _phase = _chorusPhase = _modPhase = _vibratoPhase = 0;
        _n = 0;
    }

    /// <summary>
    /// The next samples of the oscillator, times the tone's gain. Steady notes (no glide under way,
    /// no vibrato) take loops of their own: a loop with fewer choices in it keeps its state in
    /// registers, which makes the start-up's rendering a third quicker.
    /// </summary>
    public void Fill(Span<float> block)
    {
        if (!_vibrato && _n >= _glideSamples)
        {
            if (_wave == Waveform.Sine && !_chorus) FillSine(block);
            else if (!_fm) FillSteady(block);
            else FillAny(block);
        }
        else FillAny(block);
        _n += block.Length;
    }

    /// <summary>A sine, its phase maybe modulated: bells, plucks, the bass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillSine(Span<float> block)
    {
        float gain = _gain, index = _index, indexStep = _indexStep;
        double step = _step, phase = _phase, modPhase = _modPhase, modStep = _step * _fmRatio;
        if (_fm)
            for (int i = 0; i < block.Length; i++)
            {
                block[i] = Oscillator.Sine(phase + index * Oscillator.Sine(modPhase)) * gain;
                index *= indexStep;
                phase += step;
                if (phase >= 1.0) phase -= 1.0;
                modPhase += modStep;
                if (modPhase >= 1.0) modPhase -= Math.Floor(modPhase);
            }
        else
            for (int i = 0; i < block.Length; i++)
            {
                block[i] = Oscillator.Sine(phase) * gain;
                phase += step;
                if (phase >= 1.0) phase -= 1.0;
            }
        _phase = phase; _modPhase = modPhase; _index = index;
    }

    /// <summary>A triangle or a pulse at a steady pitch, maybe with its chorus copy: pads and held notes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillSteady(Span<float> block)
    {
        var wave = _wave;
        float duty = _duty, gain = _gain;
        double step = _step, phase = _phase, chorusStep = _step * _chorusRatio, chorusPhase = _chorusPhase;
        if (_chorus)
            for (int i = 0; i < block.Length; i++)
            {
                float x = Oscillator.Sample(wave, phase, step, duty) + Oscillator.Sample(wave, chorusPhase, chorusStep, duty);
                block[i] = x * (0.5f * gain);
                phase += step;
                if (phase >= 1.0) phase -= 1.0;
                chorusPhase += chorusStep;
                if (chorusPhase >= 1.0) chorusPhase -= 1.0;
            }
        else
            for (int i = 0; i < block.Length; i++)
            {
                block[i] = Oscillator.Sample(wave, phase, step, duty) * gain;
                phase += step;
                if (phase >= 1.0) phase -= 1.0;
            }
        _phase = phase; _chorusPhase = chorusPhase;
    }

    /// <summary>Any tone: gliding, with vibrato, modulated, doubled.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillAny(Span<float> block)
    {
        var wave = _wave;
        float duty = _duty, gain = _gain, index = _index, indexStep = _indexStep, vibratoDepth = _vibratoDepth;
        bool chorus = _chorus, fm = _fm, vibrato = _vibrato;
        double step = _step, phase = _phase, chorusPhase = _chorusPhase, modPhase = _modPhase, vibratoPhase = _vibratoPhase;
        double chorusRatio = _chorusRatio, fmRatio = _fmRatio, vibratoStep = _vibratoStep, glideRatio = _glideRatio;
        int n = _n, glideSamples = _glideSamples;

        for (int i = 0; i < block.Length; i++, n++)
        {
            double s = step;
            if (vibrato)
            {
                s *= 1.0 + vibratoDepth * Oscillator.Sine(vibratoPhase);
                vibratoPhase += vibratoStep;
                if (vibratoPhase >= 1.0) vibratoPhase -= 1.0;
            }
            double p = phase;
            if (fm)
            {
                p += index * Oscillator.Sine(modPhase);
                modPhase += s * fmRatio;
                if (modPhase >= 1.0) modPhase -= Math.Floor(modPhase);
                index *= indexStep;
            }
            float x = Oscillator.Sample(wave, p, s, duty);
            if (chorus)
            {
                double c = s * chorusRatio;
                x = 0.5f * (x + Oscillator.Sample(wave, chorusPhase, c, duty));
                chorusPhase += c;
                if (chorusPhase >= 1.0) chorusPhase -= 1.0;
            }
            block[i] = x * gain;
            // Phases stay within a cycle, where a double keeps its precision for good.
            phase += s;
            if (phase >= 1.0) phase -= 1.0;
            if (n < glideSamples) step *= glideRatio;
        }

        _step = step; _phase = phase; _chorusPhase = chorusPhase; _modPhase = modPhase; _vibratoPhase = vibratoPhase;
        _index = index;
    }
}
