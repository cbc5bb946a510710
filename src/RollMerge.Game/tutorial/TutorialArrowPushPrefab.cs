using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Config;

namespace RollMerge.Game.Tutorial;

/// <summary>The arrow that shows which way to push a cube: it lies over the cube's far left corner, points right and swings 0.3 along x, 0.6 s each way.</summary>
public sealed class TutorialArrowPushPrefab : TutorialPointer
{
    public const float SWING = 0.3f;
    public const float SWING_TIME = 0.6f;

    /// <summary>
    /// Above the cubes' tops, beyond the far edge of the gap between the hero, standing left of the
    /// cube, and the cube: on screen it lies over both squares' far edges, clear of both values.
    /// </summary>
    public static readonly Vector3 Offset = new(-0.6f, 1.1f, 0.55f);

    /// <summary>The arrow's shape points along +z; a quarter turn about the vertical makes it point along +x.</summary>
    public static readonly Quaternion PointRight = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    public TutorialArrowPushPrefab(TweenEngine tweens, Scene scene, ArrowTemplate template, Vector3 at)
        : base(tweens, scene, "tutorialPushArrow", SceneKind.TutorialPushArrow, template, at, Offset)
    {
        arrow.rotation = PointRight;
        tweens.MoveX(arrow, arrow.position.X + SWING, SWING_TIME).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }
}
