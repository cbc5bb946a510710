namespace RollMerge.Game.Platform;

/// <summary>
/// Game time. It moves only when the host steps a frame, by the real frame duration times
/// <see cref="timeScale"/>; at time scale 0 game time, and everything driven by it, stands still.
/// </summary>
public sealed class FrameClock
{
    /// <summary>A long stall (a dragged window, a breakpoint) must not teleport the game: a frame counts at most this long.</summary>
    public const float MaxFrameSeconds = 0.25f;

    /// <summary>Scaled seconds since the game started.</summary>
    public float time { get; private set; }

    /// <summary>
    /// <see cref="time"/> summed in double precision. The float time rounds each frame's length to its
    /// own precision, more coarsely as it grows; summed in double every frame's length counts whole, so
    /// work measured in frames of game time (a roll's turn) ends after the same frames however long the
    /// game has run.
    /// </summary>
    public double preciseTime { get; private set; }

    /// <summary><see cref="preciseTime"/> as the frame now stepping began: where the frame before ended.</summary>
    public double preciseTimeAtFrameStart { get; private set; }

    /// <summary>Scaled duration of the last frame.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Unscaled duration of the last frame.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>
    /// Unscaled seconds since the game started: the host's real time as it passed it in, which runs on
    /// while an advertisement holds game time still. A wait kept as a moment of it falls due in the same
    /// frame whether or not the frames between were stepped in full.
    /// </summary>
    public double realTime { get; private set; }

    public float timeScale = 1f;

    /// <summary>Frames stepped so far.</summary>
    public long frameCount { get; private set; }

    /// <summary>Game time stands where <paramref name="other"/>'s does: a copy of a running game goes on from the moment it was copied.</summary>
    public void StartAt(FrameClock other)
    {
        time = other.time;
        preciseTime = other.preciseTime;
        preciseTimeAtFrameStart = other.preciseTimeAtFrameStart;
    }

    public void Advance(float realSeconds)
    {
        realSeconds = Clamp(realSeconds);
        unscaledDeltaTime = realSeconds;
        realTime += realSeconds;
        deltaTime = realSeconds * timeScale;
        time += deltaTime;
        preciseTimeAtFrameStart = preciseTime;
        preciseTime += deltaTime;
        frameCount++;
    }

    /// <summary>
    /// Steps frames of <paramref name="realSeconds"/> exactly as <see cref="Advance"/> would, one by one, for
    /// as long as the coming frame would bring game time below <paramref name="timeBefore"/> and real time
    /// below <paramref name="realTimeBefore"/>, and the frame would start below <paramref name="preciseBefore"/>
    /// of precise time; at most <paramref name="maxFrames"/>. Returns how many frames passed. For a run
    /// that knows nothing happens in such frames: one tight loop instead of a call per frame.
    /// </summary>
    public int AdvanceWhileBefore(float realSeconds, float timeBefore, double realTimeBefore, double preciseBefore, int maxFrames)
    {
        float real = Clamp(realSeconds);
        float delta = real * timeScale;
        float t = time;
        double precise = preciseTime, start = preciseTimeAtFrameStart, realNow = realTime;
        int n = 0;
        // Summed one frame at a time, in the same precision as Advance, so the times come out the same.
        while (n < maxFrames && t + delta < timeBefore && realNow + real < realTimeBefore && precise < preciseBefore)
        {
            t += delta;
            start = precise;
            precise += delta;
            realNow += real;
            n++;
        }
        if (n == 0) return 0;
        unscaledDeltaTime = real;
        deltaTime = delta;
        time = t;
        realTime = realNow;
        preciseTimeAtFrameStart = start;
        preciseTime = precise;
        frameCount += n;
        return n;
    }

    /// <summary>The game time a frame of <paramref name="realSeconds"/> would bring, reckoned as <see cref="Advance"/> does.</summary>
    public float TimeAfter(float realSeconds) => time + Clamp(realSeconds) * timeScale;

    /// <summary>The real time a frame of <paramref name="realSeconds"/> would bring, reckoned as <see cref="Advance"/> does.</summary>
    public double RealTimeAfter(float realSeconds) => realTime + Clamp(realSeconds);

    /// <summary>
    /// The least clock time t at which t − <paramref name="start"/> reaches <paramref name="duration"/>,
    /// as the float subtraction gives it (which is monotonic in t): the moment work begun at
    /// <paramref name="start"/> falls due, exactly as a frame's test would find it.
    /// </summary>
    public static T FirstTimeReaching<T>(T start, T duration) where T : System.Numerics.IFloatingPointIeee754<T>
    {
        T t = start + duration;
        if (t - start >= duration)
        {
            for (T lower = T.BitDecrement(t); lower - start >= duration; lower = T.BitDecrement(t)) t = lower;
            return t;
        }
        do t = T.BitIncrement(t);
        while (!(t - start >= duration));
        return t;
    }

    private static float Clamp(float realSeconds)
    {
        if (!(realSeconds > 0)) return 0; // also catches NaN
        return realSeconds > MaxFrameSeconds ? MaxFrameSeconds : realSeconds;
    }
}
