using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Config;

namespace RollMerge.Game.Items;

/// <summary>
/// The Magnet: it rises over the square in front of the hero, spins, and pulls in up to four cubes of
/// the value of the cube nearest to that square; n cubes of power p become one of power p + n − 1,
/// which drops onto the free square nearest to the magnet and goes on as a merged cube does.
/// It takes only cubes at rest, and the cube it makes is busy until it has landed.
/// </summary>
internal sealed class MagnetAction : IItemAction
{
    public const float RISE_TIME = 0.6f;
    public const float SPIN_TIME = 1.5f;
    public const float DROP_TIME = 0.5f;

    private readonly ItemActionContext _c;
    private readonly ItemKind _kind;
    private readonly ItemConfig _config;
    private readonly BoardStep _risen, _spun;
    private readonly Action<CubePrefab> _landed;
    private readonly List<CubePrefab> _pulled = new(4);
    private readonly List<Vector2Int> _pulledFrom = new(4);

    private SceneObject? _magnet;

    public MagnetAction(ItemActionContext context, ItemKind kind, ItemConfig config)
    {
        _c = context;
        _kind = kind;
        _config = config;
        _risen = BoardStep.ForAction(OnMagnetJumpComplete);
        _spun = BoardStep.ForAction(OnMagnetRotationComplete);
        _landed = MagnetCubeCreateAnimComplete;
    }

    public ItemType type => _kind.type;

    bool IItemAction.TryStart() => CreateMagnet();

    void IItemAction.CopyInto(IItemAction copy, LevelCounterparts parts) => CopyInto((MagnetAction)copy, parts);

    /// <summary>The square the magnet hovers over: the one in front of the hero, outside the board on its top row.</summary>
    public Vector2Int magnetTargetPos2i { get; private set; }

    public Vector3 magnetTargetPos { get; private set; }

    /// <summary>The cube the last action made.</summary>
    public CubePrefab? newMagnetCube { get; private set; }

    /// <summary>The cubes the magnet holds off the board while it spins, with the squares they left.</summary>
    public void CopyHeldCubes(List<(CubePrefab cube, Vector2Int square)> into)
    {
        for (int i = 0; i < _pulled.Count; i++) into.Add((_pulled[i], _pulledFrom[i]));
    }

    /// <summary>A copy of the level takes on the magnet in flight: where it hovers, the cubes it holds and the squares they left.</summary>
    public void CopyInto(MagnetAction copy, LevelCounterparts parts)
    {
        copy.magnetTargetPos2i = magnetTargetPos2i;
        copy.magnetTargetPos = magnetTargetPos;
        copy._magnet = _magnet is { active: true } magnet ? copy._c.showcase.Take(_config.template, magnet.position) : null;
        copy._pulled.Clear();
        foreach (var c in _pulled) copy._pulled.Add(parts.Cube(c));
        copy._pulledFrom.Clear();
        copy._pulledFrom.AddRange(_pulledFrom);
    }

    /// <summary>Starts the magnet; false (nothing done, nothing paid) while the level is held or there is no cube at rest to pull.</summary>
    public bool CreateMagnet()
    {
        if (!_c.level.CanStartAction) return false;
        var heroPos = _c.level.hero!.pos;
        var target = new Vector2Int(heroPos.x, heroPos.y + 1);
        if (_c.level.board!.GetSameCubes(target).Count == 0) return false;

        _magnet = _c.showcase.Launch(_config.template, heroPos, 0.3f);
        magnetTargetPos2i = target;
        magnetTargetPos = new Vector3(target.x, 2.5f, target.y);
        _c.level.timeline.Schedule(RISE_TIME, _risen, _c, pausable: true);
        _c.tweens.Move(_magnet, magnetTargetPos, RISE_TIME);
        return true;
    }

    /// <summary>The magnet hovers: it spins and pulls its cubes off the board.</summary>
    private void OnMagnetJumpComplete()
    {
        var board = _c.level.board!;
        _pulled.Clear();
        _pulledFrom.Clear();
        _pulled.AddRange(board.GetSameCubes(magnetTargetPos2i));
        if (_pulled.Count == 0)
        {
            // What it could pull has gone while it rose (a chain took it): it stops, unpaid.
            End();
            return;
        }
        _c.tweens.SpinY(_magnet!, 720f, SPIN_TIME).SetEase(Ease.InSine);
        for (int i = 0; i < _pulled.Count; i++)
        {
            var c = _pulled[i];
            _pulledFrom.Add(c.GetPos());
            board.RemoveFromLogic(c, null);
            _c.tweens.Move(c.go, _magnet!.position + board.directionsV3[i], SPIN_TIME).SetEase(Ease.InExpo);
        }
        _c.level.collapseCount += _pulled.Count;
        _c.level.timeline.Schedule(SPIN_TIME, _spun, _c, pausable: true);
    }

    /// <summary>The spin has ended: the pulled cubes become one, which drops into place, and one Magnet is paid.</summary>
    private void OnMagnetRotationComplete()
    {
        var board = _c.level.board!;
        if (_magnet != null) _c.showcase.Release(_magnet);
        _c.showcase.PlayEffect(_config.effect, magnetTargetPos);
        int pow = _pulled[0].pow + _pulled.Count - 1;
        var square = board.GetFreePositionNearTarget(magnetTargetPos2i, _c.level.hero!.pos) ?? _pulledFrom[0];
        var made = board.CreateCube(pow, square, false, false, null, "magnet");
        newMagnetCube = made;
        if (made != null)
        {
            // Busy until it has landed: a running chain cannot merge it on the way down.
            _c.level.timeline.Schedule(DROP_TIME, BoardStep.ForCubeRule(made, _landed, blocks: true), made, pausable: true);
            var rest = made.go.position;
            made.go.position = magnetTargetPos;
            _c.tweens.Move(made.go, rest, DROP_TIME).SetEase(Ease.OutBounce);
        }
        for (int i = _pulled.Count - 1; i >= 0; i--) _pulled[i].Clear();
        _pulled.Clear();
        _pulledFrom.Clear();
        _c.events.itemUsed.Raise((int)type);
        if (made == null) End();
    }

    /// <summary>The new cube has landed: it merges as a merged cube does, or the chain ends here.</summary>
    private void MagnetCubeCreateAnimComplete(CubePrefab cube) => _c.collapse.ProcessPostCollapse(cube);

    private void End()
    {
        if (_magnet != null) _c.showcase.Release(_magnet);
        _magnet = null;
        _c.verdict.RequestVerdict();
    }

    /// <summary>The level is over: what the magnet held goes with it.</summary>
    public void Clear()
    {
        _pulled.Clear();
        _pulledFrom.Clear();
        _magnet = null;
    }
}
