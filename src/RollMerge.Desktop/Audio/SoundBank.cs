using System.Diagnostics;
using RollMerge.Desktop.Audio.Synthesis;

namespace RollMerge.Desktop.Audio;

/// <summary>
/// Every sound of the game, rendered once at start-up on a thread of its own while the window
/// opens, so the start-up never waits for them: first each cue's family of pitches, then the music
/// loop. The player takes each the first frame it is there (both long before a player can act).
/// One thread, not one per sound: the window's own start-up needs the other cores of a small
/// machine, and the sounds are there in time all the same.
/// </summary>
public sealed class SoundBank
{
    /// <summary>The effects' rate; the music has its own, <see cref="MusicLoop.SampleRate"/>.</summary>
    public const int SampleRate = SoundBuilder.FullRate;

    private readonly Thread _thread;
    private readonly ManualResetEventSlim _effectsDone = new();
    private volatile float[][][]? _effects;
    private volatile float[]? _music;
    private volatile Exception? _fault;
    private TimeSpan _effectsTime, _musicTime;

    private SoundBank()
    {
        _thread = new Thread(RenderAll) { IsBackground = true, Name = "sound synthesis" };
        _thread.Start();
    }

    /// <summary>Starts rendering and returns at once (starting the thread is all it costs).</summary>
    public static SoundBank Start() => new();

    /// <summary>Renders everything and waits for it: for callers with nothing else to do (tests, recordings).</summary>
    public static SoundBank Render()
    {
        var bank = new SoundBank();
        bank._thread.Join();
        return bank;
    }

    public bool EffectsReady => _effects != null;

    public bool MusicReady => _music != null;

    /// <summary>What went wrong when the sounds could not be rendered; null while they render or once they are there.</summary>
    public Exception? Fault => _fault;

    /// <summary>How many pitches of a cue there are. Waits for the effects.</summary>
    public int Variants(Cue cue) => Effects[(int)cue].Length;

    /// <summary>A cue's sound at a step. Waits for the effects.</summary>
    public float[] Effect(Cue cue, int variant) => Effects[(int)cue][variant];

    /// <summary>The music loop. Waits for it.</summary>
    public float[] Music
    {
        get
        {
            _thread.Join();
            return _music ?? throw Failed();
        }
    }

    /// <summary>How long the effects took. Waits for them.</summary>
    public TimeSpan EffectsRenderTime
    {
        get
        {
            _ = Effects;
            return _effectsTime;
        }
    }

    /// <summary>How long the music took after the effects. Waits for it.</summary>
    public TimeSpan MusicRenderTime
    {
        get
        {
            _ = Music;
            return _musicTime;
        }
    }

    private float[][][] Effects
    {
        get
        {
            _effectsDone.Wait();
            return _effects ?? throw Failed();
        }
    }

    private InvalidOperationException Failed() => new("the sounds could not be rendered: " + _fault?.Message, _fault);

    private void RenderAll()
    {
        try
        {
            var watch = Stopwatch.StartNew();
            var effects = new float[CueNames.Count][][];
            for (int c = 0; c < CueNames.Count; c++)
            {
                effects[c] = new float[EffectRecipes.Variants((Cue)c)][];
                for (int v = 0; v < effects[c].Length; v++) effects[c][v] = EffectRecipes.Render((Cue)c, v);
            }
            _effectsTime = watch.Elapsed;
            _effects = effects;
            _effectsDone.Set();

            watch.Restart();
            float[] music = MusicLoop.Render();
            _musicTime = watch.Elapsed;
            _music = music;
            // Rendering leaves about twice what it keeps as scratch; handing that back now, before the
            // device takes its own copies, keeps it off the game's peak memory (3 MB of it here).
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        catch (Exception ex)
        {
            _fault = ex;
        }
        finally
        {
            _effectsDone.Set();
        }
    }
}
