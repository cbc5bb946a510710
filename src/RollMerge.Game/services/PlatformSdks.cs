namespace RollMerge.Game.Services;

/// <summary>The social SDK: started once, then told that the application has been activated.</summary>
public interface ISocialSdk
{
    bool isInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitialized"/> runs when it is up, on the main loop.</summary>
    void Init(Action onInitialized);

    /// <summary>Logs an application activation.</summary>
    void ActivateApp();
}

/// <summary>The second analytics SDK: one initialise call; the game sends it no events of its own.</summary>
public interface ISecondAnalyticsSdk
{
    void Initialize();
}

/// <summary>No social SDK: it is up at once and keeps nothing.</summary>
public sealed class NoSocialSdk : ISocialSdk
{
    public bool isInitialized { get; private set; }

    public void Init(Action onInitialized)
    {
        isInitialized = true;
        onInitialized();
    }

    public void ActivateApp() { }
}

/// <summary>No second analytics SDK.</summary>
public sealed class NoSecondAnalyticsSdk : ISecondAnalyticsSdk
{
    public void Initialize() { }
}

/// <summary>What the game controller's creation step asks of the platform: start its SDKs.</summary>
public interface ISdkStartup
{
    void StartSdks();
}

/// <summary>
/// Starts the platform SDKs in the order the game needs them: the social SDK, then the second
/// analytics SDK, then the ad SDK (whose initialisation reports back later and starts the formats).
/// </summary>
public sealed class SdkStartup : ISdkStartup
{
    private readonly ISocialSdk _social;
    private readonly ISecondAnalyticsSdk _analytics;
    private readonly Action? _startAds;
    private readonly Action _activateApp;

    /// <param name="startAds">Hands the ad SDK its key and starts it; none when the game runs without an ad network.</param>
    public SdkStartup(ISocialSdk social, ISecondAnalyticsSdk analytics, Action? startAds)
    {
        _social = social;
        _analytics = analytics;
        _startAds = startAds;
        _activateApp = social.ActivateApp;
    }

    public void StartSdks()
    {
        StartSocial();
        _analytics.Initialize();
        _startAds?.Invoke();
    }

    /// <summary>An SDK already up logs the activation at once; otherwise the activation follows its start.</summary>
    private void StartSocial()
    {
        if (_social.isInitialized) _social.ActivateApp();
        else _social.Init(_activateApp);
    }
}
