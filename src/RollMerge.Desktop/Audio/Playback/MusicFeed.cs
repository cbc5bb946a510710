namespace RollMerge.Desktop.Audio.Playback;

/// <summary>
/// Reads the music loop round and round from where it stands, for an output to play. The first
/// read swells in over <see cref="FadeInSeconds"/>, so the music does not start with a jump into
/// the middle of a chord; held and run on again, it just goes on.
/// </summary>
public sealed class MusicFeed
{
    public const float FadeInSeconds = 0.5f;

    private readonly short[] _loop;
    private readonly int _fadeSamples;
    private int _position;
    private int _fadeDone;

    public MusicFeed(short[] loop, int sampleRate)
    {
        if (loop.Length == 0) throw new ArgumentException("an empty loop", nameof(loop));
        _loop = loop;
        _fadeSamples = Math.Max(1, (int)(FadeInSeconds * sampleRate));
    }

    /// <summary>Where the next read starts, in samples from the loop's start.</summary>
    public int Position => _position;

    /// <summary>The next samples, continuing the loop past its end.</summary>
    public void Read(Span<float> target)
    {
        int written = 0;
        while (written < target.Length)
        {
            int count = Math.Min(target.Length - written, _loop.Length - _position);
            Pcm16.ToFloat(_loop.AsSpan(_position, count), target.Slice(written, count));
            written += count;
            _position += count;
            if (_position == _loop.Length) _position = 0;
        }
        for (int i = 0; i < target.Length && _fadeDone < _fadeSamples; i++, _fadeDone++)
        {
            float x = (float)_fadeDone / _fadeSamples;
            target[i] *= x * x;
        }
    }
}
