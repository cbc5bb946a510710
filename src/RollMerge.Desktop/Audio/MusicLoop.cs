using RollMerge.Desktop.Audio.Synthesis;
using static RollMerge.Desktop.Audio.Synthesis.Pitch;

namespace RollMerge.Desktop.Audio;

/// <summary>
/// The background music: eight bars at 80 beats a minute (24 s) in C major, a soft pad holding
/// each bar's chord, a round bass under it, and a few music-box notes with an echo over them.
/// Notes that ring past the end sound on at the start, so the loop has no seam.
/// </summary>
public static class MusicLoop
{
    public const float BeatSeconds = 0.75f;
    public const int BeatsPerBar = 4;
    public const float BarSeconds = BeatSeconds * BeatsPerBar;

    // One chord a bar: Cmaj7, Am7, Fmaj7, G6, Cmaj7, Em7, Fmaj7, G7; then round again to C.
    private static readonly int[][] Pads =
    {
        new[] { 52, 55, 59, 64 }, new[] { 52, 55, 57, 60 }, new[] { 53, 57, 60, 64 }, new[] { 55, 59, 62, 64 },
        new[] { 55, 59, 60, 64 }, new[] { 55, 59, 62, 64 }, new[] { 53, 57, 60, 64 }, new[] { 55, 59, 62, 65 },
    };

    private static readonly int[] Roots = { 36, 45, 41, 43, 36, 40, 41, 43 };

    // The music box: (beat, note) within each bar; the second half answers the first.
    private static readonly (float Beat, int Note)[][] Bells =
    {
        new[] { (0f, 76), (1.5f, 79), (2f, 83), (3f, 79) },
        new[] { (0f, 72), (1.5f, 76), (2f, 79), (3.5f, 76) },
        new[] { (0f, 77), (1.5f, 76), (2f, 72), (3f, 69) },
        new[] { (0f, 74), (1.5f, 71), (2.5f, 74), (3f, 79) },
        new[] { (0f, 79), (1f, 76), (2f, 84), (3.5f, 83) },
        new[] { (0f, 79), (1.5f, 83), (2f, 86), (3f, 83) },
        new[] { (0f, 81), (1f, 77), (2.5f, 76), (3f, 72) },
        new[] { (0f, 74), (1f, 79), (2f, 77), (3f, 74) },
    };

    /// <summary>
    /// The music renders at half the usual device rate: a soft pad, a bass and a few bells have nothing
    /// above 11 kHz worth the doubled cost, and the device's resampler brings it up to its own rate.
    /// </summary>
    public const int SampleRate = SoundBuilder.FullRate / 2;

    public static float Seconds => BarSeconds * Pads.Length;

    /// <summary>
    /// The bells go in first and are echoed alone; the pad and the bass are added over them after,
    /// so the one buffer serves as both the bells' bus and the mix.
    /// </summary>
    public static float[] Render()
    {
        var mix = new SoundBuilder(Seconds, loop: true, SampleRate);
        var padEnvelope = Envelope.Held(0.8f, 1.2f, 0.7f, BarSeconds, 0.4f);
        var bellEnvelope = Envelope.Pluck(0.004f, 0.4f);
        for (int bar = 0; bar < Pads.Length; bar++)
            foreach (var (beat, note) in Bells[bar])
                mix.Add(bar * BarSeconds + beat * BeatSeconds, new Tone { Pitch = Hz(note), FmRatio = 1f, FmIndex = 1.1f, FmDecay = 0.15f, Envelope = bellEnvelope, Gain = 0.22f });
        // A dotted-eighth echo, darker each time round.
        mix.Echo(BeatSeconds * 0.75f, 0.35f, 0.3f, damping: 2500f);
        for (int bar = 0; bar < Pads.Length; bar++)
        {
            float start = bar * BarSeconds;
            // Two triangles a few cents apart through a gentle lowpass: warm, with a slow swell.
            foreach (int note in Pads[bar])
                mix.Add(start, new Tone { Wave = Waveform.Triangle, Pitch = Hz(note), Chorus = 8f, Filter = FilterKind.Lowpass, Cutoff = 1100, Envelope = padEnvelope, Gain = 0.2f });
            // The root on the first beat, ringing long, and its octave softly on the fourth.
            mix.Add(start, new Tone
            {
                Pitch = Hz(Roots[bar]), FmRatio = 1f, FmIndex = 0.6f, FmDecay = 0.3f,
                Envelope = Envelope.Held(0.02f, 0.8f, 0.5f, BeatSeconds * 2.8f, 0.25f), Gain = 0.45f,
            });
            mix.Add(start + 3 * BeatSeconds, new Tone
            {
                Pitch = Hz(Roots[bar] + 12), FmRatio = 1f, FmIndex = 0.4f, FmDecay = 0.2f,
                Envelope = Envelope.Held(0.02f, 0.3f, 0.3f, BeatSeconds * 0.8f, 0.15f), Gain = 0.2f,
            });
        }
        return mix.Finish(MixLevels.RenderedPeak);
    }
}
