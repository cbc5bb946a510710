using RollMerge.Game.Config;
using RollMerge.Game.Content;
using RollMerge.Game.Platform;

namespace RollMerge.Desktop;

/// <summary>
/// The colour-blind-safe cube colours, drawn in place of the game's own when the player asks for
/// them. Only the drawing changes: the game keeps its materials, so nothing it records differs. A
/// cube is repainted only while it shows its material's colour as it is; a tint of the moment
/// (alpha aside) is drawn as the game sets it.
/// </summary>
public sealed class CubePalette
{
    private readonly Dictionary<Material, Material> _swap;

    public CubePalette(IReadOnlyList<Material> from, IReadOnlyList<Material> to)
    {
        _swap = new Dictionary<Material, Material>(from.Count);
        for (int i = 0; i < from.Count && i < to.Count; i++) _swap[from[i]] = to[i];
    }

    /// <summary>The shipped colour-blind palette for the game's materials, or none (with the reason said) when its file is missing or broken.</summary>
    public static CubePalette? Load(string contentDirectory, MainConfig config, Action<string> say)
    {
        try
        {
            return new CubePalette(config.cubeMaterials, ContentLoader.LoadPalette(contentDirectory, ContentLoader.COLOURBLIND_COLORS_FILE, config));
        }
        catch (ContentException e)
        {
            say("RollMerge: the colour-blind palette is not available, the usual colours are drawn: " + e.Message);
            return null;
        }
    }

    /// <summary>The colour, text colour and glow to draw the object in.</summary>
    public (Color4 color, Color4 label, Color4 emission) For(SceneObject o)
    {
        if (o.material is not { } m || !_swap.TryGetValue(m, out var to) || !SameColour(o.color, m.color)) return (o.color, o.labelColor, o.emission);
        return (to.color.WithAlpha(o.color.a), to.textColor.WithAlpha(o.labelColor.a), to.emission);
    }

    private static bool SameColour(Color4 a, Color4 b) => a.r == b.r && a.g == b.g && a.b == b.b;
}
