using System.Diagnostics;
using RollMerge.Desktop.Audio.Synthesis;

namespace RollMerge.Desktop.Audio;

/// <summary>
/// Every sound of the game, rendered once: each cue's family of pitches before the first frame, and
/// the music loop, which takes longest, on a worker meanwhile, so that the game never waits for it:
/// the music starts when it is ready. One core each: spreading the short effects over more costs
/// more in start-up than it saves.
/// </summary>
public sealed class SoundBank
{
    /// <summary>The effects' rate; the music has its own, <see cref="MusicLoop.SampleRate"/>.</summary>
    public const int SampleRate = SoundBuilder.FullRate;

    private readonly float[][][] _effects;
    private readonly Task<(float[] Samples, TimeSpan Time)> _music;

    private SoundBank(float[][][] effects, Task<(float[], TimeSpan)> music, TimeSpan effectsTime)
    {
        _effects = effects;
        _music = music;
        EffectsRenderTime = effectsTime;
    }

    /// <summary>How long the effects took, which the start-up waits for.</summary>
    public TimeSpan EffectsRenderTime { get; }

    public int Variants(Cue cue) => _effects[(int)cue].Length;

    public float[] Effect(Cue cue, int variant) => _effects[(int)cue][variant];

    public bool MusicReady => _music.IsCompletedSuccessfully;

    /// <summary>The music loop, or null while it is still being rendered.</summary>
    public float[]? MusicIfReady => _music.IsCompletedSuccessfully ? _music.Result.Samples : null;

    /// <summary>What went wrong when the music could not be rendered; null while it renders or once it is there.</summary>
    public Exception? MusicFault => _music.IsFaulted ? _music.Exception?.InnerException ?? _music.Exception : null;

    /// <summary>Waits for the music, for callers with nothing else to do (a test, a recording).</summary>
    public float[] Music => _music.Result.Samples;

    /// <summary>How long the music took on its worker, waiting for it if need be.</summary>
    public TimeSpan MusicRenderTime => _music.Result.Time;

    public static SoundBank Render()
    {
        var music = Task.Run(static () =>
        {
            var watch = Stopwatch.StartNew();
            float[] samples = MusicLoop.Render();
            return (samples, watch.Elapsed);
        });

        var watch = Stopwatch.StartNew();
        var effects = new float[CueNames.Count][][];
        for (int c = 0; c < CueNames.Count; c++)
        {
            effects[c] = new float[EffectRecipes.Variants((Cue)c)][];
            for (int v = 0; v < effects[c].Length; v++) effects[c][v] = EffectRecipes.Render((Cue)c, v);
        }
        return new SoundBank(effects, music, watch.Elapsed);
    }
}
