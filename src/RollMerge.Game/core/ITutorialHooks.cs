namespace RollMerge.Game.Core;

/// <summary>What the level asks of the scripted first game: whether to generate cubes, start it, clear its arrows.</summary>
public interface ITutorialHooks
{
    bool needCubeGeneration { get; }

    /// <summary>The lesson is under way on the running board (no stand-in runs one).</summary>
    bool isRunning => false;

    /// <summary>A level has started without a saved board; the lesson may run on it.</summary>
    void InitTutor(ITutorLevel level);

    void Clear();
}
