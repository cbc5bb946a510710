/*
 * Plays named situations in a running game and checks what one kind of event left in the session
 * file. Each row of the theory picks a builder from the dictionary. The builder creates a world
 * with the session file switched on, drives it by keys, taps and stepped time, and returns it
 * still open. The test then reads the file through SessionLines, compares it with the expected
 * JSON and disposes the world. Situations with advertisements go through AdWorld, whose simulated
 * network needs time to start and load before anything can be shown.
 */
using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Game.UI;
using RollMerge.Tests.Level;
using RollMerge.Tests.Support;
using RollMerge.Game.Config;

namespace RollMerge.Tests.Services;

/// <summary>
/// The analytics catalogue as it reaches the session file: a situation played in a running game
/// (moves by keys, windows by taps, advertisements over the simulated network), and every report of
/// one event in the whole session with its parameters, in order, typed as they read back.
/// </summary>
public class AnalyticsCatalogueTests
{
    /// <summary>
    /// No situation on this board presses a move key, so the hero absorbs nothing and the reports
    /// come from the start, the windows or the advertisements alone.
    /// </summary>
    private const string Open = "H . . 2";

    /// <summary>
    /// The values are functions, so a world and its file come into being only for the row that asks
    /// for them, and rows share nothing. The keys must match the theory's strings exactly, because
    /// the indexer throws on an unknown one.
    /// </summary>
    private static readonly Dictionary<string, Func<TestWorld>> Situations = new()
    {
        ["a level starts"] = () => Game(Open),
        ["two restarts after the lesson"] = () => Restarted(twice: true, new GameData { tutorialCompleted = true }),
        ["a restart during the lesson"] = () => Restarted(twice: false, new GameData()),
        ["a loss 12.5 s after the start, 5 s of it in the settings"] = LostAfterTwelveAndAHalfSeconds,
        ["the hero absorbs a 2"] = () => Played("H 2 . 8", Key.D),
        ["a merge, then the hero absorbs"] = () => Played(". 2 . . . .\nH 4 . 4 . .", Key.D, Key.W),
        ["two absorbs in a row"] = () => Played("H 2 4 . 16", Key.D, Key.D),
        ["vibration switched off"] = () => Switched(new GameData(), s => s.vibration),
        ["vibration switched off and on again"] = () => Switched(new GameData(), s => s.vibration, s => s.vibration),
        ["sounds and music switched"] = () => Switched(new GameData(), s => s.sounds, s => s.music),
        ["vibration stored off, the settings opened twice"] = () => Switched(new GameData { settingsVibration = false }),
        ["the banner loads"] = () => Ads().Started().w,
        ["a revive watched to its reward"] = () => Revived(clicked: false),
        ["a revive tapped, then watched"] = () => Revived(clicked: true),
        ["a revive closed early"] = () => Revived(behaviour: AdFill.ClosedEarly),
        ["a revive asked for offline"] = () => Revived(online: false),
        ["an interstitial for a new hero level"] = Interstitial,
        ["an interstitial asked for too early"] = () => Asked(Ads().Started()),
        ["a fresh game on the real content"] = () => TestWorld.Real(sessionFile: true),
        ["the lesson's first cube taken"] = FirstLessonCube,
        ["the last bomb used"] = () => Used(ItemType.Bomb, new GameData { itemBombs = 1 }),
        ["a rainbow used with two owned"] = () => Used(ItemType.Rainbow, new GameData { itemRainbow = 2 }),
    };

    /// <summary>
    /// A row without JSON after the event name expects that event to be absent from the whole
    /// session. The other rows list each report of the event, in order. The merge row shows the
    /// counting: the merge alone reports nothing, and the absorb after it gives one report with a
    /// collapse_count of 2.
    /// </summary>
    [Theory]
    [InlineData("a level starts", "level_start", """{"level_count":1,"level_preset":"fixture"}""")]
    [InlineData("two restarts after the lesson", "level_start",
        """{"level_count":1,"level_preset":"fixture"}""", """{"level_count":2,"level_preset":"fixture"}""", """{"level_count":3,"level_preset":"fixture"}""")]
    [InlineData("a restart during the lesson", "level_start", """{"level_count":1,"level_preset":"fixture"}""", """{"level_count":1,"level_preset":"fixture"}""")]
    [InlineData("a loss 12.5 s after the start, 5 s of it in the settings", "level_finish",
        """{"level_count":1,"level_preset":"fixture","time":12.5,"result":"failed"}""")]
    [InlineData("a level starts", "level_finish")]
    [InlineData("the hero absorbs a 2", "level_progression", """{"pow":1,"collapse_count":1}""")]
    [InlineData("a merge, then the hero absorbs", "level_progression", """{"pow":1,"collapse_count":2}""")]
    [InlineData("two absorbs in a row", "level_progression", """{"pow":1,"collapse_count":1}""", """{"pow":2,"collapse_count":2}""")]
    [InlineData("vibration switched off", "settings_changed", """{"vibration":0}""")]
    [InlineData("vibration switched off and on again", "settings_changed", """{"vibration":0}""", """{"vibration":1}""")]
    [InlineData("sounds and music switched", "settings_changed")]
    [InlineData("vibration stored off, the settings opened twice", "settings_changed", """{"vibration":0}""")]
    [InlineData("the banner loads", "video_ads_watch", """{"ad_type":"banner","placement":"banner","result":"watched","connection":true}""")]
    [InlineData("a revive watched to its reward", "video_ads_available", """{"ad_type":"rewarded","placement":"revive","result":"True","connection":true}""")]
    [InlineData("a revive watched to its reward", "video_ads_started", """{"ad_type":"rewarded","placement":"revive","result":"start","connection":true}""")]
    [InlineData("a revive watched to its reward", "video_ads_watch",
        """{"ad_type":"banner","placement":"banner","result":"watched","connection":true}""",
        """{"ad_type":"rewarded","placement":"revive","result":"watched","connection":true}""")]
    [InlineData("a revive tapped, then watched", "video_ads_watch",
        """{"ad_type":"banner","placement":"banner","result":"watched","connection":true}""",
        """{"ad_type":"rewarded","placement":"revive","result":"clicked","connection":true}""")]
    [InlineData("a revive closed early", "video_ads_watch",
        """{"ad_type":"banner","placement":"banner","result":"watched","connection":true}""",
        """{"ad_type":"rewarded","placement":"revive","result":"canceled","connection":true}""")]
    [InlineData("a revive asked for offline", "video_ads_available", """{"ad_type":"rewarded","placement":"revive","result":"False","connection":false}""")]
    [InlineData("a revive asked for offline", "video_ads_started")]
    [InlineData("an interstitial for a new hero level", "video_ads_available",
        """{"ad_type":"interstitial","placement":"new_hero_level","result":"True","connection":true}""")]
    [InlineData("an interstitial for a new hero level", "video_ads_started",
        """{"ad_type":"interstitial","placement":"new_hero_level","result":"start","connection":true}""")]
    [InlineData("an interstitial asked for too early", "video_ads_available")]
    [InlineData("a fresh game on the real content", "tutor_step", """{"step":1}""")]
    [InlineData("the lesson's first cube taken", "tutor_step", """{"step":1}""", """{"step":2}""", """{"step":3}""")]
    [InlineData("the last bomb used", "item_used", """{"item_type":"bomb","item_count":0}""")]
    [InlineData("a rainbow used with two owned", "item_used", """{"item_type":"raibow","item_count":1}""")]
    public void Every_report_reaches_the_session_file_with_its_parameters(string situation, string eventName, params string[] expected)
    {
        // The world is disposed only when the test ends, so the file is read while the game still
        // holds it.
        using var w = Situations[situation]();

        // Both sides pass through Typed, so types count as well as values: 12.5 becomes
        // "time=float 12.500", while a count of 1 becomes "int 1". Joining the reports makes their
        // number and order count too, and no reports at all compare as two empty texts.
        Assert.Equal(string.Join("\n", expected.Select(SessionLines.Typed)), string.Join("\n", SessionLines.Parameters(w.dataDir, eventName)));
    }

    /// <summary>
    /// The session file has to be switched on here. Without it SessionLines finds no file and
    /// returns an empty list, and rows that expect no report would pass without testing anything.
    /// </summary>
    private static TestWorld Game(string board, GameData? record = null) => TestWorld.FromBoard(board, record: record, sessionFile: true);

    /// <summary>A new player takes the 2 the lesson points at first (two squares up on the first board).</summary>
    private static TestWorld FirstLessonCube()
    {
        // The fresh game reports step 1 by itself, as its own row shows, so the two moves have to
        // account for steps 2 and 3.
        var w = TestWorld.Real(sessionFile: true);
        w.Move(Key.W);
        w.Move(Key.W);
        return w;
    }

    /// <summary>One item used from its panel on a crowded board, and its action played out.</summary>
    private static TestWorld Used(ItemType which, GameData record)
    {
        // The report carries the number left after use, so the record passed in sets the expected
        // count: one bomb gives 0, two rainbows give 1.
        var w = Game("8 . 8 . 8\n. 16 H 16 .\n8 . 8 . 8", record);
        var hud = w.session.ingameUi;
        // A type other than Bomb or Magnet ends up at the rainbow panel.
        w.Tap(which == ItemType.Bomb ? hud.Panel(ItemType.Bomb).useButton : which == ItemType.Magnet ? hud.Panel(ItemType.Magnet).useButton : hud.Panel(ItemType.Rainbow).useButton);
        w.Settle();
        return w;
    }

    /// <summary>
    /// The keys are played on one world, so progress carries over: on "H 2 4 . 16" the first D
    /// reports pow 1 and the second pow 2.
    /// </summary>
    private static TestWorld Played(string board, params Key[] keys)
    {
        var w = Game(board);
        foreach (var key in keys) w.Move(key);
        return w;
    }

    private static TestWorld Restarted(bool twice, GameData record)
    {
        var w = Game(Open, record);
        // The game's own start already writes one level_start, so one round here gives two reports
        // and two rounds give three. After the lesson their level_count climbs 1, 2, 3; during the
        // lesson it stays at 1.
        for (int i = twice ? 2 : 1; i > 0; i--)
        {
            w.Tap(w.session.ingameUi.settingsButton);
            w.Tap(w.session.settingsWindow.restartButton);
            w.Tap(w.session.settingsWindow.restartConfirmButton);
        }
        return w;
    }

    /// <summary>Opens the settings, taps each switch named, and closes them; then opens and closes them once more.</summary>
    private static TestWorld Switched(GameData record, params Func<SettingsWindow, UiElement>[] switches)
    {
        var w = Game(Open, record);
        var settings = w.session.settingsWindow;
        w.Tap(w.session.ingameUi.settingsButton);
        foreach (var which in switches) w.Tap(which(settings));
        w.Tap(settings.okButton);
        // The second visit taps no switch and must add no report: with vibration stored off, two
        // openings still give a single settings_changed.
        w.Tap(w.session.ingameUi.settingsButton);
        w.Tap(settings.okButton);
        return w;
    }

    /// <summary>The level starts, the settings stay open for 5 s, and the step that loses comes 12.5 s after the start.</summary>
    private static TestWorld LostAfterTwelveAndAHalfSeconds()
    {
        var w = Game(LoseVerdictTests.Walled);
        // The wait below is measured from this moment and not from the closing of the settings, so
        // the time spent there does not push the loss later.
        float start = w.engine.clock.time;
        w.Tap(w.session.ingameUi.settingsButton);
        w.StepSeconds(5f);
        w.Tap(w.session.settingsWindow.okButton);
        // The move starts in the frame after this one.
        w.StepUntil(() => w.engine.clock.time - start >= 12.5f - 1.5f * TestWorld.Frame, 15f);
        // The wait stops nominally one frame short of 12.5 s, and the frame of this press makes up
        // the rest. The extra half frame in its condition keeps float rounding from costing a
        // whole frame, which would change the reported time.
        w.Press(Key.A);
        // Checks the situation itself, so that a board that no longer loses here is not mistaken
        // for a missing report.
        Assert.True(w.lc.isLost);
        return w;
    }

    /// <summary>
    /// AdWorld leaves the session file off by default, so it is switched on here for each
    /// advertisement situation.
    /// </summary>
    private static AdWorld Ads(AdFill behaviour = AdFill.Fills, bool online = true, string board = Open) =>
        new(behaviour, online: online, board: board, sessionFile: true);

    /// <summary>A lost level whose revive asks for a rewarded video, which plays out as the network behaves.</summary>
    private static TestWorld Revived(bool clicked = false, AdFill behaviour = AdFill.Fills, bool online = true)
    {
        // Started gives the network time to load before the level is lost. The banner loads in
        // that time too, which is why its "watched" report comes before the revive's in the
        // expected rows.
        var a = Ads(behaviour, online, LoseVerdictTests.Walled).Started();
        a.w.Press(Key.A);
        a.w.Settle();
        a.w.Tap(a.w.session.loseWindow.reviveButton);
        // Only here does a video wait for the player to close it. When it is closed early or the
        // game is offline, the test only lets time pass.
        if (behaviour == AdFill.Fills && online)
        {
            // The tap has to come while the video is on screen, before it is closed; it turns the
            // expected result from "watched" into "clicked".
            if (clicked) a.w.Tap(a.screen.body);
            a.WatchToEndAndClose();
        }
        // Longer than the 1 s video, so a revive that nobody closes by hand also has time to
        // finish and be reported.
        a.w.StepSeconds(2f);
        return a.w;
    }

    /// <summary>Once the pacing allows one; watched to its end.</summary>
    private static TestWorld Interstitial()
    {
        var a = Ads().Started();
        // Runs 20 s past the interval, well clear of its edge. The row that asks too early skips
        // this wait and expects not even an availability report.
        a.RunUntilGameTime(AdController.INTERSTITIAL_INTERVAL + 20f);
        Asked(a);
        a.WatchToEndAndClose();
        a.w.StepSeconds(1f);
        return a.w;
    }

    /// <summary>Asked for as the hero-level window asks for it (that window is not in the session yet).</summary>
    private static TestWorld Asked(AdWorld a)
    {
        // Steps no time, so whoever expects a video must play it out afterwards, as Interstitial
        // does.
        a.ads.ShowInterstitial(AdController.PL_INTER_NEW_HERO_LEVEL, null, null);
        return a.w;
    }
}
