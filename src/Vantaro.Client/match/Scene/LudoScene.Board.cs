/*
 * Builds the board and the template for its tokens. BuildBoard stacks the painted picture, a turn
 * mark and a yard per seat, and the token layer, hands them to LudoBoard and returns the hidden
 * marks beside it. Token is not run here but given to the board as the function that makes a
 * piece. Places inside the picture are board pixels, counted from its corner.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.GamePlay.Ludo;

public static partial class LudoScene
{
    /// <summary>Side of a token object in board pixels (a cell is a fifteenth of the board).</summary>
    public const float TokenSize = BoardSide / BoardLayout.GridSize * 1.05f;

    private static (LudoBoard Board, SceneObject?[] Shadows) BuildBoard(SceneObject root)
    {
        var holder = PlatformUi.Create(root, "Board").At((1080f - BoardSide) / 2f, BoardTop, BoardSide, BoardSide);
        var board = holder.AddComponent<LudoBoard>();
        var picture = PlatformUi.Create(holder, "BoardPicture").Fill();
        picture.AddComponent<BoardPainter>();
        board.boardObject = picture;

        var yards = new Graphic?[BoardGeometry.SeatCount];
        var shadows = new SceneObject?[BoardGeometry.SeatCount];
        var cell = BoardSide / BoardLayout.GridSize;
        for (var seat = 0; seat < BoardGeometry.SeatCount; seat++)
        {
            var (min, max) = BoardLayout.YardBounds(seat, BoardSide);
            // Made before its yard, so it lies underneath and shows around the edge.
            var shadow = PlatformUi.Shape(picture, "TurnMark" + seat, new ShapeStyle
            {
                Kind = ShapeKind.RoundedRectangle,
                Fill = new Color(255, 214, 60, 70),
                Outline = new Color(255, 220, 80),
                OutlineWidth = 10f,
                CornerRadius = 34f,
                ShadowColor = new Color(255, 200, 40, 200),
                ShadowBlur = 22f,
            });
            shadow.RaycastTarget = false;
            // Reaches 10 pixels beyond the yard on all sides, hence 20 more in width and height: a
            // yard 400 wide gets a mark of 420.
            shadow.Owner.At(min.X - 10f, min.Y - 10f, max.X - min.X + 20f, max.Y - min.Y + 20f);
            // Fades to 0.35 and back without end, 0.7 seconds each way, so the mark needs no new
            // tween when it is shown.
            shadow.FadeTo(0.35f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            shadow.Owner.SetActive(false);
            shadows[seat] = shadow.Owner;

            var yardObj = PlatformUi.Create(picture, "Yard" + seat).At(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            var yard = yardObj.AddComponent<YardView>();
            yard.Seat = seat;
            yard.SpotSize = cell * 1.45f;
            // YardSpot answers in board pixels while the yard counts from its own corner.
            // Subtracting min converts: x 700 in a yard that starts at 600 becomes 100.
            yard.Spots = [.. Enumerable.Range(0, BoardGeometry.TokensPerSeat).Select(t => BoardLayout.YardSpot(seat, t, BoardSide) - min)];
            yards[seat] = yard;
        }

        // Created after the yards so that tokens draw above them; SetupAreas follows the loop
        // because it needs the yards array filled.
        board.tokenLayer = PlatformUi.Create(picture, "Tokens").Fill();
        board.SetupAreas(BoardSide, yards);
        board.pasaPrefab = Token;
        return (board, shadows);
    }

    /// <summary>The token template: the piece, its controller and its (hidden) bobbing marker.</summary>
    public static SceneObject Token(SceneObject parent)
    {
        var obj = PlatformUi.Create(parent, "Pasa");
        var t = obj.Transform;
        // Anchored to the parent's corner with the pivot in the middle, so AnchoredPosition is the
        // token's centre.
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(TokenSize);
        var piece = obj.AddComponent<TokenPiece>();
        var pasa = obj.AddComponent<PasaManager>();
        pasa.pasaImage = piece;
        var marker = PlatformUi.Create(obj, "Indicator").Centered(44f, 36f, new Vector2(0.5f, 0f), new Vector2(0f, -30f));
        marker.AddComponent<MoveMarker>();
        marker.SetActive(false);
        pasa.indicator = marker;

        // The count of a stack, on the top piece's shoulder, inside the square.
        var badge = PlatformUi.Shape(obj, "StackCount", new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = new Color(34, 18, 86),
            Outline = Color.White,
            OutlineWidth = 3f,
        });
        badge.RaycastTarget = false;
        badge.Owner.Centered(40f, 40f, new Vector2(1f, 0f), new Vector2(-8f, 8f));
        var count = Vantaro.UI.Widgets.Text(badge.Owner, "Text", "", 26f, Color.White, Vantaro.Platform.Text.TextAlign.Center, bold: true);
        count.Owner.Fill();
        count.RaycastTarget = false;
        badge.Owner.SetActive(false);
        pasa.stackBadge = badge.Owner;
        pasa.stackBadgeText = count;
        // Copied once the marker has its place, so it holds the resting position; taken earlier it
        // would miss the offset of -30.
        pasa.indicatorOriginalPosition = marker.Transform.AnchoredPosition;
        return obj;
    }
}
