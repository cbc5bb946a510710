using RollMerge.Game;
using RollMerge.Game.Items;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Services;
using RollMerge.Game.UI;

namespace RollMerge.Tests.Golden;

/// <summary>
/// The golden games' player. Its moves are <see cref="AutoPlayer"/>'s; besides, it does what a player
/// does off the board, only through the input state (keys 1, 2, 3 for the items, Escape for back,
/// Enter for a window's main button, taps on buttons): it buys items through the get-item window and
/// its video, uses each kind it owns, revives a lost board through the video or restarts it, backs out
/// of the lose window now and then and comes back to it, closes the level-up windows by OK, Enter or
/// back, takes or declines the reward window's item, and watches advertisements or closes videos
/// early. Every choice comes from a random source of its own, seeded from the game's seed, and is made
/// when the player first sees what it answers (after a moment's look), so a run that skips idle frames
/// makes the same choices.
/// </summary>
internal sealed class GoldenPlayer
{
    /// <summary>What the player did in a frame: a move key, or words for anything else (none: it only looked).</summary>
    public readonly record struct Deed(Key? move, string? said);


    // Frames a player looks at a new screen before acting: its opening bounce is over by then.
    private const int LookMin = 40, LookMax = 80;

    // A screen that does not answer in this many frames is acted on again.
    private const int AnswerFrames = 120;

    // A button that grows in has done so by then.
    private const int GrowFrames = 600;

    private readonly GameSession _s;
    private readonly AutoPlayer _moves;
    private readonly RandomSource _random;
    private readonly BotHands _hands;
    private readonly AdViewer _viewer;
    private readonly ItemPanel[] _panels;

    private int _wait;
    private int _choice;
    private long _seenAt;
    private object? _seen;
    private object? _actedOn;
    private int _sinceAct;
    private bool _boardLost;

    public GoldenPlayer(GameSession session, ulong seed)
    {
        _s = session;
        _moves = new AutoPlayer(seed);
        _random = new RandomSource(seed * 104729 + 3);
        _hands = new BotHands(session.engine.input, session.engine.ui);
        _viewer = new AdViewer((SimulatedAdSdk)session.adSdk, _hands, _random);
        var ui = session.ingameUi;
        _panels = ui.itemPanels.ToArray();
    }

    /// <summary>
    /// How many coming frames the player surely lets pass doing nothing, as long as the game shows
    /// nothing new (which it does only in a frame stepped in full): while it looks at a screen a while
    /// longer, or while the hero moves with no window up. None when it has something to let go of, an
    /// advertisement is up, or a screen is new or up to be answered.
    /// </summary>
    public int QuietFrames
    {
        get
        {
            if (_hands.Holding || _viewer.IsShowing || _viewer.IsViewing) return 0;
            if (_wait > 0) return _wait;
            var top = _s.engine.ui.TopModal;
            if (top != null || top != _seen) return 0;
            var lc = _s.level;
            return lc.isPaused || lc.isMoving || lc.hero == null || lc.level == null ? int.MaxValue : 0;
        }
    }

    /// <summary>Frames have passed in which the player, as <see cref="QuietFrames"/> foretold, only looked on.</summary>
    public void Passed(int frames) => _wait = Math.Max(0, _wait - frames);

    /// <summary>A line of the game's log (the advertisements' ends are said there).</summary>
    public void Heard(string line) => _viewer.Heard(line);

    /// <summary>Sets the input for the coming frame.</summary>
    public Deed Act()
    {
        if (_hands.LetGo()) return default;
        if (_viewer.IsViewing && !_viewer.IsShowing) _viewer.End();
        if (_wait > 0)
        {
            _wait--;
            return default;
        }
        if (_viewer.IsShowing) return Said(_viewer.IsViewing ? _viewer.Act() : BeginAd());

        var top = _s.engine.ui.TopModal;
        if (top != _seen)
        {
            // A new screen: look at it first, and make up one's mind about it.
            _seen = top;
            _actedOn = null;
            _seenAt = _s.engine.clock.frameCount;
            if (top != null)
            {
                _wait = _random.Range(LookMin, LookMax);
                _choice = _random.Range(0, 100);
                return default;
            }
        }
        if (top != null)
        {
            if (top == _actedOn && ++_sinceAct < AnswerFrames && !ShowsNoAd(top)) return default;
            string? done = top switch
            {
                LoseWindow w => OnLoseWindow(w),
                GetItemWindow w => OnGetItemWindow(w),
                HeroNewLevelWindow w => OnLevelUpWindow(w),
                HeroNewLevelWindowWithReward w => OnRewardWindow(w),
                _ => Back("the " + top.GetType().Name),
            };
            if (done == null)
            {
                // What it means to press is not there yet.
                _wait = 10;
                return default;
            }
            _actedOn = top;
            _sinceAct = 0;
            return Said(done);
        }

        var lc = _s.level;
        if (lc.isPaused || lc.isMoving || lc.hero == null || lc.level == null) return default;
        if (OnFreeBoard() is string deed) return Said(deed);
        var key = _moves.Drive(lc, _s.engine.input);
        if (key != null) _boardLost = false;
        if (key != null || !_boardLost) return new Deed(key, null);
        // Backed out of a lost board the hero cannot move on: a nudge brings the lose window back.
        var nudge = BotHands.MoveKeys[_random.Range(0, 4)];
        _hands.Press(nudge);
        return Said($"nudges {nudge} on the lost board");
    }

    private static Deed Said(string? words) => new(null, words);

    private string BeginAd()
    {
        bool rewarded = _s.ads.isRewardedUnderWay;
        // Rewarded videos are closed early now and then, anywhere from their first second to near their
        // end; the revive's more often, since the lost board is rarer.
        bool revive = _s.ads.currentPlacement == AdController.PL_REWARDED_REVIVE;
        int early = rewarded && _random.Range(0, 100) < (revive ? 40 : 25) ? _random.Range(60, 270) : -1;
        return _viewer.Begin(rewarded, early);
    }

    private static bool ShowsNoAd(IUiModal top) => top switch
    {
        LoseWindow w => w.noAdMessage.ActiveInHierarchy,
        GetItemWindow w => w.noAdMessage.ActiveInHierarchy,
        HeroNewLevelWindowWithReward w => w.noAdMessage.ActiveInHierarchy,
        _ => false,
    };

    // ---- the windows ----

    private string? OnLoseWindow(LoseWindow w)
    {
        _boardLost = false;
        // No video for a revive: restart.
        if (w.noAdMessage.ActiveInHierarchy) return Tap(w.restartButton, "lose window, no video: Restart");
        int roll = _choice;
        if (roll < 55) return Tap(w.reviveButton, "lose window: Revive");
        if (roll < 70) return Tap(w.restartButton, "lose window: Restart");
        if (roll < 85) return Press(Key.Enter, "lose window: Enter");
        _boardLost = true;
        return Back("lose window");
    }

    private string? OnGetItemWindow(GetItemWindow w)
    {
        string what = "get-item window (" + w.itemData?.type + ")";
        int roll = w.noAdMessage.ActiveInHierarchy ? 90 : _choice;
        if (roll < 55) return Tap(w.okButton, what + ": " + w.okButton.text);
        if (roll < 80) return Press(Key.Enter, what + ": Enter");
        if (roll < 90) return Tap(w.closeButton, what + ": close button");
        return Back(what);
    }

    private string? OnLevelUpWindow(HeroNewLevelWindow w)
    {
        int roll = _choice;
        if (roll < 35) return Tap(w.okButton, "level-up window: OK");
        if (roll < 50) return Press(Key.Enter, "level-up window: Enter");
        return Back("level-up window");
    }

    private string? OnRewardWindow(HeroNewLevelWindowWithReward w)
    {
        string what = "reward window (" + w.currentReward?.type + ")";
        int roll = w.noAdMessage.ActiveInHierarchy ? 99 : _choice;
        if (roll < 40) return Tap(w.rewardButton, what + ": " + w.rewardButton.text);
        if (roll < 60)
        {
            // Its way out without the reward grows in only after a while.
            var decline = w.cancelButton;
            bool grown = decline.scale.X >= w.cancelButtonScale.X * 0.99f;
            if (!grown && _s.engine.clock.frameCount - _seenAt < GrowFrames) return null;
            return Tap(decline, what + ": " + decline.text);
        }
        if (roll < 80) return Press(Key.Enter, what + ": Enter");
        return Back(what);
    }

    // ---- the board ----

    /// <summary>Uses or buys an item now and then; none while the lesson hides the items.</summary>
    private string? OnFreeBoard()
    {
        if (!_s.ingameUi.itemsPanel.ActiveInHierarchy) return null;
        int roll = _random.Range(0, 1000);
        if ((_boardLost && roll < 500) || roll < 60)
        {
            int kind = OwnedKind();
            if (kind >= 0) return UseOrAsk(kind, "uses");
        }
        if (roll >= 988)
        {
            int kind = _random.Range(0, _panels.Length);
            var panel = _panels[kind];
            // With none left the item's own button asks for one; the "+" always does.
            if (Count(kind) > 0 || _random.Range(0, 2) == 0) return Tap(panel.addButton, $"asks for a {Name(kind)} with its +", null);
            return UseOrAsk(kind, "asks for");
        }
        return null;
    }

    /// <summary>An owned kind at random, or -1.</summary>
    private int OwnedKind()
    {
        int owned = 0;
        for (int k = 0; k < _panels.Length; k++)
            if (Count(k) > 0) owned++;
        if (owned == 0) return -1;
        int pick = _random.Range(0, owned);
        for (int k = 0; k < _panels.Length; k++)
            if (Count(k) > 0 && pick-- == 0) return k;
        return -1;
    }

    private string? UseOrAsk(int kind, string verb)
    {
        var button = _panels[kind].useButton;
        if (_random.Range(0, 2) == 0) return Tap(button, $"{verb} a {Name(kind)} with its button", ItemKinds.All[kind].hotkey);
        return Press(ItemKinds.All[kind].hotkey, $"{verb} a {Name(kind)} with key {kind + 1}");
    }

    private int Count(int kind) => _panels[kind].itemData?.count ?? 0;

    private string Name(int kind) => _panels[kind].itemData?.type.ToString() ?? "?";

    // ---- hands ----

    /// <summary>Taps the button; one that something covers, or that is not shown, gets the key instead (none: nothing is done).</summary>
    private string? Tap(UiButton b, string what, Key? instead = Key.Escape)
    {
        if (!_hands.CanTap(b)) return instead is Key k ? Press(k, $"{what}, but cannot tap it: key {k}") : null;
        _hands.Tap(b);
        return what;
    }

    private string Press(Key key, string what)
    {
        _hands.Press(key);
        return what;
    }

    private string Back(string where)
    {
        _hands.Press(Key.Escape);
        return where + ": back key";
    }
}
