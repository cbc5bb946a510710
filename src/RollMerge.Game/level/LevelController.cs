using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Game.Tutorial;
using RollMerge.Game.UI;
using RollMerge.Game.Core;
using RollMerge.Game.Config;
using RollMerge.Game.Shared;

namespace RollMerge.Game.Level;

/// <summary>
/// Runs one level at a time: builds the board from its template, places hero and cursor, restores
/// a saved level or hands over to the tutorial, pauses and revives the level, and reports its start.
/// The moves, the merges, the lose verdict and the reports are its parts; each frame it reads input
/// and then runs the board steps that have come due.
/// </summary>
public sealed class LevelController : Behaviour, ILevelPause, IHeroInfo, ILevelItems, ITutorLevel, ILevelSnapshots
{
    private readonly IBehaviours _behaviours;
    private readonly EventsController _events;
    private readonly BoardServices _board;
    private readonly ILevelScore _score;
    private readonly ILevelCamera _camera;
    private readonly ILevelSaves _saves;
    private readonly ITutorialHooks _tutorial;
    private readonly TimeUtils _timeUtils;

    private readonly LevelState _level;
    private readonly LevelReports _reports;
    private readonly LoseVerdict _verdict;
    private readonly CollapseRules _collapse;
    private readonly MoveRules _moves;
    private readonly MoveUndo _undo;
    private readonly MoveInput _input;
    private readonly Action _onMoveEnd;
    private readonly ItemShowcase _showcase;
    private readonly ItemActionContext _actions;
    private readonly IReadOnlyList<IItemAction> _items;

    /// <param name="itemActions">Makes the actions of the kinds of item, on this level's context.</param>
    /// <param name="undoOn">Whether the player has the one-step undo switched on; none: no undo.</param>
    internal LevelController(IBehaviours behaviours, InputState input, BoardServices board, EventsController events, AnalyticsController analytics,
        ILevelScore score, ILevelCamera camera, ILevelSaves saves, ITutorialHooks tutorial, IMoveHints hints, TimeUtils timeUtils,
        ItemActionsFactory itemActions, Func<bool>? undoOn = null)
    {
        _events = events;
        _timeUtils = timeUtils;
        _behaviours = behaviours;
        _board = board;
        _score = score;
        _camera = camera;
        _saves = saves;
        _tutorial = tutorial;
        _level = new LevelState(new BoardTimeline(board.clock));
        _reports = new LevelReports(_level, analytics, board.clock);
        _verdict = new LoseVerdict(_level, events, _reports);
        _collapse = new CollapseRules(_level, events, board.taptics, camera, tutorial, _reports, _verdict, board.log);
        _undo = new MoveUndo(_level, input, score, camera, tutorial, _verdict, board.random, board.log, undoOn, () => moveUndone?.Invoke());
        _moves = new MoveRules(_level, events, board.taptics, camera, hints, _collapse, _verdict, _undo);
        _input = new MoveInput(_level, input, hints, _moves, _verdict);
        _onMoveEnd = _moves.OnMoveEnd;
        _showcase = new ItemShowcase(board.scene, board.tweens);
        _actions = new ItemActionContext(_level, _showcase, board.tweens, events, _collapse, _verdict, board.random);
        _items = itemActions(_actions);
    }

    // ---- what other parts read ----

    public LevelPrefab? level => _level.board;

    /// <summary>The running level's board as the parts that only look at it see it.</summary>
    public IBoardView? board => _level.board;
    public HeroPrefab? hero => _level.hero;
    public HeroCursor? heroCursor => _level.cursor;
    public LevelConfig? levelConfig => _level.config;
    public int levelIndex => _level.levelIndex;
    public float levelStartTime => _level.startTime;
    public int collapseCount => _level.collapseCount;
    public bool isPaused => _level.isPaused;
    public bool isMoving => _level.isMoving;
    public float sensivity => _input.sensivity;

    /// <summary>Whether the level has been declared lost and not restarted or revived since.</summary>
    public bool isLost => _verdict.isLost;

    /// <summary>The hero's power right now, as the lose window shows it.</summary>
    public int heroPow => _level.hero?.pow ?? 0;

    /// <summary>The hero's power once the move under way has ended: one more while it is absorbing a cube.</summary>
    public int HeroPowAfterMove => (_level.hero?.pow ?? 0) + (_level.absorbing ? 1 : 0);

    /// <summary>
    /// The cubes an item holds off the board in the middle of its action (the Magnet's pulled cubes,
    /// the Rainbow's targets), with the squares they left: a snapshot taken then keeps them there.
    /// </summary>
    public void CopyCubesHeldByItems(List<(CubePrefab cube, Vector2Int square)> into)
    {
        into.Clear();
        foreach (var item in _items) item.CopyHeldCubes(into);
    }

    /// <summary>The running level's board steps.</summary>
    public BoardTimeline timeline => _level.timeline;

    // ---- the one-step undo ----

    /// <summary>Whether the player has the undo switched on.</summary>
    public bool undoEnabled => _undo.enabled;

    /// <summary>The last move can be taken back now (the undo key would do it).</summary>
    public bool canUndo => _undo.canUndo;

    /// <summary>Takes back the last move, as the undo key does; false, with nothing changed, when it cannot be.</summary>
    public bool Undo() => _undo.TryUndo();

    /// <summary>Told after a move has been taken back: the saves are written for the board it returned to.</summary>
    public event Action? moveUndone;

    // ---- lifecycle ----

    public void StartLevel(LevelConfig config, int index)
    {
        _level.levelIndex = index;
        _level.startTime = _board.clock.time;
        _level.isPaused = false;
        _level.collapseCount = 0;
        _verdict.Reset();
        _level.config = config;
        CreateLevel();

        // An unreadable snapshot starts the level fresh, as if there were none.
        if (_saves.HasLevelSave() && _saves.TryLoadLevel(out var saved)) LoadLevel(saved);
        else _tutorial.InitTutor(this);

        _reports.ReportLevelStart();
    }

    public void CreateLevel()
    {
        var config = _level.config!;
        var board = _behaviours.Add(new LevelPrefab(_board, config.levelPrefab, _level.timeline));
        _level.board = board;

        var start = board.heroInitialPosition;
        int x = (int)start.X, y = (int)start.Z;
        var heroTemplate = _board.config.heroPrefab;
        var hero = new HeroPrefab(_board, _level.timeline, _onMoveEnd, new Vector3(x, 0.5f, y), heroTemplate.pow, heroTemplate.number);
        hero.pos = new Vector2Int(x, y);
        board.hero = hero;
        _level.hero = hero;

        _level.cursor = _behaviours.Add(new HeroCursor(_board.tweens, _board.scene, _board.config.heroCursor, _timeUtils, new Vector3(x, 0, y)));
        _camera.InstantTargetPosition(hero.pos);
        _board.scene.sky = config.env.skybox;
        _score.Init(0);
    }

    /// <summary>Replaces the template's cubes, hero, count and score with a saved level.</summary>
    public void LoadLevel(LevelData levelData)
    {
        var board = _level.board!;
        board.ClearCubeList(board.field.GetCubes(0));
        foreach (var c in levelData.cubes)
            board.CreateCube(c.pow, new Vector2Int(c.x, c.y), false, false, null, "load");
        _level.collapseCount = levelData.collapseCount;
        var heroPos = new Vector2Int(levelData.heroX, levelData.heroY);
        _level.hero!.SetData(levelData.heroPow, heroPos);
        _level.cursor?.Place(new Vector3(levelData.heroX, 0, levelData.heroY));
        _camera.InstantTargetPosition(heroPos);
        _score.Load(levelData.score);
        _undo.Forget();
        // A saved board can be one the hero is already stuck on.
        _verdict.RequestVerdict();
    }

    /// <summary>Ends the running level: every pending step is cancelled, and board, hero, cursor and the tutorial's arrows go.</summary>
    public void ClearLevel()
    {
        _undo.Forget();
        _level.timeline.CancelAll();
        _showcase.ReleaseAll();
        foreach (var item in _items) item.Clear();
        if (_level.board != null)
        {
            _level.board.Clear();
            _behaviours.Destroy(_level.board);
        }
        _level.hero?.Clear();
        if (_level.cursor is { } cursor)
        {
            cursor.Clear();
            _behaviours.Destroy(cursor);
        }
        _tutorial.Clear();
        _level.board = null;
        _level.hero = null;
        _level.cursor = null;
        _verdict.Reset();
    }

    /// <summary>Holds or resumes the level: no input while held, and the board's animations stand still.</summary>
    public void Pause(bool value)
    {
        _level.isPaused = value;
        _level.board?.Pause(value);
        _actions.Pause(value);
    }

    /// <summary>
    /// The revive after a watched advertisement: the cubes on squares with both coordinates even go and
    /// five new cubes come. The level is no longer lost; whether it is, is judged again once the new cubes
    /// are in place (a hero boxed in on a square of two odd coordinates is not freed by it).
    /// </summary>
    public void Revive()
    {
        if (_level.board == null) return;
        _undo.Forget();
        _level.board.generation.Revive();
        _verdict.Revived();
    }

    // ---- the items' actions ----

    /// <summary>Starts the action of the kind of item; false (nothing done, nothing paid) when it cannot start. An item is never taken back.</summary>
    public bool StartItem(ItemType type)
    {
        if (Item(type)?.TryStart() != true) return false;
        _undo.Forget();
        return true;
    }

    /// <summary>The action of the kind of item on this level.</summary>
    internal IItemAction? Item(ItemType type)
    {
        foreach (var item in _items)
            if (item.type == type) return item;
        return null;
    }

    public bool HasPendingBoardSteps => _level.timeline.HasPendingBoardSteps;

    /// <summary>The running level's snapshot, with its score; none when no level runs.</summary>
    public LevelData? TakeSnapshot() => LevelDataSerializer.Serialize(this, _score);

    /// <summary>
    /// The game is closing: the board steps still pending (slides, merges and their chains, the
    /// absorb's landing with its points, removals and new cubes) run to their end now, so what is
    /// saved is the board as they leave it.
    /// </summary>
    public void RunPendingSteps()
    {
        if (!_level.timeline.RunToEnd()) _board.log.Write("Level: the board's pending steps did not come to an end");
    }

    /// <summary>
    /// Copies the running level into <paramref name="copy"/>, a level of a world of its own (its own
    /// engine, hub and score): the cubes as they stand, in the order they joined, with any slide under
    /// way; the hero; the count; the items in flight; and every pending board step with its time and
    /// hold, made over to the copy's cubes and rules. This level is only read. False when none runs.
    /// </summary>
    internal bool CopyInto(LevelController copy)
    {
        var board = _level.board;
        var hero = _level.hero;
        if (board == null || hero == null || _level.config == null) return false;
        var to = copy._level;
        to.levelIndex = _level.levelIndex;
        to.startTime = _level.startTime;
        to.config = _level.config;
        to.collapseCount = _level.collapseCount;

        // The template's cubes are those of the start; the copy takes the cubes of now instead.
        var template = new LevelTemplate { name = board.template.name, heroInitialPosition = board.template.heroInitialPosition };
        var copyBoard = new LevelPrefab(copy._board, template, to.timeline);
        copyBoard.CountCubesFrom(board);
        var copyHero = new HeroPrefab(copy._board, to.timeline, copy._onMoveEnd, hero.meshForPaint.position, hero.pow, hero.number)
        {
            pos = hero.pos,
        };
        copyBoard.hero = copyHero;
        to.board = copyBoard;
        to.hero = copyHero;

        var parts = new LevelCounterparts(copyBoard);
        parts.Add(this, copy);
        parts.Add(hero, copyHero);
        parts.Add(board, copyBoard);
        parts.Add(_moves, copy._moves);
        parts.Add(_collapse, copy._collapse);
        parts.Add(_verdict, copy._verdict);
        parts.Add(_actions, copy._actions);
        for (int i = 0; i < _items.Count; i++) parts.Add(_items[i], copy._items[i]);
        foreach (var c in board.cubes) parts.Add(c, copyBoard.AddCopy(c, inPlay: true));
        for (int i = 0; i < _items.Count; i++) _items[i].CopyInto(copy._items[i], parts);
        to.timeline.CopyFrom(_level.timeline, parts.Step, parts.Owner);
        return true;
    }

    // ---- per frame ----

    /// <summary>A level-up celebration is never taken back, nor the move that brought it.</summary>
    public override void Start() => _events.showHeroNewLevelWindow.AddListener(_ => _undo.Forget());

    public override void Update()
    {
        _verdict.Update();
        // A move taken back is this frame's move.
        if (_undo.Update()) return;
        _input.Update();
    }

    public override void Simulate() => _level.timeline.Advance();

    /// <summary>The end of the frame, after every animation of it: the hero's roll is over once its quarter turn has been shown.</summary>
    public override void LateUpdate()
    {
        _level.timeline.AdvanceFrameEnd();
        _level.hero?.ShowRoll();
    }

    // ---- what the merge rules offer others ----

    public bool ProcessNearbyCubes(CubePrefab cube) => _collapse.ProcessNearbyCubes(cube);

    public void CollapseMultiple(CubePrefab near, List<CubePrefab> others) => _collapse.CollapseMultiple(near, others);

    public CubePrefab? TutorAddCube(int pow, Vector3 position) => _collapse.TutorAddCube(pow, position);

    /// <summary>The lesson ends with eight ordinary cubes; the board they leave is judged afresh once they are in.</summary>
    public void TutorAddSomeCubes()
    {
        _undo.Forget();
        _collapse.TutorAddSomeCubes();
        _verdict.RequestVerdict();
    }

    // ---- what the lesson reads of the running board ----

    TutorialLevelData? ITutorLevel.tutorialData => _level.board?.template.tutorial;

    CubePrefab? ITutorLevel.FindAnchorCube(int templateIndex)
    {
        var board = _level.board;
        if (board == null) return null;
        // Template cubes leave the list when they leave play, and the pool never hands them out.
        var cubes = board.cubes;
        for (int i = 0; i < cubes.Count; i++)
        {
            var c = cubes[i];
            if (c.fromTemplate && c.nameIndex == templateIndex) return c;
        }
        return null;
    }

    bool ITutorLevel.IsInPlay(CubePrefab cube, int life) =>
        cube.life == life && cube.fieldSquare is { } square && _level.board?.field.GetCubeOnPos(square.pos) == cube;

    Vector2Int? ITutorLevel.FreeSquareNear(Vector2Int square) =>
        _level.board is { } board && _level.hero is { } hero ? board.GetFreePositionNearTarget(square, hero.pos) : null;
}
