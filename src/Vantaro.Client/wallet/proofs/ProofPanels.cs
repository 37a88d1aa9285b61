/*
 * Builds the two payment-proof screens and the parts they share. Each Build gets a root and a
 * controller from WalletWidgets.Screen, places its own cards and fields, then calls
 * ProofWidgets.Screenshot and ProofWidgets.SendRow, and finishes with the info sheet. Along the
 * way the created labels, fields and objects are stored in the controller, which the buttons call
 * back into. Vertical positions are fixed numbers from the top of the root, so a change of height
 * in one block has to be carried to the blocks below.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the add-money screen.</summary>
public static class AddMoneyPanel
{
    public static SceneObject Build(SceneObject parent)
    {
        // The info action is passed as a function of the screen because the controller does not
        // exist until Screen has created it.
        var (root, screen) = WalletWidgets.Screen<AddMoneyController>(parent, "AddMoneyPanel", WalletTexts.AddMoney, s => s.ToggelInfoScreen);
        var m = WalletWidgets.Margin;

        var strip = Widgets.Card(root, "BalanceStrip");
        strip.TopStrip(208f, 120f, m, m);
        WalletWidgets.Caption(strip, "Caption", WalletTexts.CurrentBalance, TypeScale.Caption, Palette.TextSecondary).Owner.Fill(Spacing.Xl, 0f, 480f, 0f);
        var balance = WalletWidgets.MoneyFigure(strip, "Balance", TypeScale.Heading, 60f);
        // Places the row of coin and number, not just the returned label. The offset is half the
        // row's width of 400 plus Spacing.L, so its right edge ends Spacing.L inside the strip.
        balance.Owner.Parent!.Centered(400f, 80f, new Vector2(1f, 0.5f), new Vector2(-(Spacing.L + 200f), 0f));
        screen.totalBalanceText = balance;

        var account = Widgets.Card(root, "AccountCard", Palette.CardLight);
        account.TopStrip(352f, 316f, m, m);
        WalletWidgets.Accent(account, Palette.Gold, 316f);
        WalletWidgets.Caption(account, "SendTo", WalletTexts.SendTo, TypeScale.Caption, Palette.GoldText).Owner.TopStrip(Spacing.L, 48f, Spacing.Xl, Spacing.Xl);
        // The name and number lines stop 300 short of the right edge to leave room for the copy
        // button, which is 240 wide and set in by Spacing.L.
        WalletWidgets.Caption(account, "NameCaption", WalletTexts.AccountName).Owner.TopStrip(96f, 40f, Spacing.Xl, 300f);
        var name = Widgets.Text(account, "AccountName", "", TypeScale.Body, Palette.TextPrimary, bold: true);
        name.Owner.TopStrip(136f, 52f, Spacing.Xl, 300f);
        name.AutoShrink = true;
        WalletWidgets.Caption(account, "NumberCaption", WalletTexts.AccountNumber).Owner.TopStrip(196f, 40f, Spacing.Xl, 300f);
        var number = Widgets.Text(account, "AccountNumber", "", TypeScale.Heading, Palette.TextPrimary, bold: true);
        number.Owner.TopStrip(236f, 60f, Spacing.Xl, 300f);
        number.AutoShrink = true;
        // Created without a click handler; the controller adds its own in Start through
        // copyButton.
        var copy = Widgets.Button(account, "CopyButton", "", ButtonStyle.Primary, null, TypeScale.Body);
        // The offsets are half of 240 and half of 112, each plus Spacing.L, which puts the button
        // Spacing.L in from the card's bottom right corner.
        copy.Owner.Centered(240f, 112f, new Vector2(1f, 1f), new Vector2(-(Spacing.L + 120f), -(Spacing.L + 56f)));
        var copyText = Widgets.Caption(copy)!;
        Widgets.Localize(copyText, WalletTexts.Copy);
        screen.accountNameText = name;
        screen.accountNumberText = number;
        screen.copyButton = copy;
        screen.copyText = copyText;

        // The caption takes 700 to 748 and the input starts at 756. The limit of 12 applies to
        // characters typed, not to the value.
        var amount = WalletWidgets.LabeledField(root, "AmountField", WalletTexts.AmountSent, ("e.g. 500", "যেমন 500"), TextContentType.Standard, 12, 700f, m, m);
        screen.amountField = amount;
        screen.transactionIdField = WalletWidgets.LabeledField(root, "TransactionIdField", WalletTexts.TransactionId,
            ("From your payment receipt", "পেমেন্টের রসিদ থেকে"), TextContentType.Standard, 100, 888f, m, m);

        // The picture is optional here, in line with CheckAddMoney, which does not look at it.
        ProofWidgets.Screenshot(root, screen, 1080f, 400f, required: false);
        ProofWidgets.SendRow(root, screen, 1500f);

        var coupons = root.AddComponent<CouponManager>();
        coupons.noCouponsNotice = WalletWidgets.Caption(root, "NoCoupons", ("No coupons available", "কোনো কুপন নেই")).Owner;
        // The notice is assigned only after the component has been added, so it is hidden here
        // directly instead of relying on the component's Awake.
        coupons.noCouponsNotice.SetActive(false);

        // Added after the other content so that the sheet lies over it.
        screen.infoScreen = WalletWidgets.InfoSheet(root, WalletTexts.HowTitle, WalletTexts.HowSteps, screen.ToggelInfoScreen);
        return root;
    }
}

/// <summary>Builds the submit-transaction screen.</summary>
public static class SubmitTransactionPanel
{
    public static SceneObject Build(SceneObject parent)
    {
        var (root, screen) = WalletWidgets.Screen<SubmitPaymentDetailsController>(parent, "SubmitTransactionPanel", WalletTexts.SubmitTransaction, s => s.ToggelInfoScreen);
        var m = WalletWidgets.Margin;

        var intro = Widgets.Card(root, "Intro", Palette.CardLight);
        intro.TopStrip(208f, 200f, m, m);
        WalletWidgets.Accent(intro, Palette.SeatGreen, 200f);
        var text = WalletWidgets.Caption(intro, "Text", WalletTexts.SubmitHowSteps, TypeScale.Caption, Palette.TextSecondary);
        // Caption makes a label without wrapping, and these steps need several lines inside the
        // card.
        text.Wrap = true;
        text.Owner.Fill(Spacing.Xl, Spacing.M, Spacing.Xl, Spacing.M);

        screen.transactionIdField = WalletWidgets.LabeledField(root, "TransactionIdField", WalletTexts.TransactionId,
            ("From your payment receipt", "পেমেন্টের রসিদ থেকে"), TextContentType.Standard, 100, 440f, m, m);
        // The block covers 640 to 1400, clear of the send row at 1500. Marking the picture as
        // required matches CheckSubmitTransaction, which asks for one.
        ProofWidgets.Screenshot(root, screen, 640f, 760f, required: true);
        ProofWidgets.SendRow(root, screen, 1500f);
        screen.infoScreen = WalletWidgets.InfoSheet(root, WalletTexts.HowTitle, WalletTexts.SubmitHowSteps, screen.ToggelInfoScreen);
        return root;
    }
}

/// <summary>The screenshot area and the send row both proof screens have.</summary>
public static class ProofWidgets
{
    /// <summary>
    /// The height includes the caption: with top 1080 and height 400 the picture area runs from
    /// 1136 to 1480. The required flag only chooses the word in the caption and enforces nothing,
    /// so it has to agree with the screen's own check.
    /// </summary>
    public static void Screenshot(SceneObject root, ProofScreen screen, float top, float height, bool required)
    {
        var m = WalletWidgets.Margin;
        var caption = Widgets.Text(root, "ScreenshotCaption", "", TypeScale.Caption, Palette.TextSecondary);
        caption.Owner.TopStrip(top, 48f, m + Spacing.Xs, m);
        var tag = required ? WalletTexts.Required : WalletTexts.Optional;
        Widgets.Localize(caption, WalletTexts.AddScreenshot.En + " (" + tag.En + ")", WalletTexts.AddScreenshot.Bn + " (" + tag.Bn + ")");

        var area = PlatformUi.Create(root, "Screenshot").TopStrip(top + 56f, height - 56f, m, m);
        var well = area.AddComponent<Shape>();
        well.Style = new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(20, 12, 56, 150), CornerRadius = Spacing.Corner };
        well.RaycastTarget = false;
        // Fills the whole area, so a tap anywhere in it picks a picture. The shapes laid on it
        // have RaycastTarget off to let taps through.
        var add = Widgets.Button(area, "AddImageButton", "", ButtonStyle.Ghost, screen.AddPhoto);
        add.Owner.Fill();
        var frame = PlatformUi.Shape(add.Owner.Find("Face")!, "Frame", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = Palette.Card.WithAlpha(0.6f),
            CornerRadius = Spacing.Corner,
            Outline = Palette.FieldOutline.WithAlpha(0.6f),
            OutlineWidth = 4f,
        });
        frame.RaycastTarget = false;
        frame.Owner.Fill();
        // Moves the frame behind Face's other children; as the newest child it would otherwise
        // cover them.
        frame.Owner.SetAsFirstSibling();
        var plus = PlatformUi.Shape(frame.Owner, "Plus", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.Secondary, ShadowColor = Palette.Shadow, ShadowBlur = Spacing.S });
        plus.RaycastTarget = false;
        // Centred 40 above the middle, the disc reaches from 104 above to 24 below, and the
        // caption begins 40 below.
        plus.Owner.Centered(128f, 128f, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f));
        Widgets.Text(plus.Owner, "Glyph", "+", TypeScale.Display, Palette.TextPrimary, TextAlign.Center, bold: true).Owner.Fill(0f, 0f, 0f, 12f);
        var addCaption = Widgets.Caption(add)!;
        addCaption.Owner.Centered(700f, 60f, new Vector2(0.5f, 0.5f), new Vector2(0f, 70f));
        addCaption.Color = Palette.TextSecondary;
        Widgets.Localize(addCaption, ("Choose a picture of the payment", "পেমেন্টের একটি ছবি বেছে নিন"));
        screen.addImageButton = add.Owner;

        // Starts without a picture and comes after the add button, so once shown it lies over it.
        // Keeping the aspect stops a tall screenshot from being stretched.
        var preview = PlatformUi.Picture(area, "Preview", null, Color.White, preserveAspect: true);
        preview.Owner.Fill(Spacing.S, Spacing.S, Spacing.S, Spacing.S);
        preview.RaycastTarget = false;
        screen.previewImage = preview;
        var cancel = Widgets.IconButton(area, "CancelImageButton", IconKind.Cross, 96f, Palette.Danger, Palette.TextPrimary, screen.CancelImage);
        // Half of 96 plus 8 gives 56, so the button sits 8 inside the top right corner, above the
        // preview.
        cancel.Owner.Centered(96f, 96f, new Vector2(1f, 0f), new Vector2(-56f, 56f));
        screen.cancelImageButton = cancel.Owner;
        // The empty state shows only the add button. The controller holds all three objects so
        // that it can switch them when a picture is chosen or cancelled.
        preview.Owner.SetActive(false);
        cancel.Owner.SetActive(false);
    }

    /// <summary>
    /// Takes 112 plus the button's height from top: the message has 96 and a gap of 16 follows, so
    /// top 1500 puts the button at 1612. The message keeps its space while empty, so the button
    /// does not move when an error appears.
    /// </summary>
    public static void SendRow(SceneObject root, ProofScreen screen, float top)
    {
        var m = WalletWidgets.Margin;
        var message = Widgets.Text(root, "Message", "", TypeScale.Caption, Palette.Warning, TextAlign.Center, wrap: true);
        message.Owner.TopStrip(top, 96f, m, m);
        message.AutoShrink = true;
        screen.errorText = message;
        var send = Widgets.Button(root, "SendButton", "", ButtonStyle.Primary, screen.SendQuery);
        send.Owner.TopStrip(top + 112f, Spacing.ButtonHeight, m, m);
        Widgets.Localize(Widgets.Caption(send)!, WalletTexts.Send);
    }
}
