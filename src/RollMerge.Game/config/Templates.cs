using RollMerge.Game.Platform;

namespace RollMerge.Game.Config;

// The scene templates are reduced to the values a designer tunes; the host decides how they look.

/// <summary>The hero cube: the value it starts with.</summary>
public sealed class HeroTemplate
{
    public int pow = 1;
    /// <summary>Carried unchanged into the level snapshot.</summary>
    public int number = 2;
}

/// <summary>A plain scene object: cursor frame, score flyer, flying item or item effect.</summary>
public sealed class ObjectTemplate
{
    public Color4 color = Color4.white;
    public float scale = 1f;
}

/// <summary>A tutorial pointer with its label.</summary>
public sealed class ArrowTemplate
{
    public string label = "";
    public Color4 color = Color4.white;
}

/// <summary>The board cube every cube is made from, and the cubes of a level's cube set.</summary>
public sealed class CubeTemplate
{
    public int number = 2;
    public Material? material;
    /// <summary>The cube's edge relative to a square, below 1 so that neighbours show a gap.</summary>
    public float scale = 1f;
}

/// <summary>Where the scene camera starts and how it looks at the board.</summary>
public sealed class CameraConfig
{
    public System.Numerics.Vector3 position = new(4.5f, 11f, -4f);
    /// <summary>Degrees below the horizon.</summary>
    public float pitch = 55f;
}
