using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Core;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;

namespace RollMerge.Game.Level;

/// <summary>
/// The one-step undo, when its switch is on: the board, the hero, the score, the consumed-cube count,
/// the best score and the random source are kept as a move starts on a board at rest, and the undo
/// key puts them back once the board is at rest again. One step only: what it returns to is gone once
/// used. It takes back moves and nothing else: an item, a revive, a new level, a level-up celebration,
/// the lesson's end and a lost level leave nothing to take back. Taking back raises nothing on the
/// hub and reports nothing; the saves are written anew for the board it returns to.
/// </summary>
internal sealed class MoveUndo
{
    private readonly LevelState _level;
    private readonly InputState _input;
    private readonly ILevelScore _score;
    private readonly ILevelCamera _camera;
    private readonly ITutorialHooks _lesson;
    private readonly LoseVerdict _verdict;
    private readonly RandomSource _random;
    private readonly Func<bool>? _isOn;
    private readonly LogSink _log;
    private readonly Action _undone;

    // What the move started from, kept in buffers made once: a full board's cubes, the random source's state.
    private readonly KeptCube[] _cubes = new KeptCube[LevelDataCodec.BoardSize * LevelDataCodec.BoardSize];
    private readonly RandomSource _keptRandom = new(0);
    private int _cubeCount, _cubeCounter;
    private int _heroPow;
    private Vector2Int _heroSquare;
    private Vector3 _heroPosition, _cameraTarget;
    private Quaternion _heroRotation;
    private int _collapseCount, _scoreValue, _highScore;
    private bool _kept;

    /// <param name="isOn">Whether the player has the undo switched on; none: no undo at all.</param>
    /// <param name="undone">Told after a move has been taken back.</param>
    public MoveUndo(LevelState level, InputState input, ILevelScore score, ILevelCamera camera, ITutorialHooks lesson, LoseVerdict verdict,
        RandomSource random, LogSink log, Func<bool>? isOn, Action undone)
    {
        _log = log;
        _level = level;
        _input = input;
        _score = score;
        _camera = camera;
        _lesson = lesson;
        _verdict = verdict;
        _random = random;
        _isOn = isOn;
        _undone = undone;
    }

    public bool enabled => _isOn?.Invoke() == true;

    /// <summary>A move can be taken back now: there is one, and the board is at rest with nothing holding it.</summary>
    public bool canUndo => enabled && _kept && _level.IsRunning && !_level.isPaused && !_level.isMoving
        && _level.timeline.PendingCount == 0 && !_verdict.isLost && !_lesson.isRunning;

    /// <summary>
    /// A move is about to change the board. On a board at rest, what it starts from is kept. A move made
    /// while the merges of the one before still run began on no board at rest: it can only be taken
    /// back with that one (the undo returns to where the earlier one began), and not at all if that one
    /// cannot be.
    /// </summary>
    public void MoveStarts()
    {
        if (!enabled || _lesson.isRunning)
        {
            _kept = false;
            return;
        }
        if (_level.timeline.HasPendingWork) return;
        Keep();
    }

    /// <summary>Something that cannot be taken back has happened: there is nothing to undo until the next move.</summary>
    public void Forget() => _kept = false;

    /// <summary>
    /// The per-frame step: the undo key takes back the last move, when it can be; true when it was. A
    /// switch turned off lets go of what was kept, so turning it on again brings nothing back.
    /// </summary>
    public bool Update()
    {
        if (!enabled) _kept = false;
        return _input.WasPressed(Key.Undo) && TryUndo();
    }

    /// <summary>Takes back the last move; false, with nothing changed, when there is none or the board is not at rest.</summary>
    public bool TryUndo()
    {
        if (!canUndo) return false;
        _kept = false;
        _level.board!.PutBack(_cubes.AsSpan(0, _cubeCount), _cubeCounter);
        _level.hero!.TakeBackTo(_heroPow, _heroSquare, _heroPosition, _heroRotation);
        _level.cursor?.Place(new Vector3(_heroSquare.x, 0, _heroSquare.y));
        _camera.SetTargetPosition(_cameraTarget);
        _level.collapseCount = _collapseCount;
        _score.TakeBack(_scoreValue, _highScore);
        // The same move made again brings the same new cubes: an undo is a second go at the move, not at the draw.
        _random.CopyStateFrom(_keptRandom);
        _log.Write("Undo: the last move is taken back");
        _undone();
        return true;
    }

    private void Keep()
    {
        var board = _level.board!;
        var hero = _level.hero!;
        _cubeCount = board.KeepCubes(_cubes);
        _cubeCounter = board.cubeCounter;
        _heroPow = hero.pow;
        _heroSquare = hero.pos;
        _heroPosition = hero.meshForPaint.position;
        _heroRotation = hero.meshForPaint.rotation;
        _cameraTarget = _camera.targetPosition;
        _collapseCount = _level.collapseCount;
        _scoreValue = _score.score;
        _highScore = _score.highScore;
        _keptRandom.CopyStateFrom(_random);
        _kept = true;
    }
}
