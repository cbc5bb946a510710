using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Game.UI;
using RollMerge.Tests.Services;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Progression;

/// <summary>
/// A game on a drawn board with the simulated ad network (quick pace), a returning player's record
/// unless told otherwise, and the celebration's hub events written down.
/// </summary>
internal sealed class LevelUpRig : IDisposable
{
    /// <summary>The hero's absorbing jump: a level-up is decided when it lands.</summary>
    public const float JumpSeconds = 0.5f;

    public readonly AdWorld a;
    public readonly List<string> hub = new();
    private readonly bool _noAds;

    public LevelUpRig(string board, bool tutorialCompleted = true, bool noAds = false, Func<bool>? undo = null)
    {
        _noAds = noAds;
        a = new AdWorld(board: board, record: new GameData { tutorialCompleted = tutorialCompleted, noAdsPurchased = noAds }, undo: undo).Started();
        var e = w.session.events;
        e.levelUpMessage.AddListener(() => hub.Add("levelUpMessage"));
        e.showHeroNewLevelWindow.AddListener(p => hub.Add("showHeroNewLevelWindow " + p));
        e.heroNewLevelWindowAnim.AddListener(() => hub.Add("heroNewLevelWindowAnim"));
        e.heroNewLevelWindowFast.AddListener(() => hub.Add("heroNewLevelWindowFast"));
        e.heroNewLevelWindowClosed.AddListener(() => hub.Add("heroNewLevelWindowClosed"));
    }

    public TestWorld w => a.w;
    public HeroLevelController celebration => w.session.heroLevel;
    public HeroNewLevelWindow plain => w.session.heroNewLevelWindow;
    public HeroNewLevelWindowWithReward withReward => w.session.heroNewLevelWindowWithReward;
    public GratsPanel banner => w.session.gratsPanel;
    public Scene scene => w.engine.scene;

    /// <summary>Game time runs on until an interstitial could be shown and (unless no-ads is bought) one is loaded.</summary>
    public LevelUpRig UntilInterstitialsAllowed()
    {
        a.RunUntilGameTime(a.ads.lastInterstitialTime + AdController.INTERSTITIAL_INTERVAL);
        if (!_noAds) w.StepUntil(() => a.sdk.IsInterstitialReady(AdWorld.Interstitial), 5f);
        return this;
    }

    /// <summary>The interstitial the closed window asked for runs to its end and is closed; game time runs again.</summary>
    public void CloseTheInterstitial()
    {
        w.StepUntil(() => a.sdk.IsShowingAd, 2f);
        a.WatchToEndAndClose();
        w.StepUntil(() => !a.sdk.IsShowingAd && a.timeScale == 1f, 5f);
    }

    /// <summary>Presses the key and steps until a showing has started (false when none started in 2 s).</summary>
    public bool PressAndWaitForShowing(Key key)
    {
        w.Press(key);
        for (int i = 0; i < 120; i++)
        {
            if (celebration.isAnimating) return true;
            w.Step();
        }
        return false;
    }

    /// <summary>Steps past the flight to the middle of the screen.</summary>
    public void PastTheFlight() => w.StepSeconds(HeroLevelController.FLIGHT_TIME + 0.05f);

    /// <summary>Steps until the showing is over: the object back, the level running again (at most 5 s).</summary>
    public void UntilShowingEnds() => w.StepUntil(() => !celebration.isAnimating, 5f);

    public CubePrefab CubeOn(int x, int y) => w.board.field.GetCubeOnPos(new Vector2Int(x, y)) ?? throw new InvalidOperationException($"no cube on ({x}, {y})");

    public static Vector3 Square(Vector2Int p) => new(p.x, 0.5f, p.y);

    public void Dispose() => a.Dispose();
}
