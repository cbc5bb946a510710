using System.Numerics;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;

namespace RollMerge.Game.Progression;

/// <summary>
/// The level's running score (100 points per consumed cube) and the player's best score,
/// which lives in the game record. Every write of the score is announced, changed or not.
/// </summary>
public sealed class ScoreController : Behaviour, ILevelScore
{
    public const int POINTS_PER_CUBE = 100;

    private readonly EventsController _events;
    private readonly IGameRecord _record;
    private readonly IngameUiController _ingameUi;
    private readonly ObjectPool<ScoreFlyer> _flyers;
    private int _score;

    public ScoreController(EventsController events, IGameRecord record, IngameUiController ingameUi, Engine engine, ObjectTemplate flyer)
    {
        _events = events;
        _record = record;
        _ingameUi = ingameUi;
        _flyers = new ObjectPool<ScoreFlyer>(() => new ScoreFlyer(engine, flyer, Release));
    }

    public int score
    {
        get => _score;
        private set
        {
            _score = value;
            _events.scoreChanged.Raise(value);
        }
    }

    public override void Start() => _events.cubeConsumed.AddListener(OnCubeConsumed);

    public void Init(int initialValue)
    {
        score = initialValue;
        int best = _record.gameData.highScore;
        if (best != 0) _events.highscoreChanged.Raise(best);
    }

    public void Load(int savedValue)
    {
        score = savedValue;
        _ingameUi.UpdateIngameUi(score);
    }

    public void OnCubeConsumed(int resultingCubePow, bool byHero, int cubesConsumed, Vector3 pos)
    {
        _ = resultingCubePow;
        _ = byHero;
        int award = cubesConsumed * POINTS_PER_CUBE;
        score = score + award;
        var data = _record.gameData;
        // Until a first best score is set at a restart, the best score is not followed during play.
        if (score > data.highScore && data.highScore >= 1)
        {
            data.highScore = score;
            _events.highscoreChanged.Raise(score);
        }
        CreateFlyer(award, pos);
    }

    public void CreateFlyer(int scoreToAdd, Vector3 pos) => _flyers.Take().Fly(scoreToAdd, pos);

    private void Release(ScoreFlyer f) => _flyers.Release(f);
}

/// <summary>A "+N" text that rises where points were earned, shrinks and goes back to the pool.</summary>
public sealed class ScoreFlyer
{
    private readonly TweenEngine _tweens;
    private readonly Action<ScoreFlyer> _release;
    private readonly Action _onFirstTweenComplete, _onTweenComplete;

    public readonly SceneObject canvas;
    public readonly Vector3 defaultScale;

    public ScoreFlyer(Engine engine, ObjectTemplate template, Action<ScoreFlyer> release)
    {
        _tweens = engine.tweens;
        _release = release;
        _onFirstTweenComplete = OnFirstTweenComplete;
        _onTweenComplete = OnTweenComplete;
        canvas = new SceneObject(SceneKind.Flyer) { active = false, color = template.color, scale = new Vector3(template.scale) };
        defaultScale = canvas.scale;
        engine.scene.Add(canvas);
    }

    public void Fly(int val, Vector3 pos)
    {
        canvas.position = pos;
        canvas.label = AwardText(val);
        canvas.scale = defaultScale;
        canvas.active = true;
        _tweens.MoveY(canvas, pos.Y + 0.8f, 1.3f).OnComplete(_onFirstTweenComplete);
    }

    public void OnFirstTweenComplete() => _tweens.Scale(canvas, 0.001f, 0.4f).OnComplete(_onTweenComplete);

    public void OnTweenComplete()
    {
        canvas.active = false;
        _release(this);
    }

    private static readonly string?[] Texts = new string?[16];

    // Awards are small multiples of 100; their texts are made once.
    private static string AwardText(int val)
    {
        int k = val / ScoreController.POINTS_PER_CUBE;
        if (val % ScoreController.POINTS_PER_CUBE == 0 && k >= 0 && k < Texts.Length)
            return Texts[k] ??= "+" + val.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return "+" + val.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
