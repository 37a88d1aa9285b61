/*
 * Lays out the new-post screen in code and hands each control to the PostUploadController that
 * SocialLayout.Screen supplies with the root. Build places the picture frame, the description
 * field and the post button down the screen, then adds the message pill and the busy veil. It
 * attaches no click handlers; the controller does that in its Start, so every control it uses must
 * be assigned here first.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the new-post screen: the picture frame, the description, the post button and the busy veil.</summary>
public static class PostUploadPanel
{
    /// <summary>
    /// The frame spans 240 to 900 from the top; the description caption and field are placed from
    /// the sum of these two constants and move with them.
    /// </summary>
    public const float FrameTop = 240f;
    public const float FrameHeight = 660f;

    public static SceneObject Build(SceneObject parent)
    {
        var (root, c, header) = SocialLayout.Screen<PostUploadController>(parent, "PostUploadPanel", PostTexts.NewPostTitle);

        var frame = Widgets.Card(root, "PictureFrame", new Color(24, 16, 70));
        frame.TopStrip(FrameTop, FrameHeight, Spacing.ScreenMargin, Spacing.ScreenMargin);
        var dashed = PlatformUi.Shape(frame, "Outline", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = Color.Clear,
            CornerRadius = Spacing.Corner,
            Outline = Palette.FieldOutline.WithAlpha(0.5f),
            OutlineWidth = 4f,
        });
        // The outline is only decoration, so it must not catch presses meant for the add button,
        // which covers the same area.
        dashed.RaycastTarget = false;
        dashed.Owner.Fill(Spacing.M, Spacing.M, Spacing.M, Spacing.M);

        // Fills the framed area, so a press anywhere inside the outline opens the picker, not just
        // one on the disc.
        var add = Widgets.Button(frame, "AddImageButton", "", ButtonStyle.Ghost);
        add.Owner.Fill(Spacing.M, Spacing.M, Spacing.M, Spacing.M);
        var addFace = add.Owner.Find("Face")!;
        var disc = PlatformUi.Shape(addFace, "Disc", new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = Palette.Secondary,
            ShadowColor = Palette.Secondary.WithAlpha(0.6f),
            ShadowBlur = Spacing.M,
        });
        disc.RaycastTarget = false;
        disc.Owner.Centered(180f, 180f, new Vector2(0.5f, 0.4f));
        SocialShapes.Plus(disc.Owner, "Plus", Palette.TextPrimary).Fill(48f, 48f, 48f, 48f);
        var addCaption = Widgets.Caption(add)!;
        // Caption and hint share the disc's anchor and are pushed down from it: the disc reaches
        // 90 below its centre, the caption starts at 108 and the hint at 176.
        addCaption.Owner.Centered(700f, 64f, new Vector2(0.5f, 0.4f), new Vector2(0f, 140f));
        addCaption.Color = Palette.TextPrimary;
        addCaption.FontSize = TypeScale.Subheading;
        Widgets.Localize(addCaption, PostTexts.AddPhoto);
        var hint = Widgets.Text(addFace, "Hint", "", TypeScale.Small, Palette.TextMuted, TextAlign.Center);
        hint.Owner.Centered(700f, 48f, new Vector2(0.5f, 0.4f), new Vector2(0f, 200f));
        Widgets.Localize(hint, PostTexts.AddPhotoHint);
        c.addImageBtn = add;

        // Starts without a texture; the controller supplies one after processing and switches this
        // picture and the add button in turn.
        var preview = PlatformUi.Picture(frame, "Preview", null, Color.White, preserveAspect: true);
        preview.Owner.Fill(Spacing.S, Spacing.S, Spacing.S, Spacing.S);
        preview.RaycastTarget = false;
        c.displayImage = preview;

        var cancel = Widgets.IconButton(frame, "CancelImageButton", IconKind.Cross, 96f, Palette.Danger, Palette.TextPrimary);
        // Anchored to the frame's top right corner: with its centre 64 in and a half-size of 48,
        // the button keeps 16 from both edges.
        cancel.Owner.Centered(96f, 96f, new Vector2(1f, 0f), new Vector2(-64f, 64f));
        c.cancelImageBtn = cancel;

        var caption = Widgets.Text(root, "DescriptionCaption", "", TypeScale.Caption, Palette.TextSecondary, bold: true);
        caption.Owner.TopStrip(FrameTop + FrameHeight + Spacing.L, 48f, Spacing.ScreenMargin + 8f, Spacing.ScreenMargin);
        Widgets.Localize(caption, "Description", "বিবরণ");
        var field = Widgets.Field(root, "DescriptionInput", "", TextContentType.Standard, 500, TypeScale.Body);
        // The 56 is the caption's height of 48 plus a gap of 8.
        field.Owner.TopStrip(FrameTop + FrameHeight + Spacing.L + 56f, 300f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        field.MultiLine = true;
        if (field.Placeholder is { } placeholder)
        {
            Widgets.Localize(placeholder, PostTexts.DescriptionHint);
        }

        c.descriptionInputField = field;

        var upload = Widgets.Button(root, "UploadButton", "", ButtonStyle.Primary);
        upload.Owner.Centered(600f, Spacing.ButtonHeight, new Vector2(0.5f, 1f), new Vector2(0f, -260f));
        Widgets.Localize(Widgets.Caption(upload)!, PostTexts.Post);
        upload.Owner.AddComponent<CanvasGroup>();
        // The controller locks the post button through Interactable during an upload; this
        // component gets the button so it can follow that state.
        upload.Owner.AddComponent<DimWhenLocked>().button = upload;
        c.uploadButton = upload;

        c.errorTxt = SocialLayout.MessagePill(root, "ErrorText");
        (c.loadingPanel, c.loadingText) = BusyVeil(root);
        return root;
    }

    /// <summary>
    /// Builds the cover shown while a picture is processed, and returns the label whose text the
    /// controller changes from step to step.
    /// </summary>
    private static (SceneObject Veil, Label Text) BusyVeil(SceneObject root)
    {
        var veil = PlatformUi.Create(root, "LoadingPanel").Fill();
        Widgets.Scrim(veil, 0.75f);
        var card = Widgets.Card(veil, "Card", Palette.CardLight);
        card.Centered(640f, 360f);
        var spinner = UiTemplates.SeatSpinner(card, 120f);
        spinner.Centered(120f, 120f, new Vector2(0.5f, 0f), new Vector2(0f, 120f));
        var text = Widgets.Text(card, "Text", "", TypeScale.Subheading, Palette.TextPrimary, TextAlign.Center, bold: true);
        // The spinner covers 60 to 180 inside the 360-high card, so text starting at 220 leaves a
        // gap of 40.
        text.Owner.TopStrip(220f, 72f, Spacing.L, Spacing.L);
        // Left inactive until ShowBusy turns it on; HideBusy turns the same object off.
        veil.SetActive(false);
        return (veil, text);
    }
}
