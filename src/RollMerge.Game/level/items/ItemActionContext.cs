using RollMerge.Game.Platform;
using RollMerge.Game.Core;

namespace RollMerge.Game.Level;

/// <summary>
/// What every item's action works with: the level's state and rules, the objects it flies, the tweens
/// that show it. The actions schedule the steps that wait on their flights with this as owner, so the
/// board's pause holds flights and steps together.
/// </summary>
internal sealed record ItemActionContext(LevelState level, ItemShowcase showcase, TweenEngine tweens, EventsController events,
    CollapseRules collapse, LoseVerdict verdict, RandomSource random)
{
    /// <summary>Holds or resumes every item's flight, and the steps that wait on it, with the board.</summary>
    public void Pause(bool value)
    {
        showcase.Pause(value);
        level.timeline.SetPaused(this, value);
    }
}
