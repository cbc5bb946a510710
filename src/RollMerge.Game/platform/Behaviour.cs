namespace RollMerge.Game.Platform;

/// <summary>
/// A piece of game logic driven by the engine's steps: creation (when added), first frame,
/// every frame, end of frame, and the application's pause and quit.
/// </summary>
public abstract class Behaviour
{
    internal bool started;
    internal bool destroyed;

    public bool IsDestroyed => destroyed;

    /// <summary>Creation step: runs when the behaviour is added, before any first-frame step.</summary>
    public virtual void Awake() { }

    /// <summary>First-frame step: runs once, before the behaviour's first per-frame step.</summary>
    public virtual void Start() { }

    /// <summary>Per-frame step, in the order behaviours were added.</summary>
    public virtual void Update() { }

    /// <summary>The rules' step: after every per-frame step, before the frame's animations are evaluated.</summary>
    public virtual void Simulate() { }

    /// <summary>End-of-frame step, after every tween of the frame has been evaluated.</summary>
    public virtual void LateUpdate() { }

    /// <summary>The application goes to the background (true) or comes back (false).</summary>
    public virtual void OnApplicationPause(bool paused) { }

    public virtual void OnApplicationQuit() { }

    /// <summary>Called once when the behaviour is removed from the engine.</summary>
    public virtual void OnDestroy() { }
}
