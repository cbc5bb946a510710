using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Config;

namespace RollMerge.Game.Level;

/// <summary>
/// The objects the item actions show: the flying bomb, magnet and rainbows, and the effect where each
/// strikes. Pooled, so using items makes no garbage; an effect plays itself out and goes back on its own.
/// </summary>
internal sealed class ItemShowcase
{
    public const float EFFECT_TIME = 0.5f;

    private readonly Scene _scene;
    private readonly TweenEngine _tweens;
    private readonly ObjectPool<SceneObject> _flyers;
    private readonly ObjectPool<Effect> _effects;
    private readonly List<SceneObject> _flying = new(4);

    public ItemShowcase(Scene scene, TweenEngine tweens)
    {
        _scene = scene;
        _tweens = tweens;
        _flyers = new ObjectPool<SceneObject>(() =>
        {
            var o = new SceneObject(SceneKind.Item) { active = false };
            scene.Add(o);
            return o;
        });
        _effects = new ObjectPool<Effect>(() => new Effect(this));
    }

    /// <summary>A flying object of the item's look at <paramref name="position"/>, at its template's size.</summary>
    public SceneObject Take(ObjectTemplate template, Vector3 position)
    {
        var o = _flyers.Take();
        o.position = position;
        o.rotation = Quaternion.Identity;
        o.scale = new Vector3(template.scale);
        o.color = template.color;
        o.active = true;
        _flying.Add(o);
        return o;
    }

    /// <summary>
    /// A flying object of the item's look, set out from above the hero's square and growing from a tenth
    /// of its template's size to all of it in <paramref name="growTime"/>.
    /// </summary>
    public SceneObject Launch(ObjectTemplate template, Vector2Int heroSquare, float growTime)
    {
        var o = Take(template, new Vector3(heroSquare.x, 1.5f, heroSquare.y));
        o.scale = new Vector3(0.1f);
        _tweens.Scale(o, new Vector3(template.scale), growTime);
        return o;
    }

    public void Release(SceneObject o)
    {
        if (!_flying.Remove(o)) return;
        _tweens.KillAll(o);
        o.active = false;
        _flyers.Release(o);
    }

    /// <summary>The strike: a burst that swells and fades, then goes back to the pool.</summary>
    public void PlayEffect(ObjectTemplate template, Vector3 position) => _effects.Take().Play(template, position);

    /// <summary>The level is over: everything in flight goes at once.</summary>
    public void ReleaseAll()
    {
        for (int i = _flying.Count - 1; i >= 0; i--) Release(_flying[i]);
    }

    /// <summary>Holds or resumes the flights with the board.</summary>
    public void Pause(bool value)
    {
        foreach (var o in _flying) _tweens.SetPaused(o, value);
    }

    private sealed class Effect
    {
        private readonly ItemShowcase _owner;
        private readonly SceneObject _burst;
        private readonly Action _done;

        public Effect(ItemShowcase owner)
        {
            _owner = owner;
            _burst = new SceneObject(SceneKind.Effect) { active = false };
            owner._scene.Add(_burst);
            _done = Done;
        }

        public void Play(ObjectTemplate template, Vector3 position)
        {
            _burst.position = position;
            _burst.scale = new Vector3(template.scale * 0.3f);
            _burst.color = template.color;
            _burst.active = true;
            _owner._tweens.Scale(_burst, template.scale, EFFECT_TIME).SetEase(Ease.OutQuad);
            _owner._tweens.Fade(_burst, 0f, EFFECT_TIME).OnComplete(_done);
        }

        private void Done()
        {
            _burst.active = false;
            _owner._effects.Release(this);
        }
    }
}
