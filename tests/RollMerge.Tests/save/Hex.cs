using System.Text;

namespace RollMerge.Tests.Save;

/// <summary>Turns hand-written hex lines (spaces allowed) into bytes.</summary>
internal static class Hex
{
    public static byte[] Bytes(params string[] records) =>
        Convert.FromHexString(string.Concat(records).Replace(" ", ""));

    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexString(bytes);

    /// <summary>A length-prefixed UTF-8 string as hex, for tests that vary a name.</summary>
    public static string Str(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var prefix = new StringBuilder();
        uint n = (uint)utf8.Length;
        while (n >= 0x80)
        {
            prefix.Append(((byte)(n | 0x80)).ToString("X2"));
            n >>= 7;
        }
        prefix.Append(((byte)n).ToString("X2"));
        return prefix + " " + Convert.ToHexString(utf8);
    }
}
