using RollMerge.Desktop.Audio.Synthesis;

namespace RollMerge.Desktop.Audio;

/// <summary>
/// Every sound of the game, rendered once at start-up: each cue's family of pitches, and the music
/// loop. Both render on workers of their own while the window opens, so the start-up never waits
/// for them; the player takes each when it is there (the effects long before a player can act,
/// the music a moment later).
/// </summary>
public sealed class SoundBank
{
    /// <summary>The effects' rate; the music has its own, <see cref="MusicLoop.SampleRate"/>.</summary>
    public const int SampleRate = SoundBuilder.FullRate;

    private readonly BackgroundRender<float[][][]> _effects;
    private readonly BackgroundRender<float[]> _music;

    private SoundBank()
    {
        _effects = new BackgroundRender<float[][][]>("sound effects", RenderEffects);
        _music = new BackgroundRender<float[]>("music", MusicLoop.Render);
    }

    /// <summary>Starts rendering and returns at once.</summary>
    public static SoundBank Start() => new();

    /// <summary>Renders everything and waits for it: for callers with nothing else to do (tests, recordings).</summary>
    public static SoundBank Render()
    {
        var bank = new SoundBank();
        _ = bank._effects.Result;
        _ = bank._music.Result;
        return bank;
    }

    public bool EffectsReady => _effects.IfDone != null;

    public bool MusicReady => _music.IfDone != null;

    /// <summary>What went wrong when a sound could not be rendered; null while they render or once they are there.</summary>
    public Exception? Fault => _effects.Fault ?? _music.Fault;

    /// <summary>How many pitches of a cue there are. Waits for the effects.</summary>
    public int Variants(Cue cue) => _effects.Result[(int)cue].Length;

    /// <summary>A cue's sound at a step. Waits for the effects.</summary>
    public float[] Effect(Cue cue, int variant) => _effects.Result[(int)cue][variant];

    /// <summary>The music loop. Waits for it.</summary>
    public float[] Music => _music.Result;

    /// <summary>How long the effects took on their worker. Waits for them.</summary>
    public TimeSpan EffectsRenderTime => _effects.Time;

    /// <summary>How long the music took on its worker. Waits for it.</summary>
    public TimeSpan MusicRenderTime => _music.Time;

    private static float[][][] RenderEffects()
    {
        var effects = new float[CueNames.Count][][];
        for (int c = 0; c < CueNames.Count; c++)
        {
            effects[c] = new float[EffectRecipes.Variants((Cue)c)][];
            for (int v = 0; v < effects[c].Length; v++) effects[c][v] = EffectRecipes.Render((Cue)c, v);
        }
        return effects;
    }
}
