/*
 * Assembles the gift picker and the layer for flying gifts, and hands both to a GiftSystem that
 * sits on their shared root. Build creates the scene and fills the GiftSystem's fields; it does
 * not call Entry or Icon but passes them on as templates for picker entries and flying icons. The
 * scrim, the cross and the back layer are all wired to GiftSystem.CloseGiftBox. The picker starts
 * hidden, and the GiftSystem is returned to the caller.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using Vantaro.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.Chat;

/// <summary>Builds the gift picker (a grid of the catalogue with prices) and the layer the gifts fly in.</summary>
public static class GiftView
{
    public const float IconSize = 132f;

    public static GiftSystem Build(SceneObject parent, ISocialChannel channel, IGiftMatch match, SceneObject?[] seatAnchors)
    {
        var root = PlatformUi.Create(parent, "Gifts").Fill();
        var gifts = root.AddComponent<GiftSystem>();
        gifts.channel = channel;
        gifts.match = match;
        gifts.playerPositions = seatAnchors;
        // Visual index 0 is the player's own seat, so gifts start there; an empty anchor array
        // gives null instead of failing on the index.
        gifts.startPoint = seatAnchors.Length > 0 ? seatAnchors[0] : null;
        gifts.entryTemplate = Entry;
        gifts.iconTemplate = Icon;
        // The layer is a sibling of GiftBox, not a child, so hiding the box does not hide gifts in
        // flight.
        gifts.iconLayer = PlatformUi.Create(root, "GiftLayer").Fill();

        var box = PlatformUi.Create(root, "GiftBox").Fill();
        var scrim = Widgets.Scrim(box, 0.6f);
        var closeOnScrim = scrim.Owner.AddComponent<Button>();
        closeOnScrim.PlaysClickSound = false;
        closeOnScrim.OnClick.AddListener(gifts.CloseGiftBox);
        var card = Widgets.PopupCard(box, 980f, 820f, Palette.Gold);
        var title = Widgets.Text(card, "Title", "", TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true);
        title.Owner.TopStrip(Spacing.Xl, 80f, 140f, 140f);
        Widgets.Localize(title, "Send a gift", "উপহার পাঠান");
        Widgets.IconButton(card, "CloseButton", IconKind.Cross, 96f, Palette.Secondary, Palette.TextPrimary, gifts.CloseGiftBox)
            .Owner.Centered(96f, 96f, new Vector2(1f, 0f), new Vector2(-80f, 80f));
        // The top inset of 170 clears the close button, which is centred 80 down and 96 high and
        // so ends at 128.
        var grid = PlatformUi.Create(card, "Content").Fill(Spacing.L, 170f, Spacing.L, Spacing.L);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(210f, 290f);
        layout.Spacing = new Vector2(Spacing.S, Spacing.M);
        layout.ChildAlignment = ChildAlignment.UpperCenter;
        gifts.contentTransform = grid;
        gifts.giftBox = box;
        box.SetActive(false);
        BackLayerWhileShown.Add(box, gifts.CloseGiftBox);
        return gifts;
    }

    /// <summary>A picker entry: the picture's frame (first child), the price (second child) and the name (third).</summary>
    public static SceneObject Entry(SceneObject parent)
    {
        // Creation order fixes the child order, so Price is made before Name although it sits
        // lower: the picture spans 21 to 171 from the top, the name 182 to 226 and the price 230
        // to 278.
        var obj = PlatformUi.Create(parent, "Gift");
        var face = obj.AddComponent<Shape>();
        face.Style = new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Palette.Card, CornerRadius = Spacing.Corner, Outline = Palette.CardOutline, OutlineWidth = 2f };
        PlatformUi.Create(obj, "Picture").Centered(150f, 150f, new Vector2(0.5f, 0f), new Vector2(0f, 96f));
        var price = Widgets.Text(obj, "Price", "", TypeScale.Caption, Palette.GoldText, TextAlign.Center, bold: true);
        price.Owner.TopStrip(230f, 48f, 8f, 8f);
        var name = Widgets.Text(obj, "Name", "", TypeScale.Small, Palette.TextSecondary, TextAlign.Center);
        name.Owner.TopStrip(182f, 44f, 8f, 8f);
        name.AutoShrink = true;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(Color.White, new Color(235, 230, 255), new Color(205, 198, 240), new Color(200, 200, 200, 120));
        return obj;
    }

    /// <summary>A flying gift: the picture is added as its "Art" child when it takes off.</summary>
    public static SceneObject Icon(SceneObject parent)
    {
        var obj = PlatformUi.Create(parent, "GiftIcon");
        // With both anchors on one point, SizeDelta is the icon's real size, 132 square, and does
        // not stretch with the layer.
        obj.Transform.AnchorMin = Vector2.Zero;
        obj.Transform.AnchorMax = Vector2.Zero;
        obj.Transform.SizeDelta = new Vector2(IconSize, IconSize);
        var glow = PlatformUi.Shape(obj, "Glow", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.Gold.WithAlpha(0.28f), ShadowColor = Palette.Gold.WithAlpha(0.5f), ShadowBlur = 24f });
        glow.RaycastTarget = false;
        // Negative insets push the glow 12 past each edge, making it 156 across.
        glow.Owner.Fill(-12f, -12f, -12f, -12f);
        obj.AddComponent<GiftArrivalPlayer>().Enabled = false;
        return obj;
    }
}
