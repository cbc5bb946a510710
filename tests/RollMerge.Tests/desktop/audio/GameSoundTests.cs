using RollMerge.Desktop.Audio;
using RollMerge.Game.Services;
using RollMerge.Tests.Support;
using static RollMerge.Tests.Desktop.Audio.Sounds;

namespace RollMerge.Tests.Desktop.Audio;

/// <summary>The desktop playing what the game says: by the cue's name, the music when the game starts it, held under the pause plate and during advertisements.</summary>
public class GameSoundTests
{
    private const float Frame = 1f / 60f;

    private static (GameSound Sound, RecordingOutput Output) Ready()
    {
        _ = Bank.Music;
        var output = new RecordingOutput();
        var sound = new GameSound(new GameAudio(Bank, output));
        sound.Update(Frame);
        return (sound, output);
    }

    [Fact]
    public void The_music_waits_for_the_game_to_start_it_and_follows_the_switch()
    {
        var (sound, output) = Ready();
        Assert.Equal(["effects", $"music {Bank.Music.Length} at {MusicLoop.SampleRate}", "music off"], output.calls);
        output.calls.Clear();

        sound.SetMusic(true); // the record's setting, told before the game starts the loop
        sound.PlayMusic("no such loop");
        Assert.Empty(output.calls);
        sound.PlayMusic(SoundCues.MUSIC);
        sound.SetMusic(false);
        sound.SetMusic(true);
        Assert.Equal(["music on", "music off", "music on"], output.calls);
    }

    [Fact]
    public void The_pause_plate_and_an_advertisement_each_hold_everything_until_neither_is_up()
    {
        var (sound, output) = Ready();
        sound.PlayMusic(SoundCues.MUSIC);
        output.calls.Clear();

        sound.SetHeld(true);   // an advertisement
        sound.SetPlate(true);  // then the player pauses the window
        sound.SetHeld(false);  // the advertisement ends under the plate
        sound.PlayEffect(SoundCues.ROLL, 0);
        sound.Update(Frame);
        Assert.Equal(["pause", "music off"], output.calls);

        sound.SetPlate(false);
        sound.PlayEffect(SoundCues.ROLL, 0);
        sound.Update(Frame);
        Assert.Equal(["pause", "music off", "resume", "music on", "start roll 0 on 0"], output.calls);
    }

    [Fact]
    public void Many_merges_in_one_frame_of_the_game_start_one_voice_at_the_highest_pitch()
    {
        var (sound, output) = Ready();
        using var w = TestWorld.FromBoard("H . . . 2", sound: sound);
        output.calls.Clear();

        // A dozen pair merges heard in one frame, as a big board's push and its chains can give them.
        for (int pow = 2; pow < 14; pow++) w.session.events.cubeConsumed.Raise(pow, false, 1, default);
        w.Step();
        sound.Update(Frame);

        // The merge made last, a 2 to the 13th, is the highest.
        Assert.Equal([$"start merge {SoundCues.MergeStep(13)} on 0"], output.calls);
    }

    [Fact]
    public void A_name_the_desktop_has_no_sound_for_plays_nothing()
    {
        var (sound, output) = Ready();
        output.calls.Clear();
        sound.PlayEffect("fanfare", 0);
        sound.Update(Frame);
        Assert.Empty(output.calls);
    }
}
