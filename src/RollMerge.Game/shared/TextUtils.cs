using System.Globalization;

namespace RollMerge.Game.Shared;

/// <summary>The short text of a power of two shown on cubes, the hero and the lose window.</summary>
public static class TextUtils
{
    public static readonly IReadOnlyList<string> postfixes = new[]
    {
        "", "k", "M", "B", "T", "q", "Q", "s", "S", "o",
        "N", "d", "U", "D", "Td", "qd", "Qd", "sd", "Sd", "Od",
        "Nd", "V", "Uv", "Dv", "Tv", "qv", "Qv", "sv", "Sv", "Ov",
        "Nv", "Tg", "Ut", "Dt", "Tt", "qt", "Qt", "st", "st", "Ot",
    };

    // Texts are asked for every cube ever painted; building each once keeps play free of garbage.
    private static readonly string?[] Cache = new string?[64];

    public static string GetTextForPow(int pow)
    {
        if (pow >= 0 && pow < Cache.Length) return Cache[pow] ??= Build(pow);
        return Build(pow);
    }

    private static string Build(int pow)
    {
        if (pow <= 11) return (pow <= 0 ? 1 : 1 << pow).ToString(CultureInfo.InvariantCulture);
        int mantissa = 1 << (pow % 10);
        int decade = pow / 10;
        if (decade >= postfixes.Count) decade = postfixes.Count - 1;
        return mantissa.ToString(CultureInfo.InvariantCulture) + postfixes[decade];
    }
}

/// <summary>Thousands grouping for the score display.</summary>
public static class StringUtils
{
    public static string FormalizeNumber(int number)
    {
        Span<char> buffer = stackalloc char[16];
        return new string(buffer[..Platform.NumberText.FormatGrouped(number, buffer)]);
    }
}
