namespace RollMerge.Game.Services;

/// <summary>One parameter value of an analytics event: an integer, a float, a text or a flag.</summary>
public readonly record struct AnalyticsValue(char kind, int i, float f, string? s, bool b)
{
    public static AnalyticsValue Of(int v) => new('i', v, 0, null, false);
    public static AnalyticsValue Of(float v) => new('f', 0, v, null, false);
    public static AnalyticsValue Of(string v) => new('s', 0, 0, v, false);
    public static AnalyticsValue Of(bool v) => new('b', 0, 0, null, v);

    public override string ToString() => kind switch
    {
        'i' => i.ToString(System.Globalization.CultureInfo.InvariantCulture),
        'f' => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        'b' => b ? "true" : "false",
        _ => s ?? "",
    };
}

/// <summary>An event name and its parameters in the order they were added.</summary>
public sealed class AnalyticsEvent
{
    public string name { get; internal set; } = "";
    public readonly List<KeyValuePair<string, AnalyticsValue>> parameters = new(4);

    public void Add(string key, int v) => parameters.Add(new(key, AnalyticsValue.Of(v)));
    public void Add(string key, float v) => parameters.Add(new(key, AnalyticsValue.Of(v)));
    public void Add(string key, string v) => parameters.Add(new(key, AnalyticsValue.Of(v)));
    public void Add(string key, bool v) => parameters.Add(new(key, AnalyticsValue.Of(v)));

    public AnalyticsValue this[string key]
    {
        get
        {
            foreach (var kv in parameters)
                if (kv.Key == key) return kv.Value;
            throw new KeyNotFoundException(key);
        }
    }
}

/// <summary>The analytics back end: receives every reported event. It must copy what it keeps.</summary>
public interface IAnalyticsSdk
{
    void ReportEvent(AnalyticsEvent e);
}

/// <summary>Keeps a copy of the last reported events; nothing leaves the machine.</summary>
public sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    private readonly int _capacity;

    public RecordingAnalyticsSdk(int capacity = 1000) => _capacity = capacity;

    public List<AnalyticsEvent> events { get; } = new();

    public void ReportEvent(AnalyticsEvent e)
    {
        var copy = new AnalyticsEvent { name = e.name };
        copy.parameters.AddRange(e.parameters);
        if (events.Count == _capacity) events.RemoveAt(0);
        events.Add(copy);
    }
}

/// <summary>The single entry point of every analytics report.</summary>
public sealed class AnalyticsController
{
    private readonly IAnalyticsSdk _sdk;

    // Reports are built into one reused set: the back end copies what it keeps.
    private readonly AnalyticsEvent _current = new();

    public AnalyticsController(IAnalyticsSdk sdk) => _sdk = sdk;

    public AnalyticsEvent Begin(string eventType)
    {
        _current.name = eventType;
        _current.parameters.Clear();
        return _current;
    }

    public void Report(AnalyticsEvent e) => _sdk.ReportEvent(e);
}
