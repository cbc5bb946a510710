using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Config;

namespace RollMerge.Game.Items;

/// <summary>
/// The Bomb: thrown by the hero onto a random square one or two columns and one to four rows away,
/// it clears the 3 × 3 block where it lands. It is paid for when it has landed; a level cleared while
/// it flies takes the throw with it.
/// </summary>
internal sealed class BombAction : IItemAction
{
    public const float FLIGHT_TIME = 0.7f;

    private readonly ItemActionContext _c;
    private readonly ItemKind _kind;
    private readonly ItemConfig _config;
    private readonly RandomSource _random;
    private readonly BoardStep _landing;

    private SceneObject? _bomb;

    public BombAction(ItemActionContext context, ItemKind kind, ItemConfig config)
    {
        _c = context;
        _kind = kind;
        _config = config;
        _random = context.random;
        _landing = BoardStep.ForAction(OnBombJumpComplete);
    }

    public ItemType type => _kind.type;

    bool IItemAction.TryStart() => CreateBomb();

    // The bomb holds no cube while it flies.
    void IItemAction.CopyHeldCubes(List<(CubePrefab cube, Vector2Int square)> into) { }

    void IItemAction.CopyInto(IItemAction copy, LevelCounterparts parts) => CopyInto((BombAction)copy);

    void IItemAction.Clear() => _bomb = null;

    /// <summary>Where the bomb lands, kept from the throw until the landing.</summary>
    public Vector2Int bombTargetPos2i { get; private set; }

    /// <summary>Throws the bomb; false (nothing thrown, nothing paid) while a move, another action or a window holds the level.</summary>
    public bool CreateBomb()
    {
        if (!_c.level.CanStartAction) return false;
        var heroPos = _c.level.hero!.pos;
        _bomb = _c.showcase.Launch(_config.template, heroPos, 0.3f);

        int a = _random.Range(1, 3);
        float r1 = _random.Range(0f, 1f);
        int b = _random.Range(1, 5);
        float r2 = _random.Range(0f, 1f);
        int tx = r1 > 0.5f ? heroPos.x - a : heroPos.x + a;
        int ty = r2 > 0.5f ? heroPos.y - b : heroPos.y + b;
        var target = new Vector2Int(Math.Clamp(tx, 0, 9), Math.Clamp(ty, 0, 9));
        bombTargetPos2i = target;

        // It comes to rest on top of what stands there: a cube, or the hero on an edge of the board.
        float height = _c.level.board!.GetCubeOnPos(target) != null ? 1.5f : 0.5f;
        if (target == heroPos) height += 1f;

        _c.level.timeline.Schedule(FLIGHT_TIME, _landing, _c, pausable: true);
        _c.tweens.Jump(_bomb, new Vector3(target.x, height, target.y), 2f, FLIGHT_TIME);
        return true;
    }

    /// <summary>A copy of the level takes on the throw in flight: where it lands, and the bomb on its way.</summary>
    public void CopyInto(BombAction copy)
    {
        copy.bombTargetPos2i = bombTargetPos2i;
        copy._bomb = _bomb is { active: true } bomb ? copy._c.showcase.Take(_config.template, bomb.position) : null;
    }

    /// <summary>The bomb has landed: the block around it is cleared and one Bomb is paid.</summary>
    private void OnBombJumpComplete()
    {
        if (_bomb != null)
        {
            _c.showcase.PlayEffect(_config.effect, _bomb.position);
            _c.showcase.Release(_bomb);
        }
        _c.level.board!.ClearCubesByArea(bombTargetPos2i);
        _c.events.itemUsed.Raise((int)type);
        // The cleared block may have opened the board, or the hero may be boxed in as before.
        _c.verdict.RequestVerdict();
    }
}
