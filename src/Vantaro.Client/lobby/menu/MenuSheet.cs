/*
 * Builds the popup that MainMenuManager.OpenMenuSheet loads through its menuSheetTemplate. Build
 * draws the scrim and the card, then makes one Tile for each entry of LobbyPanels.Labels, in that
 * order, so a new label adds a tile and, when needed, a row. A tile's tap goes to
 * LobbyPanels.Open, which loads the panel's screen or shows the notice.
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

/// <summary>The menu sheet: a grid with every panel opener of the main menu.</summary>
public sealed class MenuSheet : BasePanel
{
    /// <summary>
    /// Three tiles of 296 take 888 of the card's 1000, which leaves 112 for gaps and margins;
    /// another count needs a new tile or card size.
    /// </summary>
    public const int Columns = 3;

    public static SceneObject Build(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "MenuSheet").Fill();
        var scrim = Widgets.Scrim(root, 0.7f);
        var sheet = root.AddComponent<MenuSheet>();
        var close = scrim.Owner.AddComponent<Button>();
        close.PlaysClickSound = false;
        close.OnClick.AddListener(sheet.BackButtonClick);

        var labels = LobbyPanels.Labels;
        // Rounds up, so a part-filled row counts: 12 labels give 4 rows, 13 give 5.
        var rows = (labels.Count + Columns - 1) / Columns;
        const float tile = 296f;
        // The 200 is the 150 above the first row plus 50 below the last row's step.
        var height = 200f + (rows * (tile + Spacing.M));
        var card = Widgets.Card(root, "Content", Palette.CardLight);
        // Anchored to the bottom edge: half the height plus 200 keeps the card's lower edge 200
        // above it, however many rows there are.
        card.Centered(1000f, height, new Vector2(0.5f, 1f), new Vector2(0f, -(height / 2f) - 200f));
        var title = Widgets.Text(card, "Title", "", TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true);
        title.Owner.TopStrip(Spacing.L, 80f, Spacing.Xl, Spacing.Xl);
        Widgets.Localize(title, "Menu", "মেনু");
        var closeButton = Widgets.IconButton(card, "CloseButton", IconKind.Cross, 96f, Palette.Secondary, Palette.TextPrimary, sheet.BackButtonClick);
        closeButton.Owner.Centered(96f, 96f, new Vector2(1f, 0f), new Vector2(-80f, 72f));

        for (var i = 0; i < labels.Count; i++)
        {
            var (panel, english, bangla) = labels[i];
            var x = Spacing.Xl + ((i % Columns) * (tile + Spacing.M));
            var y = 150f + ((i / Columns) * (tile + Spacing.M));
            // Four colours over three columns give a tile and the one below it different accents.
            Tile(card, panel, english, bangla, Palette.Seats[i % 4], x, y, tile);
        }

        return root;
    }

    /// <summary>The drawn icon of each opener.</summary>
    public static IconKind IconFor(MenuPanel panel) => panel switch
    {
        MenuPanel.Wallet => IconKind.Wallet,
        MenuPanel.Leaderboard => IconKind.Trophy,
        MenuPanel.Profile => IconKind.Person,
        MenuPanel.Settings => IconKind.Gear,
        MenuPanel.Notifications => IconKind.Bell,
        MenuPanel.Chat => IconKind.ChatBubble,
        MenuPanel.SlotMachine => IconKind.Slot,
        MenuPanel.ScratchCard => IconKind.Ticket,
        MenuPanel.Help => IconKind.Help,
        MenuPanel.Referral => IconKind.Gift,
        MenuPanel.Players => IconKind.People,
        _ => IconKind.Feed,
    };

    private static void Tile(SceneObject card, MenuPanel panel, string english, string bangla, Color accent, float x, float y, float size)
    {
        var button = Widgets.Button(card, panel + "Opener", "", ButtonStyle.Secondary, () => LobbyPanels.Open(panel));
        button.Owner.At(x, y, size, size - Spacing.M);
        var face = button.Owner.Find("Face")!;
        face.Find("Gloss")?.SetActive(false);
        var disc = PlatformUi.Shape(face, "Disc", new ShapeStyle { Kind = ShapeKind.Circle, Fill = accent, ShadowColor = accent.WithAlpha(0.5f), ShadowBlur = Spacing.S });
        disc.RaycastTarget = false;
        // The disc covers 40 to 152 from the face's top, clear of the caption at 170.
        disc.Owner.Centered(112f, 112f, new Vector2(0.5f, 0f), new Vector2(0f, 96f));
        Icons.Create(disc.Owner, "Icon", IconFor(panel), Palette.TextPrimary, accent).Centered(60f, 60f);
        if (Widgets.Caption(button) is { } caption)
        {
            caption.Owner.TopStrip(170f, 72f, Spacing.S, Spacing.S);
            caption.FontSize = TypeScale.Caption;
            Widgets.Localize(caption, english, bangla);
        }

        // Checked only while the sheet is built, so a screen registered later loses its mark when
        // the sheet is next built.
        if (!LobbyPanels.IsAvailable(panel))
        {
            var soon = Widgets.Text(face, "Soon", "", TypeScale.Small - 6f, Palette.GoldText, TextAlign.Center);
            soon.Owner.TopStrip(228f, 40f, Spacing.S, Spacing.S);
            Widgets.Localize(soon, LobbyPanels.ComingSoon, LobbyPanels.ComingSoonBangla);
        }
    }
}
