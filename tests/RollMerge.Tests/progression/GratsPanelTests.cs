/*
 * Raises banner messages on the session's events in a TestWorld, steps its clock, and reads the
 * panel's text, colour and scale. One test tells a dropped message from an accepted one by the
 * text left showing; the other samples a banner at its start, middle and end.
 */
using RollMerge.Game.Progression;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Progression;

/// <summary>The banner: one at a time for its 2.7 s; what comes meanwhile is dropped, not queued.</summary>
public class GratsPanelTests
{
    /// <summary>
    /// After 1 s the combo text stays; at 2.7 s its banner is over and the chain text replaces it.
    /// </summary>
    [Theory]
    [InlineData(1f, GratsPanel.COMBO)]
    [InlineData(2.7f, GratsPanel.CHAIN)]
    public void A_message_raised_while_a_banner_shows_is_dropped(float after, string shown)
    {
        using var w = TestWorld.FromBoard("H");
        var panel = w.session.gratsPanel;
        var clock = w.engine.clock;
        Assert.Equal("", panel.text.DisplayText);

        w.session.events.comboMessage.Raise();
        float start = clock.time;
        w.StepUntil(() => clock.time - start >= after, 5f);
        w.session.events.chainMessage.Raise();

        Assert.Equal(shown, panel.text.DisplayText);
        Assert.True(panel.isAnimating);
    }

    [Fact]
    public void A_banner_pops_in_stays_and_fades_out()
    {
        using var w = TestWorld.FromBoard("H");
        var panel = w.session.gratsPanel;

        w.session.events.levelUpMessage.Raise();
        Assert.Equal(0f, panel.text.color.a);
        Assert.Equal(GratsPanel.POP_SCALE, panel.rt.scale.X);
        w.StepSeconds(1.2f);
        Assert.Equal(1f, panel.text.color.a);
        Assert.Equal(panel.defaultScale, panel.rt.scale);
        Assert.True(panel.rt.color.a > 0.3f); // its backing shows with it
        // Now 1.2 + 1.6 = 2.8 s in, just past the banner's 2.7 s.
        w.StepSeconds(1.6f);

        Assert.Equal(0f, panel.text.color.a);
        Assert.Equal(0f, panel.rt.color.a);
        Assert.False(panel.isAnimating);
    }
}
