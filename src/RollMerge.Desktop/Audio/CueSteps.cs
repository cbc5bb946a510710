using RollMerge.Game.Services;

namespace RollMerge.Desktop.Audio;

/// <summary>
/// Which pitch step a cue plays for what happened, as the game counts it: a merge rises with
/// the value it made, a chain with each link. Steps beyond the highest stay on it.
/// </summary>
public static class CueSteps
{
    /// <summary>The smallest power a merge makes (two 2s give a 4).</summary>
    public const int LowestMergedPower = SoundCues.LOWEST_MERGED_POW;

    public static int ForMerge(int newPower) => SoundCues.MergeStep(newPower);

    /// <summary><paramref name="link"/> counts from 1 for the first merge that follows another.</summary>
    public static int ForChain(int link) => SoundCues.ChainStep(link);
}
