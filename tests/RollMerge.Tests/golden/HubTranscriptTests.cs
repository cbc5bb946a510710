/*
 * Holds the golden transcript to the hub in two ways: by reflection, every public instance field
 * of EventsController must be listened to and writable, and on a live hub each raise must reach
 * the subscribed callback as one line.
 */
using System.Reflection;
using RollMerge.Game;
using RollMerge.Game.Core;

namespace RollMerge.Tests.Golden;

/// <summary>The golden transcript hears the whole hub: no event can drop out of the recordings unnoticed.</summary>
public sealed class HubTranscriptTests
{
    [Fact]
    public void Every_member_of_the_hub_is_an_event_the_transcript_hears_and_writes()
    {
        var members = typeof(EventsController).GetFields(BindingFlags.Public | BindingFlags.Instance);
        var heard = HubTranscript.Events();
        // Both name lists are sorted, so only membership counts: a public field whose type has no
        // AddListener is missing from the heard names and fails here.
        Assert.Equal(members.Select(m => m.Name).Order(), heard.Select(e => e.Name).Order());
        Assert.All(heard, e => Assert.True(HubTranscript.CanWrite(e), $"{e.Name} carries a value the transcript cannot write"));
    }

    [Fact]
    public void Each_raise_is_one_line_with_the_event_name_and_its_values()
    {
        var hub = new EventsController();
        var lines = new List<string>();
        HubTranscript.Subscribe(hub, lines.Add);
        hub.levelChanged.Raise(3);
        hub.adStarted.Raise("c1", true);
        // Vector components are written with two decimals in the invariant culture, so 0.5f comes
        // out as 0.50.
        hub.cubeConsumed.Raise(4, false, 2, new System.Numerics.Vector3(1, 0.5f, 2));
        hub.chainMessage.Raise();
        Assert.Equal(new[] { "levelChanged 3", "adStarted c1 True", "cubeConsumed 4 False 2 (1.00, 0.50, 2.00)", "chainMessage" }, lines);
    }
}
