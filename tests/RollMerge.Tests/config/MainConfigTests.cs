/*
 * Checks how MainConfig turns a level index, a power or a cube value into a template, material or
 * colour, and how CubeSetConfig looks a cube up by value. The two helpers build configs whose
 * entries carry their own index, as a name or a red channel, so each assertion reads the chosen
 * index straight from the result. Nothing is shared between tests.
 */
using RollMerge.Game;
using RollMerge.Game.Platform;
using RollMerge.Game.Config;

namespace RollMerge.Tests.Config;

public class MainConfigTests
{
    private static MainConfig WithTemplates(int count)
    {
        var levels = Enumerable.Range(0, count).Select(i => new LevelConfig { levelPrefab = new LevelTemplate { name = "t" + i } }).ToArray();
        return new MainConfig { levels = new LevelsQueue { levels = levels } };
    }

    /// <summary>
    /// Names and colours encode the same index, so one expected number checks both arrays.
    /// </summary>
    private static MainConfig WithMaterials(int count)
    {
        return new MainConfig
        {
            cubeMaterials = Enumerable.Range(0, count).Select(i => new Material { name = "m" + i }).ToArray(),
            cubeColors = Enumerable.Range(0, count).Select(i => new Color4(i / 100f, 0, 0)).ToArray(),
        };
    }

    /// <summary>
    /// The remainder is never negative: -1 of 5 gives 4, and -6 gives 4 again. int.MaxValue is 5 *
    /// 429496729 + 2, hence 2.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(3, 7, 1)]
    [InlineData(5, 5, 0)]
    [InlineData(5, -1, 4)]
    [InlineData(5, -5, 0)]
    [InlineData(5, -6, 4)]
    [InlineData(5, int.MinValue, 2)] // -2147483648 = 5 * -429496730 + 2
    [InlineData(5, int.MaxValue, 2)]
    [InlineData(1, 12345, 0)]
    public void GetLevelConfig_cycles_through_the_templates(int templates, int index, int expected) =>
        Assert.Equal("t" + expected, WithTemplates(templates).GetLevelConfig(index).levelPrefab.name);

    /// <summary>
    /// Powers count from 1, so the index is pow - 1 wrapped at 12: 13 gives 0, 25 gives 24 mod 12 =
    /// 0, and 0 gives -1, which wraps to 11.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(12, 11)]
    [InlineData(13, 0)]
    [InlineData(25, 0)]
    [InlineData(0, 11)] // never asked in play; must not fail
    public void Materials_and_colours_repeat_after_the_last_power(int pow, int expected)
    {
        var config = WithMaterials(12);
        Assert.Equal("m" + expected, config.GetMaterialForPow(pow)!.name);
        Assert.Equal(new Color4(expected / 100f, 0, 0), config.GetColorForPow(pow));
    }

    /// <summary>
    /// 8192 is 2 to the 13th, so it wraps to index 0. A value between powers takes the lower one: 6
    /// counts as 4, index 1.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 1)]
    [InlineData(1024, 9)]
    [InlineData(4096, 11)]
    [InlineData(8192, 0)]
    [InlineData(0, 0)]
    [InlineData(6, 1)]
    public void GetMaterialForNumber_goes_by_the_power_of_the_value(int number, int expected) =>
        Assert.Equal("m" + expected, WithMaterials(12).GetMaterialForNumber(number)!.name);

    [Fact]
    public void Without_materials_there_is_no_material_and_colours_fall_back_to_white()
    {
        var config = new MainConfig();
        Assert.Null(config.GetMaterialForPow(3));
        Assert.Null(config.GetMaterialForNumber(8));
        Assert.Equal(Color4.white, config.GetColorForPow(3));
    }

    [Fact]
    public void CubeSet_finds_the_first_template_of_a_value_or_none()
    {
        var red = new Material { name = "red" };
        var blue = new Material { name = "blue" };
        var set = new CubeSetConfig
        {
            cubes = [new CubeTemplate { number = 4, material = red }, new CubeTemplate { number = 8 }, new CubeTemplate { number = 4, material = blue }],
        };

        Assert.Same(set.cubes[0], set.GetCubeByNumber(4));
        Assert.Same(red, set.GetMaterialByNumber(4));
        Assert.Same(set.cubes[1], set.GetCubeByNumber(8));
        // The template for 8 exists but has no material, so null here does not mean that the value
        // is unknown.
        Assert.Null(set.GetMaterialByNumber(8));
        Assert.Null(set.GetCubeByNumber(2));
        Assert.Null(set.GetMaterialByNumber(2));
    }
}
