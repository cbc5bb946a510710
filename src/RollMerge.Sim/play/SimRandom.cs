namespace RollMerge.Sim.Play;

/// <summary>
/// The simulator's own seeded random source (splitmix64): the bots' choices and the per-game seeds,
/// the same on every machine and runtime, and apart from the game's own randomness.
/// </summary>
public sealed class SimRandom(ulong seed)
{
    private ulong _state = seed;

    /// <summary>Spreads a 64-bit value over all 64 bits (splitmix64's finaliser).</summary>
    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong Next() => Mix(_state += 0x9E3779B97F4A7C15UL);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)((Next() >> 32) * (ulong)(max - min) >> 32);
    }
}

/// <summary>
/// Which seed each game plays with: it depends only on the run's seed and the game's index, so a game
/// is the same whichever thread, shard or order plays it, and the games of two content folders
/// compared side by side are dealt the same seeds.
/// </summary>
public static class GameSeeds
{
    public static ulong ForGame(ulong runSeed, int gameIndex) =>
        SimRandom.Mix(runSeed ^ SimRandom.Mix(0x9E3779B97F4A7C15UL * ((ulong)gameIndex + 1)));

    /// <summary>The bot's own seed, apart from the game's.</summary>
    public static ulong ForBot(ulong gameSeed) => SimRandom.Mix(gameSeed ^ 0xB0B5EEDB0B5EEDUL);
}
