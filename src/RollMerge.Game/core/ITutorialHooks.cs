namespace RollMerge.Game.Core;

/// <summary>What the level asks of the scripted first game: whether to generate cubes, start it, clear its arrows.</summary>
public interface ITutorialHooks
{
    bool needCubeGeneration { get; }

    /// <summary>A level has started without a saved board; the lesson may run on it.</summary>
    void InitTutor(ITutorLevel level);

    void Clear();
}
