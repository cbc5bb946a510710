/*
 * Checks how TextCache turns strings into buffers: encoded once, ended by a zero, with their lines
 * counted, and dropped when the cache is full. Each test makes and disposes its own cache, so
 * counts start from nothing.
 */
using RollMerge.Desktop;

namespace RollMerge.Tests.Desktop;

public class TextCacheTests
{
    [Fact]
    public void A_string_is_encoded_once_and_its_buffer_reused()
    {
        using var cache = new TextCache();

        var first = cache.Get("1024");
        // A new string object with the same characters: the hit shows that lookup goes by content,
        // not by reference.
        var again = cache.Get(new string("1024".AsSpan()));
        var other = cache.Get("2048");

        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.Equal(2, cache.Count);
    }

    [Theory]
    [InlineData("4k", new byte[] { 0x34, 0x6B, 0 })]
    [InlineData("", new byte[] { 0 })]
    [InlineData("×2", new byte[] { 0xC3, 0x97, 0x32, 0 })]
    [InlineData("LEVEL UP!", new byte[] { 0x4C, 0x45, 0x56, 0x45, 0x4C, 0x20, 0x55, 0x50, 0x21, 0 })]
    public void Buffers_hold_zero_terminated_utf8(string text, byte[] expected)
    {
        using var cache = new TextCache();

        var entry = cache.Get(text);

        Assert.Equal(expected, entry.Bytes.ToArray());
        // The count leaves out the final zero: "×2" fills 4 bytes and counts 3.
        Assert.Equal(expected.Length - 1, entry.byteCount);
    }

    [Theory]
    [InlineData("1,200", 1)]
    [InlineData("Best\nscore", 2)]
    [InlineData("a\n\nb\n", 4)]
    public void Lines_are_counted_for_line_spacing(string text, int lines)
    {
        using var cache = new TextCache();

        // One more than the line breaks, so a trailing break adds an empty line.
        Assert.Equal(lines, cache.Get(text).lineCount);
    }

    [Fact]
    public void A_full_cache_starts_over_instead_of_growing()
    {
        using var cache = new TextCache(capacity: 2);
        var a = cache.Get("100");
        cache.Get("200");

        var c = cache.Get("300");

        Assert.Equal(1, cache.Count);
        Assert.True(a.released);
        Assert.False(c.released);
        // Asked last, because this lookup stores an entry again and would change the count checked
        // above.
        Assert.NotSame(a, cache.Get("100"));
    }
}
