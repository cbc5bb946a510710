/*
 * Pins the game's integer power, snapping and label helpers with tables of inputs and expected
 * results. Each inline row runs as its own case, and the class keeps no mutable state. The
 * named-power table feeds the last theory, which ties a constant's value, its exponent and its
 * text together, so changing one without the others fails there.
 */
using RollMerge.Game;
using RollMerge.Game.Shared;

namespace RollMerge.Tests.Game;

public class MathUtilsTests
{
    /// <summary>
    /// The results are the base-2 logarithm rounded down, but at least 1: 1000 halves as an integer
    /// to 500, 250, 125, 62, 31, 15, 7 and 3, eight steps, and one more gives 9.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(1024, 10)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(6, 2)]
    [InlineData(5, 2)]
    [InlineData(1000, 9)]
    [InlineData(-8, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(Const.N_1B, 30)]
    [InlineData(int.MaxValue, 30)]
    public void WhatPowerOf2_counts_halvings_down_to_three(int number, int expected) =>
        Assert.Equal(expected, MathUtils.WhatPowerOf2(number));

    [Theory]
    [InlineData(3, 0, 1)]
    [InlineData(3, -2, 1)]
    [InlineData(3, 1, 3)]
    [InlineData(3, 4, 81)]
    [InlineData(2, 30, Const.N_1B)]
    [InlineData(-2, 3, -8)]
    [InlineData(2, 32, 0)] // 32-bit products wrap like the game's integers
    public void Pow_multiplies_pow_factors_and_is_one_for_no_factors(int number, int pow, int expected) =>
        Assert.Equal(expected, MathUtils.Pow(number, pow));

    /// <summary>
    /// Differs from Pow below a power of one: Pow(3, 0) is 1, while PowInt(3, 0) gives back 3.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(3, -1, 3)]
    [InlineData(3, 1, 3)]
    [InlineData(3, 2, 9)]
    [InlineData(3, 4, 81)]
    [InlineData(0, 0, 0)]
    public void PowInt_keeps_the_value_for_a_power_of_one_or_less(int value, int power, int expected) =>
        Assert.Equal(expected, MathUtils.PowInt(value, power));

    /// <summary>
    /// Compared exactly, without a tolerance: 0.3 / 0.25 is about 1.2, rounds to 1 and must give
    /// 0.25 itself.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 5f, 10f)]   // 1.5 rounds to 2
    [InlineData(12.5f, 5f, 10f)]  // 2.5 rounds to 2
    [InlineData(17.5f, 5f, 20f)]  // 3.5 rounds to 4
    [InlineData(-12.5f, 5f, -10f)] // -2.5 rounds to -2
    [InlineData(0.3f, 0.25f, 0.25f)]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(1.5f, 1f, 2f)]
    [InlineData(1.49f, 1f, 1f)]
    public void Round_snaps_to_multiples_with_ties_to_even(float input, float snap, float expected) =>
        Assert.Equal(expected, MathUtils.Round(input, snap));

    // The named powers read as the cubes show them from 16k up: the name is the label of its power.
    public static TheoryData<string, int, int> NamedPowers => new()
    {
        { nameof(Const.N_2), Const.N_2, 1 },
        { nameof(Const.N_1024), Const.N_1024, 10 },
        { nameof(Const.N_8192), Const.N_8192, 13 },
        { nameof(Const.N_16k), Const.N_16k, 14 },
        { nameof(Const.N_512k), Const.N_512k, 19 },
        { nameof(Const.N_1M), Const.N_1M, 20 },
        { nameof(Const.N_512M), Const.N_512M, 29 },
        { nameof(Const.N_1B), Const.N_1B, 30 },
    };

    [Theory]
    [MemberData(nameof(NamedPowers))]
    public void A_named_power_is_two_to_its_power_and_from_16k_up_its_name_is_its_label(string name, int value, int pow)
    {
        Assert.Equal(1 << pow, value);
        Assert.Equal(pow, MathUtils.WhatPowerOf2(value));
        // Cutting the two characters "N_" turns N_16k into "16k", the expected label; below 14 the
        // rest is plain digits, so N_8192 is checked against its own value.
        if (pow >= 14) Assert.Equal(name[2..], TextUtils.GetTextForPow(pow));
        else Assert.Equal(name[2..], value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
