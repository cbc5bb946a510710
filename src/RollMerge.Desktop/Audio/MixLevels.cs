namespace RollMerge.Desktop.Audio;

/// <summary>
/// How loud each cue plays and how many of it may sound at once. Effects are rendered with their
/// loudest sample at full scale; these gains set them against each other (frequent, small sounds
/// quieter, rewards louder) and leave the headroom that keeps a busy frame under full scale. The
/// music sits far under all of them.
/// </summary>
public static class MixLevels
{
    /// <summary>Every rendered sound's loudest sample; a little under full scale.</summary>
    public const float RenderedPeak = 0.97f;

    public readonly record struct CueLevel(float GainDb, int Voices)
    {
        public float Gain => DbToGain(GainDb);
    }

    private static readonly CueLevel[] Levels =
    {
        /* Roll */       new(-16f, 2),
        /* Push */       new(-16f, 2),
        /* Merge */      new(-14f, 3),
        /* Combo */      new(-13f, 1),
        /* Chain */      new(-14f, 2),
        /* Absorb */     new(-15f, 2),
        /* LevelUp */    new(-12f, 1),
        /* Lose */       new(-13f, 1),
        /* Bomb */       new(-12f, 1),
        /* Magnet */     new(-14f, 1),
        /* Rainbow */    new(-14f, 1),
        /* WindowOpen */ new(-16f, 1),
        /* Button */     new(-15f, 2),
    };

    /// <summary>The music's gain: its loudness lies 12 dB and more under the effects'.</summary>
    public const float MusicGainDb = -27f;

    public static float MusicGain => DbToGain(MusicGainDb);

    public static CueLevel Of(Cue cue) => Levels[(int)cue];

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);
}
