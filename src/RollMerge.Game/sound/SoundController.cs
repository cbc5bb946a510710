using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Core;
using RollMerge.Game.Items;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;

namespace RollMerge.Game.Sound;

/// <summary>
/// Says what the game sounds like: it hears the game's own moments on the hub and tells the sound
/// back end which cue to play, at which pitch. A roll, a push and a button press have no event of
/// their own and come as play-sound with the cue's name; the music starts with play-music. The
/// Sounds and Music settings are read from the game record and followed through their events, at
/// once. Sound follows game time: while it stands still (an advertisement on screen, the game
/// paused) nothing is played and the back end holds what sounds. A window that pauses the level
/// does not stop time, and its opening is heard.
/// </summary>
/// <remarks>
/// A merge's events come before the game knows whether it is a chain's link: the chain's event
/// follows in the same call when it is. So a pair merge waits until the next thing heard or the
/// end of the frame; a link plays the chain's rising cue in its place. Nothing here allocates
/// once subscribed.
/// </remarks>
public sealed class SoundController : Behaviour
{
    private const int NoMerge = -1;

    private readonly EventsController _events;
    private readonly FrameClock _clock;
    private readonly IGameRecord _record;
    private readonly ISoundPlayer _player;

    private bool _held;
    private int _pendingMergeStep = NoMerge;
    private int _chainLinks;

    public SoundController(EventsController events, FrameClock clock, IGameRecord record, ISoundPlayer player)
    {
        _events = events;
        _clock = clock;
        _record = record;
        _player = player;
    }

    public override void Start()
    {
        var e = _events;
        e.settingsSoundChanged.AddListener(OnSettingsSoundChanged);
        e.settingsMusicChanged.AddListener(_player.SetMusic);
        e.playSound.AddListener(OnPlaySound);
        e.playMusic.AddListener(OnPlayMusic);
        e.heroCollapseStart.AddListener(OnHeroCollapseStart);
        e.cubeConsumed.AddListener(OnCubeConsumed);
        e.comboMessage.AddListener(OnComboMessage);
        e.chainMessage.AddListener(OnChainMessage);
        e.cubeAdEvent.AddListener(OnChainEnd);
        e.levelUpMessage.AddListener(OnLevelUpMessage);
        e.itemUsed.AddListener(OnItemUsed);
        // Each window opening has its sound: the lose window says the loss, the congratulation is the level-up's fanfare.
        e.showLoseWindow.AddListener(OnShowLoseWindow);
        e.showHeroNewLevelWindow.AddListener(OnShowCongratulation);
        e.showSettingsWindow.AddListener(OnShowWindow);
        e.showGetItemWindow.AddListener(OnShowGetItemWindow);
        e.adStarted.AddListener(OnAd);
        e.adFinished.AddListener(OnAd);
    }

    /// <summary>The end of the frame: a merge that no chain followed sounds now, and the back end learns of time standing still.</summary>
    public override void LateUpdate()
    {
        FollowTime();
        FlushMerge();
    }

    private void OnPlaySound(string cue) => Play(cue);

    private void OnPlayMusic(string loop)
    {
        // The music starts once the record is loaded: the back end learns both settings here.
        var data = _record.gameData;
        _player.SetEffects(data.settingsSounds);
        _player.SetMusic(data.settingsMusic);
        FollowTime();
        _player.PlayMusic(loop);
    }

    private void OnSettingsSoundChanged(bool on)
    {
        if (!on) _pendingMergeStep = NoMerge;
        _player.SetEffects(on);
    }

    private void OnHeroCollapseStart(int pow) => Play(SoundCues.ABSORB);

    private void OnCubeConsumed(int resultingCubePow, bool byHero, int cubesConsumed, Vector3 pos)
    {
        // The hero's absorb is heard as its jump starts; several cubes at once are the COMBO's.
        if (byHero || cubesConsumed != 1) return;
        FlushMerge();
        if (Audible()) _pendingMergeStep = SoundCues.MergeStep(resultingCubePow);
    }

    private void OnComboMessage() => Play(SoundCues.COMBO);

    private void OnChainMessage()
    {
        // The merge just heard was this link: the chain's rising cue plays in its place.
        _pendingMergeStep = NoMerge;
        _chainLinks++;
        Play(SoundCues.CHAIN, SoundCues.ChainStep(_chainLinks));
    }

    private void OnChainEnd(CubePrefab cube)
    {
        FlushMerge();
        _chainLinks = 0;
    }

    private void OnLevelUpMessage() => Play(SoundCues.LEVEL_UP);

    private void OnItemUsed(int itemType)
    {
        if (SoundCues.ForItem(itemType) is { } cue) Play(cue);
    }

    private void OnShowLoseWindow(int pow) => Play(SoundCues.LOSE);

    private void OnShowCongratulation(int pow) => Play(SoundCues.LEVEL_UP);

    private void OnShowWindow() => Play(SoundCues.WINDOW_OPEN);

    private void OnShowGetItemWindow(ItemData item) => Play(SoundCues.WINDOW_OPEN);

    private void OnAd(string adUnitId, bool flag) => FollowTime();

    private void Play(string cue, int step = 0)
    {
        FlushMerge();
        if (Audible()) _player.PlayEffect(cue, step);
    }

    private void FlushMerge()
    {
        if (_pendingMergeStep == NoMerge) return;
        int step = _pendingMergeStep;
        _pendingMergeStep = NoMerge;
        if (Audible()) _player.PlayEffect(SoundCues.MERGE, step);
    }

    /// <summary>Whether an effect asked for now sounds: the Sounds setting is on and game time runs.</summary>
    private bool Audible()
    {
        FollowTime();
        return _record.gameData.settingsSounds && !_held;
    }

    private void FollowTime()
    {
        bool held = _clock.timeScale == 0f;
        if (held == _held) return;
        _held = held;
        if (held) _pendingMergeStep = NoMerge;
        _player.SetHeld(held);
    }
}
