using RollMerge.Game.Items;
using RollMerge.Game.Save;

namespace RollMerge.Game.Core;

// What the windows need from the rest of the game, each as small as it can be, so that the
// windows neither know nor reach the game controller.

/// <summary>Starting over and reviving a lost level.</summary>
public interface IGameFlow
{
    /// <summary>A new game: best score kept, the saved level deleted, the next level started.</summary>
    void RestartLevel();

    /// <summary>The lost board gets room again; score, hero and level stay.</summary>
    void ReviveLevel();
}

/// <summary>The level's own pause: while paused it reads no input and its board animations hold.</summary>
public interface ILevelPause
{
    void Pause(bool value);
}

/// <summary>The camera's pause: while paused it stops following the hero.</summary>
public interface ICameraPause
{
    void Pause(bool value);
}

/// <summary>The hero of the running level, as far as a window shows it.</summary>
public interface IHeroInfo
{
    /// <summary>The hero's power of two right now.</summary>
    int heroPow { get; }
}

/// <summary>The congratulation window of a hero level-up; the window switcher opens it.</summary>
public interface IHeroNewLevelWindow
{
    void OnShow(int pow);
}

/// <summary>The window that offers an item for a rewarded advertisement; the window switcher opens it.</summary>
public interface IGetItemWindow
{
    void OnShow(ItemData item);
}
