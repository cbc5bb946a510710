using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Platform;

namespace RollMerge.Game.Level;

// The merge rules: the hero absorbing a cube of its value, a pushed cube merging with one equal
// neighbour (pair) or several (COMBO), merged cubes merging again (CHAIN), the removal of cubes that
// have become too small, and the moments new cubes are generated.
public sealed partial class LevelController
{
    public const float HERO_JUMP_TIME = 0.5f;

    private readonly BoardStep _heroLandedStep;
    private readonly Action<CubePrefab> _cubeCreateComplete;
    private readonly List<CubePrefab> _sameNear = new(4);
    private readonly List<CubePrefab> _others = new(4);
    private bool _absorbing;

    /// <summary>The hero's power once the move under way has ended: one more while it is absorbing a cube.</summary>
    public int HeroPowAfterMove => (hero?.pow ?? 0) + (_absorbing ? 1 : 0);

    /// <summary>The hero jumps onto a cube of its own value and absorbs it.</summary>
    public void CollapseCube(CubePrefab cube, Vector2Int dir)
    {
        cube.ClearFindMe();
        var p = cube.go.position;
        isMoving = true;
        _absorbing = true;
        var h = hero!;
        timeline.Schedule(HERO_JUMP_TIME, _heroLandedStep, h, pausable: true);
        _game.engine.tweens.Jump(h.meshForPaint, p, 1f, HERO_JUMP_TIME);
        if (heroCursor != null)
            _game.engine.tweens.Move(heroCursor.cursor, new Vector3(p.X, 0, p.Z), 0.3f).SetEase(Ease.Linear);
        cube.ScaleFlat(null);
        collapseCount += 1;
        level!.RemoveFromLogic(cube, "after collapse hero");
        h.pos += dir;
        _game.events.heroCollapseStart.Raise(h.pow + 1);
        _game.cameraController?.CameraTargetPosition(dir);
        ReportHeroNewLevel();
    }

    /// <summary>The absorbing jump has landed: the hero levels up.</summary>
    private void OnHeroLanded()
    {
        var h = hero;
        if (h == null) return;
        isMoving = false;
        _absorbing = false;
        h.SetPow(h.pow + 1);
        RemoveObsoleteCubes();
        AddCubes();
        _game.taptics.Medium();
        _game.events.heroLevelChanged.Raise(h.pow);
        _game.events.heroCollapseEnd.Raise(h.pow);
        _game.events.cubeConsumed.Raise(h.pow, true, 1, new Vector3(h.pos.x, 0.5f, h.pos.y));
        // A hero boxed in after an absorb is as lost as one boxed in after a roll.
        RequestVerdict();
    }

    /// <summary>Cubes seven powers below the hero are too small to matter and shrink away.</summary>
    public void RemoveObsoleteCubes()
    {
        int k = hero!.pow - 7;
        if (k > 0) level!.ClearCubesByPow(k);
    }

    /// <summary>Merges the cube with its ready equal neighbours; true when a merge started.</summary>
    public bool ProcessNearbyCubes(CubePrefab cube)
    {
        var board = level;
        if (board == null) return false;
        board.FillSameCubesNear(cube.GetPos(), cube.pow, _sameNear);
        if (_sameNear.Count == 0) return false;
        if (_sameNear.Count == 1) CollapsePair(cube, _sameNear[0]);
        else CollapseMultiple(cube, _sameNear);
        return true;
    }

    /// <summary>Two cubes of power p become one of power p + 1 on the far cube's square.</summary>
    public void CollapsePair(CubePrefab near, CubePrefab far)
    {
        var board = level!;
        int p = near.pow;
        var s = far.GetPos();
        near.Jump(s, null);
        _game.events.cubeCollapseStart.Raise(p);
        board.RemoveFromLogic(near, "after collapse pair near");
        board.RemoveFromLogic(far, "after collapse pair far");
        var created = board.CreateCube(p + 1, s, false, true, _cubeCreateComplete, "collapse pair");
        collapseCount += 1;
        if (created != null)
        {
            _game.events.cubeConsumed.Raise(p + 1, false, 1, created.go.position);
            _game.events.cubeCollapseEnd.Raise(created);
        }
        far.ScaleFlat(null);
    }

    /// <summary>A cube and its 2 to 4 equal neighbours become one cube, n powers higher, on its own square (COMBO).</summary>
    public void CollapseMultiple(CubePrefab near, List<CubePrefab> others)
    {
        if (others.Count == 0)
        {
            _game.log.Write("Error: CollapseMultiple: trying to collapse zero cubes");
            return;
        }
        var board = level!;
        // Listeners run while we still walk the partners; keep our own copy of them.
        _others.Clear();
        _others.AddRange(others);
        int n = _others.Count;
        int q = near.pow + n;
        var s = near.GetPos();
        near.ScaleFlat(null);
        collapseCount += n;
        _game.events.cubeCollapseStart.Raise(near.pow);
        board.RemoveFromLogic(near, "after collapse multiple near");
        foreach (var o in _others) board.RemoveFromLogic(o, null);
        var created = board.CreateCube(q, s, false, true, _cubeCreateComplete, "collapse multiple");
        if (created != null)
        {
            _game.events.cubeConsumed.Raise(q, false, n + 1, created.go.position);
            _game.events.cubeCollapseEnd.Raise(created);
        }
        foreach (var o in _others) o.Jump(s, null);
        _game.events.comboMessage.Raise();
    }

    public void CubeCreateComplete(CubePrefab cube) => ProcessPostCollapse(cube);

    /// <summary>A merged cube has shown itself: it merges again (CHAIN), or the chain ends and new cubes come.</summary>
    public void ProcessPostCollapse(CubePrefab cube)
    {
        if (ProcessNearbyCubes(cube))
        {
            _game.events.chainMessage.Raise();
            return;
        }
        AddCubes();
        _game.events.cubeAdEvent.Raise(cube);
        // The chain has ended and its new cubes are placed: the board may have opened or closed.
        RequestVerdict();
    }

    public CubePrefab? TutorAddCube(int pow, Vector3 position) =>
        level!.CreateCube(pow, new Vector2Int((int)position.X, (int)position.Z), true, false, null, "tutor");

    public void TutorAddSomeCubes() => level!.AddCubes(8);
}
