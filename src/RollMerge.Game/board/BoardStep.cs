namespace RollMerge.Game.Board;

/// <summary>Which completion a board step runs.</summary>
public enum StepOp : byte
{
    /// <summary>A cube has slid onto its new square.</summary>
    MoveComplete,
    /// <summary>A consumed cube has flattened and leaves.</summary>
    ScaleComplete,
    /// <summary>A merging cube has landed on its partner's square and leaves.</summary>
    JumpComplete,
    /// <summary>A generated cube has grown to full size.</summary>
    CreateScaleComplete,
    /// <summary>A merged cube has waited out its creation pause and shows itself.</summary>
    CreateAppearComplete,
    /// <summary>A cleared cube has shrunk away and leaves.</summary>
    HideComplete,
    /// <summary>A rule of the level continues (an item's flight arrives, a held cube goes on).</summary>
    Rule,
    /// <summary>The hero's absorbing jump has landed.</summary>
    HeroLanded,
    /// <summary>The hero's roll has ended: reported at the end of the frame after its quarter turn.</summary>
    HeroRolled,
}

/// <summary>
/// One step of the board's timeline: what completes, the cube it concerns, whether that cube is
/// busy until then, whether the level is (no move or item may start), and the rule that follows.
/// Plain data; the delegates are made once by their owners.
/// </summary>
public readonly struct BoardStep
{
    public readonly StepOp op;
    public readonly CubePrefab? cube;
    /// <summary>The cube counts as busy (not ready) until this step has run.</summary>
    public readonly bool holds;
    /// <summary>The level counts as busy (a move or an item under way) until this step has run.</summary>
    public readonly bool blocks;
    public readonly Action<CubePrefab>? then;
    public readonly Action? rule;

    private BoardStep(StepOp op, CubePrefab? cube, bool holds, bool blocks, Action<CubePrefab>? then, Action? rule)
    {
        this.op = op;
        this.cube = cube;
        this.holds = holds;
        this.blocks = blocks;
        this.then = then;
        this.rule = rule;
    }

    /// <summary>Whether the step ends one of its cube's animations, rather than going on with a rule.</summary>
    public bool IsCubeAnimation => op < StepOp.Rule;

    /// <summary>The same step for another cube and other rules (those of a copy of the level).</summary>
    public BoardStep With(CubePrefab? otherCube, Action<CubePrefab>? otherThen, Action? otherRule) => new(op, otherCube, holds, blocks, otherThen, otherRule);

    public static BoardStep ForCube(StepOp op, CubePrefab cube, bool holds, Action<CubePrefab>? then) => new(op, cube, holds, false, then, null);

    /// <summary>A rule of an action under way (an item's flight): no move or other item starts until it has run.</summary>
    public static BoardStep ForAction(Action rule) => new(StepOp.Rule, null, false, true, null, rule);

    /// <summary>The hero's roll or absorbing jump ends: no move or item starts until then.</summary>
    public static BoardStep ForHero(StepOp op, Action rule) => new(op, null, false, true, null, rule);

    /// <summary>
    /// A rule that goes on with a cube, which is busy until then: the Magnet's cube dropping into place
    /// (an action under way, <paramref name="blocks"/>), or a cube held up for a celebration.
    /// </summary>
    public static BoardStep ForCubeRule(CubePrefab cube, Action<CubePrefab> rule, bool blocks) => new(StepOp.Rule, cube, true, blocks, rule, null);
}
