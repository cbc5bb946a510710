using System.Reflection;
using RollMerge.Game;
using RollMerge.Game.Shared;

namespace RollMerge.Tests.Game;

public class MathUtilsTests
{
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

    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(3, -1, 3)]
    [InlineData(3, 1, 3)]
    [InlineData(3, 2, 9)]
    [InlineData(3, 4, 81)]
    [InlineData(0, 0, 0)]
    public void PowInt_keeps_the_value_for_a_power_of_one_or_less(int value, int power, int expected) =>
        Assert.Equal(expected, MathUtils.PowInt(value, power));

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

    public static TheoryData<string, int> Constants()
    {
        var data = new TheoryData<string, int>();
        string[] names =
        {
            "N_2", "N_4", "N_8", "N_16", "N_32", "N_64", "N_128", "N_256", "N_512", "N_1024", "N_2048", "N_4096", "N_8192",
            "N_16k", "N_32k", "N_64k", "N_128k", "N_256k", "N_512k",
            "N_1M", "N_2M", "N_4M", "N_8M", "N_16M", "N_32M", "N_64M", "N_128M", "N_256M", "N_512M", "N_1B",
        };
        for (int k = 1; k <= 30; k++) data.Add(names[k - 1], 1 << k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Constants))]
    public void Const_names_every_power_of_two_from_2_to_2_pow_30(string name, int value)
    {
        var field = typeof(Const).GetField(name, BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(field);
        Assert.Equal(value, (int)field!.GetValue(null)!);
    }

    [Fact]
    public void Const_has_no_other_constants()
    {
        var names = typeof(Const).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.Name).ToHashSet();
        var expected = Constants().Select(row => (string)row[0]).ToHashSet();
        Assert.Equal(expected, names);
    }
}
