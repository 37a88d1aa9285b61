using System.Numerics;
using Vantaro.Platform.Graphics;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Where the match's parts stand on a landscape canvas: the board at full height in the centre, a column on
/// each side of it with the player panels at the board's corners (slot 0 bottom-left, 1 top-left, 2 top-right,
/// 3 bottom-right, as in portrait), the menu and the title over the left column, the leave button over the
/// right one, the turn's status and the prize at stake between the left panels, and the room chat between the
/// right ones (down to the board's foot when the bottom-right seat is empty). Canvas pixels, y down.
/// </summary>
public readonly record struct MatchLandscapeGeometry(
    Vector2 Canvas,
    RectF Board,
    float BoardScale,
    RectF LeftColumn,
    RectF RightColumn,
    float PanelScale,
    RectF[] Panels,
    RectF Menu,
    RectF Title,
    RectF Exit,
    RectF Status,
    RectF Stakes,
    RectF Chat)
{
    public const float Margin = 24f;
    public const float Gap = 16f;
    public const float ButtonSide = 110f;
    public const float MinColumn = 400f;
    public const float MaxColumn = 560f;
    public const float StatusHeight = 120f;
    public const float StakesHeight = 130f;
    public const float MinChat = 520f;

    /// <summary>How far a gift button stands out past its panel's outer corner, in panel pixels.</summary>
    public const float GiftOverhang = 16f;

    /// <summary>The gift button's side, in panel pixels.</summary>
    public const float GiftSide = 68f;

    /// <param name="bottomRightSeat">Whether slot 3 is in use (four-seat matches); without it the chat runs to the foot.</param>
    public static MatchLandscapeGeometry For(Vector2 canvas, bool bottomRightSeat)
    {
        var (w, h) = (canvas.X, canvas.Y);
        var side = MathF.Max(400f, MathF.Min(h - 80f, w - (2f * (MinColumn + (2f * Margin)))));
        var boardScale = side / LudoScene.BoardSide;
        var board = new RectF((w - side) / 2f, (h - side) / 2f, side, side);
        var column = Math.Clamp(((w - side) / 2f) - (2f * Margin), 240f, MaxColumn);

        // Narrow columns draw the panels smaller; so do short canvases, to leave the chat its room between them.
        // A column holds its panel and the gift button standing out of it, so the button (and the keyboard's ring
        // around it) keeps the canvas margin as in portrait.
        var forChat = (h - (2f * Margin) - ButtonSide - (3f * Gap) - MinChat) / (2f * LudoScene.PanelHeight);
        var panelScale = MathF.Max(0.5f, MathF.Min(1f, MathF.Min(column / (LudoScene.PanelWidth + GiftOverhang), forChat)));
        var pw = LudoScene.PanelWidth * panelScale;
        var ph = LudoScene.PanelHeight * panelScale;
        // The columns are as wide as their panels, so the chat, the status and the buttons line up with them.
        column = MathF.Min(column, MathF.Max(pw, MinColumn));
        var left = new RectF(board.X - Margin - column, Margin, column, h - (2f * Margin));
        var right = new RectF(board.Right + Margin, Margin, column, h - (2f * Margin));
        // At the board's corners: level with its edges when the canvas leaves room above it, under the buttons otherwise.
        var topPanelY = MathF.Max(Margin + ButtonSide + Gap, board.Y);
        var bottomPanelY = MathF.Min(h - Margin - ph, board.Bottom - ph);
        // Panels hug the board, so on a very wide canvas they still sit at its corners.
        var leftPanelX = board.X - Margin - pw;
        var rightPanelX = board.Right + Margin;
        RectF[] panels =
        [
            new(leftPanelX, bottomPanelY, pw, ph),
            new(leftPanelX, topPanelY, pw, ph),
            new(rightPanelX, topPanelY, pw, ph),
            new(rightPanelX, bottomPanelY, pw, ph),
        ];

        var menu = new RectF(left.X, Margin, ButtonSide, ButtonSide);
        var title = new RectF(menu.Right + Gap, Margin, column - ButtonSide - Gap, ButtonSide);
        var exit = new RectF(right.Right - ButtonSide, Margin, ButtonSide, ButtonSide);

        var middleTop = topPanelY + ph + Gap;
        var middleBottom = bottomPanelY - Gap;
        var stackTop = ((middleTop + middleBottom) / 2f) - ((StatusHeight + Gap + StakesHeight) / 2f);
        var status = new RectF(left.X, stackTop, column, StatusHeight);
        var stakes = new RectF(left.X, stackTop + StatusHeight + Gap, column, StakesHeight);
        var chatBottom = bottomRightSeat ? middleBottom : MathF.Min(h - Margin, board.Bottom);
        var chat = new RectF(right.X, middleTop, column, chatBottom - middleTop);
        return new MatchLandscapeGeometry(canvas, board, boardScale, left, right, panelScale, panels, menu, title, exit, status, stakes, chat);
    }

    /// <summary>A gift button on a panel's outer corner, away from the board, as in portrait.</summary>
    public RectF GiftButton(int slot)
    {
        var p = Panels[slot];
        var s = PanelScale;
        var left = slot is 0 or 1;
        var (overhang, side) = (GiftOverhang * s, GiftSide * s);
        var x = left ? p.X - overhang : p.Right + overhang - side;
        var y = slot == 3 ? p.Bottom + overhang - side : p.Y - overhang;
        return new RectF(x, y, side, side);
    }
}
