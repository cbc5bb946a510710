using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Config;

namespace RollMerge.Game.Tutorial;

/// <summary>The arrow over the cube to take: it bobs 0.4 down and back up, 0.7 s each way.</summary>
public sealed class TutorialArrowPrefab : TutorialPointer
{
    public const float BOB_DEPTH = 0.4f;
    public const float BOB_TIME = 0.7f;

    /// <summary>
    /// Leaning 30° towards the player, who looks down on the board from its near side, so the arrow
    /// shows its length instead of its end.
    /// </summary>
    public static readonly Quaternion Lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6);

    /// <summary>
    /// Where the arrow's middle floats at the top of its bob, seen from the cube's centre: over the
    /// cube's far edge, so that at the bottom of its bob its tip, just over that edge, points down at
    /// the cube's value from beyond it and never covers it.
    /// </summary>
    public static readonly Vector3 Offset = new(0f, 1.25f, 0.7f);

    /// <summary>The arrow's size: short enough that, from over the cube's edge, it leaves the value of the cube two squares behind uncovered too.</summary>
    public const float SIZE = 0.75f;

    public TutorialArrowPrefab(TweenEngine tweens, Scene scene, ArrowTemplate template, Vector3 at)
        : base(tweens, scene, "tutorialArrow", SceneKind.TutorialArrow, template, at, Offset)
    {
        arrow.rotation = Lean;
        arrow.scale = new Vector3(SIZE);
        tweens.MoveY(arrow, arrow.position.Y - BOB_DEPTH, BOB_TIME).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }
}
