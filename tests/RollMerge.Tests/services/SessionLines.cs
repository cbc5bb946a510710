using System.Globalization;
using System.Text.Json;
using RollMerge.Game.Services;

namespace RollMerge.Tests.Services;

/// <summary>The session file read back as a player's story: its lines, their kinds and names, and each event's parameters.</summary>
internal static class SessionLines
{
    public static List<JsonElement> Read(string dataDir, string fileName = SessionFile.FILE_NAME)
    {
        string path = Path.Combine(dataDir, fileName);
        if (!File.Exists(path)) return [];
        var lines = new List<JsonElement>();
        foreach (string line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            lines.Add(doc.RootElement.Clone());
        }
        return lines;
    }

    /// <summary>Each line as "kind name", with the call of an SDK line.</summary>
    public static List<string> Story(string dataDir) =>
        Read(dataDir).Select(l => $"{l.GetProperty("kind").GetString()} {l.GetProperty("name").GetString()}"
            + (l.TryGetProperty("call", out var call) ? " " + call.GetString() : "")).ToList();

    /// <summary>The parameters of every event of that name, in the order written, each rendered by <see cref="Typed"/>.</summary>
    public static List<string> Parameters(string dataDir, string eventName) =>
        Read(dataDir).Where(l => l.GetProperty("kind").GetString() == SessionFile.KIND_EVENT && l.GetProperty("name").GetString() == eventName)
            .Select(l => Typed(l.GetProperty("parameters"))).ToList();

    /// <summary>
    /// A parameter set with the type of each value as it reads back: "int", "float" (a number with a
    /// decimal point or an exponent, shown to three places), "string" or "flag"; in the order written.
    /// </summary>
    public static string Typed(JsonElement parameters) =>
        string.Join(", ", parameters.EnumerateObject().Select(p => $"{p.Name}={TypedValue(p.Value)}"));

    public static string Typed(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return Typed(doc.RootElement);
    }

    private static string TypedValue(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number when v.GetRawText().IndexOfAny(['.', 'E', 'e']) >= 0 => "float " + v.GetDouble().ToString("F3", CultureInfo.InvariantCulture),
        JsonValueKind.Number => "int " + v.GetInt32().ToString(CultureInfo.InvariantCulture),
        JsonValueKind.String => "string " + v.GetString(),
        JsonValueKind.True or JsonValueKind.False => "flag " + v.GetBoolean().ToString(CultureInfo.InvariantCulture).ToLowerInvariant(),
        _ => "unexpected " + v.GetRawText(),
    };
}
