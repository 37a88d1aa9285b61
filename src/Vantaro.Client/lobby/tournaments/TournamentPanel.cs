/*
 * Builds the tournament list screen in code, along with the box that shows one tournament in it.
 * Build creates the header, player strip, filter tabs, scrolling list and bottom row, and stores
 * the parts that change later on a TournamentPanelController, whose methods the buttons call. Box
 * makes an unfilled card and hands its labels and Play button to a TournamentBoxController, which
 * fills them from a record. Two small components then keep a box up to date frame by frame:
 * NetBesidePrize moves the net amount when the prize width changes, and DimWhenLocked follows the
 * Play button's interactable state.
 */
using System.Numerics;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the tournament list screen and its box template.</summary>
public static class TournamentPanel
{
    /// <summary>
    /// The offsets inside Box are fixed and written for this height: the lowest part, the prize
    /// text, ends at 220 + 60 = 280. A smaller value needs those offsets moved as well.
    /// </summary>
    public const float BoxHeight = 300f;
    /// <summary>
    /// The filter tabs end at 410 + 120 = 530, which leaves 30 between them and the list.
    /// </summary>
    public const float ListTop = 560f;

    public static SceneObject Build(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "TournamentPanel").Fill();
        Widgets.Scrim(root, 1f);
        GradientFill.Backdrop(root);
        var panel = root.AddComponent<TournamentPanelController>();
        // Hands over the builder method, not a finished box, so the controller can make one box
        // per tournament.
        panel.boxTemplate = Box;

        var header = Widgets.Header(root, "Header", "");
        // Relies on the header having children named Title, Left and Right; renaming one of them
        // breaks this method.
        panel.titleText = header.Find("Title")!.GetComponent<Label>();
        panel.titleText!.AutoShrink = true;
        Widgets.IconButton(header.Find("Left")!, "BackButton", IconKind.Back, 112f, Palette.Secondary, Palette.TextPrimary, panel.BackButtonClick)
            .Owner.Centered(112f, 112f);
        Widgets.IconButton(header.Find("Right")!, "NotificationsButton", IconKind.Envelope, 112f, Palette.Secondary, Palette.TextPrimary, panel.OpenNotificationPanel)
            .Owner.Centered(112f, 112f);

        PlayerStrip(root, panel);
        FilterTabs(root, panel);

        // The bottom inset of 180 keeps the list clear of the bottom row, which is 136 high and
        // raised by Spacing.L.
        var listArea = PlatformUi.Create(root, "List").Fill(0f, ListTop, 0f, 180f);
        var scroll = PlatformUi.ScrollView(listArea, "Scroll", Spacing.M, new Padding(Spacing.ScreenMargin, Spacing.ScreenMargin, Spacing.S, Spacing.L));
        panel.listParent = scroll.Content!.Owner;
        // Placed in the list area and not in the scroll content, so it takes no slot among the
        // boxes and does not scroll with them.
        var empty = Widgets.Text(listArea, "Empty", "", TypeScale.Subheading, Palette.TextSecondary, TextAlign.Center, wrap: true);
        empty.Owner.Centered(860f, 200f, new Vector2(0.5f, 0.3f));
        Widgets.Localize(empty, "No tournaments of this size right now.", "এই মুহূর্তে এই ধরনের কোনো টুর্নামেন্ট নেই।");
        panel.emptyNotice = empty.Owner;

        BottomRow(root, panel);
        TournamentPanelShapes.Attach(root);
        return root;
    }

    private static void PlayerStrip(SceneObject root, TournamentPanelController panel)
    {
        var card = Widgets.Card(root, "PlayerStrip");
        card.TopStrip(200f, 176f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        UIManager.Instance.RegisterNoticeHeader(card);
        var frame = PlatformUi.Shape(card, "AvatarFrame", new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = Palette.CardLight,
            Outline = Palette.Gold,
            OutlineWidth = 5f,
        });
        frame.RaycastTarget = false;
        // The offset is the left margin plus half the frame's 128, which puts the frame's left
        // edge exactly at Spacing.L. The name and contact start at that margin plus 128 plus a
        // gap.
        frame.Owner.Centered(128f, 128f, new Vector2(0f, 0.5f), new Vector2(Spacing.L + 64f, 0f));
        var picture = PlatformUi.Picture(frame.Owner, "ProfileImage", null, Color.White);
        picture.Owner.Fill(8f, 8f, 8f, 8f);
        picture.RaycastTarget = false;
        picture.Round = true;
        var stand = Icons.Create(frame.Owner, "Placeholder", IconKind.Person, Palette.TextSecondary).Fill(28f, 24f, 28f, 24f);
        // The picture starts without an image, so this component gets both it and the person icon
        // from the same frame.
        var standIn = card.AddComponent<AvatarStandIn>();
        standIn.picture = picture;
        standIn.standIn = stand;

        var name = Widgets.Text(card, "Name", "", TypeScale.Subheading, Palette.TextPrimary, bold: true);
        name.Owner.At(Spacing.L + 128f + Spacing.M, 30f, 400f, 64f);
        name.AutoShrink = true;
        name.Ellipsis = true;
        // The name is player data, so markup in it is shown as typed. The contact line is treated
        // the same way.
        name.RichText = false;
        var contact = Widgets.Text(card, "Contact", "", TypeScale.Small, Palette.TextSecondary);
        contact.Owner.At(Spacing.L + 128f + Spacing.M, 96f, 400f, 48f);
        contact.AutoShrink = true;
        // Limits the shrinking to 6 below the normal size; longer text is cut with an ellipsis.
        contact.MinFontSize = TypeScale.Small - 6f;
        contact.Ellipsis = true;
        contact.RichText = false;

        var wallet = Widgets.Button(card, "WalletButton", "", ButtonStyle.Secondary, panel.OpenWalletPanel);
        // At 300 wide and centred Spacing.M + 150 in from the right, the button ends Spacing.M
        // short of the card's edge.
        wallet.Owner.Centered(300f, 112f, new Vector2(1f, 0.5f), new Vector2(-(Spacing.M + 150f), 0f));
        // The Face child must exist, while Gloss may be missing and is then skipped.
        var face = wallet.Owner.Find("Face")!;
        face.Find("Gloss")?.SetActive(false);
        Icons.Create(face, "Coin", IconKind.Coin, Palette.Gold).Centered(60f, 60f, new Vector2(0f, 0.5f), new Vector2(52f, 0f));
        var balance = Widgets.Caption(wallet)!;
        // The coin is 60 wide and centred at 52, so it ends at 82; the inset of 92 leaves 10
        // before the amount.
        balance.Owner.Fill(92f, 0f, Spacing.M, 0f);
        balance.Color = Palette.GoldText;
        balance.Align = TextAlign.Left;

        panel.profileImage = picture;
        panel.nameText = name;
        panel.contactText = contact;
        panel.balanceText = balance;
    }

    private static void FilterTabs(SceneObject root, TournamentPanelController panel)
    {
        var strip = PlatformUi.Create(root, "Filter").TopStrip(410f, 120f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        var two = Widgets.Button(strip, "TwoPlayers", "", ButtonStyle.Secondary, () => panel.SetPlayerFilter(2));
        // Each tab gives up 492 on the other's side, so in a strip of width W both are W - 492
        // wide with a gap of 984 - W. A strip of 960 would give two tabs of 468 and a gap of 24.
        two.Owner.Fill(0f, 0f, 492f, 0f);
        Widgets.Localize(Widgets.Caption(two)!, "2 Players", "2 জন");
        var four = Widgets.Button(strip, "FourPlayers", "", ButtonStyle.Secondary, () => panel.SetPlayerFilter(4));
        four.Owner.Fill(492f, 0f, 0f, 0f);
        Widgets.Localize(Widgets.Caption(four)!, "4 Players", "4 জন");
        panel.twoPlayerTab = two;
        panel.fourPlayerTab = four;
    }

    private static void BottomRow(SceneObject root, TournamentPanelController panel)
    {
        var row = PlatformUi.Create(root, "BottomRow");
        // The anchors span the full width along the root's lower edge, so the negative width in
        // SizeDelta takes one screen margin off each side. With the pivot at the bottom, the
        // negative y lifts the row Spacing.L above that edge.
        row.Transform.AnchorMin = new Vector2(0f, 1f);
        row.Transform.AnchorMax = Vector2.One;
        row.Transform.Pivot = new Vector2(0.5f, 1f);
        row.Transform.SizeDelta = new Vector2(-(Spacing.ScreenMargin * 2f), 136f);
        row.Transform.AnchoredPosition = new Vector2(0f, -Spacing.L);
        (string Name, string En, string Bn, Action Open, float X)[] items =
        [
            ("LeaderboardButton", "Leaderboard", "লিডারবোর্ড", panel.OpenLeaderboard, 0f),
            ("ProfileButton", "Profile", "প্রোফাইল", panel.OpenProfilePanel, 1f / 3f),
            ("SettingsButton", "Settings", "সেটিংস", panel.OpenSettingsPanel, 2f / 3f),
        ];
        foreach (var item in items)
        {
            var button = Widgets.Button(row, item.Name, "", ButtonStyle.Ghost, item.Open, TypeScale.Caption);
            // Each button covers one third of the row, starting at its X. The negative width below
            // trims Spacing.S from it, which becomes the gap between neighbours.
            button.Owner.Transform.SetAnchors(new Vector2(item.X, 0f), new Vector2(item.X + (1f / 3f), 1f));
            button.Owner.Transform.SizeDelta = new Vector2(-Spacing.S, 0f);
            Widgets.Localize(Widgets.Caption(button)!, item.En, item.Bn);
        }
    }

    /// <summary>One tournament: title, seats chip, first prize, the fee and the Play button.</summary>
    public static SceneObject Box(SceneObject parent)
    {
        var card = Widgets.Card(parent, "TournamentBox");
        card.Transform.SizeDelta = new Vector2(0f, BoxHeight);
        // Tells the list's layout to reserve the same height the card is drawn with; keep the two
        // equal.
        card.AddComponent<LayoutElement>().PreferredHeight = BoxHeight;
        var box = card.AddComponent<TournamentBoxController>();

        var stripe = PlatformUi.Shape(card, "Accent", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Palette.Gold, CornerRadius = 6f });
        // Decoration only, so it must not catch taps. The chip is handled the same way.
        stripe.RaycastTarget = false;
        stripe.Owner.At(0f, 40f, 12f, BoxHeight - 80f);

        var title = Widgets.Text(card, "Title", "", TypeScale.Heading, Palette.TextPrimary, bold: true);
        title.Owner.At(Spacing.Xl, 28f, 540f, 72f);
        title.AutoShrink = true;

        var chip = PlatformUi.Shape(card, "ModeChip", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(20, 12, 56, 200), CornerRadius = 28f });
        chip.RaycastTarget = false;
        chip.Owner.At(Spacing.Xl, 112f, 230f, 56f);
        Icons.Create(chip.Owner, "Seats", IconKind.Person, Palette.TextSecondary).Centered(36f, 36f, new Vector2(0f, 0.5f), new Vector2(36f, 0f));
        var mode = Widgets.Text(chip.Owner, "Mode", "", TypeScale.Small, Palette.TextSecondary, bold: true);
        mode.Owner.Fill(64f, 0f, Spacing.S, 0f);

        var prizeCaption = Widgets.Text(card, "PrizeCaption", "", TypeScale.Small, Palette.TextMuted);
        prizeCaption.Owner.At(Spacing.Xl, 184f, 300f, 40f);
        Widgets.Localize(prizeCaption, "First prize", "প্রথম পুরস্কার");
        Icons.Create(card, "PrizeCoin", IconKind.Coin, Palette.Gold).At(Spacing.Xl, 226f, 48f, 48f);
        var prize = Widgets.Text(card, "Prize", "", TypeScale.Subheading, Palette.GoldText, bold: true);
        prize.Owner.At(Spacing.Xl + 60f, 220f, 420f, 60f);
        // Sits on the prize label because it measures the Label on its own object and looks up its
        // sibling by the name "NetPrize". Renaming that sibling stops the positioning.
        prize.Owner.AddComponent<NetBesidePrize>();
        var net = Widgets.Text(card, "NetPrize", "", TypeScale.Small, Palette.TextSecondary);
        // Starts on the same spot as the prize; NetBesidePrize replaces the x and the width, while
        // y and height stay as set here.
        net.Owner.At(Spacing.Xl + 60f, 220f, 420f, 60f);
        // The room left beside a wide prize can be small, so the text is cut instead of running
        // into the fee column.
        net.Ellipsis = true;
        net.RichText = false;

        var feeCaption = Widgets.Text(card, "FeeCaption", "", TypeScale.Small, Palette.TextMuted, TextAlign.Center);
        // Fee caption, fee and Play share this column: 340 wide, ending Spacing.L from the right
        // edge. NetBesidePrize repeats both figures, so change them together.
        feeCaption.Owner.Centered(340f, 40f, new Vector2(1f, 0f), new Vector2(-(Spacing.L + 170f), 44f));
        Widgets.Localize(feeCaption, "Entry fee", "প্রবেশ ফি");
        var fee = Widgets.Text(card, "Fee", "", TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true);
        fee.Owner.Centered(340f, 72f, new Vector2(1f, 0f), new Vector2(-(Spacing.L + 170f), 100f));

        // Made without a handler, because SetTournamentData removes all click listeners before it
        // adds its own; one added here would be lost.
        var play = Widgets.Button(card, "PlayButton", "", ButtonStyle.Primary);
        play.Owner.Centered(340f, 120f, new Vector2(1f, 0f), new Vector2(-(Spacing.L + 170f), 212f));
        Widgets.Localize(Widgets.Caption(play)!, "Play", "খেলুন");
        // DimWhenLocked fades the button through this group and does nothing without it.
        play.Owner.AddComponent<CanvasGroup>();
        play.Owner.AddComponent<DimWhenLocked>().button = play;

        box.titleText = title;
        box.modeText = mode;
        box.prizeText = prize;
        box.netPrizeText = net;
        box.feeText = fee;
        box.playButton = play;
        return card;
    }
}

/// <summary>Keeps the net prize just right of the prize text, however wide the amount is.</summary>
public sealed class NetBesidePrize : Component
{
    /// <summary>
    /// Runs late in the frame, so a prize text set during Update is already in place when its width
    /// is measured.
    /// </summary>
    protected override void LateUpdate()
    {
        if (GetComponent<Label>() is not { } prize || Owner.Parent?.Find("NetPrize") is not { } net)
        {
            return;
        }

        // The net amount starts where the prize's drawn text ends, plus a gap, and not where its
        // fixed 420 wide rectangle ends.
        var left = Transform.AnchoredPosition.X + prize.PreferredWidth + Spacing.S;
        // The right column (fee and Play, 340 wide) starts this far from the box's right edge.
        var columnLeft = (Owner.Parent?.Transform.Size.X ?? 0f) - Spacing.L - 340f;
        // With the limit at 580, a left of 400 gives 180; a left of 600 would give -20, which
        // becomes 0 so the width is never negative.
        var width = MathF.Max(0f, columnLeft - Spacing.S - left);
        var t = net.Transform;
        // Writes only when position or width is off by more than half a unit, so the transform is
        // not set again every frame. A shift of 0.3 is ignored, one of 0.6 is applied.
        if (MathF.Abs(t.AnchoredPosition.X - left) > 0.5f || MathF.Abs(t.SizeDelta.X - width) > 0.5f)
        {
            t.AnchoredPosition = new Vector2(left, t.AnchoredPosition.Y);
            t.SizeDelta = new Vector2(width, t.SizeDelta.Y);
        }
    }
}

/// <summary>Dims a button that cannot be pressed, so a locked Play reads as locked.</summary>
public sealed class DimWhenLocked : Component
{
    /// <summary>
    /// Assigned by Box; while it is null the component changes nothing.
    /// </summary>
    public Button? button;

    protected override void LateUpdate()
    {
        if (button is not null && Owner.GetComponent<CanvasGroup>() is { } group)
        {
            // Checked every frame, so the look follows RefreshPlayable without being notified.
            // Alpha changes only the appearance; Interactable is what locks the button.
            group.Alpha = button.Interactable ? 1f : 0.4f;
        }
    }
}
