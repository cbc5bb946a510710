namespace RollMerge.Tests.Support;

/// <summary>
/// A disk with little room left. Writes go through to the real file until the room is used up; the
/// write that crosses it puts down what still fits and then fails as a full disk does, so it leaves
/// a torn file behind, as the system's own partial writes do.
/// </summary>
internal sealed class FillingDisk
{
    /// <summary>Bytes the disk still takes; null while there is room enough.</summary>
    public long? room;

    /// <summary>While set, every write fails at once with it, writing nothing.</summary>
    public Func<Exception>? failure;

    public static IOException Full() => new("No space left on device", 28);

    public Stream Wrap(Stream inner) => new Writer(inner, this);

    public void Write(Stream inner, ReadOnlySpan<byte> buffer)
    {
        if (failure is { } fail) throw fail();
        if (room is not { } left || buffer.Length <= left)
        {
            inner.Write(buffer);
            if (room.HasValue) room -= buffer.Length;
            return;
        }
        inner.Write(buffer[..(int)left]);
        room = 0;
        throw Full();
    }

    private sealed class Writer(Stream inner, FillingDisk disk) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer) => disk.Write(inner, buffer);

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
