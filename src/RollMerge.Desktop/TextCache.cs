using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace RollMerge.Desktop;

/// <summary>
/// Native UTF-8 copies of the strings the game shows. Raylib's string overloads marshal the text on
/// every call; the labels come from a small set (powers of two, scores), so each distinct string is
/// encoded once and its buffer reused every frame. The buffers live in native memory, so the
/// garbage collector never moves them.
/// </summary>
public sealed unsafe class TextCache : IDisposable
{
    /// <summary>One cached string: its zero-terminated UTF-8 bytes and, once measured, its size.</summary>
    public sealed class Entry
    {
        internal Entry(sbyte* utf8, int byteCount, int lineCount)
        {
            this.utf8 = utf8;
            this.byteCount = byteCount;
            this.lineCount = lineCount;
        }

        public sbyte* utf8 { get; internal set; }

        /// <summary>Bytes of text, without the terminating zero.</summary>
        public int byteCount { get; }

        public int lineCount { get; }

        /// <summary>The native bytes with their terminating zero, for checks without pointers.</summary>
        public ReadOnlySpan<byte> Bytes => utf8 == null ? default : new ReadOnlySpan<byte>(utf8, byteCount + 1);

        public bool released => utf8 == null;

        /// <summary>Size at the font's base size, filled in by the font the first time it is needed.</summary>
        public Vector2 baseSize;
        public bool measured;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly int _capacity;

    /// <param name="capacity">
    /// Distinct strings kept before the cache starts over. Scores make new strings all game long;
    /// starting over now and then keeps memory bounded, and the common labels come back at once.
    /// </param>
    public TextCache(int capacity = 4096)
    {
        _capacity = capacity;
        _bySpan = _entries.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    // Texts formatted each frame into a buffer (scores) are looked up without making a string.
    private readonly Dictionary<string, Entry>.AlternateLookup<ReadOnlySpan<char>> _bySpan;

    /// <summary>As <see cref="Get(string)"/>, for text in a buffer; a string is made only the first time.</summary>
    public Entry Get(ReadOnlySpan<char> text) => _bySpan.TryGetValue(text, out var e) ? e : Get(new string(text));

    public int Count => _entries.Count;

    /// <summary>The entry for the text. Use it at once: a later call may start the cache over.</summary>
    public Entry Get(string text)
    {
        if (_entries.TryGetValue(text, out var e)) return e;
        if (_entries.Count >= _capacity) Clear();

        int bytes = Encoding.UTF8.GetByteCount(text);
        var buffer = (byte*)NativeMemory.Alloc((nuint)bytes + 1);
        int written = Encoding.UTF8.GetBytes(text, new Span<byte>(buffer, bytes));
        buffer[written] = 0;

        int lines = 1;
        foreach (char c in text)
            if (c == '\n') lines++;

        e = new Entry((sbyte*)buffer, written, lines);
        _entries.Add(text, e);
        return e;
    }

    public void Clear()
    {
        foreach (var e in _entries.Values)
        {
            NativeMemory.Free(e.utf8);
            e.utf8 = null;
        }
        _entries.Clear();
    }

    public void Dispose() => Clear();
}
