namespace RollMerge.Game.Platform;

/// <summary>What a scene object is, so the renderer knows how to draw it.</summary>
public enum SceneKind
{
    Board,
    Cube,
    Hero,
    Cursor,
    CursorFrame,
    Flyer,
    TutorialArrow,
    TutorialPushArrow,
    Item,
    Effect,
}

/// <summary>One object of the 3D scene: a cube, the hero, the cursor, a flyer, an effect.</summary>
public class SceneObject : Node
{
    public SceneKind kind;

    /// <summary>The text shown on or over the object (a cube's value, a flyer's "+100").</summary>
    public string? label;

    public Color4 labelColor = Color4.black;
    public Color4 emission = Color4.black;

    /// <summary>The material last painted on, if any; its colours are copied into the fields above.</summary>
    public Material? material;

    public SceneObject(SceneKind kind) => this.kind = kind;
}
