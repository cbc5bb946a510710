using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;
using RollMerge.Game.Core;
using RollMerge.Game.Save;

namespace RollMerge.Game.Progression;

/// <summary>
/// The level-up celebration. A hero level-up, or a merge that makes a cube of 128 or more, is
/// celebrated when an interstitial could be shown now: the object flies to the middle of the screen,
/// grows and tilts, the congratulation window opens over the paused level, and closing it sends the
/// object back. Otherwise a hero level-up shows the "LEVEL UP!" banner.
/// </summary>
/// <remarks>
/// The showing holds the game's pause as an owner of its own, so a window closing never resumes the
/// level under a showing, nor a showing ending under a window. A shown cube stays registered on its
/// square but is held busy, so nothing on the board takes it; should it leave play anyway, or the level
/// be cleared, the showing ends at once and leaves the object (by then someone else's) alone. The
/// showing's steps run on the delayed calls, not on its tweens, which only show the flight.
/// </remarks>
public sealed class HeroLevelController : Behaviour
{
    /// <summary>Value 128: smaller new cubes are never celebrated.</summary>
    public const int MIN_CUBE_POW = 7;

    public const float CENTER_DISTANCE = 8f;
    public const float FLIGHT_TIME = 0.5f;
    public const float SHOWN_SCALE = 1.75f;

    /// <summary>The tilt of the shown object, in degrees about x, y and z.</summary>
    public static readonly Vector3 SHOWN_ANGLES = new(10f, 45f, 10f);

    // Marks the flight's tweens, apart from any animation of the object's own.
    private const int FlightTweenId = 5200;

    private static readonly Quaternion ShownRotation = Quaternion.CreateFromYawPitchRoll(
        SHOWN_ANGLES.Y * MathF.PI / 180f, SHOWN_ANGLES.X * MathF.PI / 180f, SHOWN_ANGLES.Z * MathF.PI / 180f);

    private readonly EventsController _events;
    private readonly IGameRecord _record;
    private readonly IInterstitialAds _ads;
    private readonly IShowingBoard _board;
    private readonly IShowingPause _pause;
    private readonly Scene _scene;
    private readonly TweenEngine _tweens;
    private readonly DelayedCalls _later;
    private readonly Action _onPositioningComplete;
    private readonly Action _onFinalComplete;
    private readonly Action<CubePrefab> _onLevelClosing;

    /// <summary>The shown object's local scale, world position and world rotation when the showing started.</summary>
    public Vector3 defaultHeroScale { get; private set; }
    public Vector3 defaultHeroPosition { get; private set; }
    public Quaternion defaultHeroRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The object being shown, until OK sends it back.</summary>
    public SceneObject? target { get; private set; }

    /// <summary>The cube of a cube showing being decided; set and cleared within one call.</summary>
    public CubePrefab? targetCube { get; private set; }

    /// <summary>From the start of a showing until the shown object is back.</summary>
    public bool isAnimating => _shown != null;

    /// <summary>Celebrate whether or not an interstitial could be shown (set by the scene; false here).</summary>
    public bool showAlways { get; private set; }

    // The shown object from the start of the showing until it is back (target is cleared earlier, at
    // OK), and for a cube the cube in the life it had, to tell when it leaves play.
    private SceneObject? _shown;
    private CubePrefab? _shownCube;
    private int _shownLife;
    private TweenHandle _move, _grow, _turn;

    public HeroLevelController(EventsController events, IGameRecord record, IInterstitialAds ads, IShowingBoard board,
        IShowingPause pause, Scene scene, TweenEngine tweens, DelayedCalls later)
    {
        _events = events;
        _record = record;
        _ads = ads;
        _board = board;
        _pause = pause;
        _scene = scene;
        _tweens = tweens;
        _later = later;
        _onPositioningComplete = OnPositioningComplete;
        _onFinalComplete = OnFinalComplete;
        _onLevelClosing = OnLevelClosing;
    }

    /// <summary>The object of the showing under way has left play: the next frame ends the showing.</summary>
    public bool HasLostItsObject => _shown != null && !IsStillShown();

    /// <summary>Whether a cube is the object of the showing under way (the window offers a reward for it).</summary>
    public bool isShowingCube => isAnimating && _shownCube != null;

    public override void Start()
    {
        _events.heroLevelChanged.AddListener(OnHeroLevelChanged);
        _events.cubeAdEvent.AddListener(OnCubeAdEvent);
        _events.heroNewLevelWindowAnim.AddListener(OnFinalAnimation);
        _events.heroNewLevelWindowFast.AddListener(OnFinalFast);
    }

    /// <summary>A shown object that has left play (a cleared level, a cube taken off the board) ends the showing.</summary>
    public override void Update()
    {
        if (_shown != null && !IsStillShown()) EndShowing();
    }

    /// <summary>The lesson done, and an interstitial could be shown now (or the scene asks to celebrate always). Every level alike.</summary>
    public bool NeedToShowWindow(int pow)
    {
        _ = pow;
        return _record.gameData.tutorialCompleted && (showAlways || _ads.CanShowInterstitial());
    }

    public void OnHeroLevelChanged(int pow)
    {
        // A window (or an advertisement) already holds the game: the banner says it instead.
        var hero = _board.heroObject;
        if (!NeedToShowWindow(pow) || isAnimating || _pause.isPaused || hero == null)
        {
            _events.levelUpMessage.Raise();
            return;
        }
        PutBack();
        target = hero;
        AnimateHero(hero, pow, false);
    }

    public void OnCubeAdEvent(CubePrefab cube)
    {
        if (cube.pow < MIN_CUBE_POW || isAnimating || _pause.isPaused) return;
        targetCube = cube;
        ShowCubeCollapsed();
    }

    public void ShowCubeCollapsed()
    {
        var cube = targetCube;
        if (cube != null && _board.IsInPlay(cube, cube.life) && NeedToShowWindow(cube.pow))
        {
            PutBack();
            _shownCube = cube;
            _shownLife = cube.life;
            _board.HoldCube(cube, this, _onLevelClosing);
            target = cube.go;
            AnimateHero(target, cube.pow, false);
        }
        targetCube = null;
    }

    /// <summary>The debug control: the hero at its value, without the decision.</summary>
    public void ShowCheatLevelUp()
    {
        var hero = _board.heroObject;
        if (isAnimating || hero == null) return;
        target = hero;
        AnimateHero(hero, _board.heroPow, false);
    }

    /// <summary>Starts a showing of <paramref name="t"/>; <paramref name="isHero"/> changes nothing.</summary>
    public void AnimateHero(SceneObject t, int pow, bool isHero)
    {
        _ = isHero;
        _shown = t;
        _pause.PauseGame(this, true);
        _events.showHeroNewLevelWindow.Raise(pow);

        // What the object was doing ends where its rules put it (the hero's landing), so the saved
        // place is its square and not a frame of its jump.
        _tweens.Finish(t, 0);
        _tweens.KillAll(t);
        defaultHeroPosition = t.position;
        defaultHeroScale = t.scale;
        defaultHeroRotation = t.rotation;

        _scene.overUi = t;
        var centre = UiUtils.GetWorldPointInCenterOfScreen(_scene.camera, CENTER_DISTANCE);
        Fly(t, centre, new Vector3(SHOWN_SCALE), ShownRotation);
        _later.After(FLIGHT_TIME, _onPositioningComplete, this);
    }

    /// <summary>At the middle: placed exactly on the middle as it is now, should the view have moved meanwhile.</summary>
    public void OnPositioningComplete()
    {
        var t = target;
        if (t == null || !IsStillShown()) return;
        _tweens.Finish(t, FlightTweenId);
        t.position = UiUtils.GetWorldPointInCenterOfScreen(_scene.camera, CENTER_DISTANCE);
    }

    /// <summary>OK: the object flies back to its place at its resting size; the level resumes once it is there.</summary>
    public void OnFinalAnimation()
    {
        var t = target;
        if (t == null) return;
        target = null;
        if (!IsStillShown())
        {
            EndShowing();
            return;
        }
        _later.Cancel(this);
        StopFlight();
        Fly(t, defaultHeroPosition, Vector3.One, defaultHeroRotation);
        _later.After(FLIGHT_TIME, _onFinalComplete, this);
    }

    public void OnFinalComplete()
    {
        if (_shown is { } t && IsStillShown()) _tweens.Finish(t, FlightTweenId);
        EndShowing();
    }

    /// <summary>The reward was taken: the object is back at once and the level resumes.</summary>
    public void OnFinalFast()
    {
        if (!isAnimating) return;
        PutBack();
        EndShowing();
    }

    /// <summary>The level closes with its steps run to their end: the showing ends as if at once.</summary>
    private void OnLevelClosing(CubePrefab cube)
    {
        if (cube != _shownCube) return;
        PutBack();
        EndShowing();
    }

    private void Fly(SceneObject t, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        // Not pausable: the board's pause holds the cubes' own animations, not this flight.
        _move = _tweens.Move(t, position, FLIGHT_TIME).SetPausable(false).SetId(FlightTweenId).Handle;
        _grow = _tweens.Scale(t, scale, FLIGHT_TIME).SetPausable(false).SetId(FlightTweenId).Handle;
        _turn = _tweens.Rotate(t, rotation, FLIGHT_TIME).SetPausable(false).SetId(FlightTweenId).Handle;
    }

    /// <summary>Stops the flight where it is; only the flight's own tweens, whoever the object belongs to now.</summary>
    private void StopFlight()
    {
        _move.Kill();
        _grow.Kill();
        _turn.Kill();
    }

    /// <summary>An object still being shown goes back at once, as it was when the showing started.</summary>
    private void PutBack()
    {
        var t = target ?? _shown;
        target = null;
        StopFlight();
        if (t == null || t != _shown || !IsStillShown()) return;
        t.position = defaultHeroPosition;
        t.scale = defaultHeroScale;
        t.rotation = defaultHeroRotation;
    }

    private bool IsStillShown()
    {
        if (_shown == null) return false;
        return _shownCube != null ? _board.IsInPlay(_shownCube, _shownLife) : _board.heroObject == _shown;
    }

    /// <summary>The showing is over: the cube is free again, the object drawn with the board, and the level may run.</summary>
    private void EndShowing()
    {
        StopFlight();
        _later.Cancel(this);
        if (_scene.overUi == _shown) _scene.overUi = null;
        _board.ReleaseCubes(this);
        _shown = null;
        _shownCube = null;
        target = null;
        _pause.PauseGame(this, false);
    }
}
