using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.UI;
using RollMerge.Game.Core;

namespace RollMerge.Game.Progression;

/// <summary>
/// The short banner under the score: "CHAIN!", "COMBO!" or "LEVEL UP!". It pops in, stays a moment
/// and fades; one banner at a time, and a message raised while one shows is dropped. It sits on a
/// dark backing that fades with it, so it reads on every sky. It shows on the best score's row, which
/// it hides while it shows: that row lies between the score and the board, and the banner's pop, at its
/// largest (<see cref="Reach"/>), stays inside it, so the banner never covers a cube or the score.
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

    /// <summary>The banner's plate on the canvas, at rest: a third smaller than the room its pop takes.</summary>
    private const float WIDTH = 460, HEIGHT = 68;

    private readonly EventsController _events;
    private readonly TweenEngine _tweens;
    private readonly DelayedCalls _later;
    private readonly Action _onAnimateComplete;
    private readonly UiElement _bestScoreRow;

    /// <summary>The panel that pops: the dark backing, with the text inside.</summary>
    public readonly UiElement rt;
    public readonly UiElement text;

    /// <summary>The text's colour as built, and the same fully transparent, which it starts each banner from.</summary>
    public readonly Color4 defaultColor;
    public readonly Color4 opaqueColor;
    public readonly Vector3 defaultScale;

    public bool isAnimating { get; private set; }

    /// <summary>The canvas the banner takes at the largest of its pop, where nothing else is to be drawn.</summary>
    public Vector4 Reach => rt.DrawRectAtScale(POP_SCALE);

    /// <param name="bestScore">The panel whose best-score row the banner borrows.</param>
    public GratsPanel(UiModel ui, TweenEngine tweens, DelayedCalls later, EventsController events, ScorePanel bestScore)
    {
        _bestScoreRow = bestScore.bestScoreRow;
        _events = events;
        _tweens = tweens;
        _later = later;
        _onAnimateComplete = OnAnimateComplete;

        // Centred on the best score's row, and following the top of the window as that row does.
        var row = bestScore.highScoreBack.rect;
        rt = ui.Add(new UiElement(UiKind.Panel, (UiModel.Width - WIDTH) / 2, row.Y + (row.W - HEIGHT) / 2, WIDTH, HEIGHT)
        {
            name = "gratsPanel",
            anchor = UiAnchor.Top,
            color = HudStyle.Backing.WithAlpha(0f),
        });
        text = ui.Add(new UiElement(UiKind.Text, 20, 0, WIDTH - 40, HEIGHT)
        {
            name = "gratsPanel.text",
            parent = rt,
            fontSize = 60,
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
        _bestScoreRow.active = false;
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

    /// <summary>The banner has faded: the best score has its row back.</summary>
    public void OnAnimateComplete()
    {
        isAnimating = false;
        _bestScoreRow.active = true;
    }
}
