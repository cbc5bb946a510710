using RollMerge.Game.Progression;
using RollMerge.Game.Core;

namespace RollMerge.Game.UI;

/// <summary>
/// Which congratulation window a celebration opens: the one with an item reward for a large new cube
/// made on the board (the reward is the cube's, as its placement says), the plain one for the hero's
/// level-ups. The window switcher opens and pauses for it as for one window.
/// </summary>
public sealed class HeroNewLevelWindows : IHeroNewLevelWindow
{
    private readonly IShowingKind _showing;

    public readonly HeroNewLevelWindow newLevelWindow;
    public readonly HeroNewLevelWindowWithReward newLevelWithReward;

    public HeroNewLevelWindows(HeroNewLevelWindow plain, HeroNewLevelWindowWithReward withReward, IShowingKind showing)
    {
        newLevelWindow = plain;
        newLevelWithReward = withReward;
        _showing = showing;
    }

    public void OnShow(int pow)
    {
        if (_showing.isShowingCube) newLevelWithReward.OnShow(pow);
        else newLevelWindow.OnShow(pow);
    }
}
