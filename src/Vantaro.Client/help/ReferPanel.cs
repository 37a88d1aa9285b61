/*
 * Builds the referral screen and connects it to ReferPanelController. Build takes the root and the
 * controller from the scaffold, then adds the heading, the code card and four buttons whose
 * presses go straight to controller methods. EnterCodeBox adds a full-size popup to the same root
 * as the last step. The controller receives just the parts it has to reach later: the code label,
 * the input field, the apply button and the popup.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the referral panel: the own code with copy and share, the leaderboard, and the enter-code box.</summary>
public static class ReferPanel
{
    public static SceneObject Build(SceneObject parent)
    {
        // The scaffold comes first because the controller it returns supplies the click handlers
        // for the buttons below.
        var (root, panel, _) = PanelScaffold.Build<ReferPanelController>(parent, "ReferPanel", ("Refer a friend", "বন্ধুকে রেফার করুন"));

        var hero = Widgets.Text(root, "Hero", "", TypeScale.Title, Palette.TextPrimary, TextAlign.Center, bold: true, wrap: true);
        hero.Owner.TopStrip(250f, 180f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        Widgets.Localize(hero, "Invite friends, earn a bonus together", "বন্ধুদের আমন্ত্রণ জানান, একসাথে বোনাস পান");
        var gift = Widgets.Logo(root, "Mark", 200f);
        // Anchored to the top edge, the 200 tall mark is centred at 560 and spans 460 to 660,
        // between the heading, which ends at 430, and the card, which starts at 720.
        gift.Centered(200f, 200f, new Vector2(0.5f, 0f), new Vector2(0f, 560f));

        var card = Widgets.Card(root, "CodeCard", Palette.CardLight);
        card.TopStrip(720f, 440f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        var label = Widgets.Text(card, "CodeLabel", "", TypeScale.Caption, Palette.TextSecondary, TextAlign.Center, bold: true);
        label.Owner.TopStrip(Spacing.L, 56f, Spacing.L, Spacing.L);
        Widgets.Localize(label, "Your refer code", "আপনার রেফার কোড");
        var codeBox = PlatformUi.Shape(card, "CodeBox", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = Palette.BackgroundBottom.WithAlpha(0.7f),
            CornerRadius = Spacing.Corner,
            Outline = Palette.Gold,
            OutlineWidth = 4f,
        });
        codeBox.RaycastTarget = false;
        codeBox.Owner.TopStrip(104f, 140f, 120f, 120f);
        // Created empty and handed over through referCodeTxt, so the code itself is not known
        // here; shrinking is on because its length isn't either.
        var code = Widgets.Text(codeBox.Owner, "ReferCode", "", TypeScale.Title, Palette.GoldText, TextAlign.Center, bold: true);
        code.Owner.Fill(Spacing.M, 0f, Spacing.M, 0f);
        code.AutoShrink = true;
        panel.referCodeTxt = code;
        var copy = Widgets.Button(card, "CopyButton", "", ButtonStyle.Primary, panel.CopyButtonClick);
        // The offset goes to the button's centre, so half its height of 112 is added to the
        // margin; the lower edge then sits Spacing.L above the card's bottom.
        copy.Owner.Centered(420f, 112f, new Vector2(0.5f, 1f), new Vector2(0f, -Spacing.L - 56f));
        Widgets.Localize(Widgets.Caption(copy)!, "Copy code", "কোড কপি করুন");

        // Width of one of two equal columns on a 1080 wide layout. With a margin of 40 and a gap
        // of 20, for example, it would be 490, and the second column would run from 550 to 1040.
        var width = (1080f - (2f * Spacing.ScreenMargin) - Spacing.M) / 2f;
        var share = Widgets.Button(root, "ShareButton", "", ButtonStyle.Secondary, panel.ShareButtonClick);
        share.Owner.At(Spacing.ScreenMargin, 1200f, width, Spacing.ButtonHeight);
        Widgets.Localize(Widgets.Caption(share)!, "Share", "শেয়ার করুন");
        var whatsapp = Widgets.Button(root, "ShareWhatsappButton", "", ButtonStyle.Secondary, panel.ShareWhatsappButtonClick);
        whatsapp.Owner.At(Spacing.ScreenMargin + width + Spacing.M, 1200f, width, Spacing.ButtonHeight);
        Widgets.Localize(Widgets.Caption(whatsapp)!, "WhatsApp", "হোয়াটসঅ্যাপ");
        var enter = Widgets.Button(root, "EnterCodeButton", "", ButtonStyle.Secondary, panel.OpenEnterReferCode);
        // The second row reuses the two column positions and starts 176 below the first, so
        // Spacing.ButtonHeight must stay under 176 for the rows not to touch.
        enter.Owner.At(Spacing.ScreenMargin, 1376f, width, Spacing.ButtonHeight);
        Widgets.Localize(Widgets.Caption(enter)!, "Have a code?", "কোড আছে?");
        var board = Widgets.Button(root, "LeaderboardButton", "", ButtonStyle.Secondary, panel.OpenLeaderboard);
        board.Owner.At(Spacing.ScreenMargin + width + Spacing.M, 1376f, width, Spacing.ButtonHeight);
        Widgets.Localize(Widgets.Caption(board)!, "Leaderboard", "লিডারবোর্ড");

        EnterCodeBox(root, panel);
        return root;
    }

    /// <summary>
    /// Creates the popup for a friend's code and stores it in the controller, without hiding it
    /// here. The dimmed background gets no click handler, so the cross is the only closing control
    /// added in this method.
    /// </summary>
    private static void EnterCodeBox(SceneObject root, ReferPanelController panel)
    {
        var box = PlatformUi.Create(root, "EnterReferCode").Fill();
        Widgets.Scrim(box, 0.75f);
        var card = Widgets.PopupCard(box, 900f, 640f);
        var title = Widgets.Text(card, "Title", "", TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true);
        title.Owner.TopStrip(Spacing.Xl + Spacing.S, 80f, 120f, 120f);
        Widgets.Localize(title, "Enter a refer code", "রেফার কোড লিখুন");
        Widgets.IconButton(card, "CloseButton", IconKind.Cross, 96f, Palette.Secondary, Palette.TextPrimary, panel.CloseEnterReferCode)
            .Owner.Centered(96f, 96f, new Vector2(1f, 0f), new Vector2(-80f, 80f));
        var field = Widgets.Field(card, "ReferralField", "", TextContentType.Standard, 20);
        field.Owner.TopStrip(200f, Spacing.FieldHeight, Spacing.Xl, Spacing.Xl);
        // The hint is optional; a field without a placeholder just stays without one.
        if (field.Placeholder is { } hint)
        {
            Widgets.Localize(hint, "Friend's code", "বন্ধুর কোড");
        }

        panel.referralField = field;
        // The handler is bound before applyButton is assigned below, which works because it runs
        // only on a press, after this method has finished.
        var apply = Widgets.Button(card, "ApplyButton", "", ButtonStyle.Primary, panel.ApplyReferCode);
        apply.Owner.Centered(520f, Spacing.ButtonHeight, new Vector2(0.5f, 1f), new Vector2(0f, -Spacing.Xl - 68f));
        Widgets.Localize(Widgets.Caption(apply)!, "Apply", "প্রয়োগ করুন");
        panel.applyButton = apply;
        panel.enterReferCodeObj = box;
    }
}
