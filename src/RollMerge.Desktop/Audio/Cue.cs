using RollMerge.Game.Services;

namespace RollMerge.Desktop.Audio;

/// <summary>The game's sound effects, one per thing a player hears happen.</summary>
public enum Cue
{
    Roll,
    Push,
    Merge,
    Combo,
    Chain,
    Absorb,
    LevelUp,
    Lose,
    Bomb,
    Magnet,
    Rainbow,
    WindowOpen,
    Button,
}

/// <summary>The cues' names as the game's play-sound event spells them, both ways.</summary>
public static class CueNames
{
    public const int Count = (int)Cue.Button + 1;

    // The game names its cues; the enum follows their order.
    private static readonly string[] Names = [.. SoundCues.Effects];

    public static string Name(Cue cue) => Names[(int)cue];

    /// <summary>Looks a name up without allocating; false for a name that is no cue.</summary>
    public static bool TryParse(string? name, out Cue cue)
    {
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                cue = (Cue)i;
                return true;
            }
        cue = default;
        return false;
    }
}
