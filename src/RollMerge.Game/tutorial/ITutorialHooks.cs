namespace RollMerge.Game.Tutorial;

/// <summary>What the level asks of the scripted first game: whether to generate cubes, start it, clear its arrows.</summary>
public interface ITutorialHooks
{
    bool needCubeGeneration { get; }

    void InitTutor();

    void Clear();
}
