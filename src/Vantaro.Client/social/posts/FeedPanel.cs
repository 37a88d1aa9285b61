/*
 * Lays out the feed screen and the template for one post card. Build creates the list, the empty
 * notice and the message label, and hands them to the FeedController with Card as the template.
 * Card runs later, when the controller instantiates it for a post, and fills the fields of a
 * ContentController with the parts it makes. ConfirmBox adds the delete popup, and Press makes the
 * options disc clickable. Nothing here loads data: the controllers fill in the content and wire
 * the card's buttons.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the feed screen and its post card template.</summary>
public static class FeedPanel
{
    /// <summary>
    /// The fixed parts of a card depend on this height: the picture spans 152 to 778, and the
    /// bottom row is measured up from the card's end.
    /// </summary>
    public const float CardHeight = 1060f;
    public const float PictureTop = 152f;
    public const float PictureHeight = 626f;

    public static SceneObject Build(SceneObject parent)
    {
        var (root, feed, header) = SocialLayout.Screen<FeedController>(parent, "FeedPanel", PostTexts.FeedTitle);
        SocialLayout.ActionButton(header, "NewPostButton", feed.OpenUpload);
        var scroll = SocialLayout.List(root, SocialLayout.HeaderHeight, 0f, Spacing.L);
        feed.scrollView = scroll;
        feed.listParent = scroll.Content!.Owner;
        // The method itself is passed, so no card is built until the controller has a post to
        // show.
        feed.cardTemplate = Card;
        feed.emptyNotice = SocialLayout.Notice(root, "Empty", PostTexts.FeedEmpty).Owner;
        // Hidden at first, because an empty list means nothing until a page has been read;
        // FetchPage then shows or hides it by the number of cards.
        feed.emptyNotice.SetActive(false);
        feed.messageText = SocialLayout.MessagePill(root);
        return root;
    }

    /// <summary>One post: poster, picture with the like heart, text, and the like, count and share row.</summary>
    public static SceneObject Card(SceneObject parent)
    {
        var card = Widgets.Card(parent, "PostCard");
        card.Transform.SizeDelta = new Vector2(0f, CardHeight);
        card.AddComponent<LayoutElement>().PreferredHeight = CardHeight;
        var c = card.AddComponent<ContentController>();

        var avatar = SocialShapes.Avatar(card, "Avatar", 104f, Palette.Gold, 4f);
        // The parent is what gets placed, because Avatar returns the picture inside its surround.
        avatar.Owner.Parent!.At(Spacing.L, Spacing.L - 4f, 104f, 104f);
        c.uploaderImage = avatar;
        var name = Widgets.Text(card, "Name", "", TypeScale.Subheading, Palette.TextPrimary, bold: true);
        name.Owner.At(160f, 30f, 620f, 60f);
        name.AutoShrink = true;
        c.uploaderName = name;
        var sub = Widgets.Text(card, "Caption", "", TypeScale.Small, Palette.TextMuted);
        sub.Owner.At(160f, 88f, 620f, 40f);
        Widgets.Localize(sub, "shared a moment", "একটি মুহূর্ত শেয়ার করেছেন");

        var options = PlatformUi.Shape(card, "OptionsButton", new ShapeStyle { Kind = ShapeKind.Circle, Fill = new Color(20, 12, 56, 140) });
        // Half of 88 is 44, so the right edge lies Spacing.L in from the card's. The disc spans 32
        // to 120 from the top and so ends above the picture at 152.
        options.Owner.Centered(88f, 88f, new Vector2(1f, 0f), new Vector2(-(Spacing.L + 44f), 76f));
        SocialShapes.Dots(options.Owner, "Dots", Palette.TextSecondary).Fill(18f, 18f, 18f, 18f);
        c.optionsButton = Press(options);

        var frame = PlatformUi.Shape(card, "PictureFrame", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(14, 10, 40), CornerRadius = Spacing.Corner });
        frame.RaycastTarget = false;
        frame.Owner.TopStrip(PictureTop, PictureHeight, Spacing.M, Spacing.M);
        // Created without an image; ContentController loads one only when the post has a picture
        // address. With the aspect kept, the frame's dark fill shows wherever the picture does not
        // reach.
        var picture = PlatformUi.Picture(frame.Owner, "PostImage", null, Color.White, preserveAspect: true);
        picture.Owner.Fill(4f, 4f, 4f, 4f);
        picture.RaycastTarget = false;
        c.postImage = picture;
        var heart = SocialShapes.Heart(frame.Owner, "AnimatedHeart", Color.White);
        // Centred in the frame, which makes the picture's middle the resting place the controller
        // records and returns to.
        heart.Centered(220f, 220f);
        // PlayHeartAnimation fades the heart through this group's alpha.
        heart.AddComponent<CanvasGroup>();
        c.animatedHeart = heart;

        var description = Widgets.Text(card, "Description", "", TypeScale.Body, Palette.TextPrimary, wrap: true);
        description.Owner.TopStrip(PictureTop + PictureHeight + Spacing.M, 120f, Spacing.L + 8f, Spacing.L + 8f);
        description.VerticalAlign = VerticalAlign.Top;
        description.AutoShrink = true;
        c.descriptionText = description;

        // 1060 less 140 is 920. Controls 112 tall therefore end at 1032, leaving 28 below them.
        const float rowTop = CardHeight - 140f;
        var like = Widgets.Button(card, "LikeButton", "", ButtonStyle.Ghost);
        like.Owner.At(Spacing.M, rowTop, 300f, 112f);
        // The heart goes inside the button's own face, so this lookup relies on Widgets.Button
        // giving that child the name Face.
        var likeFace = like.Owner.Find("Face")!;
        // Starts in the not-liked colour; SetLiked tints this same object when the state is known.
        var icon = SocialShapes.Heart(likeFace, "Heart", ContentController.NotLikedColour);
        icon.Centered(72f, 72f, new Vector2(0f, 0.5f), new Vector2(56f, 0f));
        c.likeIcon = icon;
        var count = Widgets.Caption(like)!;
        // The button's caption serves as the like count. The heart is 72 wide and centred at 56,
        // so it ends at 92, and the inset of 112 leaves a gap of 20.
        count.Owner.Fill(112f, 0f, 0f, 0f);
        count.Align = TextAlign.Left;
        count.Color = Palette.TextPrimary;
        count.FontSize = TypeScale.Subheading;
        c.likeButton = like;
        c.likeCountText = count;

        var comments = Widgets.Text(card, "CommentCount", "", TypeScale.Subheading, Palette.TextSecondary, TextAlign.Left, bold: true);
        // The bubble spans 288 to 352, so the number starts 8 after it. Its offset of 24 centres
        // its 64 height in the row's 112.
        comments.Owner.At(360f, rowTop, 160f, 112f);
        // The app's own speech bubble (as on the chat buttons), its dots cut in the card's colour.
        Icons.Create(card, "CommentIcon", IconKind.ChatBubble, Palette.TextMuted, Palette.Card).At(288f, rowTop + 24f, 64f, 64f);
        c.commentCountText = comments;

        var share = Widgets.Button(card, "ShareButton", "", ButtonStyle.Secondary, fontSize: TypeScale.Caption);
        share.Owner.Centered(240f, 104f, new Vector2(1f, 0f), new Vector2(-(Spacing.L + 120f), rowTop + 56f));
        Widgets.Localize(Widgets.Caption(share)!, PostTexts.Share);
        c.shareButton = share;

        var delete = Widgets.Button(card, "DeleteButton", "", ButtonStyle.Danger, fontSize: TypeScale.Caption);
        // Spans 128 to 224 from the top, just below the options disc and with the same right
        // margin. The controller's Start hides it, and the options button toggles it.
        delete.Owner.Centered(240f, 96f, new Vector2(1f, 0f), new Vector2(-(Spacing.L + 120f), 176f));
        Widgets.Localize(Widgets.Caption(delete)!, PostTexts.Delete);
        c.deleteBtn = delete;

        c.deletePopup = ConfirmBox(card, c);
        return card;
    }

    private static SceneObject ConfirmBox(SceneObject card, ContentController c)
    {
        var box = Widgets.Card(card, "DeletePopup", Palette.CardLight);
        // The centre is 152 + 313 = 465, the middle of the picture. At 460 tall the box spans 235
        // to 695, inside the picture area.
        box.Centered(820f, 460f, new Vector2(0.5f, 0f), new Vector2(0f, PictureTop + (PictureHeight / 2f)));
        var title = Widgets.Text(box, "Question", "", TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true);
        title.Owner.TopStrip(Spacing.Xl, 72f, Spacing.L, Spacing.L);
        Widgets.Localize(title, PostTexts.DeleteQuestion);
        var note = Widgets.Text(box, "Note", "", TypeScale.Caption, Palette.TextSecondary, TextAlign.Center, wrap: true);
        note.Owner.TopStrip(140f, 96f, Spacing.Xl, Spacing.Xl);
        Widgets.Localize(note, PostTexts.DeleteNote);
        var no = Widgets.Button(box, "NoButton", "", ButtonStyle.Secondary, fontSize: TypeScale.Caption);
        // Anchors 0.27 and 0.73 mirror each other about the middle. In a box 820 wide the centres
        // fall near 221 and 599, which leaves about 37 between the two buttons of 340.
        no.Owner.Centered(340f, 120f, new Vector2(0.27f, 1f), new Vector2(0f, -(Spacing.Xl + 60f)));
        Widgets.Localize(Widgets.Caption(no)!, PostTexts.No);
        var yes = Widgets.Button(box, "YesButton", "", ButtonStyle.Danger, fontSize: TypeScale.Caption);
        yes.Owner.Centered(340f, 120f, new Vector2(0.73f, 1f), new Vector2(0f, -(Spacing.Xl + 60f)));
        Widgets.Localize(Widgets.Caption(yes)!, PostTexts.Yes);
        c.noButton = no;
        c.yesButton = yes;
        // Returned still visible; ContentController hides it in Start and scales it up from zero
        // when asked.
        return box;
    }

    private static Button Press(Shape shape)
    {
        var button = shape.Owner.AddComponent<Button>();
        // The button's state colours act on the shape itself, since this button has no separate
        // face.
        button.TargetGraphic = shape;
        button.Colors = new ColorBlock(Color.White, new Color(235, 235, 245), new Color(200, 200, 215), new Color(200, 200, 200, 120));
        return button;
    }
}
