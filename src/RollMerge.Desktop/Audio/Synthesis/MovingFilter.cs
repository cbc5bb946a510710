/*
 * Filters a note's successive blocks in place, multiplying the cutoff by a constant ratio at each
 * retuning until the glide is used up, then holding the last tuning. The countdown and filter
 * state carry over between calls, so blocks may have any length but must arrive in order, one
 * instance per note.
 */
namespace RollMerge.Desktop.Audio.Synthesis;

/// <summary>A note's own filter, its cutoff gliding evenly in musical steps, retuned every few samples.</summary>
internal struct MovingFilter
{
    /// <summary>Samples between retunings: often enough that no step is heard.</summary>
    private const int RetuneEvery = 32;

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
        // Whole retunings only: 4410 glide samples give 137, so the end cutoff is reached after
        // 4384. A glide under 32 samples gives none and the cutoff stays put.
        _retunesLeft = glideSamples / RetuneEvery;
        _untilRetune = RetuneEvery;
        // From 400 to 1600 Hz in two retunings the ratio is 2: 400, 800, 1600.
        _ratio = _retunesLeft > 0 ? MathF.Pow(cutoffEnd / cutoff, 1f / _retunesLeft) : 1f;
        _biquad = kind == FilterKind.None ? default : Biquad.Of(kind, cutoff, q, rate);
    }

    public void Process(Span<float> block)
    {
        if (_kind == FilterKind.None) return;
        while (block.Length > 0)
        {
            if (_retunesLeft == 0)
            {
                _biquad.Process(block);
                return;
            }
            // Stops at the next retuning, or at the block's end if that comes first.
            int n = Math.Min(_untilRetune, block.Length);
            _biquad.Process(block[..n]);
            block = block[n..];
            _untilRetune -= n;
            if (_untilRetune > 0) continue;
            _untilRetune = RetuneEvery;
            _retunesLeft--;
            _cutoff *= _ratio;
            _biquad.Tune(_kind, _cutoff, _q, _rate);
        }
    }
}
