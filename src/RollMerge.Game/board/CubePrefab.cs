using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Shared;

namespace RollMerge.Game.Board;

/// <summary>
/// One numbered cube on the board: its value, its square, and the animations through which it moves,
/// merges, appears and leaves. Each animation is two things started together: a step on the board's
/// timeline, which decides when the cube is done and what follows, and the tweens that show it.
/// The cube is ready when no step holds it.
/// </summary>
public sealed class CubePrefab
{
    public const float DEFAULT_ANIM_DURATION = 0.3f;
    public const float FLAT_DELAY = 0.15f;
    public const float FLAT_TIME = 0.2f;

    private readonly BoardServices _services;
    private readonly TweenEngine _tweens;
    private BoardTimeline? _timeline;

    /// <summary>The value the cube template carries; kept as it is and written to the level snapshot.</summary>
    public int number { get; }

    public Material? material { get; private set; }
    public int pow { get; private set; } = 1;
    public FieldSquare? fieldSquare { get; internal set; }
    public bool isFindMe { get; private set; }

    /// <summary>How the cube came to be ("generation", "collapse pair", ...), for the diagnostic lines.</summary>
    public string origin { get; internal set; } = "empty";

    /// <summary>Its registrations, recorded only while the history switch is on, for the diagnostic lines.</summary>
    public string history { get; private set; } = "\n";

    public readonly float animDuration = DEFAULT_ANIM_DURATION;

    /// <summary>
    /// The cube's scale at rest: one square's worth. How big a square's cube is drawn is the content's
    /// cube size, which the renderer applies, so a cube that grows in ends the size of its neighbours.
    /// </summary>
    public readonly Vector3 defaultScale = Vector3.One;

    /// <summary>Steps of the board's timeline that keep this cube busy; the timeline counts them.</summary>
    internal int holds;

    // Where the cube stands for the rules: the square it was placed on or last registered on, and,
    // while a slide is under way, the square the slide started from (where it still shows).
    private Vector2Int _at;
    private Vector2Int _slideFrom;
    private int _sliding;

    /// <summary>The cube's scene object: position, scale, shown state, paint and value label.</summary>
    public readonly SceneObject go;

    /// <summary>Cubes placed in a level template belong to the board, not the pool: released, they only hide.</summary>
    public readonly bool fromTemplate;

    /// <summary>Number in the object name "Cube_N".</summary>
    public int nameIndex { get; internal set; }

    /// <summary>Counts how often this object has been handed out, so stale references to an earlier life can be told apart.</summary>
    public int life { get; private set; }

    public bool released { get; private set; }

    public CubePrefab(BoardServices services, bool fromTemplate)
    {
        _services = services;
        _tweens = services.tweens;
        this.fromTemplate = fromTemplate;
        number = services.config.universalCube.number;
        go = new SceneObject(SceneKind.Cube) { scale = defaultScale };
        services.scene.Add(go);
    }

    public string name => (fromTemplate ? "Cube_t" : "Cube_") + nameIndex;

    /// <summary>The board whose timeline runs this cube's steps from now on.</summary>
    internal void PlaceOn(BoardTimeline timeline) => _timeline = timeline;

    // ---- positions ----

    /// <summary>Puts the cube at a world point; it stands on the nearest square (halves round to even).</summary>
    public void PlaceAt(Vector3 world)
    {
        go.position = world;
        _at = new Vector2Int((int)MathF.Round(world.X, MidpointRounding.ToEven), (int)MathF.Round(world.Z, MidpointRounding.ToEven));
    }

    /// <summary>
    /// The square the cube stands on as the player sees it: its square, or while it slides the square
    /// it set out from. The rules read it from the cube's state, never from the animation.
    /// </summary>
    public Vector2Int GetPos() => _sliding > 0 ? _slideFrom : fieldSquare?.pos ?? _at;

    internal Vector2Int GetInitialPos() => GetPos();

    /// <summary>The grid has registered the cube on a square.</summary>
    internal void OnRegistered(Vector2Int square) => _at = square;

    public Vector2Int GetPosFromLogic() => fieldSquare?.pos ?? GetInitialPos();

    internal float GetSquareDistance(Vector2Int p)
    {
        var q = GetPosFromLogic();
        int dx = q.x - p.x, dy = q.y - p.y;
        return dx * dx + dy * dy;
    }

    // ---- state ----

    /// <summary>
    /// Takes on what <paramref name="live"/>, a cube of another level, is: its value, name and origin,
    /// the square it stands on for the rules and a slide under way, and how it shows. Its steps are the
    /// other level's to hand over.
    /// </summary>
    internal void CopyStateFrom(CubePrefab live)
    {
        nameIndex = live.nameIndex;
        origin = live.origin;
        SetPow(live.pow);
        _at = live._at;
        _slideFrom = live._slideFrom;
        _sliding = live._sliding;
        go.position = live.go.position;
        go.rotation = live.go.rotation;
        go.scale = live.go.scale;
        go.active = live.go.active;
    }

    public bool IsReady() => holds == 0;

    public void SetPow(int p)
    {
        pow = p;
        go.label = TextUtils.GetTextForPow(pow);
        material = _services.config.GetMaterialForPow(pow);
        MaterialUtils.PaintGameObject(go, material);
    }

    internal void AddHistory(string str)
    {
        if (_services.recordHistory) history = history + str + ",\n";
    }

    /// <summary>A registration line "prefix" + "reason", built only while history is recorded.</summary>
    internal void AddHistory(string prefix, string? reason)
    {
        if (_services.recordHistory) AddHistory(prefix + reason);
    }

    /// <summary>Taken from the pool (or placed by a template): shown, with fresh flags.</summary>
    internal void OnTake()
    {
        life++;
        released = false;
        fieldSquare = null; // a cube released with its level still names a square of that level's grid
        go.active = true;
        go.rotation = Quaternion.Identity;
    }

    /// <summary>Ends every animation and pending step at once, without their completions, and gives the cube back.</summary>
    public void Clear()
    {
        _tweens.KillAll(go);
        _timeline?.CancelOwner(this);
        _sliding = 0;
        isFindMe = false;
        go.active = false;
        if (released) return;
        released = true;
        if (!fromTemplate) _services.cubePool.Release(this);
    }

    /// <summary>Holds or resumes the cube's animations and the steps tied to them; callers pair every pause with a resume.</summary>
    public void Pause(bool isPaused)
    {
        // Not a blind toggle: a merge jump or a growth that began while the board was held
        // (chains run on during a pause) must not be frozen for good by the resume.
        _tweens.SetPaused(go, isPaused);
        _timeline?.SetPaused(this, isPaused);
    }

    // ---- animations ----

    private void Schedule(StepOp op, float seconds, Action<CubePrefab>? then, bool holdsCube, bool pausable) =>
        _timeline!.Schedule(seconds, BoardStep.ForCube(op, this, holdsCube, then), this, pausable);

    public void Move(Vector2Int dir, Action<CubePrefab>? callback)
    {
        ClearFindMe();
        var square = fieldSquare;
        if (square == null)
        {
            _services.log.Write("Move:: field square is null in " + name + " origin " + origin + " h = " + history);
            return;
        }
        var to = new Vector3(square.pos.x + dir.x, 0.5f, square.pos.y + dir.y);
        _slideFrom = square.pos;
        _sliding++;
        Schedule(StepOp.MoveComplete, animDuration, callback, holdsCube: true, pausable: true);
        _tweens.Move(go, to, animDuration).SetId((int)StepOp.MoveComplete);
    }

    internal void OnMoveComplete(Action<CubePrefab>? callback)
    {
        _sliding--;
        callback?.Invoke(this);
    }

    public void ScaleFlat(Action<CubePrefab>? callback)
    {
        ClearFindMe();
        // The wait and the squash are one span of game time, added up as the two stages run.
        float span = FLAT_DELAY;
        span += FLAT_TIME;
        // The flattening is not tied to the cube's object: it runs on while the board is held.
        Schedule(StepOp.ScaleComplete, span, callback, holdsCube: true, pausable: false);
        _tweens.Scale(go, new Vector3(1.3f, 0.1f, 1.3f), FLAT_TIME).SetDelay(FLAT_DELAY).SetPausable(false).SetId((int)StepOp.ScaleComplete);
        _tweens.MoveY(go, 0f, FLAT_TIME).SetDelay(FLAT_DELAY).SetPausable(false).SetId((int)StepOp.ScaleComplete);
    }

    internal void OnScaleComplete(Action<CubePrefab>? callback)
    {
        callback?.Invoke(this);
        _services.taptics.Medium();
        Clear();
    }

    public void Jump(Vector2Int nextPos, Action<CubePrefab>? callback)
    {
        ClearFindMe();
        Schedule(StepOp.JumpComplete, animDuration, callback, holdsCube: true, pausable: true);
        _tweens.Jump(go, new Vector3(nextPos.x, 0.5f, nextPos.y), 1f, animDuration).SetId((int)StepOp.JumpComplete);
    }

    internal void OnJumpComplete(Action<CubePrefab>? callback)
    {
        callback?.Invoke(this);
        Clear();
    }

    public void CreateAnimScale(Action<CubePrefab>? callback)
    {
        Schedule(StepOp.CreateScaleComplete, 0.3f, callback, holdsCube: true, pausable: true);
        go.scale = new Vector3(0.01f);
        _tweens.Scale(go, 1f, 0.3f).SetId((int)StepOp.CreateScaleComplete);
    }

    internal void OnCreateAnimScaleComplete(Action<CubePrefab>? callback) => callback?.Invoke(this);

    public void CreateAnimAppear(Action<CubePrefab>? callback)
    {
        ClearFindMe();
        // The creation pause is not tied to the cube's object: it runs on while the board is held.
        Schedule(StepOp.CreateAppearComplete, animDuration, callback, holdsCube: true, pausable: false);
        go.active = false;
    }

    internal void OnCreateAnimAppearComplete(Action<CubePrefab>? callback)
    {
        go.active = true;
        callback?.Invoke(this);
    }

    public void HideAnim(Action<CubePrefab>? callback)
    {
        ClearFindMe();
        Schedule(StepOp.HideComplete, 0.3f, callback, holdsCube: false, pausable: true);
        _tweens.Scale(go, 0.01f, 0.3f).SetId((int)StepOp.HideComplete);
    }

    internal void OnHideAnimComplete(Action<CubePrefab>? callback)
    {
        callback?.Invoke(this);
        Clear();
    }

    // The completions below are run by the board's timeline when a step of this cube comes due, never by the animation.

    /// <summary>Runs the completion a step of this cube stands for.</summary>
    internal void Complete(StepOp op, Action<CubePrefab>? then)
    {
        _tweens.Finish(go, (int)op);
        switch (op)
        {
            case StepOp.MoveComplete: OnMoveComplete(then); break;
            case StepOp.ScaleComplete: OnScaleComplete(then); break;
            case StepOp.JumpComplete: OnJumpComplete(then); break;
            case StepOp.CreateScaleComplete: OnCreateAnimScaleComplete(then); break;
            case StepOp.CreateAppearComplete: OnCreateAnimAppearComplete(then); break;
            case StepOp.HideComplete: OnHideAnimComplete(then); break;
        }
    }

    public void ShowFindMeAnim()
    {
        if (isFindMe) return;
        isFindMe = true;
        _tweens.MoveY(go, 0.8f, 0.3f).SetLoops(-1, LoopType.Yoyo);
    }

    public void ClearFindMe()
    {
        if (!isFindMe) return;
        isFindMe = false;
        _tweens.KillAll(go);
        go.scale = defaultScale;
        var p = GetPosFromLogic();
        go.position = new Vector3(p.x, 0.5f, p.y);
    }
}
