using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>Paints scene objects, and with children their active descendants: colour, value-text colour and glow.</summary>
public static class MaterialUtils
{
    public const float EMISSION_FACTOR = 0.4f;

    /// <summary>Gives the object the material, unless it already has it; with children, its active descendants too.</summary>
    public static void PaintGameObject(SceneObject? go, Material? mat, bool withChildren = false)
    {
        if (go == null || mat == null) return;
        Paint(go, mat);
        if (withChildren) PaintDescendants(go, mat);
    }

    /// <summary>Sets a colour (and, when asked, the glow) on the object and, with children, its active descendants.</summary>
    public static void PaintGameObject(SceneObject? go, Color4 color, bool withChildren, bool changeEmission, bool useShared)
    {
        if (go == null) return;
        ChangeRendererColor(go, color, changeEmission, useShared);
        if (withChildren) ColorDescendants(go, color, changeEmission, useShared);
    }

    /// <summary>Sets the main colour and, when asked, the glow to 40 % of it (alpha included); a shared material is left alone.</summary>
    public static void ChangeRendererColor(SceneObject? r, Color4 c, bool changeEmission, bool useShared)
    {
        if (r == null || useShared || r.material == null) return;
        r.color = c;
        if (changeEmission) r.emission = c * EMISSION_FACTOR;
    }

    public static bool IsBlack(Color4 c) => c.r == 0f && c.g == 0f && c.b == 0f;

    /// <summary>An authoring aid: paints as <see cref="PaintGameObject(SceneObject?, Material?, bool)"/>.</summary>
    public static void AssignMaterialInEditor(SceneObject? go, Material? mat, bool withChildren) => PaintGameObject(go, mat, withChildren);

    private static void Paint(SceneObject go, Material mat)
    {
        if (go.material == mat) return;
        go.material = mat;
        go.color = mat.color;
        go.labelColor = mat.textColor;
        go.emission = mat.emission;
    }

    // Plain recursion rather than a callback: painting runs with every new cube, and must make no garbage.
    private static void PaintDescendants(Node node, Material mat)
    {
        var children = node.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.active) continue;
            if (child is SceneObject so) Paint(so, mat);
            PaintDescendants(child, mat);
        }
    }

    private static void ColorDescendants(Node node, Color4 color, bool changeEmission, bool useShared)
    {
        var children = node.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.active) continue;
            if (child is SceneObject so) ChangeRendererColor(so, color, changeEmission, useShared);
            ColorDescendants(child, color, changeEmission, useShared);
        }
    }
}
