using RollMerge.Game.Platform;
using RollMerge.Game.Save;

namespace RollMerge.Game.Core;

/// <summary>The level's score as the level asks for it: started anew with each level, restored with a saved one.</summary>
public interface ILevelScore
{
    int score { get; }
    void Init(int initialValue);
    void Load(int savedValue);
}

/// <summary>The camera as the level moves it: snapped to the hero at a start, shifted a square with each step.</summary>
public interface ILevelCamera
{
    void InstantTargetPosition(Vector2Int gridPos);
    void CameraTargetPosition(Vector2Int step);
}

/// <summary>The in-game display as the move input reads it: the stick, and whether the move hint shows.</summary>
public interface IMoveHints
{
    FloatingJoystick joystick { get; }
    bool isHintShowing { get; }
}
