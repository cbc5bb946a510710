namespace RollMerge.Game.Platform;

/// <summary>
/// The date and time of day, supplied by the host. Play runs on game time; only time stamps for
/// the records come from here, so a headless run can fix them.
/// </summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

/// <summary>A clock that always reads the same moment (the default for headless runs).</summary>
public sealed class FixedWallClock(DateTime utc) : IWallClock
{
    public DateTime UtcNow { get; set; } = utc;
}
