using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Tutorial;

namespace RollMerge.Game.Config;

/// <summary>One level template of the queue.</summary>
public sealed record LevelConfig
{
    public LevelTemplate levelPrefab { get; init; } = new();
    /// <summary>Carried with the template; play paints cubes from the main configuration instead.</summary>
    public CubeSetConfig cubes { get; init; } = new();
    public EnvironmentConfig env { get; init; } = new();
}

/// <summary>The board of a level template: its starting cubes and the hero's start.</summary>
public sealed record LevelTemplate
{
    /// <summary>Reported to analytics as the level preset.</summary>
    public string name { get; init; } = "";
    /// <summary>The starting cubes in file order; the board registers them in this order.</summary>
    public IReadOnlyList<TemplateCube> cubes { get; init; } = [];
    /// <summary>World (x, 0.5, z) of the hero's start square (x, z).</summary>
    public Vector3 heroInitialPosition { get; init; } = new(0f, 0.5f, 0f);
    /// <summary>The lesson's anchors, on the first template only.</summary>
    public TutorialLevelData? tutorial { get; init; }
}

/// <summary>A starting cube of a template.</summary>
public sealed record TemplateCube
{
    public int pow { get; init; } = 1;
    /// <summary>World (x, 0.5, z) of its square (x, z).</summary>
    public Vector3 position { get; init; } = new(0f, 0.5f, 0f);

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
public sealed record EnvironmentConfig
{
    /// <summary>The sky colour set when the level is created.</summary>
    public Color4 skybox { get; init; } = new(0.55f, 0.78f, 0.94f);
}
