/*
 * Checks how a gamepad's state becomes the game's keys and how those join the keyboard's and the
 * mouse's. GamepadMapper.Map turns one state into a set of keys, and InputMapper.Feed hands the
 * joined set to an InputState, which then answers what is held and what was newly pressed. Both
 * objects carry state from frame to frame, so a test keeps one pair throughout. The last test
 * feeds the input of a whole TestWorld instead, to see what a pause does to a half-finished click.
 */
using System.Numerics;
using RollMerge.Desktop;
using RollMerge.Desktop.Input;
using RollMerge.Game.Platform;
using P = RollMerge.Desktop.Input.PadButtons;

namespace RollMerge.Tests.Desktop;

/// <summary>A gamepad's state as the game's keys, and how they join the keyboard's and the mouse's frame by frame.</summary>
public class GamepadMapperTests
{
    /// <summary>
    /// Plugged in, with y positive downwards: y: -1f is the stick pushed fully up.
    /// </summary>
    private static GamepadState Pad(P buttons = P.None, float x = 0, float y = 0) => new(true, buttons, x, y);

    /// <summary>
    /// Each row holds the reason printed on failure, the pad's state and the key set as text. The
    /// set has its own order, so up and left read "Left+Up". The dead zone is round: (0.4, 0.4)
    /// lies about 0.57 from the centre and counts, while (0.3, -0.3) at about 0.42 does not.
    /// </summary>
    public static TheoryData<string, GamepadState, string> States => new()
    {
        { "at rest", Pad(), "none" },
        { "a worn stick's drift", Pad(x: 0.3f, y: -0.3f), "none" },
        { "just inside the dead zone", Pad(x: 0.49f), "none" },
        { "just past it, right", Pad(x: 0.51f), "D" },
        { "left, a little down", Pad(x: -0.6f, y: 0.1f), "A" },
        { "up (the pad's y grows downwards)", Pad(y: -0.9f), "W" },
        { "down, a little right", Pad(x: 0.1f, y: 0.8f), "S" },
        { "a diagonal leaning left most", Pad(x: -0.7f, y: -0.6f), "A" },
        { "exactly on a diagonal: up or down, as the on-screen stick", Pad(x: 0.5f, y: -0.5f), "W" },
        { "a diagonal whose axes are each inside the dead zone, past it round", Pad(x: 0.4f, y: 0.4f), "S" },
        { "a broken axis", Pad(x: float.NaN, y: 0.9f), "none" },
        { "d-pad right: an arrow key, which rolls the hero or moves a window's focus", Pad(P.DpadRight), "Right" },
        { "d-pad diagonal: both keys, as two held on the keyboard", Pad(P.DpadUp | P.DpadLeft), "Left+Up" },
        { "d-pad and stick together", Pad(P.DpadRight, y: -1f), "W+Right" },
        { "south: the window's focused button", Pad(P.South), "Enter" },
        { "east: back", Pad(P.East), "Escape" },
        { "start: the settings", Pad(P.Start), "Settings" },
        { "left shoulder: a Bomb", Pad(P.LeftShoulder), "One" },
        { "right shoulder: a Magnet", Pad(P.RightShoulder), "Two" },
        { "either trigger: a Rainbow", Pad(P.LeftTrigger), "Three" },
        { "the right trigger too", Pad(P.RightTrigger), "Three" },
        { "buttons the game has no use for", Pad(P.West | P.North | P.Select), "none" },
        { "everything at once", Pad((P)0x3FFF, x: 1f), "D+Escape+Enter+One+Two+Three+Settings+Left+Right+Up+Down" },
        { "unplugged with everything held", new GamepadState(false, (P)0x3FFF, 1f, 1f), "none" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_pad_state_holds_the_games_keys(string why, GamepadState pad, string keys)
    {
        // Comparing the whole text catches a key too many as well as one missing.
        Assert.True(keys == GamepadMapper.Map(pad).ToString(), $"{why}: {GamepadMapper.Map(pad)}");
    }

    /// <summary>One frame as the host runs it: the devices' keys joined and handed to the game's input, then the frame ends.</summary>
    private static void Frame(InputMapper mapper, InputState input, GameKeys keyboard, GamepadState pad, bool pointer = false)
    {
        // The previous frame is ended before the new one is fed, so a test can still ask about
        // this frame's presses after the call returns.
        input.EndFrame();
        // The two key sets are joined before the mapper sees them, so a key stays held as long as
        // either device holds it.
        mapper.Feed(input, keyboard | GamepadMapper.Map(pad), pointer, new Vector2(540, 960));
    }

    [Fact]
    public void A_button_held_across_frames_is_pressed_once_and_held_until_let_go()
    {
        var mapper = new InputMapper();
        var input = new InputState();
        var presses = new List<bool>();
        var holds = new List<bool>();

        // Three frames down, one up, one down: a press belongs to the first frame of each hold,
        // here the first and the fifth.
        foreach (bool down in new[] { true, true, true, false, true })
        {
            Frame(mapper, input, GameKeys.None, Pad(down ? P.South : P.None));
            presses.Add(input.WasPressed(Key.Enter));
            holds.Add(input.IsHeld(Key.Enter));
        }

        Assert.Equal([true, false, false, false, true], presses);
        Assert.Equal([true, true, true, false, true], holds);
    }

    [Fact]
    public void Keyboard_mouse_and_pad_hold_side_by_side_and_a_pad_unplugged_mid_hold_lets_go_of_only_its_own()
    {
        var mapper = new InputMapper();
        var input = new InputState();
        var d = GameKeys.Of(Key.D);

        Frame(mapper, input, d, Pad(P.South, x: 1f), pointer: true);
        Assert.True(input.IsHeld(Key.D) && input.IsHeld(Key.Enter) && input.pointerDown);

        // The keyboard lets go of D while the stick still holds it: still held, and not pressed anew.
        Frame(mapper, input, GameKeys.None, Pad(P.South, x: 1f), pointer: true);
        Assert.True(input.IsHeld(Key.D));
        Assert.False(input.WasPressed(Key.D));

        // Unplugged mid-hold: what only the pad held goes; the keyboard's W and the mouse's press stay.
        Frame(mapper, input, GameKeys.Of(Key.W), Pad(P.South, x: 1f), pointer: true);
        // An unplugged pad maps to no keys, which shrinks the joined set to the keyboard's W.
        Frame(mapper, input, GameKeys.Of(Key.W), GamepadState.Unplugged, pointer: true);
        Assert.False(input.IsHeld(Key.D));
        Assert.False(input.IsHeld(Key.Enter));
        Assert.True(input.IsHeld(Key.W));
        Assert.True(input.pointerDown);
        // The mouse button is still down, so losing the pad must not look like letting go of it.
        Assert.False(input.pointerReleased);
    }

    [Fact]
    public void What_ended_a_pause_is_not_seen_until_let_go_and_a_key_pressed_after_it_is_seen_at_once()
    {
        var mapper = new InputMapper();
        var input = new InputState();
        var w = GameKeys.Of(Key.W);

        // W and the pointer are down as the pause ends; each is held back until a frame arrives
        // without it.
        mapper.IgnoreUntilReleased(w, pointerDown: true);
        Frame(mapper, input, w, GamepadState.Unplugged, pointer: true);
        Assert.False(input.IsHeld(Key.W));
        Assert.False(input.pointerDown);

        Frame(mapper, input, w | GameKeys.Of(Key.D), GamepadState.Unplugged, pointer: true);
        // Holding back works key by key: D gets through while W is still ignored.
        Assert.True(input.WasPressed(Key.D));
        Assert.False(input.IsHeld(Key.W));

        // Let go, then pressed again: now it is the game's.
        Frame(mapper, input, GameKeys.None, GamepadState.Unplugged);
        Frame(mapper, input, w, GamepadState.Unplugged, pointer: true);
        Assert.True(input.WasPressed(Key.W));
        Assert.True(input.pointerPressed);
    }

    [Fact]
    public void A_press_a_pause_cuts_short_ends_without_a_click_even_when_the_pointer_is_still_over_the_button()
    {
        using var w = RollMerge.Tests.Support.TestWorld.FromBoard("H . . 2");
        var gear = w.session.ingameUi.settingsButton.DrawRect;
        // Z and W of a DrawRect are its width and height, so this is the middle of the gear.
        var over = new Vector2(gear.X + gear.Z / 2, gear.Y + gear.W / 2);
        var mapper = new InputMapper();
        // The press begins over the gear, and the step lets the UI take it up before the pause
        // comes.
        mapper.Feed(w.engine.input, GameKeys.None, true, over);
        w.Step();

        // P: the pause lets go of everything; the player lets go of the mouse over the gear and goes on with a key.
        InputMapper.ReleaseAll(w.engine.input);
        mapper.IgnoreUntilReleased(GameKeys.Of(Key.A), pointerDown: false);
        mapper.Feed(w.engine.input, GameKeys.Of(Key.A), false, over);
        w.Step();
        w.Step();

        // A press and a later pointer-up over the same button would normally make a click; the
        // closed window shows that ReleaseAll ended the press without one.
        Assert.False(w.session.settingsWindow.IsShowing);
        Assert.Equal(new RollMerge.Game.Platform.Vector2Int(0, 0), w.hero.pos);
    }
}
