/*
 * Creates the main menu's object tree and wires it to a GamesPanelController. Build registers the
 * panels, creates the root and the games panel, and then adds the header, the two game tiles and
 * the tab bar before MainMenuLobby and MainMenuShapes attach their parts. Header hands its widgets
 * to the controller, which already exists by then, so switching the controller off and on has to
 * stay the last step. Positions are measured from the top left with y growing downwards, and many
 * are worked out from neighbouring sizes, so a changed size often has to be followed elsewhere.
 */
using System.Numerics;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using Vantaro.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.Scenes;

/// <summary>
/// Builds the main menu: the games panel with the player's header, the game tiles and the bottom tab bar.
/// The lobby fills the panel's body (banner, tournament lists and openers).
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// The header covers 56 to 56 + 264 = 320; GameTiles starts its own layout from this sum.
    /// </summary>
    public const float HeaderTop = 56f;
    public const float HeaderHeight = 264f;

    private static readonly Color TabBarColour = new(16, 10, 46);

    public static void Build(GameHost host)
    {
        // These calls come before any menu object is created, so they are done by the time the
        // player can tap something.
        ChatPanels.Register();
        HelpPanels.Register();
        Wallet.WalletPanels.Register();
        SocialPanels.Register();
        RewardPanels.Register();
        var root = host.CreateObject("MainMenuScene").Fill();
        GradientFill.Backdrop(root);
        var panel = PlatformUi.Create(root, "GamesPanel").Fill();
        var controller = panel.AddComponent<GamesPanelController>();
        Header(panel, controller);
        GameTiles(panel);
        TabBar(root);
        MainMenuLobby.Attach(root, panel, controller);
        MainMenuShapes.Attach(root, panel);
        // Shown before its references were set: fill now.
        controller.Enabled = false;
        controller.Enabled = true;
    }

    /// <summary>Left edge of the header's wallet pill, in the header card's space.</summary>
    private const float WalletLeft = 1080f - (Spacing.L * 2f) - Spacing.L - 304f;

    private static void Header(SceneObject panel, GamesPanelController controller)
    {
        var card = Widgets.Card(panel, "Header");
        card.TopStrip(HeaderTop, HeaderHeight, Spacing.L, Spacing.L);
        UIManager.Instance.RegisterNoticeHeader(card);

        var frame = PlatformUi.Shape(card, "AvatarFrame", new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = Palette.CardLight,
            Outline = Palette.Gold,
            OutlineWidth = 6f,
            ShadowColor = Palette.Gold.WithAlpha(0.35f),
            ShadowBlur = Spacing.M,
        });
        // The centre is half the avatar's width, 96, past the left gap, so the circle's left edge
        // lies exactly Spacing.L inside the card. Vertically (264 - 192) / 2 = 36 stays free above
        // and below.
        frame.Owner.Centered(192f, 192f, new Vector2(0f, 0.5f), new Vector2(Spacing.L + 96f, 0f));
        var placeholder = Icons.Create(frame.Owner, "Placeholder", IconKind.Person, Palette.TextSecondary);
        placeholder.Fill(40f, 36f, 40f, 36f);
        var picture = PlatformUi.Picture(frame.Owner, "ProfileImage", null, Color.White, preserveAspect: false);
        // The inset of 10 leaves a picture of 172 in the circle of 192, clear of the gold outline,
        // which is 6 wide.
        picture.Owner.Fill(10f, 10f, 10f, 10f);
        picture.RaycastTarget = false;
        picture.Round = true;

        // One gap before the avatar, its width of 192, and one gap after it.
        const float textLeft = Spacing.L + 192f + Spacing.L;
        var name = Widgets.Text(card, "Name", "", TypeScale.Heading, Palette.TextPrimary, bold: true);
        // Name and contact end before the wallet pill (its left edge is WalletLeft) and are cut with "…" there.
        name.Owner.At(textLeft, 48f, WalletLeft - Spacing.M - textLeft, 72f);
        // A long name is first made smaller, down to MinFontSize, and is cut only if it still does
        // not fit.
        name.AutoShrink = true;
        name.MinFontSize = TypeScale.Subheading;
        name.Ellipsis = true;
        // The name is the player's own text, so markup characters in it are shown as typed and
        // cannot restyle the header.
        name.RichText = false;
        var phoneIcon = Icons.Create(card, "PhoneIcon", IconKind.Phone, Palette.TextMuted);
        phoneIcon.At(textLeft, 136f, 36f, 36f);
        var emailIcon = Icons.Create(card, "EmailIcon", IconKind.Envelope, Palette.TextMuted);
        emailIcon.At(textLeft, 136f, 36f, 36f);
        // Both icons occupy the same place, so one of them has to be hidden; the phone icon is the
        // one shown at first.
        emailIcon.SetActive(false);
        var contact = Widgets.Text(card, "Contact", "", TypeScale.Caption, Palette.TextSecondary);
        // Starts 48 further right to clear the icon (36 plus a gap of 12), and gives up the same
        // 48 in width, so it ends where the name does. Text and icon share the vertical centre
        // 154: 128 + 26 and 136 + 18.
        contact.Owner.At(textLeft + 48f, 128f, WalletLeft - Spacing.M - (textLeft + 48f), 52f);
        contact.AutoShrink = true;
        contact.MinFontSize = TypeScale.Small;
        contact.Ellipsis = true;
        contact.RichText = false;

        var wallet = PlatformUi.Shape(card, "Wallet", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = new Color(20, 12, 56, 230),
            CornerRadius = 44f,
            Outline = Palette.Gold,
            OutlineWidth = 3f,
        });
        // Half the pill's width is 152, so its right edge stays Spacing.L inside the card and its
        // left edge falls on WalletLeft. A new width must be changed there too, or the name and
        // contact would run into the pill.
        wallet.Owner.Centered(304f, 88f, new Vector2(1f, 0.5f), new Vector2(-(Spacing.L + 152f), 0f));
        Icons.Create(wallet.Owner, "Coin", IconKind.Coin, Palette.Gold).Centered(64f, 64f, new Vector2(0f, 0.5f), new Vector2(52f, 0f));
        var balance = Widgets.Text(wallet.Owner, "Balance", "0.00", TypeScale.Subheading, Palette.GoldText, TextAlign.Left, bold: true);
        // The coin ends at 52 + 32 = 84, so a left inset of 96 leaves 12 before the figures.
        balance.Owner.Fill(96f, 0f, Spacing.M, 0f);
        balance.AutoShrink = true;
        var caption = Widgets.Text(card, "WalletCaption", "", TypeScale.Small, Palette.TextMuted, TextAlign.Center);
        // Centred 72 above the middle and 40 high, the caption ends 52 above it; the pill's top is
        // at 44, which leaves a gap of 8.
        caption.Owner.Centered(304f, 40f, new Vector2(1f, 0.5f), new Vector2(-(Spacing.L + 152f), -72f));
        Widgets.Localize(caption, "Balance", "ব্যালেন্স");

        controller.phoneIcon = phoneIcon;
        controller.emailIcon = emailIcon;
        controller.profileImage = picture;
        controller.avatarPlaceholder = placeholder;
        controller.nameText = name;
        controller.contactText = contact;
        controller.balanceText = balance;
    }

    private static void GameTiles(SceneObject panel)
    {
        var title = Widgets.Text(panel, "GamesTitle", "", TypeScale.Heading, Palette.TextPrimary, bold: true);
        title.Owner.TopStrip(HeaderTop + HeaderHeight + Spacing.Xl, 72f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        Widgets.Localize(title, "Play Ludo", "লুডো খেলুন");

        // Repeats the title's position and adds its height of 72 and a gap, so a change to the
        // title strip must be made here as well.
        var top = HeaderTop + HeaderHeight + Spacing.Xl + 72f + Spacing.M;
        Tile(panel, "TwoPlayers", "2 Players", "2 জন খেলোয়াড়", Palette.SeatBlue, Palette.SeatRed, new Vector2(0.25f, 0f), top);
        Tile(panel, "FourPlayers", "4 Players", "4 জন খেলোয়াড়", Palette.SeatGreen, Palette.SeatYellow, new Vector2(0.75f, 0f), top);
    }

    private static void Tile(SceneObject panel, string name, string english, string bangla, Color a, Color b, Vector2 anchor, float top)
    {
        // The two tiles share what remains of the design width after both screen margins and one
        // Spacing.M.
        var width = (GameHost.DesignCanvasSize.X - (Spacing.ScreenMargin * 2f) - Spacing.M) / 2f;
        var card = Widgets.Card(panel, name, Color.Lerp(Palette.Card, a, 0.55f));
        // Anchored at a quarter or three quarters of the width, each tile is moved Spacing.M / 4
        // towards the middle: the left one to the right, the right one to the left. Adding 280,
        // half the height of 560, puts the tile's upper edge at top.
        card.Centered(width, 560f, anchor, new Vector2(anchor.X < 0.5f ? (Spacing.M / 4f) : -(Spacing.M / 4f), top + 280f));
        // A second seat colour rising from the bottom edge, and a soft gloss over the top.
        var band = PlatformUi.Shape(card, "Band", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Color.Lerp(Palette.Card, b, 0.6f), CornerRadius = Spacing.CornerLarge });
        band.RaycastTarget = false;
        // Leaves the upper 340 of the tile free, so the band is 220 high; the gloss ends at 560 -
        // 300 = 260, above the band.
        band.Owner.Fill(0f, 340f, 0f, 0f);
        var gloss = PlatformUi.Shape(card, "Gloss", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Color.White.WithAlpha(0.08f), CornerRadius = Spacing.CornerLarge - Spacing.Xs });
        gloss.RaycastTarget = false;
        gloss.Owner.Fill(Spacing.Xs, Spacing.Xs, Spacing.Xs, 300f);
        // With its centre at 190 the mark covers 70 to 310, ending 50 above the label at 360.
        Widgets.Logo(card, "Mark", 240f).Centered(240f, 240f, new Vector2(0.5f, 0f), new Vector2(0f, 190f));
        var label = Widgets.Text(card, "Label", "", TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true);
        label.Owner.TopStrip(360f, 80f, Spacing.M, Spacing.M);
        Widgets.Localize(label, english, bangla);
        var sub = Widgets.Text(card, "Subtitle", "", TypeScale.Caption, Palette.TextSecondary, TextAlign.Center);
        sub.Owner.TopStrip(444f, 56f, Spacing.M, Spacing.M);
        Widgets.Localize(sub, "Tournaments", "টুর্নামেন্ট");
    }

    private static void TabBar(SceneObject root)
    {
        var bar = PlatformUi.Create(root, "TabBar");
        var t = bar.Transform;
        // Both anchors lie on the bottom edge, from left to right, so the bar follows the parent's
        // width. SizeDelta then adds nothing to the width and sets the height to 184, and the
        // pivot at the bottom makes the bar grow upwards.
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 1f);
        t.SizeDelta = new Vector2(0f, 184f);
        t.AnchoredPosition = Vector2.Zero;
        bar.AddComponent<Shape>().Style = new ShapeStyle
        {
            Kind = ShapeKind.Rectangle,
            Fill = TabBarColour,
            ShadowColor = new Color(0, 0, 0, 120),
            ShadowBlur = Spacing.M,
            ShadowOffset = new Vector2(0f, -Spacing.Xs),
        };
        (string En, string Bn, IconKind Icon)[] tabs =
        [
            ("Games", "গেমস", IconKind.Dice),
            ("Menu", "মেনু", IconKind.Menu),
            ("Search", "খুঁজুন", IconKind.Search),
            ("Feeds", "ফিড", IconKind.Feed),
        ];
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = PlatformUi.Create(bar, "Tab" + i);
            // Puts the tab in the middle of its equal share of the bar: with four tabs the anchors
            // are 0.125, 0.375, 0.625 and 0.875. Adding an entry to the array shifts the others,
            // but the width of 240 stays fixed.
            tab.Centered(240f, 152f, new Vector2((i + 0.5f) / tabs.Length, 0.5f));
            // The highlight is decided by position, so Games has to remain the first entry to be
            // drawn in gold and bold.
            var active = i == 0;
            Icons.Create(tab, "Icon", tabs[i].Icon, active ? Palette.Gold : Palette.TextMuted, TabBarColour).Centered(64f, 64f, new Vector2(0.5f, 0f), new Vector2(0f, 48f));
            var label = Widgets.Text(tab, "Label", "", TypeScale.Small, active ? Palette.GoldText : Palette.TextMuted, TextAlign.Center, bold: active);
            label.Owner.TopStrip(92f, 48f);
            Widgets.Localize(label, tabs[i].En, tabs[i].Bn);
        }
    }
}
