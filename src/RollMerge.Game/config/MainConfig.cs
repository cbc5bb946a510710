using RollMerge.Game.Platform;
using RollMerge.Game.Items;
using RollMerge.Game.Shared;

namespace RollMerge.Game.Config;

/// <summary>The ordered level templates, played in a cycle.</summary>
public sealed record LevelsQueue
{
    public IReadOnlyList<LevelConfig> levels { get; init; } = [];
}

/// <summary>
/// The single holder of the game's content in the running game, reached through the game
/// controller. Everything here is read-only during play; <see cref="ContentLoader"/> fills it.
/// </summary>
public sealed record MainConfig
{
    public LevelsQueue levels { get; init; } = new();
    public HeroTemplate heroPrefab { get; init; } = new();
    public ObjectTemplate heroCursor { get; init; } = new();
    public IReadOnlyList<Material> cubeMaterials { get; init; } = [];
    public IReadOnlyList<Color4> cubeColors { get; init; } = [];
    public CubeTemplate universalCube { get; init; } = new();
    /// <summary>The look of each kind of item, by its type.</summary>
    public IReadOnlyDictionary<ItemType, ItemConfig> items { get; init; } = new Dictionary<ItemType, ItemConfig>();
    public ArrowTemplate tutorialArrow { get; init; } = new();
    public ArrowTemplate tutorialPushArrow { get; init; } = new();
    public ObjectTemplate scoreFlyer { get; init; } = new();
    public CameraConfig camera { get; init; } = new();

    /// <summary>
    /// The template for a running level index. The index grows without bound, so the templates
    /// repeat in a cycle; a negative index takes the non-negative remainder instead of failing.
    /// </summary>
    public LevelConfig GetLevelConfig(int levelIndex)
    {
        if (levels.levels.Count == 0) throw new InvalidOperationException("MainConfig has no level templates");
        return levels.levels[Wrap(levelIndex, levels.levels.Count)];
    }

    /// <summary>The material of a power; the list repeats once the values run past it. Null when there are no materials.</summary>
    public Material? GetMaterialForPow(int pow) =>
        cubeMaterials.Count == 0 ? null : cubeMaterials[Wrap(pow - 1, cubeMaterials.Count)];

    /// <summary>The colour of a power, repeating like the materials; white when there are no colours.</summary>
    public Color4 GetColorForPow(int pow) =>
        cubeColors.Count == 0 ? Color4.white : cubeColors[Wrap(pow - 1, cubeColors.Count)];

    /// <summary>The look of a kind of item; a plain one when the content gives none.</summary>
    public ItemConfig Item(ItemType type) => items.TryGetValue(type, out var config) ? config : new ItemConfig { type = type };

    public Material? GetMaterialForNumber(int number) => GetMaterialForPow(MathUtils.WhatPowerOf2(number));

    private static int Wrap(int index, int count)
    {
        int r = index % count;
        return r < 0 ? r + count : r;
    }
}
