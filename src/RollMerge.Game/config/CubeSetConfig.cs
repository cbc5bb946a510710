using RollMerge.Game.Platform;
namespace RollMerge.Game.Config;

/// <summary>A set of cube templates by value, carried by a level template.</summary>
public sealed record CubeSetConfig
{
    public IReadOnlyList<CubeTemplate> cubes { get; init; } = [];

    /// <summary>The first template of this value, in list order, or null.</summary>
    public CubeTemplate? GetCubeByNumber(int number)
    {
        foreach (var cube in cubes)
            if (cube.number == number) return cube;
        return null;
    }

    public Material? GetMaterialByNumber(int number) => GetCubeByNumber(number)?.material;
}
