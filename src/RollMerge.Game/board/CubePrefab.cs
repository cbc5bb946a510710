using RollMerge.Game.Level;
using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;

namespace RollMerge.Game.Board;

/// <summary>
/// One numbered cube on the board: its value, the busy flags the rules read, and the animations
/// through which it moves, merges, appears and leaves. Every animation ends by calling back the
/// code that started it; play advances only through these callbacks.
/// </summary>
public sealed class CubePrefab
{
    public const float DefaultAnimDuration = 0.3f;

    private readonly GameController _game;
    private readonly TweenEngine _tweens;

    // Completion delegates are made once per cube, so animating allocates nothing.
    private readonly Action _onMoveDone, _onScaleDone, _onJumpDone, _onCreateScaleDone, _onCreateAppearDone, _onHideDone;
    private TweenHandle _flatSequence, _appearSequence;

    public LevelController? levelController;
    public int number = 2;
    public Material? material;
    public int pow = 1;
    public FieldSquare? fieldSquare;
    public bool isMoving, isCollapsing, isScalingFlat, isCreating, isJumping;
    public bool isFindMe;
    public string origin = "empty";
    public string history = "\n";
    public float animDuration = DefaultAnimDuration;
    public readonly Vector3 defaultScale;
    public Action<CubePrefab>? onMoveComplete, scaleCallback, jumpCallback, createScaleCallback, createAppearCallback, hideAnimCallback;

    /// <summary>The cube's scene object: position, scale, shown state, paint and value label.</summary>
    public readonly SceneObject go;

    /// <summary>Cubes placed in a level template belong to the board, not the pool: released, they only hide.</summary>
    public readonly bool fromTemplate;

    /// <summary>Number in the object name "Cube_N".</summary>
    public int nameIndex;

    /// <summary>Counts how often this object has been handed out, so stale references to an earlier life can be told apart.</summary>
    public int life { get; private set; }

    public bool released { get; private set; }

    public CubePrefab(GameController game, bool fromTemplate)
    {
        _game = game;
        _tweens = game.engine.tweens;
        this.fromTemplate = fromTemplate;
        go = new SceneObject(SceneKind.Cube);
        defaultScale = new Vector3(game.mainConfig.universalCube.scale);
        go.scale = defaultScale;
        _onMoveDone = OnMoveComplete;
        _onScaleDone = OnScaleComplete;
        _onJumpDone = OnJumpComplete;
        _onCreateScaleDone = OnCreateAnimScaleComplete;
        _onCreateAppearDone = OnCreateAnimAppearComplete;
        _onHideDone = OnHideAnimComplete;
        game.engine.scene.Add(go);
    }

    public string name => (fromTemplate ? "Cube_t" : "Cube_") + nameIndex;

    // ---- positions ----

    /// <summary>The square the cube is nearest to on screen (halves round to even).</summary>
    public Vector2Int GetPos() => new((int)MathF.Round(go.position.X, MidpointRounding.ToEven), (int)MathF.Round(go.position.Z, MidpointRounding.ToEven));

    public Vector2Int GetInitialPos() => GetPos();

    public Vector2Int GetPosFromLogic() => fieldSquare?.pos ?? GetInitialPos();

    public float GetSquareDistance(Vector2Int p)
    {
        var q = GetPosFromLogic();
        int dx = q.x - p.x, dy = q.y - p.y;
        return dx * dx + dy * dy;
    }

    // ---- state ----

    public bool IsReady() => !isMoving && !isCollapsing && !isScalingFlat && !isJumping && !isCreating;

    public void SetPow(int p)
    {
        pow = p;
        go.label = TextUtils.GetTextForPow(pow);
        material = _game.mainConfig.GetMaterialForPow(pow);
        MaterialUtils.PaintGameObject(go, material);
    }

    public void AddHistory(string str)
    {
        if (_game.recordHistory) history = history + str + ",\n";
    }

    /// <summary>A registration line "prefix" + "reason", built only while history is recorded.</summary>
    public void AddHistory(string prefix, string? reason)
    {
        if (_game.recordHistory) AddHistory(prefix + reason);
    }

    /// <summary>Taken from the pool (or placed by a template): shown, with fresh flags.</summary>
    internal void OnTake()
    {
        life++;
        released = false;
        go.active = true;
        go.rotation = Quaternion.Identity;
    }

    /// <summary>Ends every animation at once, without completions, clears the flags and gives the cube back.</summary>
    public void Clear()
    {
        _tweens.KillAll(go);
        _flatSequence.Kill();
        _appearSequence.Kill();
        isMoving = isCollapsing = isScalingFlat = isCreating = isJumping = false;
        isFindMe = false;
        go.active = false;
        if (released) return;
        released = true;
        if (!fromTemplate) _game.cubePool.Release(this);
    }

    /// <summary>Holds or resumes the animations tied to the cube's object; callers pair every pause with a resume.</summary>
    public void Pause(bool isPaused)
    {
        // Not a blind toggle: a merge jump or a growth that began while the board was held
        // (chains run on during a pause) must not be frozen for good by the resume.
        _tweens.SetPaused(go, isPaused);
    }

    // ---- animations ----

    public void Move(Vector2Int dir, Action<CubePrefab>? callback)
    {
        ClearFindMe();
        var square = fieldSquare;
        if (square == null)
        {
            _game.log.Write("Move:: field square is null in " + name + " origin " + origin + " h = " + history);
            return;
        }
        isMoving = true;
        onMoveComplete = callback;
        var to = new Vector3(square.pos.x + dir.x, 0.5f, square.pos.y + dir.y);
        _tweens.Move(go, to, animDuration).OnComplete(_onMoveDone);
    }

    public void OnMoveComplete()
    {
        isMoving = false;
        onMoveComplete?.Invoke(this);
    }

    public void ScaleFlat(Action<CubePrefab>? callback)
    {
        ClearFindMe();
        isScalingFlat = true;
        scaleCallback = callback;
        var seq = _tweens.Sequence();
        seq.AppendInterval(0.15f);
        seq.Append(_tweens.Scale(go, new Vector3(1.3f, 0.1f, 1.3f), 0.2f));
        seq.Join(_tweens.MoveY(go, 0f, 0.2f));
        seq.OnComplete(_onScaleDone);
        _flatSequence = seq.Handle;
    }

    public void OnScaleComplete()
    {
        isScalingFlat = false;
        scaleCallback?.Invoke(this);
        _game.taptics.Medium();
        Clear();
    }

    public void Jump(Vector2Int nextPos, Action<CubePrefab>? callback)
    {
        ClearFindMe();
        isJumping = true;
        jumpCallback = callback;
        _tweens.Jump(go, new Vector3(nextPos.x, 0.5f, nextPos.y), 1f, animDuration).OnComplete(_onJumpDone);
    }

    public void OnJumpComplete()
    {
        isJumping = false;
        jumpCallback?.Invoke(this);
        Clear();
    }

    public void CreateAnimScale(Action<CubePrefab>? callback)
    {
        isCreating = true;
        createScaleCallback = callback;
        go.scale = new Vector3(0.01f);
        _tweens.Scale(go, 1f, 0.3f).OnComplete(_onCreateScaleDone);
    }

    public void OnCreateAnimScaleComplete()
    {
        isCreating = false;
        createScaleCallback?.Invoke(this);
    }

    public void CreateAnimAppear(Action<CubePrefab>? callback)
    {
        ClearFindMe();
        isCreating = true;
        createAppearCallback = callback;
        go.active = false;
        _appearSequence = _tweens.Sequence().AppendInterval(animDuration).OnComplete(_onCreateAppearDone).Handle;
    }

    public void OnCreateAnimAppearComplete()
    {
        go.active = true;
        isCreating = false;
        createAppearCallback?.Invoke(this);
    }

    public void HideAnim(Action<CubePrefab>? callback)
    {
        ClearFindMe();
        hideAnimCallback = callback;
        _tweens.Scale(go, 0.01f, 0.3f).OnComplete(_onHideDone);
    }

    public void OnHideAnimComplete()
    {
        hideAnimCallback?.Invoke(this);
        Clear();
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
