/*
 * Lays out the support ticket form and connects it to the SupportController that
 * PanelScaffold.Build returns along with the root. Build places the fields and picture slots at
 * fixed distances from the top of a card, and the message line and send button at distances from
 * the bottom of the root. It stores the widgets in the controller's public fields and passes the
 * controller's methods as button handlers, so the controller holds the behaviour and this class
 * the geometry. Caption and Hint attach the English and Bangla texts.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the support ticket form: e-mail, description, three picture slots, send.</summary>
public static class SupportPanel
{
    private const float SlotSize = 280f;

    public static SceneObject Build(SceneObject parent)
    {
        var (root, panel, _) = PanelScaffold.Build<SupportController>(parent, "SupportPanel", ("Contact support", "সাপোর্টে যোগাযোগ"));

        var card = Widgets.Card(root, "Form");
        card.Fill(Spacing.ScreenMargin, 232f, Spacing.ScreenMargin, 420f);
        Caption(card, "MailLabel", 40f, ("Contact e-mail", "যোগাযোগের ই-মেইল"));
        panel.emailInput = Widgets.Field(card, "EmailInput", "", TextContentType.Email, 200);
        panel.emailInput.Owner.TopStrip(104f, Spacing.FieldHeight, Spacing.L, Spacing.L);
        Hint(panel.emailInput, ("you@example.com", "you@example.com"));

        Caption(card, "QueryLabel", 272f, ("How can we help?", "আমরা কীভাবে সাহায্য করতে পারি?"));
        panel.queryInput = Widgets.Field(card, "QueryInput", "", TextContentType.Standard, 4000, TypeScale.Body);
        panel.queryInput.MultiLine = true;
        panel.queryInput.Owner.TopStrip(336f, 360f, Spacing.L, Spacing.L);
        Hint(panel.queryInput, ("Tell us what happened", "কী হয়েছে আমাদের জানান"));

        Caption(card, "PicturesLabel", 736f, ("Pictures (up to 3)", "ছবি (সর্বোচ্চ 3টি)"));
        var slots = new Picture[SupportController.MaxImages];
        var removes = new Button[SupportController.MaxImages];
        for (var i = 0; i < slots.Length; i++)
        {
            // The lambda below needs its own copy. It would otherwise capture the loop variable
            // itself, which is 3 once the loop ends, and CancelImage(3) removes nothing.
            var index = i;
            var x = Spacing.L + (i * (SlotSize + Spacing.M));
            var frame = PlatformUi.Shape(card, "Slot" + i, new ShapeStyle
            {
                Kind = ShapeKind.RoundedRectangle,
                Fill = Palette.BackgroundBottom.WithAlpha(0.6f),
                CornerRadius = Spacing.Corner,
                Outline = Palette.FieldOutline.WithAlpha(0.5f),
                OutlineWidth = 3f,
            });
            frame.RaycastTarget = false;
            frame.Owner.At(x, 800f, SlotSize, SlotSize);
            var picture = PlatformUi.Picture(frame.Owner, "Preview", null, Color.White, preserveAspect: true);
            picture.Owner.Fill(8f, 8f, 8f, 8f);
            picture.RaycastTarget = false;
            slots[i] = picture;
            var remove = Widgets.IconButton(frame.Owner, "RemoveButton", IconKind.Cross, 72f, Palette.Danger, Palette.TextPrimary, () => panel.CancelImage(index));
            // Centred 20 left of and 20 below the frame's top right corner. Being 72 wide, the
            // button reaches 36 from its centre and so overhangs the corner by 16 both ways.
            remove.Owner.Centered(72f, 72f, new Vector2(1f, 0f), new Vector2(-20f, 20f));
            removes[i] = remove;
        }

        // The controller pairs both arrays with selectedImages by index, so they must keep the
        // slot order.
        panel.imageRawImages = slots;
        panel.cancelButtons = removes;
        var add = Widgets.Button(card, "AddPhotoButton", "", ButtonStyle.Secondary, panel.AddPhoto);
        // The slots end at 800 + 280 = 1080, which leaves 30 above this button.
        add.Owner.At(Spacing.L, 1110f, 420f, 112f);
        Widgets.Localize(Widgets.Caption(add)!, "+ Add picture", "+ ছবি যোগ করুন");

        var message = Widgets.Text(root, "ErrorText", "", TypeScale.Body, Palette.GoldText, TextAlign.Center, wrap: true);
        // Its centre is 340 above the bottom and its height 100, so it covers 290 to 390, just
        // under the card, which ends at 420.
        message.Owner.Centered(960f, 100f, new Vector2(0.5f, 1f), new Vector2(0f, -340f));
        panel.errorText = message;
        var send = Widgets.Button(root, "SendButton", "", ButtonStyle.Primary, panel.SendQuery);
        send.Owner.Centered(720f, Spacing.ButtonHeight, new Vector2(0.5f, 1f), new Vector2(0f, -190f));
        Widgets.Localize(Widgets.Caption(send)!, "Send", "পাঠান");
        panel.sendButton = send;
        return root;
    }

    private static void Caption(SceneObject card, string name, float top, (string En, string Bn) text)
    {
        var label = Widgets.Text(card, name, "", TypeScale.Caption, Palette.TextSecondary, bold: true);
        label.Owner.TopStrip(top, 56f, Spacing.L + 4f, Spacing.L);
        Widgets.Localize(label, text);
    }

    private static void Hint(TextField field, (string En, string Bn) text)
    {
        // A field without a placeholder simply gets no hint.
        if (field.Placeholder is { } hint)
        {
            Widgets.Localize(hint, text);
        }
    }
}
