
namespace RollMerge.Game.Platform;

/// <summary>How an object is painted: its colour, the colour of its text and its glow.</summary>
public sealed class Material
{
    public string name = "";
    public Color4 color = Color4.white;
    /// <summary>The colour of the value text, chosen to stay readable on <see cref="color"/>.</summary>
    public Color4 textColor = Color4.black;
    /// <summary>The glow colour; black for none.</summary>
    public Color4 emission = Color4.black;

    public override string ToString() => name;
}
