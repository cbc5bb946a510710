using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Game.UI;

/// <summary>The two ways the display is laid out round the board.</summary>
public enum HudShape
{
    /// <summary>The phone's portrait: the score above the board, the item panels below it.</summary>
    Tall,

    /// <summary>The board the window's height, the score on its left, the item panels stacked on its right.</summary>
    Wide,
}

/// <summary>
/// Where the board and each piece of the in-game display go in a window, from nothing but the
/// window's size in pixels, its display scale and the shape of the board as the camera frames it:
/// no window is needed to compute it, so the tests can lay out any window. Both layouts are made
/// and the one that shows the board larger is taken (the tall one on a tie), so a portrait window
/// keeps the phone's layout and a wide one puts the display beside the board.
/// Rectangles are (x, y, width, height) on the UI canvas: canvas units, the canvas's top left at
/// 0, 0, and they may reach past the canvas into the window's sides. <see cref="ToPixels"/> puts
/// them in the window.
/// </summary>
public sealed record HudLayout
{
    // The phone's design on the 1080 × 1920 canvas, as the display builds it. The top row keeps its
    // distance from the top edge of the window, the bottom rows theirs from the bottom edge.
    public static readonly Vector4 TallScore = new(140, 60, 800, 150);
    public static readonly Vector4 TallBestScore = new(240, 220, 600, 84);
    public static readonly Vector4 TallGear = new(950, 60, 110, 110);
    public static readonly Vector4 TallHint = new(140, UiModel.Height - 530, 800, 100);
    public static readonly Vector4 TallItemHint = new(90, UiModel.Height - 530, 900, 100);
    public static readonly Vector4 AdBanner = new(90, UiModel.Height - 150, 900, 150);

    /// <summary>An item panel, the step from one to the next in a row, and when they are stacked.</summary>
    public const float PANEL_SIZE = 220, PANEL_STEP = 280, STACK_STEP = 250;

    /// <summary>The item panels' group is a little taller than a panel: each panel's "+" reaches this far past its top and right edges.</summary>
    public const float ITEMS_HEIGHT = 230, ADD_REACH = 10;

    /// <summary>The banner ("COMBO!") at rest, and how much larger it pops in.</summary>
    public const float BANNER_WIDTH = 460, BANNER_HEIGHT = 68, BANNER_POP = 1.5f;

    /// <summary>Canvas units between the display's pieces and the board.</summary>
    public const float GAP = 10;

    /// <summary>The pixel height, at a display scale of 1, that no number on a cube may be drawn below.</summary>
    public const float MIN_NUMBER_PIXELS = 14;

    /// <summary>
    /// The height, in the player's pixels, the best score's plate is grown to where its column has the
    /// room: its text (60 of the plate's 84 units) is then 20 pixels, its capitals 14.
    /// </summary>
    public const float LEAST_BEST_SCORE_PIXELS = 28;

    /// <summary>Room kept from the window's edges, and the least width of the score's column beside the board.</summary>
    private const float Margin = 30, ColumnMin = 400;

    /// <summary>The least width of the column the item panels stand in: a panel with its "+" between the margins.</summary>
    private const float ItemsColumn = PANEL_SIZE + ADD_REACH + 2 * Margin;

    /// <summary>The best score's plate beside the board, a little wider than the phone's: a best score of seven digits fits it at the full size.</summary>
    private const float WideBestWidth = 700;

    /// <summary>The item panels in a row, as the phone has them, for the given number of kinds.</summary>
    public static Vector4 TallItems(int kinds)
    {
        float width = PANEL_SIZE + PANEL_STEP * (kinds - 1);
        return new Vector4((UiModel.Width - width) / 2, UiModel.Height - 420, width, ITEMS_HEIGHT);
    }

    /// <summary>The banner's place at rest on the phone: in the middle of the best score's row, which it borrows while it shows.</summary>
    public static Vector4 TallBanner => new((UiModel.Width - BANNER_WIDTH) / 2, TallBestScore.Y + (TallBestScore.W - BANNER_HEIGHT) / 2, BANNER_WIDTH, BANNER_HEIGHT);

    public HudShape shape { get; private init; }

    /// <summary>Window pixels per canvas unit, and where the canvas's top left corner lies in the window.</summary>
    public float canvasScale { get; private init; }
    public Vector2 canvasOffset { get; private init; }

    /// <summary>The window's size in pixels, and how many of them make one of the player's pixels.</summary>
    public Vector2 pixels { get; private init; }
    public float displayScale { get; private init; }

    /// <summary>The part of the canvas plane the window shows.</summary>
    public Vector4 visible { get; private init; }

    /// <summary>The room the board is framed in; it is drawn in the middle of it at <see cref="boardAspect"/>, as <see cref="board"/>.</summary>
    public Vector4 boardArea { get; private init; }
    public float boardAspect { get; private init; }

    /// <summary>Where the board is drawn: the whole board, margin included, lies inside, and nothing of the display does.</summary>
    public Vector4 board { get; private init; }

    public Vector4 score { get; private init; }
    public Vector4 bestScore { get; private init; }
    public Vector4 gear { get; private init; }

    /// <summary>The group of the item panels, and each panel's place in it, in the order of its slot.</summary>
    public Vector4 items { get; private init; }
    public IReadOnlyList<Vector2> itemSlots { get; private init; } = [];

    /// <summary>How to play, and the items' reminder; the two never show at once (the first goes at the first move).</summary>
    public Vector4 hint { get; private init; }
    public Vector4 itemHint { get; private init; }

    /// <summary>The banner at rest; <see cref="bannerReach"/> is all it takes as it pops.</summary>
    public Vector4 banner { get; private init; }
    public Vector4 bannerReach => Grown(banner, BANNER_POP);

    public Vector4 adBanner { get; private init; }

    /// <summary>Where the windows (settings, a lost game, a level up) open: the canvas, whole, in the window's middle.</summary>
    public Vector4 dialogs => UiModel.CanvasArea;

    /// <summary>How tall the board is drawn, in canvas units: what the two layouts are weighed by.</summary>
    public float boardSize => board.W;

    /// <param name="pixelWidth">The window's width in pixels.</param>
    /// <param name="pixelHeight">The window's height in pixels.</param>
    /// <param name="displayScale">Pixels per logical pixel (1 on most screens, 2 on a high-DPI one).</param>
    /// <param name="boardAspect">The framed board's width over its height, whatever its size, as the phone's layout frames it.</param>
    /// <param name="wideAspect">The same as it is framed beside the display, tight from the cubes' tops to the slab's underside.</param>
    /// <param name="itemKinds">How many item panels the display has.</param>
    /// <param name="only">The one shape to lay out, for weighing the two; none takes the better.</param>
    public static HudLayout For(float pixelWidth, float pixelHeight, float displayScale, float boardAspect, float wideAspect, int itemKinds = 3, HudShape? only = null)
    {
        if (!(displayScale > 0f) || !float.IsFinite(displayScale)) displayScale = 1f;
        float w = Sane(pixelWidth), h = Sane(pixelHeight);
        boardAspect = SaneAspect(boardAspect);
        wideAspect = SaneAspect(wideAspect);
        itemKinds = Math.Max(1, itemKinds);
        // The canvas fits the window with its aspect kept, as the display is drawn.
        float s = MathF.Max(1e-3f, MathF.Min(w / UiModel.Width, h / UiModel.Height));
        var offset = new Vector2((w - UiModel.Width * s) * 0.5f, (h - UiModel.Height * s) * 0.5f);
        var visible = new Vector4(-offset.X / s, -offset.Y / s, w / s, h / s);
        var tall = Tall(visible, boardAspect, itemKinds);
        var wide = Wide(visible, wideAspect, itemKinds, LEAST_BEST_SCORE_PIXELS * displayScale / s);
        var chosen = only switch
        {
            HudShape.Tall => tall,
            HudShape.Wide => wide,
            _ => wide.board.W > tall.board.W + 0.5f ? wide : tall,
        };
        return chosen with { canvasScale = s, canvasOffset = offset, pixels = new Vector2(w, h), displayScale = displayScale, visible = visible };
    }

    /// <summary>A canvas rectangle in window pixels.</summary>
    public Vector4 ToPixels(Vector4 canvas) =>
        new(canvasOffset.X + canvas.X * canvasScale, canvasOffset.Y + canvas.Y * canvasScale, canvas.Z * canvasScale, canvas.W * canvasScale);

    /// <summary>The elements that are drawn during play, by name; <see cref="dialogs"/> cover them on purpose and are left out.</summary>
    public IEnumerable<(string name, Vector4 rect)> Elements()
    {
        yield return ("score", score);
        yield return ("best score", bestScore);
        yield return ("gear", gear);
        for (int i = 0; i < itemSlots.Count; i++)
            yield return ($"item panel {i}", new Vector4(items.X + itemSlots[i].X, items.Y + itemSlots[i].Y - ADD_REACH, PANEL_SIZE + ADD_REACH, PANEL_SIZE + ADD_REACH));
        yield return ("hint", hint);
        yield return ("item hint", itemHint);
        yield return ("banner", bannerReach);
        yield return ("ad banner", adBanner);
        yield return ("board", board);
    }

    /// <summary>Two elements that never show at once may share a place: the two hints, and the banner on the best score's row, which it hides while it shows.</summary>
    public static bool NeverTogether(string a, string b) =>
        (a, b) is ("hint", "item hint") or ("item hint", "hint") or ("banner", "best score") or ("best score", "banner");

    private HudLayout With(Vector4 area, float aspect) => this with { boardArea = area, boardAspect = aspect, board = Fit(area, aspect) };

    /// <summary>The phone's layout, its top row at the window's top and its bottom rows at its bottom.</summary>
    private static HudLayout Tall(Vector4 v, float aspect, int kinds)
    {
        float top = v.Y, down = v.Y + v.W - UiModel.Height;
        var score = Down(TallScore, top);
        var best = Down(TallBestScore, top);
        var items = Down(TallItems(kinds), down);
        var slots = new Vector2[kinds];
        for (int i = 0; i < kinds; i++) slots[i] = new Vector2(i * PANEL_STEP, 0);
        // The board fills the window's width between the score and the item panels; the hints over
        // its lower edge stand in the room a narrow window leaves above and below it.
        float boardTop = MathF.Max(score.Y + score.W, best.Y + best.W) + GAP;
        float boardBottom = items.Y - GAP;
        var area = KeepRoom(new Vector4(v.X, boardTop, v.Z, boardBottom - boardTop), v);
        return new HudLayout
        {
            shape = HudShape.Tall,
            score = score,
            bestScore = best,
            gear = Down(TallGear, top),
            items = items,
            itemSlots = slots,
            hint = Down(TallHint, down),
            itemHint = Down(TallItemHint, down),
            banner = Down(TallBanner, top),
            adBanner = Down(AdBanner, down),
        }.With(area, aspect);
    }

    /// <summary>
    /// The board as large as the window allows, between a strip over it that holds the hints and the
    /// banner and the advertisement under it, the gear and the item panels on the right. The score
    /// stands in a column on the left, or, where the board is held by the window's width rather than
    /// its height (a near-square window), in the corner above the board, which then takes the left
    /// column's width too: of the two, the one that shows the board larger. A board too narrow for the
    /// hint at its full width beside the banner has them in two rows.
    /// </summary>
    /// <param name="bestHeight">The canvas units the best score's plate is grown to where its column has the room.</param>
    private static HudLayout Wide(Vector4 v, float aspect, int kinds, float bestHeight)
    {
        var beside = Wide(v, aspect, kinds, bestHeight, scoreAbove: false);
        var above = Wide(v, aspect, kinds, bestHeight, scoreAbove: true);
        return above.stripFits && above.board.W > beside.board.W + 0.5f ? above : beside;
    }

    private static HudLayout Wide(Vector4 v, float aspect, int kinds, float bestHeight, bool scoreAbove)
    {
        var oneRow = Wide(v, aspect, kinds, bestHeight, scoreAbove, rows: 1);
        return oneRow.hint.Z >= TallHint.Z ? oneRow : Wide(v, aspect, kinds, bestHeight, scoreAbove, rows: 2);
    }

    private static HudLayout Wide(Vector4 v, float aspect, int kinds, float bestHeight, bool scoreAbove, int rows)
    {
        float top = v.Y, bottom = v.Y + v.W;
        float rightEdge = v.X + v.Z - Margin;
        var ad = Down(AdBanner, bottom - UiModel.Height);
        float reachHeight = BANNER_HEIGHT * BANNER_POP, reachWidth = BANNER_WIDTH * BANNER_POP;
        float stripTop = top + GAP;
        float stripHeight = rows == 1 ? reachHeight : reachHeight + GAP + TallHint.W;
        var gear = new Vector4(rightEdge - TallGear.Z, top + TallGear.Y, TallGear.Z, TallGear.W);

        Vector4 score, best, area;
        float spanLeft, spanRight;
        float stackX;
        if (!scoreAbove)
        {
            // The score and under it the best score, as on the phone, in the left column; the item
            // panels in the middle of the right one. The two share the width the board leaves: evenly
            // where that gives the best score its plate's full width, else the item panels only what
            // they need. A small canvas (a low window) would leave the best score's text small: its
            // plate is grown as far as the column has the room, which keeps the board in the middle.
            float boardTop = stripTop + stripHeight + GAP;
            float areaHeight = MathF.Max(1f, ad.Y - GAP - boardTop);
            float spare = v.Z - aspect * areaHeight;
            float wantedGrowth = MathF.Max(1f, bestHeight / TallBestScore.W);
            float wanted = WideBestWidth + 2 * Margin;
            float leftColumn = spare * 0.5f >= wanted ? spare * 0.5f : MathF.Max(ColumnMin, MathF.Min(wanted, spare - ItemsColumn));
            float rightColumn = MathF.Max(ItemsColumn, spare - leftColumn);
            area = new Vector4(v.X + leftColumn, boardTop, MathF.Max(1f, v.Z - leftColumn - rightColumn), areaHeight);
            float inner = leftColumn - 2 * Margin;
            float leftX = v.X + Margin;
            score = new Vector4(leftX, top + TallScore.Y, inner, TallScore.W);
            float grow = Math.Clamp(inner / WideBestWidth, 1f, wantedGrowth);
            float bestWidth = MathF.Min(WideBestWidth * grow, inner);
            best = new Vector4(leftX + (inner - bestWidth) * 0.5f, top + TallBestScore.Y, bestWidth, TallBestScore.W * grow);
            stackX = rightEdge - (rightColumn - 2 * Margin + PANEL_SIZE + ADD_REACH) * 0.5f;
            // The strip may reach past the board's room up to a gap from the columns' contents.
            spanLeft = area.X - Margin + GAP;
            spanRight = area.X + area.Z + Margin - GAP;
        }
        else
        {
            // The score and the best score at the best score's full width in the top left corner, the
            // strip between them and the gear, the board below all three from the window's left margin
            // to the item panels, which stand at the right margin.
            float leftX = v.X + Margin;
            score = new Vector4(leftX, top + Margin, WideBestWidth, TallScore.W);
            best = new Vector4(leftX, score.Y + score.W + GAP, WideBestWidth, TallBestScore.W);
            float boardTop = MathF.Max(best.Y + best.W, stripTop + stripHeight) + GAP;
            stackX = rightEdge - ADD_REACH - PANEL_SIZE;
            float right = stackX - Margin;
            area = new Vector4(leftX, boardTop, MathF.Max(1f, right - leftX), MathF.Max(1f, ad.Y - GAP - boardTop));
            spanLeft = score.X + score.Z + GAP;
            spanRight = gear.X - GAP;
        }
        var board = Fit(area, aspect);

        // The item panels stacked below the gear, in the middle of the window's height where there is room.
        float stackHeight = PANEL_SIZE + STACK_STEP * (kinds - 1);
        float stackTop = MathF.Max(gear.Y + gear.W + 3 * GAP, top + (v.W - stackHeight) * 0.5f);
        var items = new Vector4(stackX, stackTop, PANEL_SIZE, stackHeight);
        var slots = new Vector2[kinds];
        for (int i = 0; i < kinds; i++) slots[i] = new Vector2(0, i * STACK_STEP);

        // Over the board, above its far edge: the hint and the banner's pop side by side, or the
        // banner above the hint, centred on the board as drawn as far as the strip's span allows.
        float span = spanRight - spanLeft;
        float middle = board.X + board.Z * 0.5f;
        Vector4 hint, reach;
        if (rows == 1)
        {
            float hintWidth = MathF.Min(TallItemHint.Z, span - reachWidth - GAP);
            float left = InSpan(middle - (hintWidth + GAP + reachWidth) * 0.5f, hintWidth + GAP + reachWidth, spanLeft, spanRight);
            hint = new Vector4(left, stripTop + (reachHeight - TallHint.W) * 0.5f, hintWidth, TallHint.W);
            reach = new Vector4(left + hintWidth + GAP, stripTop, reachWidth, reachHeight);
        }
        else
        {
            float hintWidth = MathF.Min(TallItemHint.Z, MathF.Min(board.Z, span));
            reach = new Vector4(InSpan(middle - reachWidth * 0.5f, reachWidth, spanLeft, spanRight), stripTop, reachWidth, reachHeight);
            hint = new Vector4(InSpan(middle - hintWidth * 0.5f, hintWidth, spanLeft, spanRight), stripTop + reachHeight + GAP, hintWidth, TallHint.W);
        }

        return new HudLayout
        {
            shape = HudShape.Wide,
            score = score,
            bestScore = best,
            gear = gear,
            items = items,
            itemSlots = slots,
            hint = hint,
            itemHint = hint,
            banner = Grown(reach, 1f / BANNER_POP),
            adBanner = ad,
            stripFits = span >= reachWidth,
        }.With(area, aspect);
    }

    /// <summary>Whether the strip's span holds the banner's pop: a window too narrow for it beside the score in the corner has the score in its column.</summary>
    private bool stripFits { get; init; }

    /// <summary>Where a piece of the width starting at the wanted place starts, moved as little as keeps it within the span (its start, if it is wider).</summary>
    private static float InSpan(float wanted, float width, float spanLeft, float spanRight) =>
        MathF.Max(spanLeft, MathF.Min(wanted, spanRight - width));

    /// <summary>The board of the aspect drawn as large as the area allows, in its middle.</summary>
    private static Vector4 Fit(Vector4 area, float aspect)
    {
        float height = MathF.Min(area.W, area.Z / aspect), width = height * aspect;
        return new Vector4(area.X + (area.Z - width) * 0.5f, area.Y + (area.W - height) * 0.5f, width, height);
    }

    /// <summary>However crowded a small window is, the board keeps at least the middle half of its height.</summary>
    private static Vector4 KeepRoom(Vector4 area, Vector4 v)
    {
        float t = Math.Clamp(area.Y, v.Y, v.Y + v.W * 0.25f);
        float b = Math.Clamp(area.Y + area.W, v.Y + v.W * 0.75f, v.Y + v.W);
        return new Vector4(area.X, t, area.Z, b - t);
    }

    private static Vector4 Down(Vector4 r, float by) => new(r.X, r.Y + by, r.Z, r.W);

    /// <summary>The rectangle scaled about its centre.</summary>
    public static Vector4 Grown(Vector4 r, float scale) =>
        new(r.X + r.Z * (1 - scale) * 0.5f, r.Y + r.W * (1 - scale) * 0.5f, r.Z * scale, r.W * scale);

    private static float Sane(float size) => size >= 1f && float.IsFinite(size) ? size : 1f;

    private static float SaneAspect(float aspect) => aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
}
