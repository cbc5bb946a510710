
namespace RollMerge.Game.Platform;

/// <summary>How an object is painted: its colour, the colour of its text and its glow.</summary>
public sealed class Material
{
    public string name { get; init; } = "";
    public Color4 color { get; init; } = Color4.white;
    /// <summary>The colour of the value text, chosen to stay readable on <see cref="color"/>.</summary>
    public Color4 textColor { get; init; } = Color4.black;
    /// <summary>The glow colour; black for none.</summary>
    public Color4 emission { get; init; } = Color4.black;

    public override string ToString() => name;
}
