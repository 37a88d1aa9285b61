/*
 * Builds the leaderboard screen and stores each label, picture and button that changes later in
 * the LeaderBoardController on it. Build lays out the tabs, the podium and the scrolling list from
 * top to bottom with fixed offsets, then hands Row over as the template the controller makes list
 * rows from. The names and amounts are created empty, because the controller fills them when a
 * board arrives. The controller's Start skips null buttons silently, so the tabs must be assigned
 * before it runs. Vertical offsets count downwards from the parent's top edge.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the leaderboard: the three tabs, the podium of three and the rows of places 4 to 10.</summary>
public static class LeaderBoardPanel
{
    public const float TabsTop = 208f;
    /// <summary>
    /// The tab strip runs from 208 to 320, so the podium starts 32 below it.
    /// </summary>
    public const float PodiumTop = 352f;
    public const float PodiumHeight = 800f;
    public const float RowHeight = 144f;

    private static readonly Color Silver = new(214, 220, 236);
    private static readonly Color Bronze = new(222, 142, 84);

    public static SceneObject Build(SceneObject parent)
    {
        var (root, board, header) = SocialLayout.Screen<LeaderBoardController>(parent, "LeaderBoardPanel", LeaderBoardTexts.Title);
        Tabs(root, board);
        Podium(root, board);

        // Derived from the podium's constants, so the list moves with them: 352 + 800 puts it at
        // 1152 plus the medium gap.
        const float listTop = PodiumTop + PodiumHeight + Spacing.M;
        var scroll = SocialLayout.List(root, listTop, 0f, Spacing.S);
        board.leaderBoardParent = scroll.Content!.Owner;
        board.rowTemplate = Row;
        var message = Widgets.Text(root, "ErrorText", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center, wrap: true);
        // The message lies over the top of the list, which is why it must not catch touches meant
        // for scrolling.
        message.Owner.TopStrip(listTop + Spacing.Xl, 120f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        message.RaycastTarget = false;
        board.errorTxt = message;
        return root;
    }

    private static void Tabs(SceneObject root, LeaderBoardController board)
    {
        var strip = PlatformUi.Create(root, "Tabs").TopStrip(TabsTop, 112f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        Button Tab(string name, (string En, string Bn) text, float x)
        {
            var tab = Widgets.Button(strip, name, "", ButtonStyle.Secondary, fontSize: TypeScale.Caption);
            // Each tab is anchored to a third of the strip and then narrowed by the small spacing
            // through a negative SizeDelta, which leaves the gaps between tabs at any screen
            // width.
            tab.Owner.Transform.SetAnchors(new Vector2(x, 0f), new Vector2(x + (1f / 3f), 1f));
            tab.Owner.Transform.SizeDelta = new Vector2(-Spacing.S, 0f);
            Widgets.Localize(Widgets.Caption(tab)!, text);
            return tab;
        }

        board.weeklyLeaderBoardBtn = Tab("TodayTab", LeaderBoardTexts.TodayTab, 0f);
        board.monthlyLeaderBoardBtn = Tab("MonthTab", LeaderBoardTexts.MonthTab, 1f / 3f);
        board.bestOfAllLeaderBoardBtn = Tab("BestTab", LeaderBoardTexts.BestTab, 2f / 3f);
    }

    private static void Podium(SceneObject root, LeaderBoardController board)
    {
        var stage = Widgets.Card(root, "Podium", new Color(36, 26, 92, 220));
        stage.TopStrip(PodiumTop, PodiumHeight, Spacing.ScreenMargin, Spacing.ScreenMargin);
        var caption = Widgets.Text(stage, "Caption", "", TypeScale.Small, Palette.TextMuted, TextAlign.Center);
        caption.Owner.TopStrip(Spacing.S, 44f, Spacing.L, Spacing.L);
        Widgets.Localize(caption, LeaderBoardTexts.Winnings);

        // Place order on the stage: second on the left, first in the middle and highest, third on the right.
        (int Place, float X, float Avatar, float Pedestal, Color Ring)[] slots =
        [
            (1, 0.5f, 232f, 230f, Palette.Gold),
            (2, 0.18f, 184f, 180f, Silver),
            (3, 0.82f, 184f, 130f, Bronze),
        ];
        foreach (var (place, x, avatar, pedestal, ring) in slots)
        {
            // Slots are found by place, not by their order in the table, so the controller's index
            // 0 is the middle slot.
            var k = place - 1;
            var block = PlatformUi.Shape(stage, "Pedestal" + place, new ShapeStyle
            {
                Kind = ShapeKind.RoundedRectangle,
                Fill = Color.Lerp(Palette.Card, ring, 0.35f),
                CornerRadius = Spacing.Corner,
                Outline = ring.WithAlpha(0.7f),
                OutlineWidth = 3f,
            });
            block.RaycastTarget = false;
            // Anchored to the stage's bottom edge. Moving the centre up by half the height plus
            // the medium gap puts all three pedestals on one base line, whatever their heights.
            block.Owner.Centered(280f, pedestal, new Vector2(x, 1f), new Vector2(0f, -(pedestal / 2f) - Spacing.M));
            var number = Widgets.Text(block.Owner, "Number", place.ToString(System.Globalization.CultureInfo.InvariantCulture), TypeScale.Display, ring, TextAlign.Center, bold: true);
            number.Owner.Fill();
            number.AutoShrink = true;

            // The pedestal's top edge, measured from the top of the stage; the avatar, name and
            // prize are placed upwards from it. With the gap left out, it is 570 for first place,
            // 620 for second and 670 for third.
            var bottomOfSlot = PodiumHeight - pedestal - Spacing.M;
            var picture = SocialShapes.Avatar(stage, "Avatar" + place, avatar, ring, 7f);
            // The picture sits inside a frame, so the frame is what gets placed. Its lower edge
            // stays 170 above the pedestal, leaving room for name and prize: for first place it
            // spans 168 to 400, less the gap.
            picture.Owner.Parent!.Centered(avatar, avatar, new Vector2(x, 0f), new Vector2(0f, bottomOfSlot - 170f - (avatar / 2f)));
            board.topProfileImages[k] = picture;
            // A child of the avatar's frame, so it moves with the avatar; its centre lies 4 below
            // the frame's lower edge.
            var badge = PlatformUi.Shape(picture.Owner.Parent!, "Badge", new ShapeStyle { Kind = ShapeKind.Circle, Fill = ring, ShadowColor = Palette.Shadow, ShadowBlur = 8f });
            badge.RaycastTarget = false;
            badge.Owner.Centered(64f, 64f, new Vector2(0.5f, 1f), new Vector2(0f, 4f));
            Widgets.Text(badge.Owner, "Rank", place.ToString(System.Globalization.CultureInfo.InvariantCulture), TypeScale.Caption, Palette.TextDark, TextAlign.Center, bold: true).Owner.Fill();
            if (place == 1)
            {
                var crown = PlatformUi.Shape(stage, "Crown", new ShapeStyle
                {
                    Kind = ShapeKind.Star,
                    Fill = Palette.Gold,
                    Outline = Palette.GoldDeep,
                    OutlineWidth = 3f,
                    StarPoints = 5,
                    StarInnerRatio = 0.48f,
                    ShadowColor = Palette.Gold.WithAlpha(0.6f),
                    ShadowBlur = Spacing.M,
                });
                crown.RaycastTarget = false;
                // The centre is 30 above the avatar's top edge and the crown is 96 high, so it
                // overlaps the avatar by 18.
                crown.Owner.Centered(96f, 96f, new Vector2(x, 0f), new Vector2(0f, bottomOfSlot - 170f - avatar - 30f));
            }

            var name = Widgets.Text(stage, "Name" + place, "", TypeScale.Caption, Palette.TextPrimary, TextAlign.Center, bold: true);
            name.Owner.Centered(300f, 52f, new Vector2(x, 0f), new Vector2(0f, bottomOfSlot - 104f));
            name.AutoShrink = true;
            board.topNameTexts[k] = name;
            // Coin and amount centred together under the name, whatever the amount's width.
            var prize = PlatformUi.Create(stage, "Prize" + place);
            prize.Centered(280f, 56f, new Vector2(x, 0f), new Vector2(0f, bottomOfSlot - 46f));
            var line = prize.AddComponent<HorizontalLayoutGroup>();
            line.Spacing = Spacing.Xs;
            line.ChildAlignment = ChildAlignment.MiddleCenter;
            // Without forced expansion the coin and the amount stay side by side instead of being
            // spread over the 280 wide line.
            line.ChildForceExpandWidth = false;
            line.ChildForceExpandHeight = false;
            line.ControlChildHeight = false;
            var coin = Icons.Create(prize, "Coin" + place, IconKind.Coin, Palette.Gold);
            coin.Transform.SizeDelta = new Vector2(40f, 40f);
            var amount = Widgets.Text(prize, "Amount" + place, "", TypeScale.Body, Palette.GoldText, TextAlign.Left, bold: true);
            amount.Owner.Transform.SizeDelta = new Vector2(160f, 56f);
            amount.AutoShrink = true;
            board.topBalanceTexts[k] = amount;
        }
    }

    /// <summary>One place from 4 to 10.</summary>
    public static SceneObject Row(SceneObject parent)
    {
        // The LeaderBoardRow must sit on the returned object itself, because the controller looks
        // for it there with GetComponent and skips the place if it finds none.
        var card = Widgets.Card(parent, "LeaderBoardRow");
        card.Transform.SizeDelta = new Vector2(0f, RowHeight);
        // Gives the list's layout the same height as the card's own size.
        card.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var row = card.AddComponent<LeaderBoardRow>();
        var rank = Widgets.Text(card, "Rank", "", TypeScale.Subheading, Palette.TextSecondary, TextAlign.Center, bold: true);
        rank.Owner.Centered(120f, 80f, new Vector2(0f, 0.5f), new Vector2(Spacing.M + 60f, 0f));
        var picture = SocialShapes.Avatar(card, "Frame", 104f, Palette.CardOutline, 3f);
        picture.Owner.Parent!.Centered(104f, 104f, new Vector2(0f, 0.5f), new Vector2(180f + 52f, 0f));
        var name = Widgets.Text(card, "Name", "", TypeScale.Body, Palette.TextPrimary, bold: true);
        // The left inset of 312 starts the name 28 after the avatar, which spans 180 to 284. The
        // right inset of 300 ends it 18 before the coin, which spans 282 to 238 from the right
        // edge.
        name.Owner.Fill(312f, 0f, 300f, 0f);
        name.AutoShrink = true;
        Icons.Create(card, "Coin", IconKind.Coin, Palette.Gold).Centered(44f, 44f, new Vector2(1f, 0.5f), new Vector2(-260f, 0f));
        var amount = Widgets.Text(card, "Amount", "", TypeScale.Subheading, Palette.GoldText, TextAlign.Left, bold: true);
        amount.Owner.Centered(200f, 72f, new Vector2(1f, 0.5f), new Vector2(-(Spacing.M + 100f), 0f));
        amount.AutoShrink = true;
        row.rankText = rank;
        row.picture = picture;
        row.nameText = name;
        row.amountText = amount;
        return card;
    }
}
