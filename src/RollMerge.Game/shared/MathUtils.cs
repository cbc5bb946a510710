namespace RollMerge.Game.Shared;

/// <summary>Small integer and float helpers shared by the rules.</summary>
public static class MathUtils
{
    /// <summary>
    /// The exponent of a power of two (2 gives 1, 1024 gives 10). Anything up to 3, negatives
    /// included, counts as power 1, so a bad value still maps to the first material.
    /// </summary>
    public static int WhatPowerOf2(int number)
    {
        int count = 0;
        while (true)
        {
            count++;
            if (number <= 3) return count;
            number /= 2;
        }
    }

    /// <summary><paramref name="number"/> multiplied by itself <paramref name="pow"/> times; 1 for a power of 0 or less.</summary>
    public static int Pow(int number, int pow)
    {
        int result = 1;
        for (int i = 0; i < pow; i++) result = unchecked(result * number);
        return result;
    }

    /// <summary>Like <see cref="Pow"/>, but a power of 1 or less gives the value itself (PowInt(v, 0) is v).</summary>
    public static int PowInt(int value, int power)
    {
        if (power <= 1) return value;
        int result = value;
        for (int i = 1; i < power; i++) result = unchecked(result * value);
        return result;
    }

    /// <summary>Snaps <paramref name="input"/> to a multiple of <paramref name="snap"/>, ties to the even multiple.</summary>
    public static float Round(float input, float snap) =>
        MathF.Round(input / snap, MidpointRounding.ToEven) * snap;
}
