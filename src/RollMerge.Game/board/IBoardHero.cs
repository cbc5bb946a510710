using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>The hero as the board sees it: the square it stands on (no cube may go there), its value, and its pause.</summary>
public interface IBoardHero
{
    Vector2Int pos { get; }

    int pow { get; }

    /// <summary>Holds or resumes the hero's animations and steps with the board's.</summary>
    void Pause(bool value);
}
