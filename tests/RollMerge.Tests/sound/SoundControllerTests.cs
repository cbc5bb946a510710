/*
 * Plays short scenes in a headless TestWorld and compares what its RecordingSoundPlayer noted with
 * an expected list, in order. The scenes come from keys and taps, or from events raised straight
 * on the hub. The recorder's effects hold the cues with their pitch step; its lines also hold the
 * switches, the music and the holding and running of sound. FromBoard clears the recorder after
 * its first frame, while Real keeps it, so the start itself can be checked.
 */
using RollMerge.Game.Config;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Tests.Services;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Sound;

/// <summary>What the game tells its sound back end for moves, merges, items and windows, and when it stays silent.</summary>
public class SoundControllerTests
{
    /// <summary>
    /// A cube's value is 1 &lt;&lt; pow, so a hero pow of 3 is an 8, which pushes a 2 instead of
    /// taking it. In these rows a pair merge's pitch step counts the doublings above a 4: making a
    /// 16 gives 2. In the chain row the two 2s make a 4 that joins the drawn 4, and that 8 joins
    /// the drawn 8: two links, at steps 0 and 1.
    /// </summary>
    public static TheoryData<string, string, int, string[]> MoveCases => new()
    {
        // what happens, board, hero pow, effects in order (cue and pitch step)
        { "a roll", "H . . 2", 1, ["roll 0"] },
        { "a push that merges nothing", "H 2 . .", 3, ["push 0"] },
        { "a pair merge making a 4", "H 2 . 2", 3, ["push 0", "merge 0"] },
        { "a pair merge making a 16 sounds higher", "H 8 . 8", 5, ["push 0", "merge 2"] },
        { "three cubes at once: the COMBO, no pair merge", ". . 2 .\nH 2 . 2", 3, ["push 0", "combo 0"] },
        { "a chain: the first merge, then each link one step higher", ". . . 4 8\nH 2 . 2 .", 5, ["push 0", "merge 0", "chain 0", "chain 1"] },
        { "an absorb, then the hero's level-up", "H 8 2", 3, ["absorb 0", "level_up 0"] },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void A_move_sounds_each_thing_it_does(string what, string board, int heroPow, string[] expected)
    {
        using var w = TestWorld.FromBoard(board, heroPow);
        w.Move(Key.D);
        // Move returns as soon as the board is quiet; these frames let out a cue that waits for a
        // frame's end.
        w.Step(2);
        Assert.True(expected.SequenceEqual(w.sounds.effects), $"{what}: {string.Join(", ", w.sounds.effects)}");
    }

    public static TheoryData<ItemType, string, int, string[]> ItemCases => new()
    {
        // item, board, hero pow, effects in order: the panel's button, then the item's strike and what it sets off
        { ItemType.Bomb, "8 8 . . .\n. . . . .\nH . 2 . 4", 1, ["button 0", "bomb 0"] },
        { ItemType.Magnet, "8 8 8\n. . .\nH . .", 1, ["button 0", "magnet 0"] },
        { ItemType.Rainbow, ". . . . .\n2 H 4 . .", 6, ["button 0", "rainbow 0"] },
    };

    [Theory]
    [MemberData(nameof(ItemCases))]
    public void An_item_sounds_its_button_then_its_strike(ItemType type, string board, int heroPow, string[] expected)
    {
        using var w = TestWorld.FromBoard(board, heroPow, record: new GameData { itemBombs = 1, itemMagnet = 1, itemRainbow = 1 });
        w.Tap(w.session.ingameUi.Panel(type).useButton);
        // Tap steps only the press and the release, unlike Move, so the strike has to be run to
        // its end here.
        w.Settle();
        w.Step(2);
        Assert.True(expected.SequenceEqual(w.sounds.effects), $"{type}: {string.Join(", ", w.sounds.effects)}");
    }

    [Fact]
    public void Windows_sound_as_they_open_and_the_lose_window_sounds_the_loss()
    {
        using var w = TestWorld.FromBoard("H . . . 2");
        w.Tap(w.session.ingameUi.settingsButton);
        Assert.Equal(["button 0", "window_open 0"], w.sounds.effects);
        w.sounds.Clear();
        // The loss is raised directly and checked with no frame stepped, so its cue must come at
        // once, and without a window_open.
        w.session.events.showLoseWindow.Raise(1);
        Assert.Equal(["lose 0"], w.sounds.effects);
    }

    [Fact]
    public void The_music_starts_with_the_game_as_the_record_sets_the_switches()
    {
        using var w = TestWorld.Real(record: new GameData { settingsSounds = false, settingsMusic = true, tutorialCompleted = true });
        Assert.Equal(["effects off", "music on", "play music"], w.sounds.lines);
        w.Move(Key.D);
        Assert.Empty(w.sounds.effects);
    }

    [Fact]
    public void The_switches_mute_at_once_and_sound_again_at_once()
    {
        using var w = TestWorld.FromBoard("H . . . . 2");
        var settings = w.session.settingsWindow;

        settings.sounds.SetIsOn(false);
        settings.music.SetIsOn(false);
        // The back end hears both in the same step: what sounds stops now, not at the next frame.
        Assert.Equal(["effects off", "music off"], w.sounds.lines);
        w.Move(Key.D);
        Assert.Empty(w.sounds.effects);

        settings.sounds.SetIsOn(true);
        settings.music.SetIsOn(true);
        w.Move(Key.D);
        // The list has run on since the start: no roll stands between the two pairs of switches,
        // so the muted move is dropped and not played late.
        Assert.Equal(["effects off", "music off", "effects on", "music on", "roll 0"], w.sounds.lines);
    }

    [Fact]
    public void Turning_the_sounds_off_drops_a_merge_that_waited_for_the_frames_end()
    {
        using var w = TestWorld.FromBoard("H . . . 2");
        // A merge heard in the frame, then the switch, then the frame's end.
        w.session.events.cubeConsumed.Raise(3, false, 1, default);
        w.session.settingsWindow.sounds.SetIsOn(false);
        // This runs the frame's end, when a merge still waiting would sound.
        w.Step();
        Assert.Empty(w.sounds.effects);
    }

    [Fact]
    public void Nothing_sounds_while_an_advertisement_is_on_screen_and_sound_comes_back_after()
    {
        using var a = new AdWorld().Started();
        var w = a.w;
        w.sounds.Clear();
        Assert.True(a.ads.ShowRewarded(AdController.PL_REWARDED_GET_ITEM_IN_GAME, a.onSuccess, a.onFail));
        w.StepUntil(() => a.screen.closeButton.Usable, 2f);
        Assert.Equal(["held"], w.sounds.lines);
        // The ad's own buttons and anything the game asks for meanwhile are not heard.
        w.session.events.playSound.Raise(SoundCues.ROLL);
        a.WatchToEndAndClose();
        a.Settle();
        Assert.Equal("running", w.sounds.lines[^1]);
        // The cue raised during the ad is dropped, not kept: the list is still empty once sound
        // runs again.
        Assert.Empty(w.sounds.effects);

        w.Move(Key.D);
        Assert.Equal(["roll 0"], w.sounds.effects);
    }

    [Fact]
    public void A_paused_game_holds_its_sound_and_a_merge_waiting_at_the_pause_is_dropped()
    {
        using var w = TestWorld.FromBoard("H . . . 2");
        w.session.events.cubeConsumed.Raise(3, false, 1, default);
        w.game.PauseGame();
        w.session.events.playSound.Raise(SoundCues.BUTTON);
        // The merge came before the pause and the button during it; neither may turn up here or
        // after the game goes on.
        w.Step();
        Assert.Equal(["held"], w.sounds.lines);
        w.game.UnpauseGame();
        w.Move(Key.D);
        Assert.Equal(["held", "running", "roll 0"], w.sounds.lines);
    }
}
