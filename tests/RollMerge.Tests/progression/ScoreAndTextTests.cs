/*
 * Checks the number and power texts as plain functions, then the score, its flyer and the best
 * score in a TestWorld. Those tests raise cubeConsumed, whose third argument is multiplied by 100
 * to give the points. The score changes during the raise itself, while the flyer and the text's
 * pulse need time stepped before they move.
 */
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Tests.Support;
using RollMerge.Game.Shared;
using RollMerge.Game.Save;

namespace RollMerge.Tests.Progression;

public class ScoreAndTextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(100, "100")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(100000, "100,000")]
    [InlineData(1000000, "1,000,000")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void Scores_are_grouped_by_thousands(int value, string expected)
    {
        Assert.Equal(expected, StringUtils.FormalizeNumber(value));
        Span<char> buffer = stackalloc char[32];
        // FormatGrouped returns how many characters it wrote, so the slice leaves out the unused
        // rest of the buffer.
        Assert.Equal(expected, new string(buffer[..NumberText.FormatGrouped(value, buffer)]));
    }

    /// <summary>
    /// From 12 up the suffix stands for tens of the power and the remainder gives the number: 19 is
    /// 10 + 9, so 2^9 = 512 with k. Zero and negative powers both read 1.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(-3, "1")]
    [InlineData(1, "2")]
    [InlineData(10, "1024")]
    [InlineData(11, "2048")]
    [InlineData(12, "4k")]
    [InlineData(19, "512k")]
    [InlineData(20, "1M")]
    [InlineData(30, "1B")]
    [InlineData(40, "1T")]
    [InlineData(389, "512st")]
    [InlineData(399, "512Ot")]
    [InlineData(400, "1Ot")]
    public void Powers_get_their_short_text(int pow, string expected) => Assert.Equal(expected, TextUtils.GetTextForPow(pow));

    [Fact]
    public void Every_consumed_cube_scores_100_and_a_flyer_rises_with_the_gain()
    {
        using var w = TestWorld.FromBoard(". 2 . .\nH 2 . 2\n. 2 . .", heroPow: 3);
        var score = w.session.score!;
        w.session.events.cubeConsumed.Raise(9, true, 1, new System.Numerics.Vector3(1, 0.5f, 1));
        Assert.Equal(100, score.score);
        var flyer = w.engine.scene.Objects.Single(o => o.kind == SceneKind.Flyer && o.active);
        Assert.Equal("+100", flyer.label);
        w.StepSeconds(1.3f);
        // The flyer starts at the event's height of 0.5 and has risen 0.8.
        Assert.Equal(0.5f + 0.8f, flyer.position.Y, 2);
        w.StepSeconds(0.45f);
        Assert.False(flyer.active); // back in the pool
        // Four cubes add 400 to the 100 already there.
        w.session.events.cubeConsumed.Raise(3, false, 4, default);
        Assert.Equal(500, score.score);
        Assert.Contains(w.engine.scene.Objects, o => o.kind == SceneKind.Flyer && o.active && o.label == "+400");
    }

    [Fact]
    public void Without_a_best_score_none_is_followed_during_play()
    {
        using var w = TestWorld.FromBoard("H 2");
        var panel = w.session.ingameUi!.scorePanel;
        // Scores 500 against a stored best of 0, which counts as having none, so it stays 0.
        w.session.events.cubeConsumed.Raise(2, true, 5, default);
        Assert.Equal(0, w.game.gameData.highScore);
        Assert.Equal("", panel.highScoreText.DisplayText);
        Assert.False(panel.highScoreBack.ActiveInHierarchy); // no empty plate either
        Assert.Equal("500", panel.scoreText.DisplayText);
    }

    [Theory]
    [InlineData(5, 600, "Highscore: 600")]  // passes the best score: it follows
    [InlineData(4, 500, "Highscore: 500")]  // equal: nothing changes
    public void A_best_score_follows_the_score_once_passed(int cubes, int expectedBest, string expectedText)
    {
        using var w = TestWorld.FromBoard("H 2", record: new GameData { highScore = 500 });
        // The table's count is one short of what is raised: 5 gives 6 * 100 = 600, past the stored
        // 500, and 4 gives exactly 500.
        w.session.events.cubeConsumed.Raise(2, false, cubes + 1, default);
        Assert.Equal(expectedBest, w.game.gameData.highScore);
        Assert.Equal(expectedText, w.session.ingameUi!.scorePanel.highScoreText.DisplayText);
        Assert.True(w.session.ingameUi.scorePanel.highScoreText.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_award_restarts_the_pulse_so_the_score_never_grows_past_1_2()
    {
        using var w = TestWorld.FromBoard("H 2");
        var text = w.session.ingameUi!.scorePanel.scoreText;
        float largest = 0;
        w.session.events.cubeConsumed.Raise(2, false, 1, default);
        // Stops partway through the pulse, so the second award meets text that is still enlarged.
        for (int i = 0; i < 15; i++)
        {
            w.Step();
            largest = MathF.Max(largest, text.scale.X);
        }
        w.session.events.cubeConsumed.Raise(2, false, 1, default);
        // Read before any step: the award itself puts the scale back to 1, so pulses cannot add
        // up.
        Assert.Equal(1f, text.scale.X);
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            largest = MathF.Max(largest, text.scale.X);
        }
        // The lower bound proves that a pulse happened at all; the upper one leaves a little room
        // for rounding.
        Assert.InRange(largest, 1.1f, 1.2001f);
        Assert.Equal(1f, text.scale.X, 3);
    }
}
