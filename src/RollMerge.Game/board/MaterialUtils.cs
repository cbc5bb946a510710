using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>Paints scene objects: colour, value-text colour and glow.</summary>
public static class MaterialUtils
{
    public static void PaintGameObject(SceneObject? go, Material? mat)
    {
        if (go == null || mat == null) return;
        go.color = mat.color;
        go.labelColor = mat.textColor;
        go.emission = mat.emission;
    }

    /// <summary>Sets the main colour and, when asked, the glow to 40 % of it (alpha included).</summary>
    public static void ChangeRendererColor(SceneObject? r, Color4 c, bool changeEmission, bool useShared)
    {
        if (r == null || useShared) return;
        r.color = c;
        if (changeEmission) r.emission = c * 0.4f;
    }

    public static bool IsBlack(Color4 c) => c.r == 0f && c.g == 0f && c.b == 0f;
}
