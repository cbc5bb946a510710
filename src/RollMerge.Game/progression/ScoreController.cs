using System.Numerics;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;
using RollMerge.Game.Core;
using RollMerge.Game.Save;
using RollMerge.Game.Config;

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
    private readonly SceneCamera _camera;

    /// <summary>The flyers on screen, rising or shrinking: a new one is placed clear of them.</summary>
    private readonly List<ScoreFlyer> _live = new(8);
    private int _score;

    public ScoreController(EventsController events, IGameRecord record, IngameUiController ingameUi, TweenEngine tweens, Scene scene, ObjectTemplate flyer)
    {
        _events = events;
        _record = record;
        _ingameUi = ingameUi;
        _flyers = new ObjectPool<ScoreFlyer>(() => new ScoreFlyer(tweens, scene, flyer, Release));
        _camera = scene.camera;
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

    public int highScore => _record.gameData.highScore;

    /// <summary>
    /// A move taken back: the score, and the best score if the move raised it, are what they were.
    /// Nothing is announced (the move's points were, and stay told); only the texts change.
    /// </summary>
    public void TakeBack(int score, int highScore)
    {
        _score = score;
        _ingameUi.UpdateIngameUi(score);
        var data = _record.gameData;
        if (data.highScore == highScore) return;
        data.highScore = highScore;
        _ingameUi.scorePanel.ShowHighscore(highScore);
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

    /// <summary>
    /// Sends up a "+N" where the points were earned. The flyers of a chain come one after another on
    /// neighbouring squares, and a label is wider than a square: one that would run into a flyer still
    /// on screen starts a line above it instead, so each stays readable.
    /// </summary>
    public void CreateFlyer(int scoreToAdd, Vector3 pos)
    {
        var flyer = _flyers.Take();
        string text = ScoreFlyer.AwardText(scoreToAdd);
        pos.Z = ClearLine(pos.X, pos.Z, ScoreFlyer.Width(text));
        flyer.Fly(text, pos);
        _live.Add(flyer);
    }

    /// <summary>The lowest line from <paramref name="z"/> up (in floor depth, as it shows on screen) where a label of the width meets no live flyer.</summary>
    private float ClearLine(float x, float z, float width)
    {
        float lift = _camera.heightLift;
        for (bool moved = true; moved;)
        {
            moved = false;
            for (int i = 0; i < _live.Count; i++)
            {
                var f = _live[i];
                if (MathF.Abs(f.x - x) >= (f.width + width) * 0.5f + ScoreFlyer.GAP) continue;
                // Started a line above where the other is now, a label keeps clear of it as both rise; one
                // started under it would catch up as the other slows, unless a line under where it began.
                float above = f.ScreenDepth(lift) + ScoreFlyer.LINE;
                if (z > f.line - ScoreFlyer.LINE && z < above)
                {
                    z = above;
                    moved = true;
                }
            }
        }
        return z;
    }

    private void Release(ScoreFlyer f)
    {
        _live.Remove(f);
        _flyers.Release(f);
    }
}

/// <summary>A "+N" text that rises where points were earned, shrinks and goes back to the pool.</summary>
public sealed class ScoreFlyer
{
    /// <summary>The label's height in world units (its font size, measured on the floor's scale): the desktop draws it so.</summary>
    public const float TEXT_HEIGHT = 0.6f;

    /// <summary>The widest a character of the label can be, in units of its height: the game font's "+" and digits fit.</summary>
    public const float CHAR_WIDTH = 0.75f;

    /// <summary>
    /// From one flyer's line to the next above it, and the least room kept beside a label. A label high
    /// over the floor is drawn a little larger than on it, as it is nearer the eye: the line keeps a fifth spare.
    /// </summary>
    public const float LINE = TEXT_HEIGHT * 1.2f, GAP = 0.1f;

    public const float RISE = 0.8f, RISE_TIME = 1.3f, SHRINK_TIME = 0.4f;

    private readonly TweenEngine _tweens;
    private readonly Action<ScoreFlyer> _release;
    private readonly Action _onFirstTweenComplete, _onTweenComplete;

    public readonly SceneObject canvas;
    public readonly Vector3 defaultScale;

    /// <summary>Where the flyer started: its column, its line (floor depth) and height, and its label's width.</summary>
    public float x { get; private set; }
    public float width { get; private set; }
    public float line { get; private set; }
    private float _startY;

    public ScoreFlyer(TweenEngine tweens, Scene scene, ObjectTemplate template, Action<ScoreFlyer> release)
    {
        _tweens = tweens;
        _release = release;
        _onFirstTweenComplete = OnFirstTweenComplete;
        _onTweenComplete = OnTweenComplete;
        canvas = new SceneObject(SceneKind.Flyer) { active = false, color = template.color, scale = new Vector3(template.scale) };
        defaultScale = canvas.scale;
        scene.Add(canvas);
    }

    public void Fly(int val, Vector3 pos) => Fly(AwardText(val), pos);

    public void Fly(string text, Vector3 pos)
    {
        canvas.position = pos;
        canvas.label = text;
        canvas.scale = defaultScale;
        canvas.active = true;
        x = pos.X;
        width = Width(text);
        line = pos.Z;
        _startY = pos.Y;
        _tweens.MoveY(canvas, pos.Y + RISE, RISE_TIME).OnComplete(_onFirstTweenComplete);
    }

    /// <summary>How far up the screen the label is now, in floor depth: its line, plus its rise as the view's lift shows it.</summary>
    public float ScreenDepth(float lift) => line + lift * (canvas.position.Y - _startY);

    /// <summary>The widest a label of the text can be drawn, in world units.</summary>
    public static float Width(string text) => text.Length * CHAR_WIDTH * TEXT_HEIGHT;

    public void OnFirstTweenComplete() => _tweens.Scale(canvas, 0.001f, SHRINK_TIME).OnComplete(_onTweenComplete);

    public void OnTweenComplete()
    {
        canvas.active = false;
        _release(this);
    }

    private static readonly string?[] Texts = new string?[16];

    // Awards are small multiples of 100; their texts are made once.
    public static string AwardText(int val)
    {
        int k = val / ScoreController.POINTS_PER_CUBE;
        if (val % ScoreController.POINTS_PER_CUBE == 0 && k >= 0 && k < Texts.Length)
            return Texts[k] ??= "+" + val.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return "+" + val.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
