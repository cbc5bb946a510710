using RollMerge.Game.Platform;

namespace RollMerge.Game.Level;

/// <summary>What every item's action works with: the level's state and rules, the objects it flies, the tweens that show it.</summary>
internal sealed record ItemActionContext(LevelState level, ItemShowcase showcase, TweenEngine tweens, EventsController events,
    CollapseRules collapse, LoseVerdict verdict);
