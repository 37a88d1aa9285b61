using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using Vantaro.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.GamePlay.Ludo;

/// <summary>The parts of a built match scene, for whoever drives it (the app or a test).</summary>
public sealed record LudoSceneParts(SceneObject Root, LudoManager Manager, LudoSocketHandler Handler, LudoBoard Board);

/// <summary>
/// Builds the "Ludo" match scene: the backdrop, the board, the four player panels, the overlays and menus,
/// and the controller with its protocol component, wired the way the editor would wire them.
/// </summary>
public static partial class LudoScene
{
    public const string SceneName = "Ludo";
    public const float BoardSide = 1000f;
    public const float BoardTop = 440f;

    /// <summary>Top of the stakes pill at the foot of the portrait screen; the chat's box ends above it.</summary>
    public const float StakesTop = 1826f;

    /// <summary>The scene builder the app registers: the match over the app's services and realtime connection.</summary>
    public static void Build(GameHost host) => Build(host, new ServiceMatchEnvironment(), new SocketMatchChannel());

    public static LudoSceneParts Build(GameHost host, IMatchEnvironment environment, IMatchChannel channel)
    {
        var texts = new MatchTexts(environment.IsBangla);
        var root = host.CreateObject("LudoScene");
        root.Fill();
        GradientFill.Backdrop(root);

        var (board, boardShadows) = BuildBoard(root);
        // The backdrop and the painted board hold still under everything else: kept as one picture at the
        // window's resolution, with the board's turn marks, yards and tokens drawn live over it.
        root.AddComponent<CachedLayer>().LiveFrom = board.boardObject!.Children[0];
        var panels = BuildPanels(root);
        var status = BuildStatusLine(root);
        var topBar = BuildTopBar(root, texts);
        var overlays = BuildOverlays(root, texts);

        var handlerObj = host.CreateObject("LudoSocketHandler", root);
        handlerObj.SetActive(false);
        var handler = handlerObj.AddComponent<LudoSocketHandler>();
        var managerObj = host.CreateObject("LudoManager", root);
        managerObj.SetActive(false);
        var manager = managerObj.AddComponent<LudoManager>();
        var menus = managerObj.AddComponent<MatchMenus>();
        var seats = managerObj.AddComponent<PlayerPanels>();
        var leave = managerObj.AddComponent<LeavePrompt>();
        var end = managerObj.AddComponent<EndFlow>();
        managerObj.AddComponent<DiceFlow>();
        managerObj.AddComponent<TurnClock>();
        managerObj.AddComponent<MoveFlow>();
        managerObj.AddComponent<PrizeCredit>();
        managerObj.AddComponent<TokenContacts>();
        managerObj.AddComponent<StateWatch>();

        // The board reads Tab and Enter itself (tokens, not the match's buttons); popups over it stay navigable.
        var boardScope = board.Owner.AddComponent<FocusScope>();
        boardScope.KeyboardNavigation = false;
        var keys = managerObj.AddComponent<MatchKeys>();
        keys.BoardScope = boardScope;
        keys.RollMark = panels.RollMark;
        keys.BoardMark = board.Owner;
        managerObj.AddComponent<MatchShortcuts>().BoardScope = boardScope;
        // The top bar's buttons and the seats' gift buttons follow the board in its Tab order, read top to bottom.
        JoinBoardTabOrder(boardScope, [topBar.Bar, .. panels.Gifts.Select(g => g?.Owner)]);

        handler.Channel = channel;
        handler.Environment = environment;
        handler.ludoManager = manager;
        manager.Environment = environment;
        manager.socketHandler = handler;
        manager.ludoBoard = board;
        board.ludoManager = manager;

        panels.WireInto(seats, menus, board);
        overlays.WireInto(manager, menus, leave, end);
        manager.playerShadows = boardShadows;
        topBar.Wire(manager);
        handlerObj.SetActive(true);
        managerObj.SetActive(true);

        // Views bind to the match's model once the controller has made it ready.
        status.Bind(manager);
        topBar.Bind(manager);
        foreach (var hint in panels.Hints)
        {
            hint.Bind(manager);
        }

        var social = MatchSocial.Attach(root, topBar.Bar!, manager, channel);
        BuildAwayNotice(root, texts).Bind(manager);
        var chatDock = social.Chat.Owner.GetComponent<Vantaro.Chat.LiveChatDock>();
        if (chatDock?.keys is { } chatKeys)
        {
            // Docked beside the board, the chat is the next stop after the tokens: Tab goes in and comes back.
            chatKeys.Scope = boardScope;
        }

        AttachLayout(root, board, panels, status, topBar, overlays, chatDock);
        // Notices rest below the leave button: in a tall window it ends the top bar's row of buttons, in a wide one
        // it stands in the top right corner, where the notice card would cover it.
        environment.KeepNoticesBelow(topBar.Exit!.Owner);
        return new LudoSceneParts(root, manager, handler, board);
    }

    private static void JoinBoardTabOrder(FocusScope boardScope, SceneObject?[] parts)
    {
        foreach (var part in parts)
        {
            if (part is not null)
            {
                part.AddComponent<FocusRegion>().Scope = boardScope;
            }
        }
    }

    /// <summary>The match follows the canvas's shape: portrait as built here, landscape beside a docked chat.</summary>
    private static void AttachLayout(SceneObject root, LudoBoard board, PanelSet panels, MatchStatusLine status, TopBar topBar, OverlaySet overlays, Vantaro.Chat.LiveChatDock? chat)
    {
        var layout = root.AddComponent<MatchLayout>();
        layout.board = board.Owner;
        layout.panels = [.. panels.Panels];
        layout.gifts = [null, .. panels.Gifts.Select(g => g?.Owner)];
        layout.topBar = topBar.Bar;
        layout.menu = topBar.Menu?.Owner;
        layout.title = topBar.Title;
        layout.exit = topBar.Exit?.Owner;
        layout.status = status.Owner;
        layout.statusLabel = status.label;
        layout.stakes = topBar.Stakes?.Owner.Parent;
        layout.stakesLabel = topBar.Stakes;
        layout.celebration = overlays.Celebration;
        layout.settingsDrawer = overlays.SettingsDrawer;
        layout.chat = chat;
        layout.Begin();
    }

    private static MatchStatusLine BuildStatusLine(SceneObject root)
    {
        var strip = PlatformUi.Create(root, "Status").At(140f, 1730f, 800f, 80f);
        var pill = strip.AddComponent<Shape>();
        pill.Style = new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(12, 8, 40, 150), CornerRadius = 40f };
        pill.RaycastTarget = false;
        var label = Widgets.Text(strip, "Text", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center, bold: true);
        label.Owner.Fill(20f, 0f, 20f, 0f);
        label.AutoShrink = true;
        label.RaycastTarget = false;
        var line = strip.AddComponent<MatchStatusLine>();
        line.label = label;
        return line;
    }

    private sealed class TopBar
    {
        public SceneObject? Bar;
        public SceneObject? Title;
        public Button? Menu;
        public Button? Exit;
        public Label? Stakes;

        public void Wire(LudoManager manager)
        {
            Menu?.OnClick.AddListener(manager.ToggleSettingsPanel);
            Exit?.OnClick.AddListener(() => manager.Leave.OnBackButtonPressed());
        }

        /// <summary>What is at stake, from the model's figures.</summary>
        public void Bind(LudoManager manager)
        {
            if (Stakes is { } label)
            {
                var release = manager.Model.Stakes.Bind(s => label.Text = manager.Texts.Stakes(s));
                label.Owner.AddComponent<Unbinder>().Add(release);
            }
        }
    }

    private static TopBar BuildTopBar(SceneObject root, MatchTexts texts)
    {
        // The stakes pill at the foot of the screen, under the status line. Made before the bar, so the chat and
        // gifts (put in just after the bar) draw over it and their scrims dim it like the rest of the match.
        var pill = Widgets.Card(root, "Stakes", new Color(12, 8, 40, 170), 32f);
        pill.At(90f, StakesTop, 900f, 64f);
        var stakes = Widgets.Text(pill, "Text", "", TypeScale.Small, Palette.GoldText, TextAlign.Center, bold: true);
        stakes.Owner.Fill(24f, 0f, 24f, 0f);
        stakes.AutoShrink = true;
        stakes.RaycastTarget = false;

        var bar = PlatformUi.Create(root, "TopBar").At(0f, 40f, 1080f, 130f);
        var title = Widgets.Text(bar, "Title", texts.Title, TypeScale.Title, Palette.GoldText, TextAlign.Center, bold: true);
        title.Owner.Fill(200f, 0f, 200f, 0f);
        title.RaycastTarget = false;

        var menu = RoundButton(bar, "Menu", new Vector2(40f, 10f));
        for (var i = 0; i < 3; i++)
        {
            var line = PlatformUi.Shape(menu.Owner, "Line" + i, new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Color.White, CornerRadius = 4f });
            line.RaycastTarget = false;
            line.Owner.At(30f, 32f + (i * 22f), 50f, 9f);
        }

        var exit = RoundButton(bar, "Exit", new Vector2(1080f - 40f - 110f, 10f));
        // The ring's gap is cut in the button's own colour, not the default card's.
        var icon = Icons.Create(exit.Owner, "Icon", IconKind.Power, Color.White, Palette.Secondary);
        icon.Centered(60f, 60f);

        return new TopBar { Bar = bar, Title = title.Owner, Menu = menu, Exit = exit, Stakes = stakes };
    }

    private static Button RoundButton(SceneObject parent, string name, Vector2 at)
    {
        var obj = PlatformUi.Create(parent, name).At(at.X, at.Y, 110f, 110f);
        var shape = obj.AddComponent<Shape>();
        shape.Style = new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = Palette.Secondary,
            Outline = new Color(255, 255, 255, 60),
            OutlineWidth = 3f,
            CornerRadius = 30f,
            ShadowColor = Palette.Shadow,
            ShadowBlur = 10f,
            ShadowOffset = new Vector2(0f, 6f),
        };
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = shape;
        return button;
    }
}
