using RollMerge.Desktop.Audio;
using RollMerge.Desktop.Audio.Playback;
using static RollMerge.Tests.Desktop.Audio.Sounds;

namespace RollMerge.Tests.Desktop.Audio;

/// <summary>The player as the host drives it: switches, pause, the music's late arrival, and no allocation in play.</summary>
public class GameAudioTests
{
    private const float Frame = 1f / 60f;

    private static (GameAudio Audio, RecordingOutput Output) Started()
    {
        _ = Bank.Music;
        var output = new RecordingOutput();
        var audio = new GameAudio(Bank, output);
        audio.Update(Frame);
        // Drops the calls made while the sounds joined, so tests see only what they cause
        // themselves.
        output.calls.Clear();
        return (audio, output);
    }

    [Fact]
    public void The_sounds_join_on_the_first_frame_they_are_ready_and_the_music_plays_when_on()
    {
        _ = Bank.Music;
        var output = new RecordingOutput();
        var audio = new GameAudio(Bank, output);
        audio.SetMusic(false);

        audio.Update(Frame);
        audio.Update(Frame);
        audio.SetMusic(true);

        // The switch set before the music existed is applied right after loading, and the second
        // Update adds nothing.
        Assert.Equal(["effects", $"music {Bank.Music.Length} at {MusicLoop.SampleRate}", "music off", "music on"], output.calls);
    }

    [Fact]
    public void Cues_start_at_the_frames_end_by_name_or_by_cue()
    {
        var (audio, output) = Started();

        Assert.True(audio.Play("merge", CueSteps.ForMerge(5)));
        Assert.False(audio.Play("fanfare"));
        audio.Play(Cue.Button);
        Assert.Empty(output.calls);
        audio.Update(Frame);

        // The unknown name returned false and left no call behind; step 5 comes out of ForMerge as
        // 3.
        Assert.Equal(["start merge 3 on 0", "start button 0 on 0"], output.calls);
    }

    [Fact]
    public void Paused_nothing_starts_and_what_was_asked_meanwhile_is_dropped()
    {
        var (audio, output) = Started();
        double clock = audio.Clock;
        audio.Play(Cue.Merge);
        audio.SetPaused(true);
        audio.Play(Cue.Bomb);
        audio.Update(Frame);
        audio.Update(Frame);
        Assert.Equal(clock, audio.Clock);

        audio.SetPaused(false);
        audio.Update(Frame);

        // Neither cue appears: the merge was still waiting when the pause came, and the bomb was
        // asked for during it.
        Assert.Equal(["pause", "music off", "resume", "music on"], output.calls);
    }

    [Fact]
    public void The_sounds_switch_silences_at_once_and_keeps_silent_while_off()
    {
        var (audio, output) = Started();
        audio.Play(Cue.LevelUp);
        audio.Update(Frame);

        audio.SetEffects(false);
        audio.Play(Cue.Merge);
        audio.Update(Frame);
        audio.SetEffects(true);
        audio.Play(Cue.Merge);
        audio.Update(Frame);

        // The merge asked for while off is lost, not postponed, so only the later one starts.
        Assert.Equal(["start level_up 0 on 0", "stop", "start merge 0 on 0"], output.calls);
    }

    [Fact]
    public void Paused_the_music_holds_its_place_and_goes_on_from_there()
    {
        _ = Bank.Music;
        var mixer = new OfflineMixer();
        var audio = new GameAudio(Bank, mixer);
        var block = new float[OfflineMixer.Rate / 10];
        audio.Update(0.1f);
        mixer.Render(block);
        // Past the music's swell, so what is heard is the loop as it stands.
        for (int i = 0; i < 10; i++) { audio.Update(0.1f); mixer.Render(block); }
        // Render reuses block, so the samples must be copied to survive until the last assertion.
        var beforePause = (float[])block.Clone();

        audio.SetPaused(true);
        var paused = new float[block.Length];
        for (int i = 0; i < 5; i++) { audio.Update(0.1f); mixer.Render(paused); }
        Assert.Equal(0f, Peak(paused));

        audio.SetPaused(false);
        audio.Update(0.1f);
        mixer.Render(block);

        // The tenth of a second after the pause follows the one before it, as if no time had passed.
        var straight = new OfflineMixer();
        var reference = new GameAudio(Bank, straight);
        var expected = new float[block.Length];
        // Twelve steps match the 1 + 10 + 1 unpaused ones above; the five paused ones must not
        // count. Each pass overwrites expected, leaving the twelfth.
        for (int i = 0; i < 12; i++) { reference.Update(0.1f); straight.Render(expected); }
        Assert.Equal(expected, block);
        // Guards against a match that proves nothing, such as silence or a block repeated
        // unchanged.
        Assert.NotEqual(beforePause, block);
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        _ = Bank.Music;
        var audio = new GameAudio(Bank, new SilentOutput());
        void Play(int frame)
        {
            audio.Play(Cue.Roll);
            if (frame % 3 == 0) audio.Play(Cue.Merge, frame % 20);
            if (frame % 7 == 0) audio.Play("chain", frame % 5);
            // Pauses at frames 0, 100, 200 and resumes at 50, 150, 250, so both states are
            // measured.
            if (frame % 50 == 0) audio.SetPaused(frame % 100 == 0);
            audio.Update(Frame);
        }
        // Warm-up lets one-time allocations happen before counting starts.
        for (int f = 0; f < 500; f++) Play(f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 2000; f++) Play(f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
