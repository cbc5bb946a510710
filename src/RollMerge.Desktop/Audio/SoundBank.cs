using System.Diagnostics;
using RollMerge.Desktop.Audio.Synthesis;

namespace RollMerge.Desktop.Audio;

/// <summary>
/// Every sound of the game, rendered once at start-up on a thread of its own while the window
/// opens, so the start-up never waits for them: first one sound per cue, then the music loop. A
/// pitched cue (merge, chain) is rendered once and played faster or slower for its steps, as the
/// device does it for nothing. The player takes each the first frame it is there (both long before
/// a player can act). One thread, not one per sound: the window's own start-up needs the other
/// cores of a small machine, and the sounds are there in time all the same.
/// The music is kept as 16-bit samples, half the size of floats and as good under the effects.
/// </summary>
public sealed class SoundBank
{
    /// <summary>The effects' rate; the music has its own, <see cref="MusicLoop.SampleRate"/>.</summary>
    public const int SampleRate = EffectRecipes.SampleRate;

    private readonly Thread _thread;
    private readonly ManualResetEventSlim _effectsDone = new();
    private readonly bool _keepEffects;
    private volatile float[]?[]? _effects;
    private int[] _lengths = [];
    private volatile short[]? _music;
    private volatile Exception? _fault;
    private TimeSpan _effectsTime, _musicTime;

    private SoundBank(bool keepEffects)
    {
        _keepEffects = keepEffects;
        _thread = new Thread(RenderAll) { IsBackground = true, Name = "sound synthesis" };
        _thread.Start();
    }

    /// <summary>Starts rendering and returns at once (starting the thread is all it costs).</summary>
    /// <param name="keepEffects">
    /// False for the game's own bank: once the device has copied the effects (<see cref="EffectsCopied"/>)
    /// the bank lets go of its samples, which would only hold memory from then on.
    /// </param>
    public static SoundBank Start(bool keepEffects = true) => new(keepEffects);

    /// <summary>Renders everything and waits for it: for callers with nothing else to do (tests, recordings).</summary>
    public static SoundBank Render()
    {
        var bank = new SoundBank(keepEffects: true);
        bank._thread.Join();
        return bank;
    }

    public bool EffectsReady => _effects != null;

    public bool MusicReady => _music != null;

    /// <summary>What went wrong when the sounds could not be rendered; null while they render or once they are there.</summary>
    public Exception? Fault => _fault;

    /// <summary>A cue's one rendered sound, played at <see cref="EffectRecipes.PitchOf"/> for its steps. Waits for the effects.</summary>
    public float[] Effect(Cue cue) =>
        Effects[(int)cue] ?? throw new InvalidOperationException("the effects were handed to the device and let go");

    /// <summary>Seconds a cue's sound lasts at a step: a higher one plays faster, so shorter. Waits for the effects.</summary>
    public double Seconds(Cue cue, int step)
    {
        _ = Effects;
        return _lengths[(int)cue] / (double)SampleRate / EffectRecipes.PitchOf(cue, step);
    }

    /// <summary>
    /// The device has its own copies of the effects: a bank started for the game alone drops its
    /// samples now (their lengths stay), and gives the memory back at once. An aggressive collection,
    /// once, on the first frame the effects are there: a plain one frees the samples but keeps their
    /// pages (and the start-up's garbage) resident for good, 4 MB more at the game's peak.
    /// </summary>
    public void EffectsCopied()
    {
        if (_keepEffects || _effects is not { } effects) return;
        Array.Clear(effects);
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The music loop as 16-bit samples. Waits for it.</summary>
    public short[] Music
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

    private float[]?[] Effects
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
            var effects = new float[]?[CueNames.Count];
            var lengths = new int[CueNames.Count];
            for (int c = 0; c < CueNames.Count; c++)
            {
                var samples = EffectRecipes.Render((Cue)c);
                effects[c] = samples;
                lengths[c] = samples.Length;
            }
            _effectsTime = watch.Elapsed;
            _lengths = lengths;
            _effects = effects;
            _effectsDone.Set();

            watch.Restart();
            short[] music = Pcm16.From(MusicLoop.Render());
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
