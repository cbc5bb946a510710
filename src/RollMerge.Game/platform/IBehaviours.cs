namespace RollMerge.Game.Platform;

/// <summary>The engine as a part that makes behaviours of its own sees it: it adds them, and removes them when they are done.</summary>
public interface IBehaviours
{
    /// <summary>Adds a behaviour and runs its creation step at once.</summary>
    T Add<T>(T behaviour) where T : Behaviour;

    /// <summary>Removes a behaviour; it takes no further steps.</summary>
    void Destroy(Behaviour behaviour);
}
