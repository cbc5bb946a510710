using System.Buffers;
using System.Buffers.Binary;

namespace RollMerge.Game.Save;

/// <summary>
/// Appends the little-endian pieces of a stream to a buffer writer. It fills one span of the buffer at a
/// time and hands it over in <see cref="Flush"/> (also done by <see cref="End"/>), so small writes cost no calls.
/// </summary>
internal ref struct NrbfWriter
{
    private const int ChunkSize = 1024;

    private readonly IBufferWriter<byte> _out;
    private Span<byte> _span;
    private int _position;

    public NrbfWriter(IBufferWriter<byte> output)
    {
        _out = output;
        _span = default;
        _position = 0;
    }

    /// <summary>Room for <paramref name="count"/> more bytes in the current span.</summary>
    private Span<byte> Take(int count)
    {
        if (_span.Length - _position < count)
        {
            Flush();
            _span = _out.GetSpan(Math.Max(count, ChunkSize));
        }
        Span<byte> room = _span.Slice(_position, count);
        _position += count;
        return room;
    }

    public void Flush()
    {
        if (_position > 0) _out.Advance(_position);
        _span = default;
        _position = 0;
    }

    public void Byte(byte value) => Take(1)[0] = value;

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void Boolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    /// <summary>A string: its UTF-8 byte count as a 7-bit variable-length integer, then the bytes.</summary>
    public void String(ReadOnlySpan<byte> utf8)
    {
        uint length = (uint)utf8.Length;
        while (length >= 0x80)
        {
            Byte((byte)(length | 0x80));
            length >>= 7;
        }
        Byte((byte)length);
        utf8.CopyTo(Take(utf8.Length));
    }

    public void Header()
    {
        Byte(NrbfFormat.SerializationHeader);
        Int32(1);   // root id
        Int32(-1);  // header id
        Int32(1);   // major version
        Int32(0);   // minor version
    }

    public void Library()
    {
        Byte(NrbfFormat.BinaryLibrary);
        Int32(NrbfFormat.LibraryId);
        String(NrbfFormat.LibraryNameUtf8);
    }

    /// <summary>A class record of primitive members only.</summary>
    public void PrimitiveClass(int objectId, ReadOnlySpan<byte> className, byte[][] memberNames, ReadOnlySpan<byte> primitiveTypes)
    {
        Byte(NrbfFormat.ClassWithMembersAndTypes);
        Int32(objectId);
        String(className);
        Int32(memberNames.Length);
        foreach (byte[] name in memberNames) String(name);
        for (int i = 0; i < memberNames.Length; i++) Byte(NrbfFormat.TypePrimitive);
        foreach (byte code in primitiveTypes) Byte(code);
        Int32(NrbfFormat.LibraryId);
    }

    public void Reference(int id)
    {
        Byte(NrbfFormat.MemberReference);
        Int32(id);
    }

    /// <summary>One null record standing for <paramref name="count"/> empty slots (nothing for zero).</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            Byte(NrbfFormat.ObjectNull);
        }
        else if (count < 256)
        {
            Byte(NrbfFormat.ObjectNullMultiple256);
            Byte((byte)count);
        }
        else
        {
            Byte(NrbfFormat.ObjectNullMultiple);
            Int32(count);
        }
    }

    public void End()
    {
        Byte(NrbfFormat.MessageEnd);
        Flush();
    }
}
