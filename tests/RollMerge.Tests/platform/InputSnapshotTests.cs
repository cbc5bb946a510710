using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Tests.Platform;

/// <summary>A replay records the input as a step reads it and puts it back: every key, held or newly pressed, and the pointer's edges.</summary>
public class InputSnapshotTests
{
    public static TheoryData<Key> EveryKey()
    {
        var keys = new TheoryData<Key>();
        foreach (var k in Enum.GetValues<Key>()) keys.Add(k);
        return keys;
    }

    [Theory]
    [MemberData(nameof(EveryKey))]
    public void Each_key_comes_back_held_and_pressed_and_alone(Key key)
    {
        var recorded = new InputState();
        recorded.SetKey(key, true);
        var played = new InputState();

        played.Restore(recorded.Snapshot());

        foreach (var k in Enum.GetValues<Key>())
        {
            Assert.Equal(k == key, played.IsHeld(k));
            Assert.Equal(k == key, played.WasPressed(k));
        }
        Assert.Equal(recorded.Snapshot(), played.Snapshot());
    }

    [Fact]
    public void A_press_let_go_in_the_same_frame_comes_back_as_pressed_but_not_held()
    {
        // A pause's release of everything after a key went down leaves the press to be seen.
        var recorded = new InputState();
        recorded.SetKey(Key.Enter, true);
        recorded.SetPointer(true, new Vector2(10, 20));
        recorded.ReleaseAll();
        var played = new InputState();

        played.Restore(recorded.Snapshot());

        Assert.False(played.IsHeld(Key.Enter));
        Assert.True(played.WasPressed(Key.Enter));
        Assert.True(played.pointerPressed && played.pointerReleased && !played.pointerDown);
        Assert.Equal(new Vector2(10, 20), played.pointerPosition);
    }

    [Fact]
    public void A_frame_later_with_nothing_changed_is_the_snapshot_spent()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        input.SetPointer(true, new Vector2(3, 4));
        var first = input.Snapshot();

        input.EndFrame();
        input.SetKey(Key.W, true);
        input.SetPointer(true, new Vector2(3, 4));

        Assert.Equal(first.Spent(), input.Snapshot());
        Assert.NotEqual(first, input.Snapshot());
    }
}
