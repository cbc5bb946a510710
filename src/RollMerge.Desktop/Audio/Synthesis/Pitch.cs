namespace RollMerge.Desktop.Audio.Synthesis;

/// <summary>Notes by number (middle C is 60, A above it 440 Hz) and steps on the major pentatonic scale.</summary>
public static class Pitch
{
    public const int C4 = 60;

    // The five notes of the major pentatonic: any of them sounds well over any chord of the key,
    // so effects never clash with the music or with each other.
    private static readonly int[] PentatonicSemitones = { 0, 2, 4, 7, 9 };

    public static float Hz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>The note <paramref name="steps"/> pentatonic steps above <paramref name="root"/>.</summary>
    public static int Pentatonic(int root, int steps)
    {
        int octave = steps / 5, degree = steps % 5;
        return root + 12 * octave + PentatonicSemitones[degree];
    }
}
