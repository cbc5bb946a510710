using RollMerge.Desktop.Audio;

namespace RollMerge.Tests.Desktop.Audio;

/// <summary>Opening the real device: on a machine without one (a server, a virtual screen) the game plays on silently and says so once.</summary>
public class AudioDeviceTests
{
    [LinuxFact]
    public void Without_a_device_the_player_says_so_in_one_line_and_nothing_else_speaks()
    {
        var log = new StringWriter();
        bool hasDevice = false;

        string native = NativeOutput.Capture(() =>
        {
            using var audio = GameAudio.Open(Sounds.Bank, log);
            hasDevice = audio.HasDevice;
            audio.Play(Cue.Merge, 3);
            audio.Update(1f / 60f);
            audio.SetPaused(true);
            audio.SetPaused(false);
            audio.Update(1f / 60f);
        });

        string[] lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (hasDevice) Assert.Empty(lines);
        else Assert.Equal(["RollMerge: no audio device; playing without sound"], lines);
        // Neither Raylib nor the ALSA library adds lines of its own.
        Assert.DoesNotContain("AUDIO", native);
        Assert.DoesNotContain("ALSA", native);
    }

    [LinuxFact]
    public void The_sounds_are_made_only_where_there_is_a_device_to_hear_them()
    {
        var log = new StringWriter();
        int made = 0;
        bool hasDevice = false;

        NativeOutput.Capture(() =>
        {
            using var audio = GameAudio.Open(() =>
            {
                made++;
                return Sounds.Bank;
            }, log);
            hasDevice = audio.HasDevice;
            audio.Play(Cue.Roll);
            audio.Update(1f / 60f);
        });

        Assert.Equal(hasDevice ? 1 : 0, made);
    }
}
