using System.Text;
using RollMerge.Game;
using RollMerge.Game.Services;
using RollMerge.Game.Core;

namespace RollMerge.Desktop;

/// <summary>
/// With --echo-events the game's outward reports, which a phone would send to its analytics and
/// vibration services, are printed instead, one line each: "event level_start level_count=1
/// level_preset=first-steps" and "haptic medium". A player can follow a game from the terminal,
/// and a script can wait for what the game did (a roll ends with a medium vibration).
/// </summary>
public sealed class EchoAnalyticsSdk : IAnalyticsSdk
{
    public void ReportEvent(AnalyticsEvent e) => Console.Out.WriteLine(Line(e));

    public static string Line(AnalyticsEvent e)
    {
        var sb = new StringBuilder("event ").Append(e.name);
        foreach (var (key, value) in e.parameters) sb.Append(' ').Append(key).Append('=').Append(value.ToString());
        return sb.ToString();
    }
}

public sealed class EchoHapticsSdk : IHapticsSdk
{
    public void Impact(HapticType type) => Console.Out.WriteLine(Line(type));

    public static string Line(HapticType type) => type == HapticType.Light ? "haptic light" : "haptic medium";
}

/// <summary>
/// With --echo-events, the moments a player sees are printed too: "banner COMBO!", "window lose", ...
/// so a script playing the window can wait for them.
/// </summary>
public static class HubEcho
{
    public static void Attach(EventsController events)
    {
        events.comboMessage.AddListener(() => Console.Out.WriteLine("banner COMBO!"));
        events.chainMessage.AddListener(() => Console.Out.WriteLine("banner CHAIN!"));
        events.levelUpMessage.AddListener(() => Console.Out.WriteLine("banner LEVEL UP!"));
        events.showLoseWindow.AddListener(_ => Console.Out.WriteLine("window lose"));
        events.showSettingsWindow.AddListener(() => Console.Out.WriteLine("window settings"));
        events.showHeroNewLevelWindow.AddListener(pow => Console.Out.WriteLine("window level-up " + pow));
        events.showGetItemWindow.AddListener(item => Console.Out.WriteLine("window get-item " + item.type));
        events.heroNewLevelWindowClosed.AddListener(() => Console.Out.WriteLine("window level-up closed"));
        events.getItemWindowClosed.AddListener(() => Console.Out.WriteLine("window get-item closed"));
        events.settingsWindowClosed.AddListener(() => Console.Out.WriteLine("window settings closed"));
        events.loseWindowClosed.AddListener(() => Console.Out.WriteLine("window lose closed"));
    }
}
