using RollMerge.Game.Board;
using RollMerge.Game.Platform;

namespace RollMerge.Game.Core;

// What the level-up celebration needs from the rest of the game, each as small as it can be.

/// <summary>Interstitial advertisements as the celebration asks for them.</summary>
public interface IInterstitialAds
{
    /// <summary>No-ads not bought, one is loaded, and the pacing allows one now.</summary>
    bool CanShowInterstitial();

    void ShowInterstitial(string placement, Action? onSuccess, Action? onFail);
}

/// <summary>
/// The game's pause as the window switcher holds it: each owner holds or releases its own share,
/// and the level runs only while nobody holds it, so a celebration and a window never undo each other.
/// </summary>
public interface IShowingPause
{
    /// <summary>Somebody (a window, an advertisement, a celebration) holds the pause.</summary>
    bool isPaused { get; }

    void PauseGame(object owner, bool value);
}

/// <summary>The running level as the celebration sees it: the hero's object, and the cubes it holds up.</summary>
public interface IShowingBoard
{
    /// <summary>The hero's scene object; none between levels. A new level has a new one.</summary>
    SceneObject? heroObject { get; }

    /// <summary>The hero's power of two right now.</summary>
    int heroPow { get; }

    /// <summary>The cube, in the life it had, is still registered on its square of the running board.</summary>
    bool IsInPlay(CubePrefab cube, int life);

    /// <summary>
    /// Keeps the cube busy (not ready, so no merge, push or item takes it) until <see cref="ReleaseCubes"/>
    /// with the same owner. Clearing the level drops the hold; a level that closes with its pending steps
    /// run to their end calls <paramref name="onLevelClosing"/> instead.
    /// </summary>
    void HoldCube(CubePrefab cube, object owner, Action<CubePrefab> onLevelClosing);

    void ReleaseCubes(object owner);
}

/// <summary>Which celebration is under way, for the window that shows it.</summary>
public interface IShowingKind
{
    /// <summary>A large new cube (not the hero) is being held up.</summary>
    bool isShowingCube { get; }
}
