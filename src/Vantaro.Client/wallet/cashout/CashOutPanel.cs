/*
 * Lays out the cash-out screen from top to bottom and hands its labels, fields, buttons and panels
 * to the CashOutController made with the root. Texts that depend on the player or the coin value
 * are left empty here and filled by the controller. Positions are fixed numbers, so a block that
 * grows needs the blocks below it moved: the value card starts at 604 and is 340 high, ending at
 * 944, and the tabs follow at 972. A controller field left unassigned here is skipped by the
 * controller's null checks, so its part of the screen stays still without an error.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the cash-out screen: withdrawable coins, the coins field with its live worth, the payout tabs and details.</summary>
public static class CashOutPanel
{
    public static SceneObject Build(SceneObject parent)
    {
        var (root, screen) = WalletWidgets.Screen<CashOutController>(parent, "CashOutPanel", WalletTexts.Withdraw, s => s.ToggelInfoScreen);
        var m = WalletWidgets.Margin;

        var top = Widgets.Card(root, "WithdrawableCard", Palette.CardLight);
        top.TopStrip(208f, 176f, m, m);
        WalletWidgets.Accent(top, Palette.SeatGreen, 176f);
        WalletWidgets.Caption(top, "Caption", WalletTexts.WithdrawableCoins, TypeScale.Caption, Palette.TextSecondary).Owner.TopStrip(Spacing.L, 48f, Spacing.Xl, Spacing.Xl);
        var coins = WalletWidgets.MoneyFigure(top, "Withdrawable", TypeScale.Title, 72f);
        // The strip is set on the label's parent, so the whole money figure is placed rather than
        // the label alone.
        coins.Owner.Parent!.TopStrip(84f, 80f, Spacing.Xl, Spacing.Xl);
        screen.withdrawableCoinsText = coins;

        // The content type is Standard, so the whole-number rule is not kept here but by
        // CashOutMath.WholeCoins when the controller reads the text.
        screen.coinsInputField = WalletWidgets.LabeledField(root, "CoinsField", WalletTexts.Coins, ("Whole coins, e.g. 100", "পূর্ণ সংখ্যা, যেমন 100"),
            TextContentType.Standard, 9, 412f, m, m);

        var value = Widgets.Card(root, "ValueCard");
        value.TopStrip(604f, 340f, m, m);
        var info = Widgets.Text(value, "InfoValue", "", TypeScale.Caption, Palette.TextSecondary);
        info.Owner.TopStrip(Spacing.L, 48f, Spacing.Xl, 360f);
        // The sentence varies with language and currency while its strip is fixed, so the text may
        // shrink to fit.
        info.AutoShrink = true;
        var coinValue = Widgets.Text(value, "CoinValue", "", TypeScale.Caption, Palette.GoldText, TextAlign.Right, bold: true);
        coinValue.Owner.TopStrip(Spacing.L, 48f, 600f, Spacing.Xl);
        var calculation = Widgets.Text(value, "Calculation", "", TypeScale.Title, Palette.TextPrimary, TextAlign.Center, bold: true);
        calculation.Owner.TopStrip(100f, 88f, Spacing.Xl, Spacing.Xl);
        calculation.AutoShrink = true;
        var divider = PlatformUi.Shape(value, "Divider", new ShapeStyle { Kind = ShapeKind.Rectangle, Fill = Palette.CardOutline });
        // The line is decoration and must not take taps.
        divider.RaycastTarget = false;
        divider.Owner.TopStrip(204f, 2f, Spacing.Xl, Spacing.Xl);
        // Half of the card's width inside its two side insets. The right column starts at
        // Spacing.Xl + half, exactly where the left one ends.
        var half = (WalletWidgets.Width - (2f * Spacing.Xl)) / 2f;
        WalletWidgets.Caption(value, "AmountCaption", WalletTexts.Amount, TypeScale.Small).Owner.At(Spacing.Xl, 220f, half, 40f);
        var amount = Widgets.Text(value, "Amount", "", TypeScale.Subheading, Palette.TextPrimary, bold: true);
        amount.Owner.At(Spacing.Xl, 262f, half, 56f);
        WalletWidgets.Caption(value, "PayableCaption", WalletTexts.Payable, TypeScale.Small, null, TextAlign.Right).Owner.At(Spacing.Xl + half, 220f, half, 40f);
        var payable = Widgets.Text(value, "Payable", "", TypeScale.Subheading, Palette.GoldText, TextAlign.Right, bold: true);
        payable.Owner.At(Spacing.Xl + half, 262f, half, 56f);
        screen.infoValueText = info;
        screen.coinValueText = coinValue;
        screen.coinsCalculationText = calculation;
        screen.amountText = amount;
        screen.payableAmountText = payable;

        var tabs = PlatformUi.Create(root, "Tabs").TopStrip(972f, 112f, m, m);
        // Two tabs and the gap between them fill the width: tabWidth + Spacing.M + tabWidth equals
        // WalletWidgets.Width.
        var tabWidth = (WalletWidgets.Width - Spacing.M) / 2f;
        // Both tabs are built in the unchosen style; the controller's SelectTab paints the chosen
        // one.
        var upi = Widgets.Button(tabs, "UpiButton", "", ButtonStyle.Secondary);
        upi.Owner.At(0f, 0f, tabWidth, 112f);
        Widgets.Localize(Widgets.Caption(upi)!, WalletTexts.Upi);
        var usdt = Widgets.Button(tabs, "UsdtButton", "", ButtonStyle.Secondary);
        usdt.Owner.At(tabWidth + Spacing.M, 0f, tabWidth, 112f);
        Widgets.Localize(Widgets.Caption(usdt)!, WalletTexts.Usdt);
        screen.upiButton = upi;
        screen.usdtButton = usdt;
        // Both hints take the same strip, so only one may be active at a time. SelectTab keeps
        // that rule by switching them in opposite directions.
        screen.upiPanel = Hint(root, "UpiPanel", WalletTexts.UpiHint);
        screen.usdtPanel = Hint(root, "UsdtPanel", WalletTexts.UsdtHint);

        // This field and the next serve both tabs and stay visible whichever is chosen.
        screen.accountTypeInputField = WalletWidgets.LabeledField(root, "PaymentTypeField", WalletTexts.PaymentType, ("bKash, Nagad, UPI or TRC20", "বিকাশ, নগদ, ইউপিআই বা TRC20"),
            TextContentType.Standard, 60, 1200f, m, m);
        // Holds the payment id for either method despite the controller field's name; the form
        // sends it as "walletAddress".
        screen.upiInputField = WalletWidgets.LabeledField(root, "PaymentIdField", WalletTexts.PaymentIdField, ("Number, UPI ID or wallet address", "নম্বর, ইউপিআই আইডি বা ওয়ালেট ঠিকানা"),
            TextContentType.Standard, 120, 1384f, m, m);

        // Carries success texts as well as errors. A refusal comes in the service's own words, so
        // the label wraps and shrinks to cope with longer ones.
        var message = Widgets.Text(root, "Message", "", TypeScale.Caption, Palette.Warning, TextAlign.Center, wrap: true);
        message.Owner.TopStrip(1568f, 88f, m, m);
        message.AutoShrink = true;
        screen.errorText = message;
        var submit = Widgets.Button(root, "SubmitButton", "", ButtonStyle.Primary);
        submit.Owner.TopStrip(1668f, Spacing.ButtonHeight, m, m);
        Widgets.Localize(Widgets.Caption(submit)!, WalletTexts.Submit);
        submit.Owner.AddComponent<CanvasGroup>();
        submit.Owner.AddComponent<DimWhenLocked>().button = submit;
        screen.submitButton = submit;

        screen.infoScreen = WalletWidgets.InfoSheet(root, WalletTexts.CashOutHowTitle, WalletTexts.CashOutHowSteps, screen.ToggelInfoScreen);
        // Hidden at the start, so the first ToggelInfoScreen, which flips the active state, opens
        // it.
        screen.infoScreen.SetActive(false);
        return root;
    }

    private static SceneObject Hint(SceneObject root, string name, (string En, string Bn) text)
    {
        // Inset by Spacing.S beyond the margin on both sides, so the hint sits slightly inside the
        // tabs' edges.
        var panel = PlatformUi.Create(root, name).TopStrip(1096f, 96f, WalletWidgets.Margin + Spacing.S, WalletWidgets.Margin + Spacing.S);
        var label = WalletWidgets.Caption(panel, "Text", text, TypeScale.Small, Palette.TextSecondary);
        label.Wrap = true;
        // The label fills the panel, whose active state shows or hides it.
        label.Owner.Fill();
        return panel;
    }
}
