using RollMerge.Game.Platform;

namespace RollMerge.Game.Services;

public enum HapticType
{
    Light,
    Medium,
}

/// <summary>The haptics back end. The desktop has no motor: it writes impacts to the session file, headless runs count them.</summary>
public interface IHapticsSdk
{
    void Impact(HapticType type);
}

public sealed class CountingHapticsSdk : IHapticsSdk
{
    public int light { get; private set; }

    public int medium { get; private set; }

    public void Impact(HapticType type)
    {
        if (type == HapticType.Light) light++;
        else medium++;
    }
}

/// <summary>Vibration, only when the player allows it in the settings.</summary>
public sealed class TapticsManagerCustom : ITaptics
{
    private readonly IHapticsSdk _sdk;
    private readonly Func<bool> _allowed;

    public TapticsManagerCustom(IHapticsSdk sdk, Func<bool> allowed)
    {
        _sdk = sdk;
        _allowed = allowed;
    }

    public void Vibrate(HapticType type)
    {
        if (_allowed()) _sdk.Impact(type);
    }

    public void Light() => Vibrate(HapticType.Light);

    public void Medium() => Vibrate(HapticType.Medium);

    /// <summary>There is no heavy impact in this game: it plays the medium one.</summary>
    public void Heavy() => Vibrate(HapticType.Medium);
}
