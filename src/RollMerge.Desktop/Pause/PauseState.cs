namespace RollMerge.Desktop.Pause;

/// <summary>What changed in a frame's pause.</summary>
[Flags]
public enum PauseChange
{
    None = 0,
    Paused = 1,
    Resumed = 2,

    /// <summary>The window lost its focus or was minimised: the game's going to the background.</summary>
    WentAway = 4,

    /// <summary>The window is back in front; the pause stays until the player goes on.</summary>
    CameBack = 8,
}

/// <summary>
/// The host's pause: P, or the window losing its focus or being minimised, stops the game; while it
/// is paused the host does not step the game at all, so game time, animations and the ad network's
/// waits all stand still. Any key, click or gamepad button goes on, once the window is in front
/// again. The first frame after the pause is stepped as one short frame, whatever time has passed.
/// </summary>
public sealed class PauseState
{
    /// <summary>The longest first frame after a pause: one frame at the game's 60 frames a second.</summary>
    public const float FirstFrameSeconds = 1f / 60f;

    private bool _firstFrame;

    /// <summary>
    /// A window may open without the focus (the system keeps it for the window in front), or get it
    /// a few frames late: not having the focus counts as going away only once it has had it.
    /// </summary>
    private bool _hadFocus;

    public bool paused { get; private set; }

    /// <summary>Whether the window is away (unfocused or minimised).</summary>
    public bool away { get; private set; }

    /// <param name="minimised">The window is minimised this frame.</param>
    /// <param name="focused">The window has the focus this frame.</param>
    /// <param name="pausePressed">P went down this frame.</param>
    /// <param name="goOnPressed">A key, a mouse button or a gamepad button went down this frame (P included).</param>
    public PauseChange Update(bool minimised, bool focused, bool pausePressed, bool goOnPressed)
    {
        _hadFocus |= focused;
        bool windowAway = minimised || (_hadFocus && !focused);
        var change = PauseChange.None;
        if (windowAway != away)
        {
            away = windowAway;
            change |= away ? PauseChange.WentAway : PauseChange.CameBack;
        }
        if (paused)
        {
            if (!away && goOnPressed)
            {
                paused = false;
                _firstFrame = true;
                change |= PauseChange.Resumed;
            }
        }
        else if (away || pausePressed)
        {
            paused = true;
            change |= PauseChange.Paused;
        }
        return change;
    }

    /// <summary>The game time a frame of <paramref name="frameSeconds"/> steps: the first after a pause is kept short.</summary>
    public float StepSeconds(float frameSeconds)
    {
        if (!_firstFrame) return frameSeconds;
        _firstFrame = false;
        return MathF.Min(frameSeconds, FirstFrameSeconds);
    }
}
