using RollMerge.Game;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Services;

/// <summary>
/// A running game's session file read as the story of what happened: the SDKs starting, the events,
/// and the haptic impacts the player allowed, each in its place.
/// </summary>
public class SessionStoryTests
{
    private static readonly string[] Startup = ["sdk social initialise", "sdk social activate_app", "sdk second_analytics initialise"];

    [Fact]
    public void A_session_begins_with_the_sdks_starting_and_tells_each_move_in_order()
    {
        using var w = TestWorld.FromBoard("H . 2 . 8", sessionFile: true);

        w.Move(Key.D); // a roll
        w.Move(Key.D); // an absorb: the cube flattens, then the hero lands

        Assert.Equal([.. Startup, "event level_start", "haptic medium", "event level_progression", "haptic medium", "haptic medium"], SessionLines.Story(w.dataDir));
        var times = SessionLines.Read(w.dataDir).Select(l => l.GetProperty("game_time").GetDouble()).ToList();
        Assert.Equal(times.Order(), times);
        Assert.All(SessionLines.Read(w.dataDir), l => Assert.Equal("1970-01-01T00:00:00Z", l.GetProperty("wall_time").GetString()));
    }

    [Fact]
    public void An_echo_hears_every_report_and_impact_while_the_file_still_records_them()
    {
        string dir = TestWorld.NewTempDir();
        var echo = new RecordingAnalyticsSdk();
        var buzz = new CountingHapticsSdk();
        var options = new GameOptions(TestWorld.ContentDir, dir, 1) { sessionFile = true, analyticsEcho = echo, hapticsEcho = buzz };
        var session = new GameSession(TestWorld.ConfigWithBoard("H . 2", 1), options);
        session.Step(1 / 60f);
        session.engine.input.SetKey(Key.D, true);
        for (int i = 0; i < 60; i++) session.Step(1 / 60f);
        session.Quit();

        Assert.Equal(["level_start", "level_progression"], echo.events.Select(e => e.name));
        Assert.True(buzz.medium > 0);
        Assert.Equal([.. Startup, "event level_start", "haptic medium", "event level_progression"], SessionLines.Story(dir).Take(6));
    }

    [Fact]
    public void A_second_start_goes_on_in_the_same_file()
    {
        using var first = TestWorld.FromBoard("H . 2 . 8", sessionFile: true);
        first.session.Quit();

        using var second = TestWorld.FromBoard("H . 2 . 8", dataDir: first.dataDir, sessionFile: true);

        Assert.Equal([.. Startup, "event level_start", .. Startup, "event level_start"], SessionLines.Story(first.dataDir));
    }

    /// <summary>Keys pressed in turn, each played to rest; "v" taps the vibration switch in the settings.</summary>
    [Theory]
    [InlineData("H . . 2", "D", true, 1)] // a roll ends
    [InlineData("H 2 . 8", "D", true, 2)] // the absorbed cube flattens, the hero lands
    [InlineData("H 4 . 4 . 8", "D", true, 2)] // the roll of a push ends, the pair's far cube flattens
    [InlineData(". . 4\nH 4 .\n. . 4", "D", true, 2)] // the roll of a push ends, a combo's near cube flattens (the others jump)
    [InlineData("H . . 2", "D", false, 0)]
    [InlineData("H 2 . 8", "D", false, 0)]
    [InlineData("H 4 . 4 . 8", "D", false, 0)]
    [InlineData("H . . . 2", "D v D", true, 1)] // switched off: the next roll is silent
    [InlineData("H . . . 2", "D v D", false, 1)] // switched on: only the next roll buzzes
    public void Impacts_are_recorded_only_while_the_player_allows_vibration(string board, string play, bool vibration, int impacts)
    {
        using var w = TestWorld.FromBoard(board, record: new GameData { settingsVibration = vibration }, sessionFile: true);

        foreach (string step in play.Split(' '))
        {
            if (step == "v")
            {
                w.Tap(w.session.ingameUi.settingsButton);
                w.Tap(w.session.settingsWindow.vibration);
                w.Tap(w.session.settingsWindow.okButton);
            }
            else w.Move(Enum.Parse<Key>(step));
        }

        Assert.Equal(impacts, SessionLines.Story(w.dataDir).Count(l => l == "haptic medium"));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_never_stops_play_and_is_said_once()
    {
        string root = TestWorld.NewTempDir();
        string blocker = Path.Combine(root, "a-file");
        File.WriteAllText(blocker, "not a folder");
        try
        {
            using var w = TestWorld.FromBoard("H 2 4 . 16", dataDir: blocker, sessionFile: true);
            w.Move(Key.D);
            w.Move(Key.D);
            w.StepSeconds(SessionFile.RetrySeconds + 1f);
            w.Move(Key.D);
            w.session.Quit();

            Assert.Equal((3, new Vector2Int(3, 0)), (w.hero.pow, w.hero.pos));
            var line = Assert.Single(w.log, l => l.StartsWith("Analytics:", StringComparison.Ordinal));
            Assert.Contains("cannot be created", line);
            Assert.Equal("not a folder", File.ReadAllText(blocker));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The social SDK as a test sets it up: already up or not, and answering its start at once or later.</summary>
    private sealed class Social(List<string> calls, bool up, bool answersAtOnce) : ISocialSdk
    {
        public Action? pending;
        public bool isInitialized => up;

        public void Init(Action onInitialized)
        {
            calls.Add("social initialise");
            if (answersAtOnce) onInitialized();
            else pending = onInitialized;
        }

        public void ActivateApp() => calls.Add("social activate_app");
    }

    private sealed class Analytics(List<string> calls) : ISecondAnalyticsSdk
    {
        public void Initialize() => calls.Add("analytics initialise");
    }

    [Theory]
    [InlineData(true, true, "social activate_app, analytics initialise, ads start")]
    [InlineData(false, true, "social initialise, social activate_app, analytics initialise, ads start")]
    [InlineData(false, false, "social initialise, analytics initialise, ads start | social activate_app")]
    public void The_social_sdk_starts_first_and_logs_one_activation_once_it_is_up_then_analytics_then_ads(bool up, bool answersAtOnce, string expected)
    {
        var calls = new List<string>();
        var social = new Social(calls, up, answersAtOnce);
        var startup = new SdkStartup(social, new Analytics(calls), () => calls.Add("ads start"));

        startup.StartSdks();
        string made = string.Join(", ", calls);
        calls.Clear();
        social.pending?.Invoke();

        Assert.Equal(expected, calls.Count == 0 ? made : made + " | " + string.Join(", ", calls));
    }
}
