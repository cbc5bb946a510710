using System.Numerics;
using RollMerge.Game;
using RollMerge.Game.Config;
using RollMerge.Game.Content;
using RollMerge.Game.Core;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Game.UI;

namespace RollMerge.Sim;

// Every call the simulator makes into the game library is in this file, so that a change of the
// library's shape is followed here and nowhere else. The rest of the simulator sees the game only
// through the types below: the board and the hero as plain numbers, the screen on top, the hands of a
// player (keys and taps) and the tally of what the game said happened.

/// <summary>What a move in one direction would do now, by the game's own rules.</summary>
public enum MoveKind
{
    Blocked,
    Roll,
    Absorb,
    Push,
}

/// <summary>What is on top of the game.</summary>
public enum TopScreen
{
    /// <summary>No window: the board takes moves and item keys.</summary>
    Board,
    Lose,
    Advert,

    /// <summary>Any other window (a level-up celebration, an item offer): back closes or declines it.</summary>
    OtherWindow,
}

public enum ItemKind
{
    Bomb,
    Magnet,
    Rainbow,
}

/// <summary>The items a simulated player owns when a game begins.</summary>
public readonly record struct StartingItems(int bombs, int magnets, int rainbows)
{
    public int Count(ItemKind kind) => kind switch
    {
        ItemKind.Bomb => bombs,
        ItemKind.Magnet => magnets,
        _ => rainbows,
    };
}

/// <summary>A content folder that cannot be played; the message is the game's own "content/FILE:LINE: problem".</summary>
public sealed class ContentError(string message) : Exception(message);

/// <summary>A content folder loaded once and shared, read only, by every game played on it.</summary>
public sealed class GameContent
{
    private readonly MainConfig _config;

    private GameContent(string folder, MainConfig config, AdSettings ads)
    {
        this.folder = folder;
        _config = config;
        this.ads = ads;
    }

    public string folder { get; }

    internal AdSettings ads { get; }

    internal MainConfig config => _config;

    public int templateCount => _config.levels.levels.Count;

    /// <summary>The name of the template a running level index plays (the index wraps round the queue).</summary>
    public string TemplateName(int levelIndex) => _config.GetLevelConfig(levelIndex).levelPrefab.name;

    /// <summary>The hero's starting power.</summary>
    public int heroStartPow => _config.heroPrefab.pow;

    /// <summary>Loads a content folder as the game does; a broken file is a <see cref="ContentError"/> naming it and its line.</summary>
    public static GameContent Load(string folder)
    {
        try
        {
            var config = ContentLoader.Load(folder);
            if (config.levels.levels.Count == 0) throw new ContentError($"{folder}: no level templates");
            return new GameContent(folder, config, Network(AdSettingsFile.Load(folder)));
        }
        catch (ContentException e)
        {
            throw new ContentError(e.Message);
        }
    }

    /// <summary>
    /// The simulated network a simulated player meets: it always fills, is up and loaded at once, and a
    /// video's close button comes only at its end, so "watched to its end" is what a tap on it means.
    /// Its units are the content's (made-up ones without an ads.cfg). Game time stands still while an
    /// advertisement shows, so this pace changes nothing on the board, only how many frames it costs.
    /// </summary>
    private static AdSettings Network(AdSettings? shipped) => new()
    {
        sdkKey = shipped?.sdkKey ?? new string('k', AdSettings.SDK_KEY_LENGTH),
        bannerAdUnitId = shipped?.bannerAdUnitId ?? "00000000000000b1",
        interstitialAdUnitId = shipped?.interstitialAdUnitId ?? "00000000000000a1",
        rewardedAdUnitId = shipped?.rewardedAdUnitId ?? "00000000000000c1",
        behaviour = AdFill.Fills,
        rewardOrder = RewardNoticeOrder.RewardFirst,
        online = true,
        initSeconds = 0f,
        loadSeconds = 0f,
        adSeconds = AdSeconds,
        closeAfterSeconds = AdSeconds,
        bannerRefreshSeconds = 3600f,
    };

    private const float AdSeconds = 0.5f;
}

/// <summary>What the game said happened in one game, heard from its event hub and its analytics reports.</summary>
public sealed class GameTally
{
    public int moves, cubesConsumed, combos, chainLinks, itemsUsed, revives, bestHeroPow;
}

/// <summary>
/// One game played headless on a content folder, as a returning player (the lesson done) on the
/// template a level index gives, with a starting inventory. It is stepped frame by frame at 60 Hz,
/// jumping over the frames in which nothing falls due; a player's hands press keys and tap buttons on it.
/// </summary>
public sealed class HeadlessGame
{
    public const float Frame = 1f / 60f;

    private static readonly Key[] MoveKeys = { Key.A, Key.D, Key.W, Key.S };
    private static readonly Vector2Int[] MoveSteps = { Vector2Int.left, Vector2Int.right, Vector2Int.up, Vector2Int.down };
    private static readonly Key[] ItemKeys = { Key.One, Key.Two, Key.Three };

    private readonly GameSession _s;
    private readonly InputState _input;
    private readonly List<RollMerge.Game.Board.CubePrefab> _row = new(10);
    private Key? _key;
    private bool _moveKey;
    private Vector2? _tapAt;
    private Vector2? _releaseAt;

    /// <param name="dataDirectory">A scratch folder for the game's two save files; an earlier game's files there are replaced.</param>
    public HeadlessGame(GameContent content, ulong seed, int levelIndex, StartingItems items, string dataDirectory)
    {
        var record = new GameData
        {
            tutorialCompleted = true,
            tutorialStep = 9,
            level = levelIndex,
            itemBombs = items.bombs,
            itemMagnet = items.magnets,
            itemRainbow = items.rainbows,
        };
        File.WriteAllBytes(Path.Combine(dataDirectory, SaveFileNames.DATA_SAVE_FILE.TrimStart('/')), GameDataCodec.Encode(record));
        // A level left by an earlier game in the folder would be resumed instead of the template.
        File.Delete(Path.Combine(dataDirectory, SaveFileNames.LEVEL_SAVE_FILE.TrimStart('/')));
        var options = new GameOptions(content.folder, dataDirectory, seed) { ads = content.ads };
        _s = new GameSession(content.config, options, analytics: new ReviveCounter(tally));
        _input = _s.engine.input;
        tally.bestHeroPow = content.heroStartPow;
        Listen(_s.events);
        // The first frame loads the record and starts the level.
        StepFrame();
    }

    public GameTally tally { get; } = new();

    public long frame => _s.engine.clock.frameCount;

    /// <summary>Seconds of game time since the start (advertisements stop it).</summary>
    public float gameSeconds => _s.engine.clock.time;

    public string templateName => _s.level.levelConfig?.levelPrefab.name ?? "";

    // ---- stepping ----

    // At most this many frames go by in one call to Advance, so a caller keeps count of a game that stands still.
    private const int MaxFramesPerAdvance = 600;

    /// <summary>
    /// Lets the game run, with what the hands hold, until the player has something to do: a move or
    /// an item key the board takes, a window or an advertisement on top, or a tap to finish. Frames
    /// go by at 1/60 s each; the game jumps over those in which nothing falls due.
    /// </summary>
    public void Advance()
    {
        for (int i = 0; i < MaxFramesPerAdvance; i++)
        {
            StepFrame();
            if (PlayerHasSomethingToDo) return;
            // The frames in which nothing falls due only let their time pass; the player looks again after them,
            // in the frame a player stepping every frame would.
            if (_s.SkipIdleFrames(Frame, showPicture: false) > 0 && PlayerHasSomethingToDo) return;
        }
    }

    private bool PlayerHasSomethingToDo => handsBusy || readyForMove || _s.engine.ui.TopModal != null;

    /// <summary>One frame. A key is held for the one frame; a tap presses in one frame and lets go in the next.</summary>
    private void StepFrame()
    {
        if (_releaseAt is Vector2 up)
        {
            _input.SetPointer(false, up);
            _releaseAt = null;
        }
        else if (_tapAt is Vector2 down)
        {
            _input.SetPointer(true, down);
            _releaseAt = down;
            _tapAt = null;
        }
        bool wasMoving = _s.level.isMoving;
        _s.Step(Frame);
        if (_key is Key k)
        {
            _input.SetKey(k, false);
            if (_moveKey && !wasMoving && _s.level.isMoving) tally.moves++;
            _key = null;
        }
    }

    /// <summary>A tap is half done (pressed, not yet let go): the hands are busy for a frame.</summary>
    public bool handsBusy => _releaseAt != null || _tapAt != null;

    // ---- the board, as the player sees it ----

    /// <summary>The board takes a move now: no window, nothing under way, a hero on it.</summary>
    public bool readyForMove
    {
        get
        {
            var lc = _s.level;
            return !lc.isPaused && !lc.isMoving && lc.hero != null && lc.level != null && _s.engine.ui.TopModal == null;
        }
    }

    /// <summary>The level has been declared lost and not revived since (the lose window may be closed).</summary>
    public bool isLost => _s.level.isLost;

    public int heroX => _s.level.hero?.pos.x ?? 0;

    public int heroY => _s.level.hero?.pos.y ?? 0;

    public int heroPow => _s.level.heroPow;

    public int score => _s.score.score;

    /// <summary>What a move in direction <paramref name="dir"/> (0 left, 1 right, 2 up, 3 down) would do, by the board's own questions.</summary>
    public MoveKind Probe(int dir)
    {
        var board = _s.level.board;
        var hero = _s.level.hero;
        if (board == null || hero == null) return MoveKind.Blocked;
        var step = MoveSteps[dir];
        var target = hero.pos + step;
        if (board.IsPosEmpty(target)) return MoveKind.Roll;
        var cube = board.GetCubeOnPos(target);
        if (cube == null) return MoveKind.Blocked;
        if (cube.pow == hero.pow) return MoveKind.Absorb;
        return board.FillMovableRow(cube, step, _row) && _row.Count > 0 ? MoveKind.Push : MoveKind.Blocked;
    }

    /// <summary>
    /// The game's own automatic player (the one the golden games and the bench play with) choosing on
    /// this game's board: absorbs, pushes that make a pair, walks towards its own value. The choice is
    /// a direction (0 left, 1 right, 2 up, 3 down) or -1; ask it only while <see cref="readyForMove"/>.
    /// </summary>
    public Func<int> AutoPlayer(ulong seed)
    {
        var player = new RollMerge.Game.Level.AutoPlayer(seed);
        var level = _s.level;
        return () => player.Choose(level);
    }

    // ---- what is on top ----

    public TopScreen top => _s.engine.ui.TopModal switch
    {
        null => TopScreen.Board,
        LoseWindow => TopScreen.Lose,
        AdScreen => TopScreen.Advert,
        _ => TopScreen.OtherWindow,
    };

    /// <summary>The lose window's revive can be tapped and a video is there for it.</summary>
    public bool reviveOffered
    {
        get
        {
            var w = _s.loseWindow;
            return w.IsShowing && !w.noAdMessage.ActiveInHierarchy && CanTap(w.reviveButton) && _s.ads.IsRewardedAdReady();
        }
    }

    /// <summary>The advertisement on screen shows its close button (here: it has run to its end).</summary>
    public bool advertClosable => _s.adSdk is SimulatedAdSdk sdk && sdk.IsShowingAd && CanTap(sdk.screen.closeButton);

    public int ItemCount(ItemKind kind) => _s.items.Of(kind switch
    {
        ItemKind.Bomb => ItemType.Bomb,
        ItemKind.Magnet => ItemType.Magnet,
        _ => ItemType.Rainbow,
    }).count;

    // ---- the player's hands ----

    /// <summary>Holds the move key of direction <paramref name="dir"/> (0 left, 1 right, 2 up, 3 down) for the next frame.</summary>
    public void PressMove(int dir)
    {
        Hold(MoveKeys[dir]);
        _moveKey = true;
    }

    /// <summary>The back key: closes the window on top (a level-up celebration's OK, an offer declined, the lose window left to look).</summary>
    public void PressBack() => Hold(Key.Escape);

    /// <summary>The item's shortcut key, as a tap on its panel would use it.</summary>
    public void PressItem(ItemKind kind) => Hold(ItemKeys[(int)kind]);

    public void TapRevive() => Tap(_s.loseWindow.reviveButton);

    public void TapAdvertClose()
    {
        if (_s.adSdk is SimulatedAdSdk sdk) Tap(sdk.screen.closeButton);
    }

    private void Hold(Key key)
    {
        _key = key;
        _moveKey = false;
        _input.SetKey(key, true);
    }

    private bool CanTap(UiButton b) => b.Usable && _s.engine.ui.HitTest(Middle(b)) == b;

    private void Tap(UiButton b)
    {
        if (handsBusy) return;
        _tapAt = Middle(b);
    }

    private static Vector2 Middle(UiElement e)
    {
        var r = e.DrawRect;
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
    }

    // ---- what the game said ----

    private void Listen(EventsController events)
    {
        var t = tally;
        events.cubeConsumed.AddListener((_, _, count, _) => t.cubesConsumed += count);
        events.comboMessage.AddListener(() => t.combos++);
        events.chainMessage.AddListener(() => t.chainLinks++);
        events.itemUsed.AddListener(_ => t.itemsUsed++);
        events.heroLevelChanged.AddListener(pow => t.bestHeroPow = Math.Max(t.bestHeroPow, pow));
    }

    /// <summary>A revive is a revive video watched to its reward: the ad controller reports it so, then revives.</summary>
    private sealed class ReviveCounter(GameTally tally) : IAnalyticsSdk
    {
        public void ReportEvent(AnalyticsEvent e)
        {
            if (e.name != "video_ads_watch") return;
            if (e["placement"].s != AdController.PL_REWARDED_REVIVE) return;
            string? result = e["result"].s;
            if (result is "watched" or "clicked") tally.revives++;
        }
    }
}
