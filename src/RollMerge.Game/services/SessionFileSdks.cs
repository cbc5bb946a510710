namespace RollMerge.Game.Services;

/// <summary>The event-analytics SDK of the desktop: each report becomes a line of the session file.</summary>
public sealed class SessionFileAnalytics(SessionFile file) : IAnalyticsSdk
{
    public void ReportEvent(AnalyticsEvent e) => file.WriteEvent(e);
}

/// <summary>
/// The haptics of the desktop, which has no vibration motor: each impact the player allowed is a line
/// of the session file, in its place among the events, so a reader sees where the phone would buzz.
/// </summary>
public sealed class SessionFileHaptics(SessionFile file) : IHapticsSdk
{
    public void Impact(HapticType type) => file.WriteHaptic(type);
}

/// <summary>The social SDK of the desktop: its start and each application activation are lines of the session file.</summary>
public sealed class SessionFileSocial(SessionFile file) : ISocialSdk
{
    public const string NAME = "social";

    public bool isInitialized { get; private set; }

    public void Init(Action onInitialized)
    {
        file.WriteSdkCall(NAME, "initialise");
        isInitialized = true;
        onInitialized();
    }

    public void ActivateApp() => file.WriteSdkCall(NAME, "activate_app");
}

/// <summary>The second analytics SDK of the desktop: its start is a line of the session file.</summary>
public sealed class SessionFileSecondAnalytics(SessionFile file) : ISecondAnalyticsSdk
{
    public const string NAME = "second_analytics";

    public void Initialize() => file.WriteSdkCall(NAME, "initialise");
}

/// <summary>Reports to two analytics back ends: where the session is recorded, and an echo.</summary>
public sealed class TeeAnalyticsSdk(IAnalyticsSdk first, IAnalyticsSdk second) : IAnalyticsSdk
{
    public void ReportEvent(AnalyticsEvent e)
    {
        first.ReportEvent(e);
        second.ReportEvent(e);
    }
}

/// <summary>Impacts to two haptics back ends: where the session is recorded, and an echo.</summary>
public sealed class TeeHapticsSdk(IHapticsSdk first, IHapticsSdk second) : IHapticsSdk
{
    public void Impact(HapticType type)
    {
        first.Impact(type);
        second.Impact(type);
    }
}
