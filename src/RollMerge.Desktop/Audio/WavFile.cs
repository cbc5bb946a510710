/*
 * Builds the whole file in memory, a 44-byte header and then two bytes per sample, and writes it
 * to disk in one call.
 */
using System.Buffers.Binary;

namespace RollMerge.Desktop.Audio;

/// <summary>Writes mono samples as a 16-bit PCM WAV file, for listening to what the game renders.</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var h = bytes.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own tag and field, 8 bytes: 100 samples make a 244-byte
        // file and store 236.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + samples.Length * 2);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        // Bytes per second, at 2 bytes a mono sample: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(h[(44 + 2 * i)..], Pcm16.ToShort(samples[i]));
        // Replaces any file already at the path.
        File.WriteAllBytes(path, bytes);
    }
}
