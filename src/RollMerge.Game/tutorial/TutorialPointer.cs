using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Config;

namespace RollMerge.Game.Tutorial;

/// <summary>
/// A pointer of the lesson: an object placed on the cube it points at, and its arrow, a child that
/// keeps moving back and forth from the moment the pointer is made. The label and colour come from
/// the pointer's template; where the arrow sits over the cube is the pointer's own look.
/// </summary>
public abstract class TutorialPointer
{
    private readonly TweenEngine _tweens;
    private readonly Scene _scene;

    /// <summary>The pointer as a whole: placed on a cube's square, hidden and shown.</summary>
    public readonly Node go;

    /// <summary>The child that moves; it carries the label.</summary>
    public readonly SceneObject arrow;

    public bool cleared { get; private set; }

    protected TutorialPointer(TweenEngine tweens, Scene scene, string name, SceneKind kind, ArrowTemplate template, Vector3 at, Vector3 offset)
    {
        _tweens = tweens;
        _scene = scene;
        go = new Node { name = name, position = at };
        arrow = new SceneObject(kind)
        {
            parent = go,
            position = offset,
            color = template.color,
            labelColor = template.color,
            label = template.label,
        };
        scene.Add(arrow);
    }

    /// <summary>The label's wording, as the template has it.</summary>
    public string text => arrow.label ?? "";

    public bool isShown => go.active;

    public void Show(Vector3 at)
    {
        go.active = true;
        go.position = at;
    }

    /// <summary>Hidden, not destroyed: the arrow keeps its motion for when it is shown again.</summary>
    public void Hide() => go.active = false;

    /// <summary>Stops the arrow's motion where it is and takes the pointer out of the scene.</summary>
    public void Clear()
    {
        if (cleared) return;
        cleared = true;
        _tweens.KillAll(arrow);
        _scene.Remove(arrow);
    }
}
