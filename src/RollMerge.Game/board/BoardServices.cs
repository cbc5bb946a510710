using RollMerge.Game.Platform;
using RollMerge.Game.Services;

namespace RollMerge.Game.Board;

/// <summary>
/// What every board of the run and its cubes need from the engine and the game: animation, the
/// scene, the cube paints, haptics, the log, the random source and the pool of cube objects.
/// </summary>
public sealed class BoardServices
{
    public BoardServices(Engine engine, MainConfig config, EventsController events, TapticsManagerCustom taptics)
    {
        tweens = engine.tweens;
        scene = engine.scene;
        clock = engine.clock;
        random = engine.random;
        log = engine.log;
        this.config = config;
        this.events = events;
        this.taptics = taptics;
        cubePool = new ObjectPool<CubePrefab>(() => new CubePrefab(this, fromTemplate: false), static c => c.OnTake());
    }

    public readonly TweenEngine tweens;
    public readonly Scene scene;
    public readonly FrameClock clock;
    public readonly RandomSource random;
    public readonly LogSink log;
    public readonly MainConfig config;
    public readonly EventsController events;
    public readonly TapticsManagerCustom taptics;
    public readonly ObjectPool<CubePrefab> cubePool;

    /// <summary>Debug switch: record every cube's registrations in its history.</summary>
    public bool recordHistory;
}
