namespace RollMerge.Game.Services;

/// <summary>
/// The game's sounds by name, as the play-sound and play-music events carry them and the sound back
/// end plays them, and the pitch step a pitched one plays at.
/// </summary>
public static class SoundCues
{
    public const string ROLL = "roll";
    public const string PUSH = "push";
    public const string MERGE = "merge";
    public const string COMBO = "combo";
    public const string CHAIN = "chain";
    public const string ABSORB = "absorb";
    public const string LEVEL_UP = "level_up";
    public const string LOSE = "lose";
    public const string BOMB = "bomb";
    public const string MAGNET = "magnet";
    public const string RAINBOW = "rainbow";
    public const string WINDOW_OPEN = "window_open";
    public const string BUTTON = "button";

    /// <summary>The quiet loop under the whole game.</summary>
    public const string MUSIC = "music";

    /// <summary>Every effect, in the order the back ends number them.</summary>
    public static readonly IReadOnlyList<string> Effects =
        new[] { ROLL, PUSH, MERGE, COMBO, CHAIN, ABSORB, LEVEL_UP, LOSE, BOMB, MAGNET, RAINBOW, WINDOW_OPEN, BUTTON };

    /// <summary>The smallest power a merge makes (two 2s give a 4): it plays the lowest step.</summary>
    public const int LOWEST_MERGED_POW = 2;

    /// <summary>A merge rises one step with each doubling of the value it made.</summary>
    public static int MergeStep(int newPow) => Math.Max(0, newPow - LOWEST_MERGED_POW);

    /// <summary>A chain rises one step with each link; <paramref name="link"/> counts from 1 for the first merge that follows another.</summary>
    public static int ChainStep(int link) => Math.Max(0, link - 1);

    /// <summary>The strike of an item, by the item type the item-used event carries; none for another number.</summary>
    public static string? ForItem(int itemType) => itemType switch
    {
        (int)Config.ItemType.Bomb => BOMB,
        (int)Config.ItemType.Magnet => MAGNET,
        (int)Config.ItemType.Rainbow => RAINBOW,
        _ => null,
    };
}
