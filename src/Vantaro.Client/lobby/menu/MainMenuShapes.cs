using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;
using static Vantaro.UI.ShapeLayout;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>
/// The main menu in a wide window: a sidebar on the left with the player card and balance, the quick openers
/// and the tabs, and the games on the right (the title, the two tiles, the banner and the live tournaments).
/// A tall window keeps the layout the scene builder made.
/// </summary>
public static class MainMenuShapes
{
    public const float SidebarWidth = 720f;

    /// <summary>Card and openers inset from the sidebar's edges.</summary>
    private const float Inset = 40f;

    private const float CardWidth = SidebarWidth - (Inset * 2f);
    private const float CardHeight = 400f;

    /// <summary>The games column's centre, right of the canvas centre by half the sidebar.</summary>
    private const float GamesCentre = SidebarWidth / 2f;

    private const float GamesWidth = 1012f;

    /// <summary>A tile is wider than in portrait (472), as the games column is; its height stays the built 560.</summary>
    private const float TileWidth = 544f;

    private const float TileHeight = 560f;

    /// <summary>The tiles are drawn a little smaller, so the open live strip still fits 1080 high.</summary>
    private const float TileScale = 0.9f;

    private static readonly Color SidebarColour = new(16, 10, 46, 170);

    public static void Attach(SceneObject sceneRoot, SceneObject gamesPanel)
    {
        var sidebar = PlatformUi.Shape(sceneRoot, "Sidebar", new ShapeStyle { Kind = ShapeKind.Rectangle, Fill = SidebarColour });
        sidebar.RaycastTarget = false;
        sidebar.Owner.SetActive(false);
        LeftColumn(0f, SidebarWidth).ApplyTo(sidebar.Owner);
        // Over the backdrop, under everything else.
        sidebar.Owner.SetSiblingIndex(gamesPanel.SiblingIndex);

        var landscape = new ShapePlacements();
        Sidebar(landscape, sceneRoot, gamesPanel);
        Games(landscape, gamesPanel);
        ShapeSwitch.Follow(sceneRoot, landscape, sidebar.Owner);
    }

    private static void Sidebar(ShapePlacements p, SceneObject sceneRoot, SceneObject panel)
    {
        p.Add(panel.Find("Header"), TopLeft(Inset, Inset, CardWidth, CardHeight));
        // Name and contact right of the picture; the balance gets the card's whole width below them.
        const float textLeft = Spacing.L + 192f + Spacing.L;
        const float textWidth = CardWidth - textLeft - Spacing.L;
        p.Add(panel.Find("Header/AvatarFrame"), TopLeft(Spacing.L, Spacing.L, 192f, 192f));
        p.Add(panel.Find("Header/Name"), TopLeft(textLeft, 40f, textWidth, 72f));
        p.Add(panel.Find("Header/PhoneIcon"), TopLeft(textLeft, 128f, 36f, 36f));
        p.Add(panel.Find("Header/EmailIcon"), TopLeft(textLeft, 128f, 36f, 36f));
        p.Add(panel.Find("Header/Contact"), TopLeft(textLeft + 48f, 120f, textWidth - 48f, 52f));
        p.Add(panel.Find("Header/WalletCaption"), BottomCentre(132f, CardWidth - (Spacing.L * 2f), 40f));
        p.Add(panel.Find("Header/Wallet"), BottomCentre(Spacing.L, CardWidth - (Spacing.L * 2f), 96f));

        p.Add(panel.Find("QuickOpeners"), TopLeft(Inset, Inset + CardHeight + Spacing.L, CardWidth, 200f));
        // Five openers share the card's width: slightly smaller discs keep a gap between them.
        foreach (var name in new[] { "ModesButton", "WalletButton", "LeaderboardButton", "ProfileButton", "ChatButton" })
        {
            p.Add(panel.Find("QuickOpeners/" + name + "Slot/" + name), new RectPlace(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(120f)).Scaled(0.85f));
        }

        p.Add(sceneRoot.Find("TabBar"), BottomLeft(0f, 0f, SidebarWidth, 184f));
        for (var i = 0; i < 4; i++)
        {
            p.Add(sceneRoot.Find("TabBar/Tab" + i), CentredOn(new Vector2((i + 0.5f) / 4f, 0.5f), (SidebarWidth / 4f) - Spacing.S, 152f));
        }
    }

    private static void Games(ShapePlacements p, SceneObject panel)
    {
        const float titleTop = Inset;
        const float tilesTop = titleTop + 72f + Spacing.S;
        const float bannerTop = tilesTop + (TileHeight * TileScale) + Spacing.M;
        const float liveTop = bannerTop + 88f + Spacing.M;
        const float shift = (TileWidth * TileScale / 2f) + Spacing.S;
        p.Add(panel.Find("GamesTitle"), ShapeTops.FromMiddle(titleTop, GamesWidth, 72f, GamesCentre));
        p.Add(panel.Find("TwoPlayers"), ShapeTops.FromMiddle(tilesTop, TileWidth, TileHeight, GamesCentre - shift).Scaled(TileScale));
        p.Add(panel.Find("FourPlayers"), ShapeTops.FromMiddle(tilesTop, TileWidth, TileHeight, GamesCentre + shift).Scaled(TileScale));
        p.Add(panel.Find("Banner"), ShapeTops.FromMiddle(bannerTop, GamesWidth, 88f, GamesCentre));
        p.Add(panel.Find("LiveTournaments"), ShapeTops.FromMiddle(liveTop, GamesWidth, 112f, GamesCentre));
    }

    /// <summary>A box centred on a point of its parent.</summary>
    private static RectPlace CentredOn(Vector2 anchor, float width, float height) =>
        new(anchor, anchor, new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));
}
