using System.Numerics;
using RollMerge.Desktop.Pause;
using RollMerge.Game.Platform;
using RollMerge.Tests.Game;
using RollMerge.Tests.Services;
using C = RollMerge.Desktop.Pause.PauseChange;

namespace RollMerge.Tests.Desktop;

/// <summary>
/// The host's pause without a window: what P, a key and the window going away do, how the first
/// frame after it is stepped, and the plate at every window size. A virtual screen has no window
/// manager, so minimising cannot be tried there; the window tests try P and the loss of focus.
/// </summary>
public class PauseTests
{
    /// <summary>
    /// One frame: "P" (P went down), "key" (some key or click), "away" (unfocused), "min" (minimised),
    /// "late" (unfocused, as a window may open), "" (nothing, focused); then what changed.
    /// </summary>
    public static TheoryData<string, string[], string> Runs => new()
    {
        { "P pauses, any key goes on", ["", "P", "", "key", ""], "-,Paused,-,Resumed,-" },
        { "P is a key too: a second P goes on", ["P", "P"], "Paused,Resumed" },
        { "a key while playing does nothing", ["key", "key"], "-,-" },
        { "going away pauses; a key while away is nobody's; back, the pause stays until a key",
            ["", "away", "away key", "", "key"], "-,Paused|WentAway,-,CameBack,Resumed" },
        { "coming back with a click goes on in the same frame", ["", "away", "key"], "-,Paused|WentAway,Resumed|CameBack" },
        { "paused by P, then away and back: one pause, one trip to the background", ["P", "away", "", "key"], "Paused,WentAway,CameBack,Resumed" },
        { "a window that gets the focus late is not paused for it", ["late", "late", "", "away"], "-,-,-,Paused|WentAway" },
        { "minimised is away, focus or none", ["late min", "late", "key"], "Paused|WentAway,CameBack,Resumed" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_pause_follows_P_the_window_and_the_key_that_goes_on(string why, string[] frames, string changes)
    {
        var pause = new PauseState();
        var seen = new List<string>();
        foreach (string f in frames)
        {
            var words = f.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            bool focused = !words.Contains("away") && !words.Contains("late");
            var c = pause.Update(words.Contains("min"), focused, words.Contains("P"), words.Contains("P") || words.Contains("key"));
            seen.Add(c == C.None ? "-" : c.ToString().Replace(", ", "|"));
        }

        Assert.True(changes == string.Join(",", seen), $"{why}: {string.Join(",", seen)}");
    }

    [Fact]
    public void The_first_frame_after_a_pause_is_one_short_frame_whatever_time_passed_and_the_rest_are_as_they_come()
    {
        var pause = new PauseState();
        Assert.Equal(0.25f, pause.StepSeconds(0.25f));
        pause.Update(false, true, true, false);
        pause.Update(false, true, false, true);

        Assert.Equal(PauseState.FirstFrameSeconds, pause.StepSeconds(42f));
        Assert.Equal(0.1f, pause.StepSeconds(0.1f));
        // A short first frame stays as short as it was.
        pause.Update(false, true, true, false);
        pause.Update(false, true, false, true);
        Assert.Equal(0.005f, pause.StepSeconds(0.005f));
    }

    [Fact]
    public void A_video_on_screen_stands_still_through_a_pause_and_its_close_button_does_not_leap_in_on_the_frame_after()
    {
        using var a = new AdWorld().Started();
        Assert.True(a.ads.ShowRewarded(RollMerge.Game.Services.AdController.PL_REWARDED_REVIVE, a.onSuccess, a.onFail));
        a.w.StepSeconds(0.4f); // the close button comes at 0.5 s of the video
        Assert.False(a.screen.closeButton.Usable);
        double realTime = a.w.engine.clock.realTime;

        // However long the host stood paused (it stepped nothing), the frame it goes on with is short.
        var pause = new PauseState();
        pause.Update(false, true, true, false);
        pause.Update(false, true, false, true);
        a.w.session.Step(pause.StepSeconds(30f));

        Assert.Equal(realTime + PauseState.FirstFrameSeconds, a.w.engine.clock.realTime, 6);
        Assert.False(a.screen.closeButton.Usable);
        Assert.Empty(a.outcomes);
    }

    private static readonly PlateTexts Measured = new(
        FontMetrics.Measure(PausePlate.Title), FontMetrics.Measure(PausePlate.Hint),
        FontMetrics.Measure(PausePlate.HintFirst), FontMetrics.Measure(PausePlate.HintSecond));

    public static TheoryData<int, int> Windows => new()
    {
        { 180, 320 }, { 320, 180 }, { 360, 640 }, { 540, 960 }, { 640, 360 }, { 900, 900 }, { 1280, 720 }, { 1280, 1024 }, { 1920, 1080 }, { 3840, 2160 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_plate_sits_whole_in_the_window_with_its_texts_inside_it_apart_and_large(int width, int height)
    {
        var l = PausePlate.Layout(width, height, Measured);

        var panel = l.panel;
        Assert.InRange(panel.X, 0, width - panel.Z);
        Assert.InRange(panel.Y, 0, height - panel.W);
        var title = Box(l.titleAt, Measured.title, l.titleSize);
        var hint = Box(l.hintAt, l.hintSplit ? Measured.hintFirst : Measured.hint, l.hintSize);
        Assert.True(Inside(title, panel), $"the title {title} is not inside the plate {panel}");
        Assert.True(Inside(hint, panel), $"the hint {hint} is not inside the plate {panel}");
        Assert.True(title.Y + title.W <= hint.Y, "the hint runs into the title");
        // The plate shows round its texts: they never run to its edges.
        float margin = l.titleSize * 0.25f;
        Assert.True(title.X - panel.X >= margin && hint.X - panel.X >= margin, $"the texts run to the plate's edge: {hint.X - panel.X:F1} px");
        if (l.hintSplit)
        {
            var second = Box(l.secondAt, Measured.hintSecond, l.hintSize);
            Assert.True(Inside(second, panel) && hint.Y + hint.W <= second.Y, $"the hint's second line {second} is out of place");
        }
        // Large enough to read at a glance: more so on a large screen.
        bool large = Math.Min(width, height) >= 720;
        Assert.True(l.titleSize >= (large ? 100 : 36), $"the title is {l.titleSize} px");
        Assert.True(l.hintSize >= (large ? 36 : Math.Min(width, height) >= 320 ? 16 : PausePlate.MinHint), $"the hint is {l.hintSize} px");
        Assert.True(l.titleSize >= l.hintSize * 2, "the title stands out from the hint");
    }

    [Fact]
    public void A_narrow_window_takes_the_hint_in_two_lines_rather_than_shrinking_it()
    {
        var narrow = PausePlate.Layout(180, 320, Measured);
        var wide = PausePlate.Layout(1280, 720, Measured);

        Assert.True(narrow.hintSplit);
        Assert.False(wide.hintSplit);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.55f, 0.75f, 0.95f)]
    [InlineData(1f, 0.85f, 0.2f)]
    public void The_plates_texts_read_at_seven_to_one_over_any_scene(float r, float g, float b)
    {
        var scene = new Color4(r, g, b);
        var under = Over(PausePlate.Panel, Over(PausePlate.Backdrop, scene));

        Assert.True(ColorMath.Contrast(PausePlate.TitleColor, under) >= 7, $"title {ColorMath.Contrast(PausePlate.TitleColor, under):F1}:1");
        Assert.True(ColorMath.Contrast(PausePlate.HintColor, under) >= 7, $"hint {ColorMath.Contrast(PausePlate.HintColor, under):F1}:1");
        // The scene around the plate is dimmed so the plate stands out.
        Assert.True(ColorMath.Contrast(Over(PausePlate.Backdrop, scene), scene) >= 1.5 || scene == Color4.black);
    }

    private static Color4 Over(Color4 top, Color4 under) =>
        new(top.r * top.a + under.r * (1 - top.a), top.g * top.a + under.g * (1 - top.a), top.b * top.a + under.b * (1 - top.a));

    private static Vector4 Box(Vector2 at, Vector2 baseSize, float size) =>
        new(at.X, at.Y, baseSize.X * size / RollMerge.Desktop.GameFont.BaseSize, size);

    private static bool Inside(Vector4 box, Vector4 panel) =>
        box.X >= panel.X && box.Y >= panel.Y && box.X + box.Z <= panel.X + panel.Z && box.Y + box.W <= panel.Y + panel.W;
}
