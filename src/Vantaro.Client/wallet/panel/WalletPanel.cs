/*
 * Lays out the wallet screen in code and hands its controller the labels and icons to update.
 * Build gets a root and a WalletController from WalletWidgets.Screen, then runs the section
 * builders from top to bottom; they add objects under the root and either store references in the
 * controller's fields or bind its methods to buttons. Positions are fixed numbers measured from
 * the top of the root, so changing one section's height means moving those below it. Once the
 * fields are set the controller is switched off and on, and the caller gets the root.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the wallet panel: the balance card with the history check, the deposit and winnings tiles and the four openers.</summary>
public static class WalletPanel
{
    public static SceneObject Build(SceneObject parent)
    {
        var (root, wallet) = WalletWidgets.Screen<WalletController>(parent, "WalletPanel", WalletTexts.Wallet);

        BalanceCard(root, wallet);
        Tiles(root, wallet);
        Openers(root, wallet);

        Recent(root, wallet);
        // Work the controller does on being enabled can run here with its fields filled. A builder
        // that assigns a controller field must stay above this toggle.
        wallet.Enabled = false;
        wallet.Enabled = true;
        return root;
    }

    private static void BalanceCard(SceneObject root, WalletController wallet)
    {
        var card = Widgets.Card(root, "BalanceCard", Palette.CardLight);
        card.TopStrip(216f, 380f, WalletWidgets.Margin, WalletWidgets.Margin);
        WalletWidgets.Caption(card, "Caption", WalletTexts.TotalBalance, TypeScale.Caption, Palette.TextSecondary, TextAlign.Center)
            .Owner.TopStrip(Spacing.Xl, 48f, Spacing.L, Spacing.L);
        var figure = WalletWidgets.MoneyFigure(card, "Balance", TypeScale.Display, 96f, centred: true);
        // MoneyFigure returns the number's label, so the label's parent, the row holding coin and
        // number, is what gets placed. The row is 130 high and centred 180 down, spanning 115 to
        // 245, which keeps it above the divider at 272.
        figure.Owner.Parent!.Centered(600f, 130f, new Vector2(0.5f, 0f), new Vector2(0f, 180f));
        wallet.balanceText = figure;

        var divider = PlatformUi.Shape(card, "Divider", new ShapeStyle { Kind = ShapeKind.Rectangle, Fill = Palette.CardOutline });
        divider.RaycastTarget = false;
        divider.Owner.TopStrip(272f, 2f, Spacing.Xl, Spacing.Xl);
        var ok = Icons.Create(card, "AuditOk", IconKind.Check, Palette.Success);
        ok.At(Spacing.Xl, 300f, 44f, 44f);
        var warn = Icons.Create(card, "AuditWarning", IconKind.Exclamation, Palette.Warning);
        warn.At(Spacing.Xl, 300f, 44f, 44f);
        // Both icons occupy the same 44 by 44 spot, so they start hidden and only one should be
        // shown at a time.
        ok.SetActive(false);
        warn.SetActive(false);
        var audit = Widgets.Text(card, "Audit", "", TypeScale.Small, Palette.TextMuted, TextAlign.Left, wrap: true);
        // Starts 60 past the icon's left edge: 44 for the icon and a gap of 16. The width gives up
        // the same 60, so the right inset stays at Spacing.Xl.
        audit.Owner.At(Spacing.Xl + 60f, 288f, WalletWidgets.Width - (2f * Spacing.Xl) - 60f, 72f);
        audit.AutoShrink = true;
        wallet.auditText = audit;
        wallet.auditOkIcon = ok;
        wallet.auditWarningIcon = warn;
    }

    private static void Tiles(SceneObject root, WalletController wallet)
    {
        // Two halves plus the Spacing.M gap add up to the content width, so the second tile starts
        // at Margin + half + Spacing.M.
        var half = (WalletWidgets.Width - Spacing.M) / 2f;
        wallet.depositText = Tile(root, "DepositTile", WalletTexts.Deposit, null, Palette.SeatBlue, WalletWidgets.Margin, half);
        wallet.winningsText = Tile(root, "WinningsTile", WalletTexts.Winnings, WalletTexts.Withdrawable, Palette.SeatGreen,
            WalletWidgets.Margin + half + Spacing.M, half);
    }

    /// <summary>
    /// Returns the amount's label for the controller to fill. The amount row runs from 112 to 196
    /// and the optional sub caption starts right there, so enlarging one means moving the other.
    /// </summary>
    private static Label Tile(SceneObject root, string name, (string En, string Bn) caption, (string En, string Bn)? sub, Color accent, float x, float width)
    {
        const float height = 260f;
        var card = Widgets.Card(root, name);
        card.At(x, 628f, width, height);
        WalletWidgets.Accent(card, accent, height);
        var dot = PlatformUi.Shape(card, "Dot", new ShapeStyle { Kind = ShapeKind.Circle, Fill = accent, ShadowColor = accent.WithAlpha(0.5f), ShadowBlur = Spacing.S });
        dot.RaycastTarget = false;
        dot.Owner.At(Spacing.Xl, Spacing.Xl + 4f, 28f, 28f);
        WalletWidgets.Caption(card, "Caption", caption, TypeScale.Caption, Palette.TextSecondary).Owner.At(Spacing.Xl + 44f, Spacing.Xl - 6f, width - 120f, 48f);
        var figure = WalletWidgets.MoneyFigure(card, "Amount", TypeScale.Title, 64f);
        figure.Owner.Parent!.At(Spacing.Xl, 112f, width - (2f * Spacing.Xl), 84f);
        if (sub is { } text)
        {
            WalletWidgets.Caption(card, "Sub", text, TypeScale.Small).Owner.At(Spacing.Xl, 196f, width - (2f * Spacing.Xl), 40f);
        }

        return figure;
    }

    private static void Openers(SceneObject root, WalletController wallet)
    {
        var half = (WalletWidgets.Width - Spacing.M) / 2f;
        // The first row spans 936 to 1156 and the second starts Spacing.M lower, ending at 1376 +
        // Spacing.M. The recent caption sits at 1424, which limits how far the buttons can grow.
        const float top = 936f;
        const float height = 220f;
        Opener(root, "AddMoneyButton", WalletTexts.AddMoney, IconKind.Coin, ButtonStyle.Primary, wallet.OpenAddCashPanel, WalletWidgets.Margin, top, half, height);
        Opener(root, "WithdrawButton", WalletTexts.WithdrawAction, IconKind.Download, ButtonStyle.Secondary, wallet.WithdrawButtonClick,
            WalletWidgets.Margin + half + Spacing.M, top, half, height);
        Opener(root, "SubmitTransactionButton", WalletTexts.SubmitTransaction, IconKind.Check, ButtonStyle.Secondary, wallet.SubmitTransactionButtonClick,
            WalletWidgets.Margin, top + height + Spacing.M, half, height);
        Opener(root, "HistoryButton", WalletTexts.History, IconKind.Feed, ButtonStyle.Secondary, wallet.LoadTransactionHistory,
            WalletWidgets.Margin + half + Spacing.M, top + height + Spacing.M, half, height);
    }

    private static void Recent(SceneObject root, WalletController wallet)
    {
        WalletWidgets.Caption(root, "RecentCaption", WalletTexts.Recent, TypeScale.Caption, Palette.TextSecondary)
            .Owner.TopStrip(1424f, 48f, WalletWidgets.Margin + Spacing.Xs, WalletWidgets.Margin);
        var column = PlatformUi.Column(root, "Recent", Spacing.S);
        // Rows keep their own height instead of being sized by the column, so whatever is added
        // under recentParent must set one.
        column.ControlChildHeight = false;
        column.Owner.TopStrip(1480f, 400f, WalletWidgets.Margin, WalletWidgets.Margin);
        wallet.recentParent = column.Owner;
    }

    private static void Opener(SceneObject root, string name, (string En, string Bn) text, IconKind icon, ButtonStyle style, Action open,
        float x, float y, float width, float height)
    {
        var button = Widgets.Button(root, name, "", style, open, TypeScale.Subheading);
        button.Owner.At(x, y, width, height);
        // The disc goes on the button's Face child, and a button built without one would fail
        // here.
        var face = button.Owner.Find("Face")!;
        var ink = style == ButtonStyle.Primary ? Palette.TextOnGold : Palette.TextPrimary;
        var disc = PlatformUi.Shape(face, "Disc", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Color.White.WithAlpha(style == ButtonStyle.Primary ? 0.35f : 0.14f) });
        disc.RaycastTarget = false;
        // Centred 68 down and 96 high, the disc spans 20 to 116, leaving the caption its strip
        // from 124 to 196 in a button 220 high.
        disc.Owner.Centered(96f, 96f, new Vector2(0.5f, 0f), new Vector2(0f, 68f));
        Icons.Create(disc.Owner, "Icon", icon, style == ButtonStyle.Primary ? Palette.TextOnGold : Palette.Gold).Fill(22f, 22f, 22f, 22f);
        var caption = Widgets.Caption(button)!;
        caption.Owner.TopStrip(124f, 72f, Spacing.S, Spacing.S);
        caption.Color = ink;
        Widgets.Localize(caption, text);
    }
}
