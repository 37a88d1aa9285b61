/*
 * Lays out the details sheet in code: a scrim, a card with the large amount and two notes, six
 * captioned rows and a help button. Build attaches a TransactionDetailsController to the root and
 * hands it each label that will change. The labels start empty, because no transaction is known
 * yet; the caller loads the sheet and then calls SetTransactionDetails on that controller.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the transaction details sheet.</summary>
public static class TransactionDetailsPanel
{
    public static SceneObject Build(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "TransactionDetailsPanel").Fill();
        var scrim = Widgets.Scrim(root, 0.78f);
        var details = root.AddComponent<TransactionDetailsController>();
        var closeOutside = scrim.Owner.AddComponent<Button>();
        // A press on the scrim around the card closes the sheet the same way as the cross button.
        closeOutside.OnClick.AddListener(details.BackButtonClick);

        // Shared by the card and the value labels below, whose width is worked out from it.
        const float width = 960f;
        var card = Widgets.PopupCard(root, width, 1380f);
        var title = WalletWidgets.Caption(card, "Title", WalletTexts.Details, TypeScale.Caption, Palette.TextSecondary, TextAlign.Center);
        title.Owner.TopStrip(Spacing.Xl, 48f, Spacing.Xl, Spacing.Xl);
        Widgets.IconButton(card, "CloseButton", IconKind.Cross, 88f, Palette.Secondary, Palette.TextPrimary, details.BackButtonClick)
            .Owner.Centered(88f, 88f, new Vector2(1f, 0f), new Vector2(-72f, 72f));
        var top = WalletWidgets.MoneyFigure(card, "TopAmount", TypeScale.Display, 96f, centred: true);
        // The figure's label sits inside a holder, so the holder is what gets placed.
        top.Owner.Parent!.Centered(560f, 120f, new Vector2(0.5f, 0f), new Vector2(0f, 180f));
        details.topAmountText = top;
        var topNote = Widgets.Text(card, "TopNote", "", TypeScale.Body, Palette.TextPrimary, TextAlign.Center, bold: true);
        topNote.Owner.TopStrip(256f, 60f, Spacing.Xl, Spacing.Xl);
        topNote.AutoShrink = true;
        details.topNoteText = topNote;
        var counted = Widgets.Text(card, "NotCounted", "", TypeScale.Small, Palette.Warning, TextAlign.Center);
        counted.Owner.TopStrip(320f, 44f, Spacing.Xl, Spacing.Xl);
        details.balanceNoteText = counted;

        (string En, string Bn)[] captions = [WalletTexts.Status, WalletTexts.Amount, WalletTexts.Date, WalletTexts.TransactionId, WalletTexts.Note, WalletTexts.BelongsTo];
        // Filled in the order of the captions; the assignments after the loop rely on that order.
        var values = new Label[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // Rows are 112 high at steps of 128, leaving gaps of 16; the sixth starts at 392 + 5 ×
            // 128 = 1032 and ends at 1144.
            var row = PlatformUi.Create(card, "Row" + i).TopStrip(392f + (i * 128f), 112f, Spacing.Xl, Spacing.Xl);
            var shape = row.AddComponent<Shape>();
            shape.Style = new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(20, 12, 56, 120), CornerRadius = Spacing.CornerSmall };
            shape.RaycastTarget = false;
            WalletWidgets.Caption(row, "Caption", captions[i], TypeScale.Small).Owner.At(Spacing.M, 8f, 360f, 40f);
            var value = Widgets.Text(row, "Value", "", TypeScale.Caption, Palette.TextPrimary, TextAlign.Left, bold: true);
            // The card's width less the row's insets on both sides and the text margin on both
            // sides.
            value.Owner.At(Spacing.M, 48f, width - (2f * Spacing.Xl) - (2f * Spacing.M), 56f);
            value.AutoShrink = true;
            values[i] = value;
        }

        // These indices follow the captions array: reordering or inserting a caption there means
        // changing them here, or values appear under the wrong caption.
        details.statusText = values[0];
        details.amountText = values[1];
        details.dateText = values[2];
        details.transactionIdText = values[3];
        details.noteText = values[4];
        details.belongsToText = values[5];

        var help = Widgets.Button(card, "HelpButton", "", ButtonStyle.Secondary, details.OpenHelpPanel, TypeScale.Body);
        // Half the button's height plus the margin, measured up from the card's bottom edge,
        // leaves Spacing.Xl below it.
        help.Owner.Centered(520f, 120f, new Vector2(0.5f, 1f), new Vector2(0f, -(Spacing.Xl + 60f)));
        Widgets.Localize(Widgets.Caption(help)!, WalletTexts.NeedHelp);
        return root;
    }
}
