using RollMerge.Game.Platform;
using RollMerge.Game.Items;
using RollMerge.Game.Shared;

namespace RollMerge.Game.Config;

/// <summary>The ordered level templates, played in a cycle.</summary>
public sealed class LevelsQueue
{
    public List<LevelConfig> levels = new();
}

/// <summary>
/// The single holder of the game's content in the running game, reached through the game
/// controller. Everything here is read-only during play; <see cref="ContentLoader"/> fills it.
/// </summary>
public sealed class MainConfig
{
    public LevelsQueue levels = new();
    public HeroTemplate heroPrefab = new();
    public ObjectTemplate heroCursor = new();
    public List<Material> cubeMaterials = new();
    public List<Color4> cubeColors = new();
    public CubeTemplate universalCube = new();
    /// <summary>The look of each kind of item, by its type.</summary>
    public Dictionary<ItemType, ItemConfig> items = new();
    public ArrowTemplate tutorialArrow = new();
    public ArrowTemplate tutorialPushArrow = new();
    public ObjectTemplate scoreFlyer = new();
    public CameraConfig camera = new();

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
    public ItemConfig Item(ItemType type)
    {
        if (!items.TryGetValue(type, out var config)) items[type] = config = new ItemConfig { type = type };
        return config;
    }

    public Material? GetMaterialForNumber(int number) => GetMaterialForPow(MathUtils.WhatPowerOf2(number));

    private static int Wrap(int index, int count)
    {
        int r = index % count;
        return r < 0 ? r + count : r;
    }
}
