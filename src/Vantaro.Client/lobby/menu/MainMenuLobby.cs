/*
 * Adds the lobby's controls to a main-menu scene that already exists, finding its objects by name.
 * Attach adds the MainMenuManager first, because the quick openers and the tabs bind their clicks
 * to its methods. Each helper then builds or wires one region, and the parts that must be reached
 * later are stored in GamesPanelController or in the live strip's own controller. A tile, header
 * item or tab that is not found is skipped. Object names matter, since MainMenuShapes looks up
 * several of them again to place them in a wide window.
 */
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>
/// Puts the lobby into the main-menu scene the scene builder made: the Ludo tiles become the 2- and 4-player
/// buttons, the banner, the live strip, the quick openers and the mode selector go under the tiles, and the
/// bottom bar's tabs get their openers.
/// </summary>
public static class MainMenuLobby
{
    /// <summary>
    /// The strips stack from the panel's top: the banner is 88 high and ends at 1140, 24 above the
    /// live strip.
    /// </summary>
    public const float BannerTop = 1052f;
    /// <summary>
    /// The card ends at 1276. Its drawer starts 124 below the card's top and is 160 high, so it
    /// covers 1288 to 1448.
    /// </summary>
    public const float LiveTop = 1164f;
    /// <summary>
    /// Leaves 22 under the drawer's end at 1448. A taller drawer in LiveStrip needs this moved
    /// down, or the two would overlap.
    /// </summary>
    public const float QuickTop = 1470f;

    /// <summary>The one entry point of the main-menu scene builder; returns the scene's menu manager.</summary>
    public static MainMenuManager Attach(SceneObject sceneRoot, SceneObject gamesPanel, GamesPanelController games)
    {
        var manager = sceneRoot.AddComponent<MainMenuManager>();
        // A tile that is not found leaves null in its field.
        games.twoPlayerButton = TileButton(gamesPanel.Find("TwoPlayers"));
        games.fourPlayerButton = TileButton(gamesPanel.Find("FourPlayers"));
        Banner(gamesPanel, games);
        LiveStrip(gamesPanel);
        QuickOpeners(gamesPanel, games, manager);
        games.modeSelector = ModeSelector(sceneRoot, games);
        Tabs(sceneRoot, manager);
        HeaderOpener(gamesPanel.Find("Header/Wallet"), games.OpenWalletPanel);
        HeaderOpener(gamesPanel.Find("Header/AvatarFrame"), games.OpenEditProfile);
        return manager;
    }

    // The header's balance opens the wallet and the picture the profile editor, as players expect.
    private static void HeaderOpener(SceneObject? target, Action open)
    {
        // An object that already has a Button is left as it is, so its click does not get a second
        // action.
        if (target is null || target.GetComponent<Button>() is not null)
        {
            return;
        }

        var button = target.AddComponent<Button>();
        button.TargetGraphic = target.GetComponent<Shape>();
        button.Colors = new ColorBlock(Color.White, new Color(240, 236, 255), new Color(205, 200, 230), Color.White);
        button.OnClick.AddListener(open);
    }

    /// <summary>
    /// Returns the button with its press colours but without a click listener; Attach hands it to
    /// the GamesPanelController. It expects a tile that has no Button yet, as it does not look for
    /// one.
    /// </summary>
    private static Button? TileButton(SceneObject? tile)
    {
        if (tile is null)
        {
            return null;
        }

        var button = tile.AddComponent<Button>();
        button.TargetGraphic = tile.GetComponent<Shape>();
        button.Colors = new ColorBlock(Color.White, new Color(240, 236, 255), new Color(205, 200, 230), Color.White);
        return button;
    }

    private static void Banner(SceneObject panel, GamesPanelController games)
    {
        var strip = PlatformUi.Shape(panel, "Banner", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = new Color(20, 12, 56, 220),
            CornerRadius = 40f,
            Outline = Palette.Gold.WithAlpha(0.6f),
            OutlineWidth = 3f,
        });
        // Neither the strip nor its text takes touches, so the banner does not block what lies
        // under it.
        strip.RaycastTarget = false;
        strip.Owner.TopStrip(BannerTop, 88f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        Icons.Create(strip.Owner, "Megaphone", IconKind.Megaphone, Palette.Gold).Centered(52f, 52f, new Vector2(0f, 0.5f), new Vector2(52f, 0f));
        // The icon is 52 wide around x = 52 and ends at 78, so a viewport starting at 96 stays
        // clear of it.
        var viewport = PlatformUi.Create(strip.Owner, "Viewport").Fill(96f, 0f, Spacing.L, 0f);
        // The mask cuts the text at the viewport's edges, so a long message cannot run over the
        // megaphone.
        viewport.AddComponent<Mask>();
        var text = Widgets.Text(viewport, "Text", "", TypeScale.Body, Palette.GoldText, bold: true);
        text.Owner.At(0f, 0f, 10f, 88f);
        text.RaycastTarget = false;
        games.bannerText = text;
    }

    private static void LiveStrip(SceneObject panel)
    {
        var card = Widgets.Card(panel, "LiveTournaments");
        card.TopStrip(LiveTop, 112f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        // Added before the toggle button, which binds to its ToggleScrollView. The fields are
        // filled in below as the parts are made.
        var live = card.AddComponent<LiveTournamentController>();
        var dot = PlatformUi.Shape(card, "LiveDot", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.Danger, ShadowColor = Palette.Danger, ShadowBlur = Spacing.S });
        dot.RaycastTarget = false;
        dot.Owner.Centered(24f, 24f, new Vector2(0f, 0.5f), new Vector2(Spacing.Xl, 0f));
        var title = Widgets.Text(card, "Title", "", TypeScale.Subheading, Palette.TextPrimary, bold: true);
        // The dot reaches 12 past Xl, so the title starts 20 after it. The 340 on the right
        // reserves room for the toggle, which is 260 wide.
        title.Owner.Fill(Spacing.Xl + 32f, 0f, 340f, 0f);
        Widgets.Localize(title, "Live tournaments", "লাইভ টুর্নামেন্ট");
        var toggle = Widgets.Button(card, "ToggleButton", LiveTournamentController.ViewAll, ButtonStyle.Secondary, live.ToggleScrollView, TypeScale.Caption);
        // The offset is to the button's centre: half its width, 130, plus M puts its right edge M
        // inside the card.
        toggle.Owner.Centered(260f, 80f, new Vector2(1f, 0.5f), new Vector2(-(Spacing.M + 130f), 0f));
        live.toggleText = Widgets.Caption(toggle);

        var drawer = Widgets.Card(card, "ScrollView", Palette.CardLight);
        // The drawer is a child of the card but starts 12 below the card's height of 112, so it
        // hangs under the card and moves with it.
        drawer.TopStrip(124f, 160f);
        var scroll = PlatformUi.ScrollView(drawer, "Scroll", Spacing.M, new Padding(Spacing.M, Spacing.M, Spacing.M, Spacing.M), horizontal: true);
        live.entryParent = scroll.Content!.Owner;
        // The method itself is the template: each call with a parent makes one more entry.
        live.entryTemplate = LiveEntry;
        var notice = Widgets.Text(drawer, "NoGame", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center);
        // Laid over the scroll area and not put in its content, so it takes no place among the
        // entries.
        notice.Owner.Fill(Spacing.M, 0f, Spacing.M, 0f);
        Widgets.Localize(notice, "No live tournaments right now", "এখন কোনো লাইভ টুর্নামেন্ট নেই");
        live.noGameNotice = notice.Owner;
        live.scrollView = drawer;
    }

    private static SceneObject LiveEntry(SceneObject parent)
    {
        var entry = Widgets.Card(parent, "LiveGame", Palette.Card);
        entry.Transform.SizeDelta = new Vector2(128f, 112f);
        // The width is given twice, to the box and to the layout that lines the entries up; keep
        // the two equal.
        entry.AddComponent<LayoutElement>().PreferredWidth = 128f;
        PlatformUi.Picture(entry, "Icon", null, Color.White, preserveAspect: true).Owner.Fill(Spacing.S, Spacing.S, Spacing.S, Spacing.S);
        return entry;
    }

    /// <summary>
    /// The slots share the row equally, so a new item narrows the others. MainMenuShapes repeats
    /// the five names and needs any change to them as well.
    /// </summary>
    private static void QuickOpeners(SceneObject panel, GamesPanelController games, MainMenuManager manager)
    {
        var row = PlatformUi.Create(panel, "QuickOpeners").TopStrip(QuickTop, 200f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        (string Name, string En, string Bn, IconKind Icon, Color Disc, Action Open)[] items =
        [
            ("ModesButton", "Modes", "মোড", IconKind.Modes, Palette.SeatBlue, games.OpenModeSelection),
            ("WalletButton", "Wallet", "ওয়ালেট", IconKind.Coin, Palette.SeatYellow, games.OpenWalletPanel),
            ("LeaderboardButton", "Leaders", "লিডার", IconKind.Trophy, Palette.SeatRed, games.OpenLeaderboard),
            ("ProfileButton", "Profile", "প্রোফাইল", IconKind.Person, Palette.SeatGreen, games.OpenEditProfile),
            ("ChatButton", "Chat", "চ্যাট", IconKind.ChatBubble, Palette.Secondary, manager.OpenChat),
        ];
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var slot = PlatformUi.Create(row, item.Name + "Slot");
            // With five items, slot 2 runs from 0.4 to 0.6 of the row. Without the cast the
            // division would drop the fraction: the first four slots would be zero wide and the
            // last would take the whole row.
            slot.Transform.SetAnchors(new Vector2(i / (float)items.Length, 0f), new Vector2((i + 1) / (float)items.Length, 1f));
            // Zero here means no size beyond the anchors, so the slot is exactly its fifth of the
            // row.
            slot.Transform.SizeDelta = Vector2.Zero;
            var button = Widgets.IconButton(slot, item.Name, item.Icon, 120f, item.Disc, Palette.TextPrimary, item.Open);
            // The disc covers 0 to 120 from the slot's top; the label starts 16 below it and ends
            // at 184 of the row's 200.
            button.Owner.Centered(120f, 120f, new Vector2(0.5f, 0f), new Vector2(0f, 60f));
            var label = Widgets.Text(slot, "Label", "", TypeScale.Small, Palette.TextSecondary, TextAlign.Center, bold: true);
            label.Owner.TopStrip(136f, 48f);
            Widgets.Localize(label, item.En, item.Bn);
        }
    }

    private static SceneObject ModeSelector(SceneObject panel, GamesPanelController games)
    {
        var root = PlatformUi.Create(panel, "ModeSelector").Fill();
        var scrim = Widgets.Scrim(root, 0.7f);
        // A tap beside the card closes the selector just as the Close button does.
        scrim.Owner.AddComponent<Button>().OnClick.AddListener(games.CloseModeSelection);
        // Made after the scrim, so that it is drawn above it.
        var card = Widgets.PopupCard(root, 900f, 760f);
        var title = Widgets.Text(card, "Title", "", TypeScale.Title, Palette.TextPrimary, TextAlign.Center, bold: true);
        title.Owner.TopStrip(80f, 90f, Spacing.Xl, Spacing.Xl);
        Widgets.Localize(title, "Choose a mode", "মোড বেছে নিন");
        var two = Widgets.Button(card, "TwoPlayerMode", "", ButtonStyle.Primary, () => games.SelectGame(GameType.Ludo, 2));
        two.Owner.TopStrip(220f, Spacing.ButtonHeight, Spacing.Xxl, Spacing.Xxl);
        Widgets.Localize(Widgets.Caption(two)!, "Ludo · 2 Players", "লুডো · 2 জন");
        var four = Widgets.Button(card, "FourPlayerMode", "", ButtonStyle.Primary, () => games.SelectGame(GameType.Ludo, 4));
        four.Owner.TopStrip(390f, Spacing.ButtonHeight, Spacing.Xxl, Spacing.Xxl);
        Widgets.Localize(Widgets.Caption(four)!, "Ludo · 4 Players", "লুডো · 4 জন");
        var close = Widgets.Button(card, "CloseButton", "", ButtonStyle.Ghost, games.CloseModeSelection);
        close.Owner.TopStrip(580f, 110f, Spacing.Xxl, Spacing.Xxl);
        Widgets.Localize(Widgets.Caption(close)!, "Close", "বন্ধ");
        return root;
    }

    private static void Tabs(SceneObject sceneRoot, MainMenuManager manager)
    {
        // The position in this array is the tab's number, so entry 0 goes to TabBar/Tab0 and
        // reordering the entries changes what the tabs do.
        Action[] actions =
        [
            () =>
            {
                manager.ToggleGamesPanel();
                // The games panel lies under the popups, so closing them brings it back into view.
                UIManager.Instance.CloseAllPopups();
            },
            () =>
            {
                manager.ToggleMenuPanel();
                manager.OpenMenuSheet();
            },
            () =>
            {
                manager.ToggleSearchPanel();
                manager.OpenPlayers();
            },
            () =>
            {
                manager.ToggleFeedsPanel();
                manager.OpenPosts();
            },
        ];
        for (var i = 0; i < actions.Length; i++)
        {
            // The number comes from i and not from a count of tabs found, so the others keep their
            // own actions when one is missing.
            if (sceneRoot.Find("TabBar/Tab" + i) is not { } tab)
            {
                continue;
            }

            var hit = tab.AddComponent<Shape>();
            // An invisible rectangle gives the tab a surface that can be tapped.
            hit.Style = new ShapeStyle { Kind = ShapeKind.Rectangle, Fill = Color.Clear };
            var button = tab.AddComponent<Button>();
            button.TargetGraphic = hit;
            button.OnClick.AddListener(actions[i]);
        }
    }
}
