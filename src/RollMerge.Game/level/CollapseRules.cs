using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Game.Services;
using RollMerge.Game.Tutorial;
using RollMerge.Game.Core;

namespace RollMerge.Game.Level;

/// <summary>
/// The merge rules: the hero absorbing a cube of its value, a pushed cube merging with one equal
/// neighbour (pair) or several (COMBO), merged cubes merging again (CHAIN), the removal of cubes that
/// have become too small, and the moments new cubes are generated. Each rule that waits for an
/// animation goes on from a step of the level's timeline.
/// </summary>
internal sealed class CollapseRules
{
    public const float HERO_JUMP_TIME = 0.5f;

    private readonly LevelState _level;
    private readonly EventsController _events;
    private readonly ITaptics _taptics;
    private readonly ILevelCamera _camera;
    private readonly ITutorialHooks _tutorial;
    private readonly LevelReports _reports;
    private readonly LoseVerdict _verdict;
    private readonly LogSink _log;

    private readonly BoardStep _heroLandedStep;
    private readonly Action<CubePrefab> _cubeCreateComplete;
    private readonly List<CubePrefab> _sameNear = new(4);
    private readonly List<CubePrefab> _others = new(4);

    public CollapseRules(LevelState level, EventsController events, ITaptics taptics, ILevelCamera camera,
        ITutorialHooks tutorial, LevelReports reports, LoseVerdict verdict, LogSink log)
    {
        _log = log;
        _level = level;
        _events = events;
        _taptics = taptics;
        _camera = camera;
        _tutorial = tutorial;
        _reports = reports;
        _verdict = verdict;
        _heroLandedStep = BoardStep.ForHero(StepOp.HeroLanded, OnHeroLanded);
        _cubeCreateComplete = CubeCreateComplete;
    }

    /// <summary>The hero jumps onto a cube of its own value and absorbs it.</summary>
    public void CollapseCube(CubePrefab cube, Vector2Int dir)
    {
        cube.ClearFindMe();
        var p = cube.go.position;
        var h = _level.hero!;
        _level.timeline.Schedule(HERO_JUMP_TIME, _heroLandedStep, h, pausable: true);
        h.JumpTo(p, HERO_JUMP_TIME);
        _level.cursor?.SlideTo(new Vector3(p.X, 0, p.Z));
        cube.ScaleFlat(null);
        _level.collapseCount += 1;
        _level.board!.RemoveFromLogic(cube, "after collapse hero");
        h.pos += dir;
        _events.heroCollapseStart.Raise(h.pow + 1);
        _camera.CameraTargetPosition(dir);
        _reports.ReportHeroNewLevel();
    }

    /// <summary>The absorbing jump has landed: the hero levels up.</summary>
    private void OnHeroLanded()
    {
        var h = _level.hero;
        if (h == null) return;
        h.SetPow(h.pow + 1);
        RemoveObsoleteCubes();
        AddCubes();
        _taptics.Medium();
        _events.heroLevelChanged.Raise(h.pow);
        _events.heroCollapseEnd.Raise(h.pow);
        _events.cubeConsumed.Raise(h.pow, true, 1, new Vector3(h.pos.x, 0.5f, h.pos.y));
        // A hero boxed in after an absorb is as lost as one boxed in after a roll.
        _verdict.RequestVerdict();
    }

    /// <summary>Cubes seven powers below the hero are too small to matter and shrink away.</summary>
    public void RemoveObsoleteCubes()
    {
        int k = _level.hero!.pow - 7;
        if (k > 0) _level.board!.ClearCubesByPow(k);
    }

    /// <summary>The generation step after an absorb or at the end of a chain, while the tutorial allows it.</summary>
    public void AddCubes()
    {
        if (_tutorial.needCubeGeneration) _level.board?.generation.AddCubesSmart(_level.collapseCount);
    }

    /// <summary>Merges the cube with its ready equal neighbours; true when a merge started.</summary>
    public bool ProcessNearbyCubes(CubePrefab cube)
    {
        var board = _level.board;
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
        var board = _level.board!;
        int p = near.pow;
        var s = far.GetPos();
        near.Jump(s, null);
        _events.cubeCollapseStart.Raise(p);
        board.RemoveFromLogic(near, "after collapse pair near");
        board.RemoveFromLogic(far, "after collapse pair far");
        var created = board.CreateCube(p + 1, s, false, true, _cubeCreateComplete, "collapse pair");
        _level.collapseCount += 1;
        if (created != null)
        {
            _events.cubeConsumed.Raise(p + 1, false, 1, created.go.position);
            _events.cubeCollapseEnd.Raise(created);
        }
        far.ScaleFlat(null);
    }

    /// <summary>A cube and its 2 to 4 equal neighbours become one cube, n powers higher, on its own square (COMBO).</summary>
    public void CollapseMultiple(CubePrefab near, List<CubePrefab> others)
    {
        if (others.Count == 0)
        {
            _log.Write("Error: CollapseMultiple: trying to collapse zero cubes");
            return;
        }
        var board = _level.board!;
        // Listeners run while we still walk the partners; keep our own copy of them.
        _others.Clear();
        _others.AddRange(others);
        int n = _others.Count;
        int q = near.pow + n;
        var s = near.GetPos();
        near.ScaleFlat(null);
        _level.collapseCount += n;
        _events.cubeCollapseStart.Raise(near.pow);
        board.RemoveFromLogic(near, "after collapse multiple near");
        foreach (var o in _others) board.RemoveFromLogic(o, null);
        var created = board.CreateCube(q, s, false, true, _cubeCreateComplete, "collapse multiple");
        if (created != null)
        {
            _events.cubeConsumed.Raise(q, false, n + 1, created.go.position);
            _events.cubeCollapseEnd.Raise(created);
        }
        foreach (var o in _others) o.Jump(s, null);
        _events.comboMessage.Raise();
    }

    public void CubeCreateComplete(CubePrefab cube) => ProcessPostCollapse(cube);

    /// <summary>A merged cube has shown itself: it merges again (CHAIN), or the chain ends and new cubes come.</summary>
    public void ProcessPostCollapse(CubePrefab cube)
    {
        if (ProcessNearbyCubes(cube))
        {
            _events.chainMessage.Raise();
            return;
        }
        AddCubes();
        _events.cubeAdEvent.Raise(cube);
        // The chain has ended and its new cubes are placed: the board may have opened or closed.
        _verdict.RequestVerdict();
    }

    public CubePrefab? TutorAddCube(int pow, Vector3 position) =>
        _level.board!.CreateCube(pow, new Vector2Int((int)position.X, (int)position.Z), true, false, null, "tutor");

    public void TutorAddSomeCubes() => _level.board!.generation.AddCubes(8);
}
