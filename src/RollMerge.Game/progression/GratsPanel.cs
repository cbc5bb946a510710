using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;

namespace RollMerge.Game.Progression;

/// <summary>
/// The short banner under the score: "CHAIN!", "COMBO!" or "LEVEL UP!". It pops in, stays a moment
/// and fades; one banner at a time, and a message raised while one shows is dropped. It sits on a
/// dark backing that fades with it, so it reads on every sky.
/// </summary>
public sealed class GratsPanel : Behaviour
{
    public const string CHAIN = "CHAIN!";
    public const string COMBO = "COMBO!";
    public const string LEVEL_UP = "LEVEL UP!";

    public const float FADE_IN = 0.3f;
    public const float POP = 0.9f;
    public const float HOLD = 1.5f;
    public const float FADE_OUT = 0.3f;

    /// <summary>How long one banner lasts: from its message until it has faded.</summary>
    public const float DURATION = POP + HOLD + FADE_OUT;

    public const float POP_SCALE = 1.5f;

    private readonly EventsController _events;
    private readonly TweenEngine _tweens;
    private readonly DelayedCalls _later;
    private readonly Action _onAnimateComplete;

    /// <summary>The panel that pops: the dark backing, with the text inside.</summary>
    public readonly UiElement rt;
    public readonly UiElement text;

    /// <summary>The text's colour as built, and the same fully transparent, which it starts each banner from.</summary>
    public readonly Color4 defaultColor;
    public readonly Color4 opaqueColor;
    public readonly Vector3 defaultScale;

    public bool isAnimating { get; private set; }

    public GratsPanel(UiModel ui, TweenEngine tweens, DelayedCalls later, EventsController events)
    {
        _events = events;
        _tweens = tweens;
        _later = later;
        _onAnimateComplete = OnAnimateComplete;

        // Under the best score, clear of it, over the board's top rows.
        rt = ui.Add(new UiElement(UiKind.Panel, 260, 305, 560, 120)
        {
            name = "gratsPanel",
            color = HudStyle.Backing.WithAlpha(0f),
        });
        text = ui.Add(new UiElement(UiKind.Text, 20, 0, 520, 120)
        {
            name = "gratsPanel.text",
            parent = rt,
            fontSize = 92,
            textColor = WindowStyle.Gold,
        });
        defaultColor = text.color;
        opaqueColor = defaultColor.WithAlpha(0f);
        defaultScale = rt.scale;
        text.color = opaqueColor;
        text.SetText("");
    }

    public override void Start()
    {
        _events.chainMessage.AddListener(OnChainMessage);
        _events.comboMessage.AddListener(OnComboMessage);
        _events.levelUpMessage.AddListener(OnLevelUpMessage);
    }

    public void OnChainMessage() => Animate(CHAIN);

    public void OnComboMessage() => Animate(COMBO);

    public void OnLevelUpMessage() => Animate(LEVEL_UP);

    public void Animate(string message)
    {
        if (isAnimating) return;
        isAnimating = true;
        text.SetText(message);
        _tweens.KillAll(text);
        _tweens.KillAll(rt);
        text.color = opaqueColor;
        rt.color = rt.color.WithAlpha(0f);
        rt.scale = new Vector3(POP_SCALE);

        _tweens.Fade(text, defaultColor.a, FADE_IN);
        _tweens.Fade(rt, HudStyle.Backing.a, FADE_IN);
        _tweens.Scale(rt, defaultScale, POP).SetEase(Ease.OutElastic);
        _tweens.Fade(text, 0f, FADE_OUT).SetDelay(POP + HOLD);
        _tweens.Fade(rt, 0f, FADE_OUT).SetDelay(POP + HOLD);
        // The banner's end is a step of game time, not the fade's completion, so it ends in the
        // frame its time is up however frames fall.
        _later.After(DURATION, _onAnimateComplete, this);
    }

    public void OnAnimateComplete() => isAnimating = false;
}
