using System.Numerics;

namespace RollMerge.Game.Platform;

/// <summary>
/// Anything with a transform and a colour: scene objects in the 3D world and elements of the UI canvas.
/// Tweens animate these fields; renderers only read them.
/// </summary>
public class Node
{
    public string name = "";
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 scale = Vector3.One;
    public Color4 color = Color4.white;
    public bool active = true;

    private Node? _parent;
    private List<Node>? _children;

    /// <summary>Optional parent: the world position is the parent's plus <see cref="position"/>.</summary>
    public Node? parent
    {
        get => _parent;
        set
        {
            if (_parent == value) return;
            _parent?._children?.Remove(this);
            _parent = value;
            if (value != null) (value._children ??= new List<Node>(2)).Add(this);
        }
    }

    private static readonly List<Node> NoChildren = new();

    /// <summary>The nodes whose parent this is, in the order they were attached.</summary>
    public IReadOnlyList<Node> children => _children ?? NoChildren;

    /// <summary>Position in the world (or canvas), following the parent chain.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var p = position;
            for (var n = parent; n != null; n = n.parent) p += n.position;
            return p;
        }
    }

    /// <summary>Shown only when it and every parent are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Node? n = this; n != null; n = n.parent)
                if (!n.active) return false;
            return true;
        }
    }
}
