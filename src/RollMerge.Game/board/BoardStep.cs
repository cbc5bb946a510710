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
    /// <summary>A rule of the level continues (the hero's landing, an item's strike).</summary>
    Rule,
}

/// <summary>
/// One step of the board's timeline: what completes, the cube it concerns, whether that cube is
/// busy until then, and the rule that follows. Plain data; the delegates are made once by their owners.
/// </summary>
public readonly struct BoardStep
{
    public readonly StepOp op;
    public readonly CubePrefab? cube;
    /// <summary>The cube counts as busy (not ready) until this step has run.</summary>
    public readonly bool holds;
    public readonly Action<CubePrefab>? then;
    public readonly Action? rule;

    private BoardStep(StepOp op, CubePrefab? cube, bool holds, Action<CubePrefab>? then, Action? rule)
    {
        this.op = op;
        this.cube = cube;
        this.holds = holds;
        this.then = then;
        this.rule = rule;
    }

    /// <summary>The same step for another cube and other rules (those of a copy of the level).</summary>
    public BoardStep With(CubePrefab? otherCube, Action<CubePrefab>? otherThen, Action? otherRule) => new(op, otherCube, holds, otherThen, otherRule);

    public static BoardStep ForCube(StepOp op, CubePrefab cube, bool holds, Action<CubePrefab>? then) => new(op, cube, holds, then, null);

    public static BoardStep ForRule(Action rule) => new(StepOp.Rule, null, false, null, rule);

    /// <summary>A rule that goes on with a cube, which is busy until then (the Magnet's cube dropping into place).</summary>
    public static BoardStep ForCubeRule(CubePrefab cube, Action<CubePrefab> rule) => new(StepOp.Rule, cube, true, rule, null);
}
