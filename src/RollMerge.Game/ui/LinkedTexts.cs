using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>
/// Gives a group of best-fit texts one common size: the largest at which every one of them fits.
/// It lets each grow as far as its box allows, waits one frame for them to lay out, then caps all at
/// the smallest size found. It sizes once: later text changes fit themselves under that cap.
/// </summary>
public sealed class LinkedTexts : Behaviour
{
    private const float Unbounded = 1000f;

#pragma warning disable IDE1006 // named so in the game's design
    private readonly UiElement[] m_TextList;
#pragma warning restore IDE1006
    private int _framesToWait = -1;

    public LinkedTexts(params UiElement[] texts) => m_TextList = texts;

    /// <summary>The common size found; 1 until the group has been sized.</summary>
    public int m_Size { get; private set; } = 1;

    public override void Start()
    {
        foreach (var t in m_TextList) t.fontSize = Unbounded;
        _framesToWait = 1;
    }

    public override void Update()
    {
        if (_framesToWait < 0) return;
        if (_framesToWait-- > 0) return;
        if (m_TextList.Length == 0) return;
        float size = m_TextList[0].FittedFontSize;
        foreach (var t in m_TextList) size = MathF.Min(size, t.FittedFontSize);
        m_Size = (int)size;
        foreach (var t in m_TextList) t.fontSize = m_Size;
    }
}
