using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Tutorial;

namespace RollMerge.Game.Config;

/// <summary>One level template of the queue.</summary>
public sealed class LevelConfig
{
    public LevelTemplate levelPrefab = new();
    /// <summary>Carried with the template; play paints cubes from the main configuration instead.</summary>
    public CubeSetConfig cubes = new();
    public EnvironmentConfig env = new();
}

/// <summary>The board of a level template: its starting cubes and the hero's start.</summary>
public sealed class LevelTemplate
{
    /// <summary>Reported to analytics as the level preset.</summary>
    public string name = "";
    /// <summary>The starting cubes in file order; the board registers them in this order.</summary>
    public List<TemplateCube> cubes = new();
    /// <summary>World (x, 0.5, z) of the hero's start square (x, z).</summary>
    public Vector3 heroInitialPosition = new(0f, 0.5f, 0f);
    /// <summary>The lesson's anchors, on the first template only.</summary>
    public TutorialLevelData? tutorial;
}

/// <summary>A starting cube of a template.</summary>
public sealed class TemplateCube
{
    public int pow = 1;
    /// <summary>World (x, 0.5, z) of its square (x, z).</summary>
    public Vector3 position = new(0f, 0.5f, 0f);

    public TemplateCube() { }

    public TemplateCube(int pow, Vector2Int square)
    {
        this.pow = pow;
        position = new Vector3(square.x, 0.5f, square.y);
    }

    /// <summary>The grid square the cube stands on.</summary>
    public Vector2Int Square => new((int)MathF.Round(position.X), (int)MathF.Round(position.Z));
}

/// <summary>The look of a level's scene.</summary>
public sealed class EnvironmentConfig
{
    /// <summary>The sky colour set when the level is created.</summary>
    public Color4 skybox = new(0.55f, 0.78f, 0.94f);
}
