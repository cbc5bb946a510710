namespace RollMerge.Game.Platform;

/// <summary>
/// Our small engine: owns the clock, tweens, scene, UI, input, log and random source, and steps
/// the behaviours once per frame. Nothing here reads the wall clock: time moves only in
/// <see cref="Step"/>, so a test can play frame by frame and get the same game from the same seed.
/// </summary>
public sealed class Engine : IBehaviours
{
    private readonly List<Behaviour> _behaviours = new(64);
    private readonly List<Behaviour> _toStart = new(16);
    // The behaviours that have each per-frame step, in the order they were added: a frame calls no one
    // who has nothing to do in it.
    private readonly List<Behaviour> _updates = new(32);
    private readonly List<Behaviour> _simulates = new(4);
    private readonly List<Behaviour> _lateUpdates = new(8);
    private bool _anyDestroyed;

    public Engine(ulong seed, LogSink? log = null)
    {
        clock = new FrameClock();
        tweens = new TweenEngine(clock);
        delayedCalls = new DelayedCalls(clock);
        random = new RandomSource(seed);
        this.log = log ?? new LogSink();
    }

    public FrameClock clock { get; }
    public TweenEngine tweens { get; }
    public DelayedCalls delayedCalls { get; }
    public Scene scene { get; } = new();
    public UiModel ui { get; } = new();
    public InputState input { get; } = new();
    public LogSink log { get; }
    public RandomSource random { get; }

    /// <summary>The frame rate the game asks of its host.</summary>
    public int targetFrameRate { get; private set; } = 60;

    /// <summary>The game asks its host for a frame rate.</summary>
    public void AskFrameRate(int framesPerSecond) => targetFrameRate = framesPerSecond;

    public bool quit { get; private set; }

    /// <summary>
    /// The player asked to close the game (the settings' Quit). The game does not stop itself: the
    /// host that can close honours it by running the quit step, which saves, and closing; a host
    /// that cannot (a test, a balancing run) goes on or stops as it likes.
    /// </summary>
    public bool quitRequested { get; private set; }

    public void RequestQuit() => quitRequested = true;

    /// <summary>Adds a behaviour and runs its creation step at once.</summary>
    public T Add<T>(T behaviour) where T : Behaviour
    {
        _behaviours.Add(behaviour);
        _toStart.Add(behaviour);
        var type = behaviour.GetType();
        if (Overrides(type, nameof(Behaviour.Update))) _updates.Add(behaviour);
        if (Overrides(type, nameof(Behaviour.Simulate))) _simulates.Add(behaviour);
        if (Overrides(type, nameof(Behaviour.LateUpdate))) _lateUpdates.Add(behaviour);
        behaviour.Awake();
        return behaviour;
    }

    private static bool Overrides(Type type, string step) => type.GetMethod(step, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);

    /// <summary>Removes a behaviour; it takes no further steps.</summary>
    public void Destroy(Behaviour behaviour)
    {
        if (behaviour.destroyed) return;
        behaviour.destroyed = true;
        _anyDestroyed = true;
        behaviour.OnDestroy();
    }

    /// <summary>One frame: advance time, first-frame steps, per-frame steps, the rules' steps, delayed calls, tweens, end-of-frame steps.</summary>
    public void Step(float realSeconds)
    {
        clock.Advance(realSeconds);
        RunPendingStarts();

        int count = _updates.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _updates[i];
            if (!b.destroyed && b.started) b.Update();
        }

        count = _simulates.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _simulates[i];
            if (!b.destroyed && b.started) b.Simulate();
        }

        delayedCalls.Advance();
        tweens.Update();

        RunLateUpdates();
        EndFrame();
    }

    private void RunLateUpdates()
    {
        int count = _lateUpdates.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _lateUpdates[i];
            if (!b.destroyed && b.started) b.LateUpdate();
        }
    }

    private void EndFrame()
    {
        if (_anyDestroyed)
        {
            _behaviours.RemoveAll(static b => b.destroyed);
            _updates.RemoveAll(static b => b.destroyed);
            _simulates.RemoveAll(static b => b.destroyed);
            _lateUpdates.RemoveAll(static b => b.destroyed);
        }
        _anyDestroyed = false;
        input.EndFrame();
    }

    /// <summary>
    /// A frame in which only time passes: no first-frame, per-frame or rules' step, delayed call or
    /// tween runs, only the end-of-frame steps of routines that count frames (a roll). A host that
    /// knows nothing falls due in a frame may take this instead of <see cref="Step"/> and still play
    /// the same game; the picture catches up at the next full frame.
    /// </summary>
    public void StepIdle(float realSeconds)
    {
        clock.Advance(realSeconds);
        RunLateUpdates();
        EndFrame();
    }

    /// <summary>
    /// A frame in which nothing runs at all but, when they fall due, the quiet delayed calls (a timer's
    /// ticks) and the end-of-frame steps: for a run that knows the frame holds nothing else (no key pressed in it,
    /// no behaviour ended before it) and steps many such frames on end.
    /// </summary>
    public void PassIdleFrame(float realSeconds, bool quietCalls, bool frameEnd)
    {
        clock.Advance(realSeconds);
        if (quietCalls) delayedCalls.AdvanceQuiet();
        if (frameEnd) RunLateUpdates();
    }

    public void ApplicationPause(bool paused)
    {
        foreach (var b in _behaviours.ToArray())
            if (!b.destroyed) b.OnApplicationPause(paused);
    }

    /// <summary>The quit step; the host then closes.</summary>
    public void Quit()
    {
        if (quit) return;
        quit = true;
        foreach (var b in _behaviours.ToArray())
            if (!b.destroyed) b.OnApplicationQuit();
    }

    private void RunPendingStarts()
    {
        // A first-frame step may add behaviours; they start in the same pass.
        for (int i = 0; i < _toStart.Count; i++)
        {
            var b = _toStart[i];
            if (b.destroyed || b.started) continue;
            b.started = true;
            b.Start();
        }
        _toStart.Clear();
    }
}
