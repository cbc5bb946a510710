/*
 * Blends a scene object's emission between two colours: the start step looks up the object's
 * material, and once there is one each update turns the clock's time into a blend factor and
 * writes the mixed colour.
 */
using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>A glow that pulses back and forth between two colours on a scene object.</summary>
public sealed class GlowPrefab : Behaviour
{
    private readonly FrameClock _clock;

    public SceneObject? r { get; private set; }
    public Color4 c { get; private set; }
    public Color4 startColor { get; private set; }
    public Color4 endColor { get; private set; }
    public float pulseSpeed { get; private set; } = 0.5f;
    public Material? m { get; private set; }

    public GlowPrefab(FrameClock clock, SceneObject? renderer, Color4 startColor, Color4 endColor)
    {
        _clock = clock;
        r = renderer;
        this.startColor = startColor;
        this.endColor = endColor;
    }

    public override void Start() => Init();

    public void Init()
    {
        if (r != null) m = r.material;
    }

    public override void Update()
    {
        if (r == null || m == null) return;
        // At the initial speed of 0.5, t climbs from 0 to 1 over 2 units of clock time and falls
        // back over the next 2, so time 3 gives 0.5.
        float t = PingPong(_clock.time * pulseSpeed, 1f);
        c = new Color4(
            startColor.r + (endColor.r - startColor.r) * t,
            startColor.g + (endColor.g - startColor.g) * t,
            startColor.b + (endColor.b - startColor.b) * t,
            startColor.a + (endColor.a - startColor.a) * t);
        r.emission = c;
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back, linearly.</summary>
    public static float PingPong(float t, float length)
    {
        float period = length * 2f;
        // Floor, unlike %, wraps a negative t upwards too: with length 1, t = -0.5 gives x = 1.5
        // and a result of 0.5.
        float x = t - MathF.Floor(t / period) * period;
        return length - MathF.Abs(x - length);
    }
}
