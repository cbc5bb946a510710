using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Game.UI;
using RollMerge.Game.Core;
using RollMerge.Game.Config;

namespace RollMerge.Game.Tutorial;

/// <summary>
/// The scripted first game. Arrows point at the cubes to take: a 2, then a 4; two 4s appear and the
/// player pushes one into the other; the hero takes the 8 they make and then the 16; eight ordinary
/// cubes come and normal play goes on. While the lesson runs no cubes are generated and the item
/// panels are hidden. Its steps move on only on the hub's events; the step reached is kept in the
/// game record, which is saved when the lesson ends.
/// </summary>
/// <remarks>
/// A lesson never strands the player: when the cube its next step needs leaves the board some other
/// way (merged off-script, cleared by a revive), when the two 4s are pushed apart, or when the merge
/// the lesson waits for makes a cube of some other value than the hero's, the lesson ends as its last
/// step does, with eight ordinary cubes, so there is something to take and generation is on again.
/// </remarks>
public sealed class TutorialController : Behaviour, ITutorialHooks
{
    public const int LAST_STEP = 9;

    /// <summary>Power of the two cubes the lesson adds for the push (value 4).</summary>
    public const int CUBE4_POW = 2;

    private readonly EventsController _events;
    private readonly AnalyticsController _analytics;
    private readonly IGameRecord _record;
    private readonly TweenEngine _tweens;
    private readonly Scene _scene;
    private readonly MainConfig _config;
    private readonly LogSink _log;

    private readonly Action<int> _onHeroCollapseStart;
    private readonly Action<int> _onHeroCollapseEnd;
    private readonly Action<int> _onCubeCollapseStart;
    private readonly Action<CubePrefab> _onCubeCollapseEnd;

    /// <summary>The lesson on the running board; none before it starts, once it has ended, and once its board is cleared.</summary>
    private Lesson? _lesson;

    public TutorialController(EventsController events, AnalyticsController analytics, IGameRecord record, TweenEngine tweens, Scene scene, LogSink log,
        MainConfig config)
    {
        _events = events;
        _analytics = analytics;
        _record = record;
        _tweens = tweens;
        _scene = scene;
        _config = config;
        _log = log;
        _onHeroCollapseStart = OnHeroCollapseStart;
        _onHeroCollapseEnd = OnHeroCollapseEnd;
        _onCubeCollapseStart = OnCubeCollapseStart;
        _onCubeCollapseEnd = OnCubeCollapseEnd;
    }

    /// <summary>Whether the level may generate cubes after an absorb or a chain: not while the lesson runs.</summary>
    public bool needCubeGeneration { get; private set; } = true;

    /// <summary>The anchors of the template the lesson was last offered.</summary>
    public TutorialLevelData? levelData { get; private set; }

    /// <summary>The pointing arrow, made when the lesson starts and moved from cube to cube.</summary>
    public TutorialArrowPrefab? arrow { get; private set; }

    /// <summary>The push arrow, made when the two 4s appear.</summary>
    public TutorialArrowPushPrefab? arrowPush { get; private set; }

    /// <summary>The game record; it is replaced when it is loaded, so it is read here each time.</summary>
    public GameData gameData => _record.gameData;

    /// <summary>The step reached, as the record holds it: 1 to 9, 0 in a new record.</summary>
    public int step => gameData.tutorialStep;

    public bool isRunning => _lesson != null;

    // ---- the level's calls ----

    public void InitTutor(ITutorLevel level)
    {
        _log.Write("Tutorial controller:: InitTutor");
        if (gameData.tutorialCompleted)
        {
            _log.Write("Tutorial completed");
            return;
        }
        levelData = level.tutorialData;
        if (levelData == null)
        {
            _log.Write("no TutorialLevelData in level");
            return;
        }
        StartTutorial(level, levelData);
    }

    /// <summary>
    /// The board is going: both arrows go with it. A lesson still running there is over for that
    /// board, so it no longer holds generation off or the item panels hidden; a restart starts it anew.
    /// </summary>
    public void Clear()
    {
        arrow?.Clear();
        arrow = null;
        arrowPush?.Clear();
        arrowPush = null;
        if (_lesson == null) return;
        _lesson = null;
        needCubeGeneration = true;
        _events.showItemsPanel.Raise();
    }

    // ---- the script ----

    private void StartTutorial(ITutorLevel level, TutorialLevelData anchors)
    {
        needCubeGeneration = false;
        _lesson = new Lesson(level, anchors);
        SetStep(1);
        // Added again at every start and never removed: each handler finds the step already moved
        // on when the same event reaches it a second time.
        _events.heroCollapseStart.AddListener(_onHeroCollapseStart);
        _events.heroCollapseEnd.AddListener(_onHeroCollapseEnd);
        _events.cubeCollapseStart.AddListener(_onCubeCollapseStart);
        _events.cubeCollapseEnd.AddListener(_onCubeCollapseEnd);
        if (anchors.firstCubeN2 is int first && level.FindAnchorCube(first) is { } cube) CreateArrow(cube);
        else _log.Write("first cube is null in level data");
        _events.hideItemsPanel.Raise();
    }

    private void CreateArrow(CubePrefab t)
    {
        arrow?.Clear();
        arrow = new TutorialArrowPrefab(_tweens, _scene, _config.tutorialArrow, WorldOf(t));
    }

    /// <summary>The hero starts to absorb a cube.</summary>
    public void OnHeroCollapseStart(int pow)
    {
        if (_lesson is not { } lesson) return;
        switch (step)
        {
            case 1:
                SetStep(2);
                arrow?.Hide();
                break;
            case 3:
                SetStep(4);
                arrow?.Hide();
                CreateCube4ForCollapse(lesson);
                break;
            case 6:
                SetStep(7);
                arrow?.Hide();
                break;
            case 8:
                FinishLesson(lesson);
                break;
        }
    }

    /// <summary>The hero has landed with its new value.</summary>
    public void OnHeroCollapseEnd(int pow)
    {
        if (_lesson is not { } lesson) return;
        switch (step)
        {
            case 2:
                SetStep(3);
                ShowArrowAt(lesson.AnchorCube(lesson.anchors.secondCubeN4));
                break;
            case 7:
                SetStep(8);
                ShowArrowAt(lesson.AnchorCube(lesson.anchors.cube16));
                break;
        }
    }

    /// <summary>Two or more board cubes start to merge.</summary>
    public void OnCubeCollapseStart(int pow)
    {
        _log.Write("TC::OnCubeCollapseStart");
        if (_lesson == null || step != 4) return;
        SetStep(5);
        arrowPush?.Hide();
    }

    /// <summary>A board merge has made <paramref name="cube8"/>.</summary>
    public void OnCubeCollapseEnd(CubePrefab cube8)
    {
        if (_lesson is not { } lesson || step != 5) return;
        SetStep(6);
        lesson.cube8 = NotedCube.Of(cube8);
        ShowArrowAt(cube8);
    }

    /// <summary>The two 4s of the push, each on its anchor or, when something stands there, the nearest free square.</summary>
    private void CreateCube4ForCollapse(Lesson lesson)
    {
        var first = AddCube4(lesson.level, lesson.anchors.cube4Place_1);
        var second = AddCube4(lesson.level, lesson.anchors.cube4Place_2);
        lesson.first4 = NotedCube.Of(first);
        lesson.second4 = NotedCube.Of(second);
        if (first == null) return;
        arrowPush?.Clear();
        arrowPush = new TutorialArrowPushPrefab(_tweens, _scene, _config.tutorialPushArrow, WorldOf(first));
    }

    private CubePrefab? AddCube4(ITutorLevel level, Vector3 place)
    {
        var anchor = new Vector2Int((int)place.X, (int)place.Z);
        if (level.FreeSquareNear(anchor) is not Vector2Int square)
        {
            _log.Write("Tutorial controller:: no free square for a cube of the lesson near " + anchor);
            return null;
        }
        if (square != anchor) _log.Write("Tutorial controller:: square " + anchor + " is taken, the lesson's cube goes on " + square);
        return level.TutorAddCube(CUBE4_POW, new Vector3(square.x, 0.5f, square.y));
    }

    /// <summary>
    /// The lesson's last step, reached by the script or early at a dead end: the record and the reports
    /// both say it ended there, eight ordinary cubes come, and the lesson is over.
    /// </summary>
    private void FinishLesson(Lesson lesson)
    {
        SetStep(LAST_STEP);
        arrow?.Hide();
        arrowPush?.Hide();
        lesson.level.TutorAddSomeCubes();
        EndTutorial();
    }

    private void EndTutorial()
    {
        gameData.tutorialCompleted = true;
        needCubeGeneration = true;
        _lesson = null;
        _events.showItemsPanel.Raise();
        _record.SaveGameData();
    }

    private void SetStep(int value)
    {
        gameData.tutorialStep = value;
        ReportTutorStep(value);
    }

    private void ReportTutorStep(int value)
    {
        var p = _analytics.Begin("tutor_step");
        p.Add("step", value);
        _analytics.Report(p);
    }

    private void ShowArrowAt(CubePrefab? cube)
    {
        if (cube == null) return;
        if (arrow == null) CreateArrow(cube);
        else arrow.Show(WorldOf(cube));
    }

    /// <summary>Where the cube stands for the rules: its square, the one it is sliding to if it is under way.</summary>
    private static Vector3 WorldOf(CubePrefab cube)
    {
        var p = cube.GetPosFromLogic();
        return new Vector3(p.x, 0.5f, p.y);
    }

    // ---- the lesson never strands the player ----

    /// <summary>
    /// Between moves, with no window up: when the step can no longer be played as scripted, the
    /// lesson ends as its last step does. Nothing is judged while a move is under way, so a run that
    /// skips the idle frames of a move plays the same lesson.
    /// </summary>
    public override void Update()
    {
        if (_lesson is not { } lesson) return;
        FollowPointedCube(lesson);
        if (lesson.level.isMoving || lesson.level.isPaused) return;
        if (lesson.WhyStuck(step) is not { } why) return;
        _log.Write("Tutorial controller:: " + why + ", the lesson ends");
        FinishLesson(lesson);
    }

    /// <summary>
    /// A cube the arrow points at may be pushed before it is taken: the arrow goes with it, to the
    /// square the rules have it on, so it never points at an empty square.
    /// </summary>
    private void FollowPointedCube(Lesson lesson)
    {
        if (arrow is not { isShown: true } a || lesson.PointedCube(step) is not { } cube) return;
        var at = WorldOf(cube);
        if (a.go.position != at) a.Show(at);
    }

    /// <summary>
    /// A cube as the lesson noted it, with the square it stood on then: pooled cubes come back in a
    /// new life, which is not the one noted.
    /// </summary>
    private readonly record struct NotedCube(CubePrefab? cube, int life, Vector2Int square)
    {
        public static NotedCube Of(CubePrefab? c) => new(c, c?.life ?? 0, c?.GetPos() ?? default);

        public bool IsInPlay(ITutorLevel level) => cube != null && level.IsInPlay(cube, life);

        /// <summary>
        /// Came to rest on another square than the noted one. A pushed cube that reaches an equal
        /// neighbour merges as it arrives, so one at rest elsewhere has met none.
        /// </summary>
        public bool RestsElsewhere => cube != null && cube.IsReady() && cube.GetPos() != square;
    }

    /// <summary>One run of the lesson on one board: the level, its anchors and the cubes the lesson made or was given.</summary>
    private sealed class Lesson(ITutorLevel level, TutorialLevelData anchors)
    {
        public readonly ITutorLevel level = level;
        public readonly TutorialLevelData anchors = anchors;
        public NotedCube first4, second4, cube8;

        public CubePrefab? AnchorCube(int? templateIndex) => templateIndex is int i ? level.FindAnchorCube(i) : null;

        /// <summary>The cube the step's arrow points at, while it is in play.</summary>
        public CubePrefab? PointedCube(int step) => step switch
        {
            1 => AnchorCube(anchors.firstCubeN2),
            3 => AnchorCube(anchors.secondCubeN4),
            6 => cube8.IsInPlay(level) ? cube8.cube : null,
            8 => AnchorCube(anchors.cube16),
            _ => null,
        };

        /// <summary>
        /// Why the step can no longer be played, or none while it can. Steps that wait for no cube,
        /// or for an anchor not set, can always be played.
        /// </summary>
        public string? WhyStuck(int step) => step switch
        {
            1 when anchors.firstCubeN2 is int i1 && level.FindAnchorCube(i1) == null => Gone(step),
            3 when anchors.secondCubeN4 is int i3 && level.FindAnchorCube(i3) == null => Gone(step),
            4 when !first4.IsInPlay(level) || !second4.IsInPlay(level) => Gone(step),
            // The script cannot bring them together again: its push arrow points where they stood.
            4 when first4.RestsElsewhere || second4.RestsElsewhere => "the 4s of step 4 were pushed apart",
            6 when !cube8.IsInPlay(level) => Gone(step),
            // Some other pair merged first: the hero, an 8 now, has nothing of its value to take.
            6 when cube8.cube!.pow != CUBE4_POW + 1 => "the merge of step 5 made no 8",
            8 when anchors.cube16 is int i8 && level.FindAnchorCube(i8) == null => Gone(step),
            _ => null,
        };

        private static string Gone(int step) => "the cube step " + step + " waits for has left the board";
    }
}
