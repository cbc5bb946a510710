using RollMerge.Game.Config;
using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>
/// What every board of the run and its cubes need from the engine and the game: animation, the
/// scene, the clock, the random source, the log, the cube paints, haptics, the pool of cube objects,
/// and who to tell when the board would remind the player of the items.
/// </summary>
public sealed class BoardServices
{
    /// <param name="showItemHint">Told when a crowded board would remind the player of the items.</param>
    public BoardServices(TweenEngine tweens, Scene scene, FrameClock clock, RandomSource random, LogSink log, MainConfig config,
        ITaptics taptics, Action showItemHint)
    {
        this.tweens = tweens;
        this.scene = scene;
        this.clock = clock;
        this.random = random;
        this.log = log;
        this.config = config;
        this.taptics = taptics;
        this.showItemHint = showItemHint;
        cubePool = new ObjectPool<CubePrefab>(() => new CubePrefab(this, fromTemplate: false), static c => c.OnTake());
    }

    public readonly TweenEngine tweens;
    public readonly Scene scene;
    public readonly FrameClock clock;
    public readonly RandomSource random;
    public readonly LogSink log;
    public readonly MainConfig config;
    public readonly ITaptics taptics;
    public readonly Action showItemHint;
    public readonly ObjectPool<CubePrefab> cubePool;

    /// <summary>Debug switch: record every cube's registrations in its history.</summary>
    public bool recordHistory { get; internal set; }
}
