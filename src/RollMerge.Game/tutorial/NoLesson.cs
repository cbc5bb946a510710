namespace RollMerge.Game.Tutorial;

/// <summary>The game without its scripted first lesson: new cubes always come, and there is nothing to start or clear.</summary>
public sealed class NoLesson : ITutorialHooks
{
    public bool needCubeGeneration => true;

    public void InitTutor() { }

    public void Clear() { }
}
