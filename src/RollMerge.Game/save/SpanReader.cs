using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace RollMerge.Game.Save;

/// <summary>
/// Reads little-endian pieces from a byte span. Every read checks the bytes are there first,
/// so a length claimed by the file can never make it read, or allocate, past the end.
/// </summary>
internal ref struct SpanReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public SpanReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    public readonly int Remaining => _data.Length - _position;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Byte(out byte value)
    {
        if (_position >= _data.Length)
        {
            value = 0;
            return false;
        }
        value = _data[_position++];
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Int32(out int value)
    {
        if (Remaining < 4)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_position, 4));
        _position += 4;
        return true;
    }

    /// <summary>The next <paramref name="count"/> bytes; the caller has checked <see cref="Remaining"/>.</summary>
    public ReadOnlySpan<byte> Take(int count)
    {
        ReadOnlySpan<byte> block = _data.Slice(_position, count);
        _position += count;
        return block;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Skip(int count)
    {
        if (count < 0 || Remaining < count) return false;
        _position += count;
        return true;
    }

    /// <summary>
    /// A length-prefixed string, returned as its place in the span: names are compared as UTF-8 bytes
    /// and never turned into text.
    /// </summary>
    public bool String(out int start, out int length)
    {
        start = 0;
        length = 0;
        uint value = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (!Byte(out byte b)) return false;
            if (shift == 28 && b > 0x07) return false; // more than 31 bits
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (value > (uint)Remaining) return false;
        start = _position;
        length = (int)value;
        _position += length;
        return true;
    }
}
