/*
 * Lays out the players directory screen and the template for one of its rows. Build creates the
 * controls and hands them to the PlayersListManager on the screen, which does the fetching,
 * filtering and paging. Row is passed over as the entry template and runs later, when the manager
 * instantiates it for a player. It fills a PlayerItemController with the row's parts, and the
 * manager then initialises that controller with the player's data.
 */
using System.Numerics;
using Vantaro.Localization;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the players directory and its row template.</summary>
public static class PlayersPanel
{
    public const float RowHeight = 176f;
    /// <summary>
    /// Top edge of the search field. The list's top is worked out from it too, so changing it moves
    /// both.
    /// </summary>
    public const float SearchTop = 208f;

    public static SceneObject Build(SceneObject parent)
    {
        var (root, list, header) = SocialLayout.Screen<PlayersListManager>(parent, "PlayersPanel", PlayerTexts.Title);
        var search = Widgets.Field(root, "SearchInput", "", TextContentType.Standard, 40, TypeScale.Body);
        search.Owner.TopStrip(SearchTop, Spacing.FieldHeight, Spacing.ScreenMargin, Spacing.ScreenMargin);
        search.HorizontalPadding = 104f;
        if (search.Placeholder is { } hint)
        {
            // The left inset matches the field's padding of 104, so the hint starts where typed
            // text does. The icon below is centred at 56 and 56 wide, so it spans 28 to 84 and
            // leaves 20 before the text.
            hint.Owner.Fill(104f, 0f, Spacing.M, 0f);
            Widgets.Localize(hint, PlayerTexts.SearchHint);
        }

        Icons.Create(search.Owner, "SearchIcon", IconKind.Search, Palette.SecondaryDeep, Palette.Field)
            .Centered(56f, 56f, new Vector2(0f, 0.5f), new Vector2(56f, 0f));

        var scroll = SocialLayout.List(root, SearchTop + Spacing.FieldHeight + Spacing.S, 0f, Spacing.M);
        list.searchInputField = search;
        list.scrollView = scroll;
        // Rows are created under this object; without it, or without the template below, the
        // manager adds no rows.
        list.contentParent = scroll.Content!.Owner;
        list.entryTemplate = Row;

        var placeholder = PlatformUi.Create(root, "NoPlayers").Centered(860f, 420f, new Vector2(0.5f, 0.42f));
        var disc = PlatformUi.Shape(placeholder, "Disc", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.Card, Outline = Palette.CardOutline, OutlineWidth = 3f });
        disc.RaycastTarget = false;
        disc.Owner.Centered(200f, 200f, new Vector2(0.5f, 0f), new Vector2(0f, 100f));
        Icons.Create(disc.Owner, "Person", IconKind.Person, Palette.TextMuted).Fill(48f, 44f, 48f, 44f);
        var empty = Widgets.Text(placeholder, "Text", "", TypeScale.Subheading, Palette.TextSecondary, TextAlign.Center, wrap: true);
        empty.Owner.TopStrip(230f, 120f);
        Widgets.Localize(empty, PlayerTexts.NoPlayers);
        // Hidden until the manager finds an empty first page or a filter that matches nothing.
        placeholder.SetActive(false);
        list.noPlayers = placeholder;
        list.noPlayersWords = empty.Owner.GetComponent<TextLocalizer>();
        list.errorPanelText = SocialLayout.MessagePill(root, "ErrorPanelText");
        return root;
    }

    /// <summary>One listed player: picture, name, follow button and the tick that pops on a change.</summary>
    public static SceneObject Row(SceneObject parent)
    {
        var card = Widgets.Card(parent, "PlayerItem");
        card.Transform.SizeDelta = new Vector2(0f, RowHeight);
        card.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var item = card.AddComponent<PlayerItemController>();

        var picture = SocialShapes.Avatar(card, "Avatar", 128f, Palette.Gold, 4f);
        picture.Owner.Parent!.Centered(128f, 128f, new Vector2(0f, 0.5f), new Vector2(Spacing.M + 64f, 0f));
        item.profileImage = picture;

        var name = Widgets.Text(card, "Name", "", TypeScale.Subheading, Palette.TextPrimary, bold: true);
        // The left inset is margin, picture and gap. The follow button takes 290 plus Spacing.M
        // from the right edge, so 340 keeps the name clear of it while Spacing.M is under 50.
        name.Owner.Fill(Spacing.M + 128f + Spacing.M, 0f, 340f, 0f);
        name.AutoShrink = true;
        item.nameText = name;

        var follow = Widgets.Button(card, "FollowButton", "", ButtonStyle.Primary, fontSize: TypeScale.Caption);
        follow.Owner.Centered(290f, 112f, new Vector2(1f, 0.5f), new Vector2(-(Spacing.M + 145f), 0f));
        follow.Owner.AddComponent<CanvasGroup>();
        follow.Owner.AddComponent<DimWhenLocked>().button = follow;
        item.followButton = follow;
        item.followButtonText = Widgets.Caption(follow);

        var tick = PlatformUi.Shape(card, "WinAnimation", new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = Palette.Success,
            Outline = Color.White,
            OutlineWidth = 4f,
            ShadowColor = Palette.Success.WithAlpha(0.6f),
            ShadowBlur = Spacing.S,
        });
        tick.RaycastTarget = false;
        // Centred on the follow button's left edge, 40 below the card's top. The button spans 32
        // to 144 of the 176 height, so the tick sits over its upper left corner.
        tick.Owner.Centered(72f, 72f, new Vector2(1f, 0f), new Vector2(-(Spacing.M + 290f), 40f));
        Icons.Create(tick.Owner, "Check", IconKind.Check, Color.White, Palette.Success).Fill(14f, 14f, 14f, 14f);
        tick.Owner.SetActive(false);
        item.winAnimationObject = tick.Owner;
        return card;
    }
}
