using System.Numerics;

namespace RollMerge.Game.Config;

/// <summary>
/// The anchors of the first game's lesson on a level template. The three cube anchors are indices
/// into the template's cube list (the board registers those cubes in the same order); null means
/// the anchor is not set.
/// </summary>
public sealed record TutorialLevelData
{
    /// <summary>The template cube of value 2 the hero takes first.</summary>
    public int? firstCubeN2 { get; init; }
    /// <summary>The template cube of value 4 the hero takes second.</summary>
    public int? secondCubeN4 { get; init; }
    /// <summary>The template cube of value 16 the hero takes last.</summary>
    public int? cube16 { get; init; }
    /// <summary>World position of the free square where the first added 4 appears; the player pushes it.</summary>
    public Vector3 cube4Place_1 { get; init; }
    /// <summary>World position of the free square where the second added 4 appears; the merge lands here.</summary>
    public Vector3 cube4Place_2 { get; init; }
}
