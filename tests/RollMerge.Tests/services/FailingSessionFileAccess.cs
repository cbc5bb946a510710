using RollMerge.Game.Services;

namespace RollMerge.Tests.Services;

/// <summary>
/// The session file's operations failing as the system fails them (the tests run as root, which no
/// file mode stops): a folder that refuses new files, a disk that fills up, a previous file that
/// cannot be replaced. Files are otherwise real.
/// </summary>
internal sealed class FailingSessionFileAccess : SessionFileAccess
{
    public Func<Exception>? failOpen, failWrite, failReplace;

    public static Exception ReadOnly() => new UnauthorizedAccessException("Access to the path is denied.");

    public static Exception DiskFull() => new IOException("No space left on device", 28);

    public override Stream OpenAppend(string path)
    {
        if (failOpen is { } fail) throw fail();
        return new Guarded(base.OpenAppend(path), this);
    }

    public override void Replace(string from, string to)
    {
        if (failReplace is { } fail) throw fail();
        base.Replace(from, to);
    }

    /// <summary>Writes through to the real file unless the disk is "full" at the moment of the write.</summary>
    private sealed class Guarded(Stream inner, FailingSessionFileAccess access) : Stream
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

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (access.failWrite is { } fail) throw fail();
            inner.Write(buffer);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
