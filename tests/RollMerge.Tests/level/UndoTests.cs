using System.Numerics;
using RollMerge.Game.Config;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Tests.Golden;
using RollMerge.Tests.Progression;
using RollMerge.Tests.Support;
using RollMerge.Tests.Tutorial;
using RollMerge.Game.UI;

namespace RollMerge.Tests.Level;

/// <summary>
/// The one-step undo on fixture boards: what a move changed comes back exactly, nothing is told on
/// the hub or reported, the saves are those of the board returned to, and what is no move (an item,
/// a revive, a restart, a level-up celebration, the lesson, a lost level) is never taken back.
/// </summary>
public class UndoTests
{
    // The hero (2) pushes the 4 and the 8 behind it one square.
    private const string Push = "H 4 8 .";

    // The hero (8) pushes the 2 next to the other 2: a 4, which meets the 4 beside it: an 8 (a chain).
    private const string Chain = "H 2 . 2 4";

    // The hero (2) absorbs the 2 and levels up to 4; the 8 is left to push.
    private const string Absorb = "H 2 . 8";

    /// <summary>What a test reads back of the level after a move and after its undo.</summary>
    private sealed record LevelPicture(string board, Vector2Int heroSquare, int heroPow, Vector3 heroAt, Quaternion heroTurn,
        Vector3 cameraTarget, int score, int collapseCount, string cubeNames, int highScore)
    {
        public static LevelPicture Of(TestWorld w) => new(w.Render(), w.hero.pos, w.hero.pow, w.hero.meshForPaint.position,
            w.hero.meshForPaint.rotation, w.session.camera.targetPosition, w.session.score.score, w.lc.collapseCount,
            string.Join(",", w.board.cubes.Select(c => c.name + ":" + c.GetPos())), w.session.record.gameData.highScore);
    }

    /// <summary>The player's undo switch, as the host keeps it and the game reads it.</summary>
    private sealed class UndoSwitch
    {
        public bool on = true;

        public bool IsOn() => on;
    }

    private static Func<bool> On() => new UndoSwitch().IsOn;

    private static TestWorld World(string board, int heroPow, bool generation = true, GameData? record = null) =>
        TestWorld.FromBoard(board, heroPow, generation: generation, record: record ?? new GameData { tutorialCompleted = true }, undo: On());

    private static byte[] LevelFile(TestWorld w) => File.ReadAllBytes(Path.Combine(w.dataDir, SaveFileNames.LEVEL_SAVE_FILE.TrimStart('/')));

    private static byte[] RecordFile(TestWorld w) => File.ReadAllBytes(Path.Combine(w.dataDir, SaveFileNames.DATA_SAVE_FILE.TrimStart('/')));

    /// <summary>The saves written now, as going to the background writes them.</summary>
    private static (byte[] level, byte[] record) SavedNow(TestWorld w)
    {
        w.engine.ApplicationPause(true);
        w.engine.ApplicationPause(false);
        return (LevelFile(w), RecordFile(w));
    }

    [Theory]
    [InlineData(Push, 1, Key.D, null)]
    [InlineData(Chain, 3, Key.D, "chainMessage")]
    [InlineData(Absorb, 1, Key.D, "heroLevelChanged 2")]
    public void A_move_is_taken_back_whole_and_silently_and_the_saves_are_those_of_the_board_it_returns_to(string board, int heroPow, Key key, string? moment)
    {
        using var w = World(board, heroPow);
        var before = LevelPicture.Of(w);
        var saved = SavedNow(w);
        w.Move(key);
        if (moment != null) Assert.Contains(moment, w.events);
        var moved = LevelPicture.Of(w);
        Assert.NotEqual(before.board, moved.board);
        Assert.True(w.lc.canUndo);
        // The moved board is on disk (the game went to the background and came back): the undo writes over it.
        Assert.NotEqual(saved.level, SavedNow(w).level);

        var hub = new List<string>();
        HubTranscript.Subscribe(w.session.events, hub.Add);
        int reports = w.analytics.events.Count, impacts = w.haptics.medium + w.haptics.light;
        w.Press(Key.Undo);

        Assert.Equal(before, LevelPicture.Of(w));
        Assert.Empty(hub);
        Assert.Equal(reports, w.analytics.events.Count);
        Assert.Equal(impacts, w.haptics.medium + w.haptics.light);
        Assert.Contains("Undo: the last move is taken back", w.log);
        Assert.Equal(saved.level, LevelFile(w));
        Assert.Equal(saved.record, RecordFile(w));
        // What shows is what the board holds: the score's text too.
        Assert.Equal(before.score.ToString(), w.session.ingameUi.scorePanel.scoreText.DisplayText);
    }

    [Fact]
    public void The_same_move_made_again_after_an_undo_brings_the_same_new_cubes()
    {
        using var w = World(Chain, 3);
        w.Move(Key.D);
        var first = LevelPicture.Of(w);
        Assert.True(w.board.cubes.Count > 1, "the chain's end brings new cubes");
        Assert.True(w.lc.Undo());
        w.Move(Key.D);
        Assert.Equal(first, LevelPicture.Of(w));
    }

    [Fact]
    public void A_best_score_the_move_raised_goes_back_in_the_record_on_disk_and_on_the_display()
    {
        using var w = World(Chain, 3, record: new GameData { tutorialCompleted = true, highScore = 100 });
        var panel = w.session.ingameUi.scorePanel;
        w.Move(Key.D);
        Assert.Equal(200, w.session.record.gameData.highScore);
        Assert.Equal("Highscore: 200", panel.highScoreText.DisplayText);
        Assert.Equal(200, GameDataCodec.TryDecode(SavedNow(w).record, out var saved) ? saved.highScore : -1);

        Assert.True(w.lc.Undo());

        Assert.Equal(100, w.session.record.gameData.highScore);
        Assert.Equal(100, GameDataCodec.TryDecode(RecordFile(w), out var onDisk) ? onDisk.highScore : -1);
        Assert.Equal("Highscore: 100", panel.highScoreText.DisplayText);
        Assert.Equal("0", panel.scoreText.DisplayText);
    }

    [Fact]
    public void Only_the_last_move_comes_back_and_only_once()
    {
        using var w = World(Push, 1, generation: false);
        w.Move(Key.D);
        var afterFirst = LevelPicture.Of(w);
        w.Move(Key.D);
        Assert.True(w.lc.Undo());
        Assert.Equal(afterFirst, LevelPicture.Of(w));
        Assert.False(w.lc.canUndo);
        Assert.False(w.lc.Undo());
        Assert.Equal(afterFirst, LevelPicture.Of(w));
        // A new move can be taken back again.
        w.Move(Key.D);
        Assert.True(w.lc.Undo());
        Assert.Equal(afterFirst, LevelPicture.Of(w));
    }

    [Fact]
    public void An_undo_waits_for_the_board_to_come_to_rest()
    {
        using var w = World(Chain, 3);
        var before = LevelPicture.Of(w);
        w.Press(Key.D);
        w.StepUntil(() => !w.lc.isMoving, 1f);
        // The roll is over and the chain runs on: no undo yet, and the key pressed now is spent.
        Assert.False(w.IsQuiet());
        w.Press(Key.Undo);
        Assert.NotEqual(before.heroSquare, w.hero.pos);
        w.Settle();
        Assert.True(w.lc.canUndo);
        Assert.True(w.lc.Undo());
        Assert.Equal(before, LevelPicture.Of(w));
    }

    [Fact]
    public void A_move_made_while_the_last_ones_chain_still_runs_is_taken_back_with_it()
    {
        // The chain runs along row 0 while the hero goes on up the empty column.
        using var w = World(Chain, 3, generation: false);
        var before = LevelPicture.Of(w);
        w.Press(Key.D);
        w.StepUntil(() => !w.lc.isMoving, 1f);
        Assert.True(w.lc.timeline.HasPendingWork);
        w.Move(Key.W);
        Assert.Equal(new Vector2Int(1, 1), w.hero.pos);
        Assert.True(w.lc.Undo());
        Assert.Equal(before, LevelPicture.Of(w));
    }

    public static TheoryData<string> Refusals => new()
    {
        "switched off before the move",
        "switched off after the move",
        "no switch at all",
        "an item",
        "a revive",
        "a restart",
        "a lost level",
        "a lost level, its window closed",
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void What_is_no_move_of_the_player_is_never_taken_back(string after)
    {
        var undo = new UndoSwitch();
        string board = after.StartsWith("a lost level") ? LoseVerdictTests.Walled : Absorb;
        using var w = TestWorld.FromBoard(board, 1, generation: after != "a revive",
            record: new GameData { tutorialCompleted = true, itemRainbow = 1 }, undo: after == "no switch at all" ? null : undo.IsOn);
        if (after == "switched off before the move") undo.on = false;
        w.Move(board == Absorb ? Key.D : Key.A);
        switch (after)
        {
            case "switched off after the move":
                undo.on = false;
                break;
            case "an item":
                Assert.True(w.lc.StartItem(ItemType.Rainbow));
                w.Settle();
                break;
            case "a revive":
                w.game.ReviveLevel();
                w.Settle();
                break;
            case "a restart":
                w.game.RestartLevel();
                w.Settle();
                break;
            case "a lost level":
                Assert.True(w.lc.isLost);
                break;
            case "a lost level, its window closed":
                w.Press(Key.Escape);
                w.Settle();
                Assert.False(w.session.loseWindow.IsShowing);
                break;
        }
        var now = LevelPicture.Of(w);
        var hub = new List<string>();
        HubTranscript.Subscribe(w.session.events, hub.Add);

        Assert.False(w.lc.canUndo);
        w.Press(Key.Undo);
        w.Settle();

        Assert.Equal(now, LevelPicture.Of(w));
        Assert.DoesNotContain("Undo: the last move is taken back", w.log);
        // Turned on again, the switch brings back nothing that was let go.
        undo.on = true;
        Assert.False(w.lc.Undo());
    }

    [Theory]
    [InlineData(Absorb)]        // the hero's level-up
    [InlineData("H 64 . 64")]   // a new 128 made by a push
    public void A_level_up_celebration_is_never_taken_back_nor_the_move_that_brought_it(string board)
    {
        using var r = new LevelUpRig(board, undo: On()).UntilInterstitialsAllowed();
        Assert.True(r.PressAndWaitForShowing(Key.D));
        var w = r.w;
        CongratsWindow window = board == Absorb ? r.plain : r.withReward;
        // While the window is up, the undo has nothing to do.
        w.Press(Key.Undo);
        Assert.True(window.IsShowing);
        w.Tap(window.okButton);
        r.UntilShowingEnds();
        r.CloseTheInterstitial();
        w.Settle();
        var now = LevelPicture.Of(w);
        Assert.NotEqual(new Vector2Int(0, 0), now.heroSquare);

        Assert.False(w.lc.canUndo);
        w.Press(Key.Undo);
        Assert.Equal(now, LevelPicture.Of(w));
    }

    [Fact]
    public void Moves_of_the_lesson_are_never_taken_back()
    {
        using var w = TestWorld.FromBoard(LessonBoards.Straight, generation: true, lesson: LessonBoards.StraightAnchors, undo: On());
        Assert.True(w.session.tutorial!.isRunning);
        w.Move(Key.W);
        var now = LevelPicture.Of(w);
        Assert.False(w.lc.canUndo);
        w.Press(Key.Undo);
        Assert.Equal(now, LevelPicture.Of(w));
    }
}
