/*
 * Feeds a UiModel pointer, key and visible-area input and checks which handlers ran and which
 * rectangles, font sizes and values came out. The button, joystick and key tests go through an
 * InputState: set the state, let Route hand it to the model, then call EndFrame, in that order.
 * The toggle, slider and scaling tests call the model's pointer methods directly. Handlers often
 * write into a list, so one assertion covers both what was heard and its order. Each test builds
 * its own model and shares no state.
 */
using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Tests.Platform;

/// <summary>The UI toolkit on its canvas, without a window: controls, best fit, anchors, scaling, and the routing of input.</summary>
public class UiToolkitTests
{
    /// <summary>
    /// A covers 100 to 200 on both axes and B covers 400 to 500 across, so the first two points are
    /// button centres; the third lies outside both.
    /// </summary>
    private static readonly Vector2 OnA = new(150, 150), OnB = new(450, 150), Nowhere = new(700, 900);

    private sealed class TwoButtons
    {
        public readonly UiModel ui = new();
        public readonly UiButton a, b;
        public readonly List<string> heard = new();

        public TwoButtons()
        {
            a = ui.Add(new UiButton(100, 100, 100, 100));
            b = ui.Add(new UiButton(400, 100, 100, 100));
            a.onDown = () => heard.Add("down A");
            a.onClick = () => heard.Add("click A");
            b.onDown = () => heard.Add("down B");
            b.onClick = () => heard.Add("click B");
        }

        /// <summary>
        /// Kept across frames, so a press set in one call of Pointer is still the held pointer in
        /// the next.
        /// </summary>
        public readonly InputState input = new();

        /// <summary>One frame of the pointer, routed as the session does.</summary>
        public void Pointer(bool down, Vector2 p)
        {
            input.SetPointer(down, p);
            ui.Route(input);
            input.EndFrame();
        }

        /// <summary>
        /// Three frames: press at the first point, move there to the second while held, release at
        /// the second. The bar is written after the press frame, so words left of it came from the
        /// press and words right of it from the move or release.
        /// </summary>
        public void Tap(Vector2 down, Vector2 up)
        {
            Pointer(true, down);
            heard.Add("|");
            Pointer(true, up);
            Pointer(false, up);
        }
    }

    public static TheoryData<string, string, string> Taps => new()
    {
        // press on, release on: the press handler at once, the click on release
        { "A", "A", "down A | click A" },
        // dragged off before release: pressed, but no click
        { "A", "-", "down A |" },
        // released on another button: neither clicks
        { "A", "B", "down A |" },
        // pressed beside, released on a button: nothing
        { "-", "A", "|" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_button_hears_the_press_at_once_and_the_click_on_release_over_itself(string down, string up, string expected)
    {
        var t = new TwoButtons();
        // The dash in the table falls through to Nowhere.
        Vector2 At(string s) => s == "A" ? OnA : s == "B" ? OnB : Nowhere;

        t.Tap(At(down), At(up));

        Assert.Equal(expected, string.Join(" ", t.heard));
    }

    [Fact]
    public void A_hidden_button_lets_the_press_through_and_a_disabled_one_swallows_it()
    {
        var t = new TwoButtons();
        // The joystick tells the two cases apart: it takes the press that falls through hidden A,
        // but stays idle when disabled B takes it.
        t.a.active = false;
        t.b.interactable = false;

        t.Pointer(true, OnA);
        Assert.True(t.ui.joystick.held);
        // Releasing first clears the stick, so the next check can only see what the press on B
        // did.
        t.Pointer(false, OnA);
        t.Pointer(true, OnB);
        Assert.False(t.ui.joystick.held);
        t.Pointer(false, OnB);

        Assert.Empty(t.heard);
        // Clicking from code is refused as well, and the false result says so.
        Assert.False(t.b.Click());
    }

    [Fact]
    public void Presses_that_no_element_takes_start_the_joystick_but_never_under_a_modal_screen()
    {
        var t = new TwoButtons();
        var stick = t.ui.joystick;

        t.Pointer(true, OnA);
        Assert.False(stick.held);
        t.Pointer(false, OnA);
        t.Pointer(true, Nowhere);
        Assert.True(stick.held);
        t.Pointer(false, Nowhere);
        Assert.False(stick.held);

        // The modal's element covers just a 10 by 10 corner, far from the pressed point, so it is
        // the open modal itself that keeps the stick idle.
        t.ui.OpenModal(new RecordingModal(), t.ui.Add(new UiElement(UiKind.Group, 0, 0, 10, 10)));
        t.Pointer(true, Nowhere);
        Assert.False(stick.held);
    }

    [Fact]
    public void A_toggle_notifies_each_change_by_tap_or_by_code_and_nothing_else()
    {
        var ui = new UiModel();
        var heard = new List<bool>();
        // Starts on. The tap turns it off (false is heard), SetIsOn(true) turns it on (true is
        // heard), the silent setter turns it off unheard, and the last tap meets a disabled
        // toggle; it ends off with two notices.
        var toggle = ui.Add(new UiToggle(0, 0, 200, 100, isOn: true) { onValueChanged = heard.Add });

        ui.Click(new Vector2(50, 50));
        toggle.SetIsOn(false); // already off: no notice
        toggle.SetIsOn(true);
        toggle.SetIsOnWithoutNotify(false);
        toggle.interactable = false;
        ui.Click(new Vector2(50, 50));

        Assert.Equal([false, true], heard);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void A_slider_follows_the_pointer_between_its_ends()
    {
        var ui = new UiModel();
        var heard = new List<float>();
        // The track runs from x 100 to 500. A press at 200 is a quarter of the way: 10 + 0.25 * 10
        // = 12.5.
        var slider = ui.Add(new UiSlider(100, 0, 400, 50) { minValue = 10, maxValue = 20, onValueChanged = heard.Add });

        ui.PointerDown(new Vector2(200, 25));
        ui.PointerDrag(new Vector2(900, 25));
        // The pointer is past the end, so the value is held at 20; repeating the same drag changes
        // nothing and gives no second notice.
        ui.PointerDrag(new Vector2(900, 25));
        ui.PointerUp(new Vector2(900, 25));
        ui.PointerDrag(new Vector2(100, 25)); // released: no longer follows

        Assert.Equal([12.5f, 20f], heard);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    // The stand-in measure: 0.6 em per character, 1.2 em per line.
    [Theory]
    [InlineData("ABCD", 1000f, 500f, 100f, 10f, 100f)] // fits at its largest size
    [InlineData("ABCD", 120f, 500f, 100f, 10f, 50f)]   // shrinks to the width
    [InlineData("ABCD", 120f, 500f, 100f, 60f, 60f)]   // but not below its smallest size
    [InlineData("AB", 1000f, 60f, 100f, 10f, 50f)]     // and to the height
    [InlineData("", 10f, 10f, 100f, 10f, 100f)]
    public void Best_fit_takes_the_largest_size_that_fits_between_min_and_max(string text, float w, float h, float max, float min, float expected)
    {
        var ui = new UiModel();
        var e = ui.Add(new UiElement(UiKind.Text, 0, 0, w, h) { text = text, fontSize = max, minFontSize = min });

        // ABCD is 4 * 0.6 = 2.4 em wide, so a width of 120 gives 120 / 2.4 = 50, which a minimum
        // of 60 overrides even though the text then overflows. AB in a height of 60 gives 60 / 1.2
        // = 50. Empty text keeps the largest size however small its box.
        Assert.Equal(expected, e.FittedFontSize, 3);
        // Without best fit the box no longer matters and fontSize is used as it stands.
        e.bestFit = false;
        Assert.Equal(max, e.FittedFontSize);
    }

    /// <summary>
    /// Both areas surround a 1080 by 1920 canvas: 230 + 1080 + 230 = 1540 across, and 200 + 1920 +
    /// 200 = 2320 down.
    /// </summary>
    [Theory]
    [InlineData(-230f, 0f, 1540f, 1920f)] // a wide window: bars left and right
    [InlineData(0f, -200f, 1080f, 2320f)] // a tall one: bars above and below
    public void Window_anchored_rectangles_follow_the_visible_area_and_canvas_ones_stay(float x, float y, float w, float h)
    {
        var ui = new UiModel();
        // Its own rectangle is empty: the Window anchor takes the whole visible area instead.
        var backdrop = ui.Add(new UiElement(UiKind.Panel, 0, 0, 0, 0) { anchor = UiAnchor.Window });
        // Its lower edge is 1770 + 150 = 1920, the canvas bottom. In the tall window the bottom
        // moves to -200 + 2320 = 2120, so it is drawn from 1970.
        var banner = ui.Add(new UiElement(UiKind.Panel, 90, 1770, 900, 150) { anchor = UiAnchor.Bottom });
        var top = ui.Add(new UiElement(UiKind.Panel, 950, 60, 100, 100) { anchor = UiAnchor.Top });
        var plain = ui.Add(new UiElement(UiKind.Panel, 950, 60, 100, 100));

        ui.SetVisibleArea(x, y, w, h);

        Assert.Equal(new Vector4(x, y, w, h), backdrop.DrawRect);
        Assert.Equal(new Vector4(90, y + h - 150, 900, 150), banner.DrawRect);
        Assert.Equal(new Vector4(950, y + 60, 100, 100), top.DrawRect);
        Assert.Equal(new Vector4(950, 60, 100, 100), plain.DrawRect);
        // This point lies in a bar outside the canvas, so hits must follow the drawn rectangle and
        // not the empty one given.
        Assert.True(backdrop.Contains(new Vector2(x + 1, y + 1)));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 100f)]
    [InlineData(100f, -1f)]
    public void A_degenerate_visible_area_keeps_the_last_good_one(float w, float h)
    {
        var ui = new UiModel();
        ui.SetVisibleArea(-10, 0, 1100, 1920);
        // The origin differs from the good area's too, so the assertion shows the whole call is
        // ignored, not just the bad size. NaN needs care, since a plain "not above zero"
        // comparison written as w <= 0 is false for it.
        ui.SetVisibleArea(0, 0, w, h);
        Assert.Equal(new Vector4(-10, 0, 1100, 1920), ui.visibleArea);
    }

    [Fact]
    public void Children_scale_with_their_parent_about_its_centre_and_are_hit_where_they_are_drawn()
    {
        var ui = new UiModel();
        var panel = ui.Add(new UiElement(UiKind.Panel, 500, 500, 100, 100));
        // Child coordinates count from the parent's corner, so it starts at (500, 500). Halving
        // about the panel's centre (550, 550) turns its offset of -50 into -25: corner 525, size
        // 25.
        var button = ui.Add(new UiButton(0, 0, 50, 50) { parent = panel });
        int clicks = 0;
        button.onClick = () => clicks++;

        panel.scale = new Vector3(0.5f);

        Assert.Equal(new Vector4(525, 525, 25, 25), button.DrawRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), button.DrawScale);
        ui.Click(new Vector2(510, 510)); // where the button was before the panel shrank
        ui.Click(new Vector2(530, 530));
        Assert.Equal(1, clicks);
    }

    private sealed class RecordingModal(List<string>? heard = null, string name = "", Action? onEscape = null) : IUiModal
    {
        /// <summary>
        /// The key is noted before the escape action runs, so the list keeps the order of arrival
        /// even when the action closes this screen.
        /// </summary>
        public void OnKeyDown(Key key)
        {
            heard?.Add(name + " " + key);
            if (key == Key.Escape) onEscape?.Invoke();
        }
    }

    [Fact]
    public void Keys_go_to_the_topmost_screen_once_and_an_overlay_stays_on_top_of_later_windows()
    {
        var ui = new UiModel();
        var heard = new List<string>();
        var ad = ui.Add(new UiElement(UiKind.Panel, 0, 0, 10, 10) { overlay = true });
        var first = ui.Add(new UiElement(UiKind.Group, 0, 0, 10, 10));
        var second = ui.Add(new UiElement(UiKind.Group, 0, 0, 10, 10));
        var adScreen = new RecordingModal(heard, "ad");
        // The variable is declared before its object is built because the lambda refers to it; it
        // is read when Escape arrives, by which time it is set.
        RecordingModal lower = new(heard, "lower"), upper = null!;
        upper = new RecordingModal(heard, "upper", () => ui.CloseModal(upper));
        var input = new InputState();

        ui.OpenModal(lower, first);
        ui.OpenModal(upper, second);
        input.SetKey(Key.Escape, true);
        input.SetKey(Key.Enter, true);
        ui.Route(input); // upper closes on Escape; Enter is spent with it
        input.EndFrame();
        // Enter is still held from the first frame, so it must go up and down again to count as a
        // new press.
        input.SetKey(Key.Enter, false);
        input.SetKey(Key.Enter, true);
        ui.Route(input);
        Assert.Equal(["upper Escape", "lower Enter"], heard);

        ui.OpenModal(adScreen, ad);
        ui.OpenModal(upper, second); // a window opened while the advertisement shows goes under it
        Assert.Same(adScreen, ui.TopModal);
        // The overlay element remains last in the list although the other window was opened after
        // it.
        Assert.Same(ad, ui.Elements[^1]);
    }
}
