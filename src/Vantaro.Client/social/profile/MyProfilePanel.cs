/*
 * Builds the profile screen's scene tree in one pass and hands its live parts to the
 * MyProfileController that SocialLayout.Screen returns. Build stacks the player card, the counter
 * grid and the refer code card from the top down, working out each offset from the heights above
 * it, and places the two buttons from the bottom edge. Stat makes one counter tile and returns its
 * value label. The texts that depend on the player stay blank or "0" until the controller fills
 * them.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the own profile: the player card, six counters, and the edit and invite buttons.</summary>
public static class MyProfilePanel
{
    /// <summary>
    /// The grid and the refer code card take their tops from these three heights, so a change here
    /// moves what lies below. The grid starts at 208 + 560 = 768 plus one Spacing.L.
    /// </summary>
    public const float CardTop = 208f;
    public const float CardHeight = 560f;
    public const float StatHeight = 208f;

    public static SceneObject Build(SceneObject parent)
    {
        var (root, c, header) = SocialLayout.Screen<MyProfileController>(parent, "MyProfilePanel", ProfileTexts.MyProfile);

        var card = Widgets.Card(root, "PlayerCard", Palette.CardLight);
        card.TopStrip(CardTop, CardHeight, Spacing.ScreenMargin, Spacing.ScreenMargin);
        // Shares the avatar's centre and is 330 wide against 260, so 35 units of glow show on each
        // side.
        var glow = PlatformUi.Shape(card, "Glow", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.Gold.WithAlpha(0.12f) });
        glow.RaycastTarget = false;
        glow.Owner.Centered(330f, 330f, new Vector2(0.5f, 0f), new Vector2(0f, 170f));
        var avatar = SocialShapes.Avatar(card, "Avatar", 260f, Palette.Gold, 8f);
        // The picture sits inside a parent, and that parent is what gets placed. Centred at 170 it
        // covers 40 to 300, which leaves 20 above the name at 320.
        avatar.Owner.Parent!.Centered(260f, 260f, new Vector2(0.5f, 0f), new Vector2(0f, 170f));
        c.profileImage = avatar;
        var name = Widgets.Text(card, "Name", "", TypeScale.Title, Palette.TextPrimary, TextAlign.Center, bold: true);
        // The text strips follow one another down the card: name 320 to 404, contact title 412 to
        // 452, contact 452 to 512, all inside the card's 560.
        name.Owner.TopStrip(320f, 84f, Spacing.L, Spacing.L);
        name.AutoShrink = true;
        c.nameText = name;
        var title = Widgets.Text(card, "ContactTitle", "", TypeScale.Small, Palette.TextMuted, TextAlign.Center, bold: true);
        title.Owner.TopStrip(412f, 40f, Spacing.L, Spacing.L);
        c.contactTitleText = title;
        var contact = Widgets.Text(card, "Contact", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center);
        contact.Owner.TopStrip(452f, 60f, Spacing.L, Spacing.L);
        contact.AutoShrink = true;
        c.contactText = contact;

        // Tall enough for three rows and the two gaps between them: 3 × 208 = 624 plus two
        // Spacing.M.
        var stats = PlatformUi.Create(root, "Counters").TopStrip(CardTop + CardHeight + Spacing.L, (StatHeight * 3f) + (Spacing.M * 2f), Spacing.ScreenMargin, Spacing.ScreenMargin);
        (string Name, (string En, string Bn) Label, Color Accent, bool Money)[] counters =
        [
            ("GamesPlayed", ProfileTexts.GamesPlayed, Palette.SeatBlue, false),
            ("GamesWon", ProfileTexts.GamesWon, Palette.Gold, false),
            ("Referred", ProfileTexts.Referred, Palette.SeatGreen, false),
            ("ReferralEarnings", ProfileTexts.ReferralEarnings, Palette.Gold, true),
            ("Following", ProfileTexts.Following, Palette.SeatRed, false),
            ("Followers", ProfileTexts.Followers, Palette.SeatYellow, false),
        ];
        // Holds the value labels in the order of the counters table. The assignment after the loop
        // reads them by index, so a counter moved in the table must move there too, or its figure
        // appears under another caption.
        var values = new Label[counters.Length];
        for (var i = 0; i < counters.Length; i++)
        {
            // Fills the grid row by row: index 3, the referral earnings, gives column 1 and row 1,
            // the right tile of the middle row.
            values[i] = Stat(stats, counters[i].Name, counters[i].Label, counters[i].Accent, counters[i].Money, i % 2, i / 2);
        }

        (c.gamesPlayedText, c.gamesWonText, c.referredText, c.referralEarningsText, c.followingText, c.followersText) =
            (values[0], values[1], values[2], values[3], values[4], values[5]);

        var code = Widgets.Card(root, "ReferCode", new Color(36, 26, 92, 230));
        // Repeats the grid's top and height and adds one more Spacing.L, so it must change
        // together with the grid's own strip.
        code.TopStrip(CardTop + CardHeight + Spacing.L + (StatHeight * 3f) + (Spacing.M * 2f) + Spacing.L, 150f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        var codeCaption = Widgets.Text(code, "Caption", "", TypeScale.Caption, Palette.TextSecondary);
        // The right inset of 520 keeps the caption clear of the 380 wide chip at that end.
        codeCaption.Owner.Fill(Spacing.Xl, 0f, 520f, 0f);
        Widgets.Localize(codeCaption, ProfileTexts.ReferCode);
        var chip = PlatformUi.Shape(code, "Chip", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = new Color(20, 12, 56, 230),
            CornerRadius = 40f,
            Outline = Palette.Gold,
            OutlineWidth = 3f,
        });
        chip.RaycastTarget = false;
        // Anchored to the card's right edge. The centre lies half the chip's width, 190, plus
        // Spacing.L inside it, so the chip ends Spacing.L from the edge.
        chip.Owner.Centered(380f, 96f, new Vector2(1f, 0.5f), new Vector2(-(Spacing.L + 190f), 0f));
        var codeText = Widgets.Text(chip.Owner, "Code", "", TypeScale.Subheading, Palette.GoldText, TextAlign.Center, bold: true);
        codeText.Owner.Fill(Spacing.M, 0f, Spacing.M, 0f);
        codeText.AutoShrink = true;
        c.referCodeText = codeText;

        // The two buttons stand in the counters' columns, edge to edge with the cards above them.
        var column = (1080f - (2f * Spacing.ScreenMargin) - Spacing.M) / 2f;
        var edit = Widgets.Button(root, "EditButton", "", ButtonStyle.Primary, c.OpenEdit);
        // The x offset is the margin plus half the button's width, which puts its left edge on the
        // screen margin. The share button mirrors this from the right.
        edit.Owner.Centered(column, Spacing.ButtonHeight, new Vector2(0f, 1f), new Vector2(Spacing.ScreenMargin + (column / 2f), -140f));
        Widgets.Localize(Widgets.Caption(edit)!, ProfileTexts.Edit);
        var share = Widgets.Button(root, "ShareButton", "", ButtonStyle.Secondary, c.ShareInvite);
        share.Owner.Centered(column, Spacing.ButtonHeight, new Vector2(1f, 1f), new Vector2(-(Spacing.ScreenMargin + (column / 2f)), -140f));
        Widgets.Localize(Widgets.Caption(share)!, ProfileTexts.ShareInvite);
        return root;
    }

    /// <summary>
    /// Builds one tile at the given column and row. The caption is localised here, while the value
    /// label goes back to the caller, because the controller has to write to it later.
    /// </summary>
    private static Label Stat(SceneObject stats, string name, (string En, string Bn) caption, Color accent, bool money, int column, int row)
    {
        var card = Widgets.Card(stats, name);
        // Each tile is anchored across half the grid: column 0 from 0 to 0.5, column 1 from 0.5 to
        // 1.
        card.Transform.SetAnchors(new Vector2(column * 0.5f, 0f), new Vector2((column * 0.5f) + 0.5f, 0f));
        card.Transform.Pivot = new Vector2(0.5f, 0f);
        card.Transform.SizeDelta = new Vector2(-Spacing.M, StatHeight);
        // The tile is Spacing.M narrower than its half, and half of that as a shift brings its
        // outer edge back to the grid's edge.
        card.Transform.AnchoredPosition = new Vector2(column == 0 ? -Spacing.M / 2f : Spacing.M / 2f, row * (StatHeight + Spacing.M));
        var band = PlatformUi.Shape(card, "Accent", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = accent, CornerRadius = 6f });
        band.RaycastTarget = false;
        band.Owner.At(0f, 44f, 12f, StatHeight - 88f);
        var value = Widgets.Text(card, "Value", "0", TypeScale.Title, money ? Palette.GoldText : Palette.TextPrimary, TextAlign.Left, bold: true);
        // A money value starts 56 further right: 48 for the coin and 8 of space.
        value.Owner.TopStrip(28f, 88f, Spacing.Xl + (money ? 56f : 0f), Spacing.M);
        value.AutoShrink = true;
        if (money)
        {
            Icons.Create(card, "Coin", IconKind.Coin, Palette.Gold).At(Spacing.Xl, 48f, 48f, 48f);
        }

        var label = Widgets.Text(card, "Caption", "", TypeScale.Caption, Palette.TextSecondary);
        label.Owner.TopStrip(124f, 52f, Spacing.Xl, Spacing.M);
        label.AutoShrink = true;
        Widgets.Localize(label, caption);
        return value;
    }
}
