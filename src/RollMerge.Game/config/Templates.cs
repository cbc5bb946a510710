using RollMerge.Game.Platform;

namespace RollMerge.Game.Config;

// The scene templates are reduced to the values a designer tunes; the host decides how they look.

/// <summary>The hero cube: the value it starts with.</summary>
public sealed record HeroTemplate
{
    public int pow { get; init; } = 1;
    /// <summary>Carried unchanged into the level snapshot.</summary>
    public int number { get; init; } = 2;
}

/// <summary>A plain scene object: cursor frame, score flyer, flying item or item effect.</summary>
public sealed record ObjectTemplate
{
    public Color4 color { get; init; } = Color4.white;
    public float scale { get; init; } = 1f;
}

/// <summary>A tutorial pointer with its label.</summary>
public sealed record ArrowTemplate
{
    public string label { get; init; } = "";
    public Color4 color { get; init; } = Color4.white;
}

/// <summary>The board cube every cube is made from, and the cubes of a level's cube set.</summary>
public sealed record CubeTemplate
{
    public int number { get; init; } = 2;
    public Material? material { get; init; }
    /// <summary>The cube's edge relative to a square, below 1 so that neighbours show a gap.</summary>
    public float scale { get; init; } = 1f;
}

/// <summary>Where the scene camera starts and how it looks at the board.</summary>
public sealed record CameraConfig
{
    public System.Numerics.Vector3 position { get; init; } = new(4.5f, 11f, -4f);
    /// <summary>Degrees below the horizon.</summary>
    public float pitch { get; init; } = 55f;
}
