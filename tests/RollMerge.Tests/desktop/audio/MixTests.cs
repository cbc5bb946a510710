/*
 * Drives the real player into an offline mixer and measures the samples that come out, so no sound
 * device is needed. The first test is a theory: each row of the busy-frame table queues cues frame
 * by frame, and every frame is updated, rendered to a block and checked for its peak. The second
 * plays nothing; it compares the bank's loudness figures, scaled by the mix gains.
 */
using RollMerge.Desktop.Audio;
using RollMerge.Desktop.Audio.Playback;
using static RollMerge.Tests.Desktop.Audio.Sounds;

namespace RollMerge.Tests.Desktop.Audio;

/// <summary>The mix as a device would play it: busy frames stay under full scale, and the music stays under the effects.</summary>
public class MixTests
{
    private const int Rate = OfflineMixer.Rate;

    /// <summary>Samples in a frame at 60 fps (an even number, as the music's rate needs).</summary>
    private const int FrameSamples = 736;

    public delegate void FrameRequests(GameAudio audio, int frame);

    public static TheoryData<string, int, FrameRequests> BusyFrames => new()
    {
        {
            "12 merges, a COMBO and a CHAIN in one frame", 1, (a, f) =>
            {
                for (int i = 0; i < 12; i++) a.Play(Cue.Merge, i);
                a.Play(Cue.Combo);
                a.Play(Cue.Chain, 2);
            }
        },
        {
            "a chain of merges, one every 0.3 s, each link higher, with pushes and rolls", 120, (a, f) =>
            {
                // Frames 0, 18, 36 and so on up to 108 sound, which at 60 fps is every 0.3 s; f /
                // 18 then gives steps 0 to 6.
                if (f % 18 != 0) return;
                a.Play(Cue.Push);
                a.Play(Cue.Roll);
                a.Play(Cue.Merge, f / 18);
                a.Play(Cue.Chain, f / 18);
            }
        },
        {
            "the same merge in every frame for a second", 60, (a, f) => a.Play(Cue.Merge, 5)
        },
        {
            "a Bomb among merges, then a level-up with its window", 40, (a, f) =>
            {
                if (f == 0) a.Play(Cue.Bomb);
                // Steps fall from 12 to 1, so no merge here rises above the one before it.
                if (f < 12) a.Play(Cue.Merge, 12 - f);
                if (f == 20) { a.Play(Cue.LevelUp); a.Play(Cue.WindowOpen); a.Play(Cue.Absorb); }
            }
        },
        {
            "every cue at its highest step in every frame for a second (more than the game ever asks)", 60, (a, f) =>
            {
                // Steps past a cue's last one play as its last, so 99 asks each cue for its
                // highest.
                foreach (Cue cue in Enum.GetValues<Cue>()) a.Play(cue, 99);
            }
        },
    };

    [Theory]
    [MemberData(nameof(BusyFrames))]
    public void A_busy_stretch_with_the_music_stays_under_full_scale(string stretch, int frames, FrameRequests requests)
    {
        _ = Bank.Music;
        var mixer = new OfflineMixer();
        var audio = new GameAudio(Bank, mixer);
        var block = new float[FrameSamples];
        float peak = 0f;
        int mostVoices = 0;

        // The stretch, then long enough for every sound it started to end.
        for (int f = 0; f < frames + 2 * Rate / FrameSamples; f++)
        {
            if (f < frames) requests(audio, f);
            // The update hands the queued cues to the mixer, so it must come before the render;
            // its time equals the block's length, which keeps the player's clock level with the
            // sound.
            audio.Update((float)FrameSamples / Rate);
            mixer.Render(block);
            peak = MathF.Max(peak, Peak(block));
            mostVoices = Math.Max(mostVoices, mixer.ActiveVoices);
        }

        Assert.True(peak < 0.95f, $"{stretch}: peak {peak:F3}");
        // Voices are limited per cue, so their sum caps the whole mix. The lower bound of 1 keeps
        // a silent run from passing on its peak alone.
        int allVoices = Enum.GetValues<Cue>().Sum(c => MixLevels.Of(c).Voices);
        Assert.InRange(mostVoices, 1, allVoices);
    }

    [Fact]
    public void The_music_sits_12_dB_under_the_usual_effect_and_under_every_one()
    {
        // Loudness over a tenth of a second for an effect, over its loudest beat for the music.
        var effects = Enum.GetValues<Cue>().Select(c => Db(MixLevels.Of(c).Gain * LoudestRms(Bank.Effect(c), SoundBank.SampleRate / 10))).Order().ToArray();
        double music = Db(MixLevels.MusicGain * LoudestRms(Pcm16.ToFloat(Bank.Music), (int)(MusicLoop.SampleRate * MusicLoop.BeatSeconds)));
        // The levels are sorted upwards, so the middle one is the usual effect and the first the
        // quietest.
        double median = effects[effects.Length / 2];

        Assert.True(music <= median - 12, $"music {music:F1} dB, the usual effect {median:F1} dB");
        Assert.True(music <= effects[0] - 3, $"music {music:F1} dB, the quietest effect {effects[0]:F1} dB");
    }
}
