using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Config;

namespace RollMerge.Game.Items;

/// <summary>
/// The Rainbow: three rainbows fly from the hero to the three cubes at rest nearest to it (or to as many
/// as there are); when they arrive each cube is replaced by one of double value, and only then does each
/// new cube look for merges, so no replacement is lost to an earlier one's chain.
/// </summary>
internal sealed class RainbowAction : IItemAction
{
    public const float FLIGHT_TIME = 0.7f;

    private readonly ItemActionContext _c;
    private readonly ItemKind _kind;
    private readonly ItemConfig _config;
    private readonly BoardStep _arrival;

    public readonly List<SceneObject> rainbows = new(3);
    public readonly List<CubePrefab> rainbowTargetCubes = new(3);
    private readonly List<Vector2Int> _targetSquares = new(3);
    private readonly List<CubePrefab> _made = new(3);

    public RainbowAction(ItemActionContext context, ItemKind kind, ItemConfig config)
    {
        _c = context;
        _kind = kind;
        _config = config;
        _arrival = BoardStep.ForAction(OnRainbowAnimComplete);
    }

    public ItemType type => _kind.type;

    bool IItemAction.TryStart() => CreateRainbow();

    void IItemAction.CopyInto(IItemAction copy, LevelCounterparts parts) => CopyInto((RainbowAction)copy, parts);

    /// <summary>The targets the rainbows hold off the board while they fly, with the squares they left.</summary>
    public void CopyHeldCubes(List<(CubePrefab cube, Vector2Int square)> into)
    {
        for (int i = 0; i < rainbowTargetCubes.Count; i++) into.Add((rainbowTargetCubes[i], _targetSquares[i]));
    }

    /// <summary>A copy of the level takes on the rainbows in flight: their targets and the squares those left.</summary>
    public void CopyInto(RainbowAction copy, LevelCounterparts parts)
    {
        copy.Clear();
        foreach (var r in rainbows)
            if (r.active) copy.rainbows.Add(copy._c.showcase.Take(_config.template, r.position));
        foreach (var c in rainbowTargetCubes) copy.rainbowTargetCubes.Add(parts.Cube(c));
        copy._targetSquares.AddRange(_targetSquares);
    }

    /// <summary>Sends the rainbows; false (nothing done, nothing paid) while the level is held or no cube is at rest.</summary>
    public bool CreateRainbow()
    {
        if (!_c.level.CanStartAction) return false;
        var board = _c.level.board!;
        var heroPos = _c.level.hero!.pos;
        var targets = board.GetAnyCubesNear(heroPos);
        if (targets.Count == 0) return false;

        rainbowTargetCubes.Clear();
        rainbowTargetCubes.AddRange(targets);
        foreach (var c in rainbowTargetCubes)
        {
            var r = _c.showcase.Launch(_config.template, heroPos, 0.5f);
            _c.tweens.Jump(r, c.go.position + new Vector3(0, 1f, 0), 2f, FLIGHT_TIME);
            rainbows.Add(r);
        }
        _targetSquares.Clear();
        foreach (var c in rainbowTargetCubes)
        {
            _targetSquares.Add(c.GetPos());
            board.RemoveFromLogic(c, null);
        }
        _c.level.timeline.Schedule(FLIGHT_TIME, _arrival, _c, pausable: true);
        return true;
    }

    /// <summary>The rainbows have arrived: the cubes are doubled, the rainbows go and one Rainbow is paid.</summary>
    private void OnRainbowAnimComplete()
    {
        var board = _c.level.board!;
        _made.Clear();
        for (int i = 0; i < rainbowTargetCubes.Count; i++)
        {
            var c = rainbowTargetCubes[i];
            _c.showcase.PlayEffect(_config.effect, c.go.position);
            if (MultiplyCube(c, _targetSquares[i]) is CubePrefab made) _made.Add(made);
        }
        // Every replacement is on the board before the first of them merges.
        foreach (var made in _made)
            if (made.fieldSquare != null && made.IsReady()) _c.collapse.ProcessPostCollapse(made);
        _made.Clear();
        for (int i = rainbows.Count - 1; i >= 0; i--) _c.showcase.Release(rainbows[i]);
        rainbows.Clear();
        rainbowTargetCubes.Clear();
        _targetSquares.Clear();
        _c.events.itemUsed.Raise((int)type);
        // The doubled cubes may have opened the board (or closed it), merging or not.
        _c.verdict.RequestVerdict();
    }

    /// <summary>
    /// Replaces the cube by one of double value on the square it left, or, when that square has been
    /// taken meanwhile, on the nearest free square; the old cube goes.
    /// </summary>
    public CubePrefab? MultiplyCube(CubePrefab c, Vector2Int square)
    {
        var board = _c.level.board!;
        int p = c.pow;
        c.Clear();
        // The square itself when it is still free, otherwise the nearest free one.
        var place = board.GetFreePositionNearTarget(square, _c.level.hero!.pos);
        return place is Vector2Int free ? board.CreateCube(p + 1, free, false, false, null, "magnet") : null;
    }

    /// <summary>The level is over: the targets it held go with it.</summary>
    public void Clear()
    {
        rainbows.Clear();
        rainbowTargetCubes.Clear();
        _targetSquares.Clear();
        _made.Clear();
    }
}
