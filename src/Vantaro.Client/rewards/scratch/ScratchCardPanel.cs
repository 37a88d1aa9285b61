/*
 * Builds the panel's object tree in one pass and hands the parts that change at run time to a
 * ScratchCardController on the root. Siblings are stacked in creation order, so the order of the
 * calls decides what covers what: ticket, light burst, message, prize window, then the hint, with
 * the info panel above the whole card. Inside the window the two result areas come first and the
 * scratchable cover last. The light burst and the gift area start hidden. Two small private
 * components animate the burst and uncover a gift picture once it has a texture.
 */
using System.Numerics;
using ScratchCard;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>
/// Builds the scratch card panel: a golden ticket whose prize window sits under a silver cover that the
/// pointer rubs away, the waiting/error overlay and the burst of light of a win.
/// </summary>
public static class ScratchCardPanel
{
    /// <summary>
    /// The prize window, the cover and the foil art all take their size or aspect ratio from this
    /// pair. Other positions on the card are plain numbers that fit 780 by 500, so a change here
    /// means checking those too.
    /// </summary>
    public const float CoverWidth = 780f;
    public const float CoverHeight = 500f;

    private static readonly Color Ticket = new(255, 214, 92);
    private static readonly Color TicketDeep = new(198, 120, 16);
    private static readonly Color PrizeFace = new(255, 250, 236);

    public static SceneObject Build(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "ScratchCardPanel").Fill();
        Widgets.Scrim(root, 0.85f);
        // The controller has to exist before the content: the close button binds to its method,
        // and the helpers below store their objects in its fields.
        var controller = root.AddComponent<ScratchCardController>();

        var content = PlatformUi.Create(root, "Content").Centered(980f, 1400f);
        var title = Widgets.Text(content, "Title", "", TypeScale.Title, Palette.GoldText, TextAlign.Center, bold: true);
        title.Owner.TopStrip(40f, 100f, 120f, 120f);
        Widgets.Localize(title, ScratchTexts.Title);
        var close = Widgets.IconButton(content, "CloseButton", IconKind.Cross, 96f, Palette.Secondary, Palette.TextPrimary, controller.BackButtonClick);
        // Anchored to the top right corner, then moved 60 left and 90 down to the button's centre.
        close.Owner.Centered(96f, 96f, new Vector2(1f, 0f), new Vector2(-60f, 90f));

        BuildCard(content, controller);
        BuildInfo(content, controller);
        return root;
    }

    private static void BuildCard(SceneObject content, ScratchCardController controller)
    {
        // The offset places the card's centre, so its top edge is at 720 − 540 = 180, below the
        // title strip that ends at 140, and its bottom edge at 1260 of the content's 1400.
        var card = PlatformUi.Create(content, "Card").Centered(880f, 1080f, new Vector2(0.5f, 0f), new Vector2(0f, 720f));
        controller.cardObject = card;
        Shape(card, "Ticket", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle, Fill = Ticket, CornerRadius = 56f, Outline = TicketDeep, OutlineWidth = 8f,
            ShadowColor = new Color(0, 0, 0, 170), ShadowBlur = 48f, ShadowOffset = new Vector2(0f, 24f),
        }).Owner.Fill();
        Shape(card, "Border", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Color.Clear, CornerRadius = 40f, Outline = Color.White.WithAlpha(0.6f), OutlineWidth = 4f })
            .Owner.Fill(20f, 20f, 20f, 20f);
        for (var i = 0; i < 4; i++)
        {
            var star = Shape(card, "Star" + i, new ShapeStyle { Kind = ShapeKind.Star, Fill = Color.White.WithAlpha(0.85f), StarPoints = 4, StarInnerRatio = 0.3f });
            // Even indexes go left and odd ones right, the first two to the top and the last two
            // to the bottom, each 64 inwards. Index 2 gives anchor (0, 1) and offset (64, −64),
            // the bottom left corner.
            star.Owner.Centered(44f, 44f, new Vector2(i % 2 == 0 ? 0f : 1f, i < 2 ? 0f : 1f), new Vector2(i % 2 == 0 ? 64f : -64f, i < 2 ? 64f : -64f));
            star.Owner.AddComponent<Blink>().delay = i * 0.2f;
        }

        // The burst of light shines from behind the prize window.
        BuildWinAnimation(card, controller);
        controller.messageText = Widgets.Text(card, "MessageText", "", TypeScale.Heading, Palette.TextOnGold, TextAlign.Center, bold: true, wrap: true);
        controller.messageText.AutoShrink = true;
        controller.messageText.Owner.TopStrip(90f, 200f, 80f, 80f);

        var window = Shape(card, "PrizeWindow", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = PrizeFace, CornerRadius = 28f, Outline = TicketDeep, OutlineWidth = 5f }).Owner;
        // 330 is the cover's top edge on the card; half the cover height turns it into the centre,
        // 580. The extra 20 in each size leaves a rim of 10 around the cover.
        window.Centered(CoverWidth + 20f, CoverHeight + 20f, new Vector2(0.5f, 0f), new Vector2(0f, 330f + (CoverHeight / 2f)));
        BuildTextArea(window, controller);
        BuildGiftArea(window, controller);

        var cover = PlatformUi.Create(window, "Cover").Centered(CoverWidth, CoverHeight);
        var mask = cover.AddComponent<ScratchCardMaskUGUI>();
        // The cover picture shows the mask's texture; it also catches the pointer for the drags.
        cover.AddComponent<Picture>();
        // The dissolve subscribes to the mask only when it is enabled, so the mask must already be
        // on this object by then.
        cover.AddComponent<ScratchCardMaskUGUIDissolve>();
        controller.scratchCardMask = mask;
        var art = ScratchCardMaskTexture(cover);
        // Must be set before the mask first builds its texture, because the mask remembers its
        // base art on the first Reload only. Without art it would paint the cover plain white.
        mask.baseTexture = art;
        // The mask disposes its own render target but not this art, so the controller is given a
        // reference as well.
        controller.coverArt = art;

        var hint = Widgets.Text(card, "Hint", "", TypeScale.Body, Palette.TextOnGold, TextAlign.Center, bold: true);
        // Starts 30 below the prize window, whose lower edge is at 580 + 260 = 840.
        hint.Owner.TopStrip(870f, 60f, 60f, 60f);
        Widgets.Localize(hint, ScratchTexts.ScratchHint);
        controller.hintText = hint.Owner;
        var blink = hint.Owner.AddComponent<Blink>();
        blink.low = 0.45f;
        blink.period = 0.8f;
    }

    private static void BuildInfo(SceneObject content, ScratchCardController controller)
    {
        var info = Shape(content, "InfoPanel", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle, Fill = Palette.CardLight, CornerRadius = Spacing.CornerLarge, Outline = Palette.CardOutline, OutlineWidth = 2f,
            ShadowColor = Palette.Shadow, ShadowBlur = Spacing.L, ShadowOffset = new Vector2(0f, Spacing.S),
        }).Owner;
        // Spans 410 to 830 in the content, so it lies over the middle of the card. It is left
        // active here.
        info.Centered(820f, 420f, new Vector2(0.5f, 0f), new Vector2(0f, 620f));
        var icon = PlatformUi.Create(info, "Icon").Centered(120f, 120f, new Vector2(0.5f, 0f), new Vector2(0f, 110f));
        GiftBox(PlatformUi.Create(icon, "Box").Centered(240f, 240f));
        // GiftBox draws at fixed coordinates for a 240 square, so the box is built at full size
        // and its parent halved, which shows it at 120.
        icon.Transform.LocalScale = new Vector2(0.5f);
        controller.infoTxt = Widgets.Text(info, "InfoText", "", TypeScale.Subheading, Palette.TextPrimary, TextAlign.Center, bold: true, wrap: true);
        controller.infoTxt.Owner.TopStrip(200f, 180f, Spacing.Xl, Spacing.Xl);
        controller.infoPanel = info;
    }

    private static ITexture ScratchCardMaskTexture(SceneObject cover)
    {
        const int width = 512;
        // Gives 500 ÷ 780 × 512 = 328 after truncation. Keeping the cover's aspect ratio stops the
        // round coins of the foil from being stretched into ovals, and with the mask's default
        // limits its render target comes out at the same 512 by 328.
        var height = (int)(CoverHeight / CoverWidth * width);
        return cover.Host.Renderer.CreateTexture(width, height, ScratchCoverArt.Pixels(width, height));
    }

    private static void BuildTextArea(SceneObject window, ScratchCardController controller)
    {
        var area = PlatformUi.Create(window, "TextResultArea").Fill();
        controller.textResultArea = area;
        var coin = Icons.Create(area, "Coin", IconKind.Coin, Palette.Gold);
        coin.Centered(170f, 170f, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f));
        controller.prizeCoin = coin;
        var empty = Shape(area, "NoPrize", new ShapeStyle { Kind = ShapeKind.Circle, Fill = new Color(206, 198, 220), Outline = new Color(150, 140, 170), OutlineWidth = 6f }).Owner;
        // Same size and place as the coin, so the two would overlap if shown together. Both are
        // left active here and handed to the controller.
        empty.Centered(170f, 170f, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f));
        Icons.Create(empty, "Cross", IconKind.Cross, new Color(120, 110, 146)).Fill(48f, 48f, 48f, 48f);
        controller.noPrizeIcon = empty;
        controller.prizeText = Widgets.Text(area, "PrizeText", "", TypeScale.Display, Palette.GoldDeep, TextAlign.Center, bold: true);
        controller.prizeText.AutoShrink = true;
        controller.prizeText.Owner.Centered(700f, 140f, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f));
    }

    private static void BuildGiftArea(SceneObject window, ScratchCardController controller)
    {
        var area = PlatformUi.Create(window, "GiftArea").Fill();
        controller.giftArea = area;
        var box = PlatformUi.Create(area, "GiftBox").Centered(240f, 240f, new Vector2(0.5f, 0.5f), new Vector2(0f, -70f));
        GiftBox(box);
        // A downloaded gift picture covers the drawn box when it arrives.
        var picture = PlatformUi.Picture(area, "GiftImage", null);
        // Transparency hides the picture while it has no texture, and alpha 0 is also the mark by
        // which ShowWhenLoaded knows it still has to uncover it.
        picture.Color = Color.Clear;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.Owner.Centered(240f, 240f, new Vector2(0.5f, 0.5f), new Vector2(0f, -70f));
        picture.Owner.AddComponent<ShowWhenLoaded>();
        controller.giftImage = picture;
        controller.giftNoteText = Widgets.Text(area, "GiftNoteText", "", TypeScale.Subheading, Palette.TextDark, TextAlign.Center, bold: true, wrap: true);
        controller.giftNoteText.AutoShrink = true;
        controller.giftNoteText.Owner.Centered(720f, 130f, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f));
        // Fills the same window as the text area, which stays active, so a new panel starts with
        // the text result under the cover.
        area.SetActive(false);
    }

    /// <summary>The default gift picture: a wrapped box with a ribbon and a bow.</summary>
    private static void GiftBox(SceneObject box)
    {
        var red = new Color(226, 44, 84);
        var deep = new Color(150, 20, 56);
        // All parts use fixed coordinates in a 240 square centred on x = 120. Later shapes cover
        // earlier ones: the lid overlaps the top of the box, and the ribbons run over both.
        Shape(box, "Box", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = red, CornerRadius = 16f, Outline = deep, OutlineWidth = 5f }).Owner.At(30f, 100f, 180f, 130f);
        Shape(box, "Lid", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = red, CornerRadius = 12f, Outline = deep, OutlineWidth = 5f }).Owner.At(14f, 70f, 212f, 48f);
        Shape(box, "RibbonV", new ShapeStyle { Kind = ShapeKind.Rectangle, Fill = Palette.Gold }).Owner.At(104f, 70f, 32f, 160f);
        Shape(box, "RibbonH", new ShapeStyle { Kind = ShapeKind.Rectangle, Fill = Palette.Gold }).Owner.At(30f, 150f, 180f, 24f);
        // The loops span 58 to 118 and 122 to 182, mirrored about x = 120 and tilted opposite
        // ways; the knot, drawn last, hides the gap between them.
        foreach (var (x, turn) in new[] { (58f, -30f), (122f, 30f) })
        {
            var loop = Shape(box, "Bow", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.Gold, Outline = Palette.GoldDeep, OutlineWidth = 4f });
            loop.Owner.At(x, 22f, 60f, 46f);
            loop.Owner.Transform.LocalRotation = turn;
        }

        Shape(box, "Knot", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.GoldDeep }).Owner.At(106f, 50f, 28f, 28f);
    }

    private static void BuildWinAnimation(SceneObject card, ScratchCardController controller)
    {
        // Centred at 580, the same height as the prize window, so a change to the window's
        // position has to be repeated here.
        var burst = PlatformUi.Create(card, "WinAnimation").Centered(1000f, 1000f, new Vector2(0.5f, 0f), new Vector2(0f, 580f));
        // The burst is larger than the window, so it must not take pointer hits.
        burst.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        for (var i = 0; i < 12; i++)
        {
            var ray = Shape(burst, "Ray" + i, new ShapeStyle { Kind = ShapeKind.Triangle, Fill = Color.White.WithAlpha(0.28f) });
            ray.Owner.Centered(90f, 480f, new Vector2(0.5f, 0.5f), Vector2.Zero);
            // With the pivot at its lower end, each ray turns about its base, and 12 steps of 30
            // fill the full circle.
            ray.Owner.Transform.Pivot = new Vector2(0.5f, 1f);
            ray.Owner.Transform.LocalRotation = i * 30f;
        }

        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.Tau * i / 10f;
            var sparkle = Shape(burst, "Sparkle" + i, new ShapeStyle { Kind = ShapeKind.Star, Fill = i % 2 == 0 ? Palette.Gold : Color.White, StarPoints = 4, StarInnerRatio = 0.3f });
            // Ten sparkles stand 36 degrees apart on a circle of radius 380: index 0 at (380, 0),
            // index 5 opposite at (−380, 0).
            sparkle.Owner.Centered(70f, 70f, new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(angle) * 380f, MathF.Sin(angle) * 380f));
            sparkle.Owner.AddComponent<Blink>().delay = i * 0.07f;
        }

        burst.AddComponent<Spin>();
        controller.winAnimation = burst;
        burst.SetActive(false);
    }

    private static Shape Shape(SceneObject parent, string name, ShapeStyle style)
    {
        var shape = PlatformUi.Shape(parent, name, style);
        // Shapes made here take no pointer hits, which leaves drags to the cover picture.
        shape.RaycastTarget = false;
        return shape;
    }

    /// <summary>Turns its object slowly while shown (the burst of light).</summary>
    private sealed class Spin : Component
    {
        /// <summary>
        /// Runs each time the burst is shown, so the pop always restarts from the same pose: it
        /// grows from 0.6 to full size in 0.4 seconds and overshoots slightly before settling.
        /// </summary>
        protected override void OnEnable()
        {
            Transform.LocalRotation = 0f;
            Transform.LocalScale = new Vector2(0.6f);
            Transform.ScaleTo(Vector2.One, 0.4f).SetEase(Ease.OutBack);
        }

        /// <summary>
        /// Scaling by the frame time keeps the speed at 40 a second at any frame rate, or one turn
        /// in 9 seconds.
        /// </summary>
        protected override void Update() => Transform.LocalRotation += 40f * Host.Clock.DeltaTime;
    }

    /// <summary>Keeps a picture clear until a texture is set on it, so the drawn default shows until then.</summary>
    private sealed class ShowWhenLoaded : Component
    {
        protected override void LateUpdate()
        {
            // Checked every frame, as nothing here signals that a texture was set. The alpha test
            // makes it act only while the picture is clear, so a visible colour set later is kept.
            if (GetComponent<Picture>() is { Texture: not null } picture && picture.Color.A == 0)
            {
                picture.Color = Color.White;
            }
        }
    }
}
