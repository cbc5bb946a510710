using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;

namespace RollMerge.Game.Core;

/// <summary>The level's score as the level asks for it: started anew with each level, restored with a saved one, put back with a move taken back.</summary>
public interface ILevelScore
{
    int score { get; }

    /// <summary>The player's best score, as the game record holds it.</summary>
    int highScore { get; }

    void Init(int initialValue);
    void Load(int savedValue);

    /// <summary>Puts the score and the best score back to what they were before a move, telling only the display.</summary>
    void TakeBack(int score, int highScore);
}

/// <summary>The camera as the level moves it: snapped to the hero at a start, shifted a square with each step, put back with a move taken back.</summary>
public interface ILevelCamera
{
    void InstantTargetPosition(Vector2Int gridPos);
    void CameraTargetPosition(Vector2Int step);

    /// <summary>Where the camera wants to be before its bounds.</summary>
    Vector3 targetPosition { get; }

    /// <summary>Sets where the camera wants to be; it eases there as it does after a step.</summary>
    void SetTargetPosition(Vector3 target);
}

/// <summary>The in-game display as the move input reads it: the stick, and whether the move hint shows.</summary>
public interface IMoveHints
{
    FloatingJoystick joystick { get; }
    bool isHintShowing { get; }
}
