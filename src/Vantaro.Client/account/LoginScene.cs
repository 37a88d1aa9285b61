/*
 * Builds the sign-in screen in code and wires it to its logic. Build puts LoginManager and
 * GoogleSignInManager on the root, then the helpers create the controls, pass the managers'
 * methods as click handlers and store the controls in LoginManager's public fields. LoginManager's
 * Start and click handlers work through those fields, so they must be filled before Start runs.
 * Positions are fixed numbers measured down from the top of the parent, so moving or resizing one
 * block means checking its neighbours.
 */
using System.Numerics;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using Vantaro.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.Scenes;

/// <summary>Builds the sign-in scene: brand, the phone form card, Google, the message line and the code panel.</summary>
public static class LoginScene
{
    public static void Build(GameHost host)
    {
        var root = host.CreateObject("LoginScene").Fill();
        GradientFill.Backdrop(root);
        // Both managers are added before the helpers run, because the buttons take their methods
        // as handlers and the helpers fill this one's fields.
        var login = root.AddComponent<LoginManager>();
        // Unconfigured, a phone sign-in keeps the service's default picture.
        login.testImageUrl = string.IsNullOrWhiteSpace(SignInSettings.PhonePictureUrl) ? Constants.GameConstants.DefaultProfileUrl : SignInSettings.PhonePictureUrl;
        login.phoneRegistrationValue = SignInSettings.PhoneRegistrationValue;
        var google = root.AddComponent<GoogleSignInManager>();

        TopBar(root, login);
        Brand(root);
        Form(root, login, google);
        CodePanel(root, login);
        MessageLine(root, login);
        LoginShapes.Attach(root);
    }

    private static void TopBar(SceneObject root, LoginManager login)
    {
        var quit = Widgets.IconButton(root, "QuitButton", IconKind.Power, 104f, new Color(255, 255, 255, 36), Palette.TextPrimary, login.QuitButtonClick);
        // Centered places the middle of the button, so half its size (52) is added to the margins:
        // the left edge lands on ScreenMargin and the top edge at 64.
        quit.Owner.Centered(104f, 104f, Vector2.Zero, new Vector2(Spacing.ScreenMargin + 52f, 64f + 52f));

        var language = Widgets.Button(root, "LanguageButton", "", ButtonStyle.Secondary, null, TypeScale.Caption);
        // Anchored to the right edge, hence the negative offset; 116 is half the width of 232,
        // which puts the right edge on ScreenMargin.
        language.Owner.Centered(232f, 104f, new Vector2(1f, 0f), new Vector2(-(Spacing.ScreenMargin + 116f), 64f + 52f));
        Widgets.Localize(Widgets.Caption(language)!, LoginTexts.Language);
        // English switches to Bangla, and any other current language switches to English. The
        // language is read at click time, so the button needs no state of its own.
        language.OnClick.AddListener(() =>
        {
            var pm = ProjectManager.Instance;
            pm.SetLanguage(pm.CurrentLanguage == Language.English ? Language.Bangla : Language.English);
        });
    }

    /// <summary>
    /// The blocks stack without overlap: logo 204 to 436 (centre 320, height 232), name 464 to 560,
    /// welcome 584 to 664, subtitle 672 to 782, and the form card begins at 808.
    /// </summary>
    private static void Brand(SceneObject root)
    {
        Widgets.Logo(root, "Logo", 232f).Centered(232f, 232f, new Vector2(0.5f, 0f), new Vector2(0f, 320f));
        Widgets.Text(root, "Brand", "VANTARO", TypeScale.Title * 1.1f, Palette.GoldText, TextAlign.Center, bold: true)
            .Owner.TopStrip(464f, 96f);
        var welcome = Widgets.Text(root, "Welcome", "", TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true);
        welcome.Owner.TopStrip(584f, 80f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        Widgets.Localize(welcome, LoginTexts.Welcome);
        var subtitle = Widgets.Text(root, "Subtitle", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center, wrap: true);
        subtitle.Owner.TopStrip(672f, 110f, Spacing.ScreenMargin + Spacing.L, Spacing.ScreenMargin + Spacing.L);
        subtitle.VerticalAlign = VerticalAlign.Top;
        Widgets.Localize(subtitle, LoginTexts.Subtitle);
    }

    private static void Form(SceneObject root, LoginManager login, GoogleSignInManager google)
    {
        var card = Widgets.Card(root, "FormCard");
        card.TopStrip(808f, 760f, Spacing.ScreenMargin, Spacing.ScreenMargin);

        var label = Widgets.Text(card, "PhoneLabel", "", TypeScale.Caption, Palette.TextSecondary, bold: true);
        label.Owner.TopStrip(Spacing.L + 8f, 48f, Spacing.Xl, Spacing.Xl);
        Widgets.Localize(label, LoginTexts.PhoneLabel);

        var code = Widgets.Field(card, "CountryCodeInput", LoginTexts.CodeHint.En, TextContentType.DialCode, 5);
        code.Owner.At(Spacing.Xl, 104f, 216f, Spacing.FieldHeight);
        // A preset code lets the player type only the number; ValidatePhoneForm rejects an empty
        // code first. The four characters fit the field's limit of five.
        code.Text = "+880";
        var number = Widgets.Field(card, "MobileNumberInput", "", TextContentType.DigitsOnly, 15);
        // The field stretches with the card: it is anchored to both sides, and the negative
        // SizeDelta takes off the left margin, the code field's 216, the gap M and the right
        // margin. The position then moves it right past the first three, so a new code field width
        // must be changed in both sums and in the code field.
        number.Owner.Transform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        number.Owner.Transform.Pivot = Vector2.Zero;
        number.Owner.Transform.SizeDelta = new Vector2(-(Spacing.Xl + 216f + Spacing.M + Spacing.Xl), Spacing.FieldHeight);
        number.Owner.Transform.AnchoredPosition = new Vector2(Spacing.Xl + 216f + Spacing.M, 104f);
        Widgets.Localize(number.Placeholder!, LoginTexts.NumberHint);
        Icons.Create(number.Owner, "PhoneIcon", IconKind.Phone, new Color(160, 150, 210)).Centered(52f, 52f, new Vector2(1f, 0.5f), new Vector2(-52f, 0f));

        var getOtp = Widgets.Button(card, "GetOtpButton", "", ButtonStyle.Primary, login.GetOtpButtonClick);
        getOtp.Owner.TopStrip(272f, Spacing.ButtonHeight, Spacing.Xl, Spacing.Xl);
        Widgets.Localize(Widgets.Caption(getOtp)!, LoginTexts.GetOtp);

        // "or" between two hairlines.
        var divider = PlatformUi.Create(card, "Divider").TopStrip(448f, 56f, Spacing.Xl, Spacing.Xl);
        // The two lines cover 0 to 40 % and 60 to 100 % of the width, leaving the middle fifth for
        // the word.
        Hairline(divider, new Vector2(0f, 0.5f), new Vector2(0.4f, 0.5f));
        Hairline(divider, new Vector2(0.6f, 0.5f), new Vector2(1f, 0.5f));
        var or = Widgets.Text(divider, "Or", "", TypeScale.Caption, Palette.TextMuted, TextAlign.Center);
        or.Owner.Fill();
        Widgets.Localize(or, LoginTexts.Or);

        var googleButton = Widgets.Button(card, "GoogleButton", "", ButtonStyle.Light, google.SignInWithGoogle, TypeScale.Body);
        googleButton.Owner.TopStrip(536f, Spacing.ButtonHeight, Spacing.Xl, Spacing.Xl);
        var caption = Widgets.Caption(googleButton)!;
        // The left inset keeps the caption off the icon, which spans 40 to 104 from the left
        // (centre 72, width 64).
        caption.Owner.Fill(Spacing.Grid(14), 0f, Spacing.L, 0f);
        Widgets.Localize(caption, LoginTexts.Google);
        // Relies on Widgets.Button naming a child "Face"; renaming it there breaks this look-up.
        Icons.Create(googleButton.Owner.Find("Face")!, "GoogleIcon", IconKind.Google, Color.White).Centered(64f, 64f, new Vector2(0f, 0.5f), new Vector2(72f, 0f));

        // Belongs to the root, not the card, and starts at 1600, 32 below the card's end at 808 +
        // 760 = 1568.
        var terms = Widgets.Text(root, "Terms", "", TypeScale.Small, Palette.TextMuted, TextAlign.Center, wrap: true);
        terms.Owner.TopStrip(1600f, 100f, Spacing.ScreenMargin + Spacing.L, Spacing.ScreenMargin + Spacing.L);
        terms.VerticalAlign = VerticalAlign.Top;
        Widgets.Localize(terms, LoginTexts.Terms);

        // LoginManager joins the two texts, code first, into the phone number it sends.
        login.countryCodeInput = code;
        login.mobileNumberInput = number;
        login.getOtpBtn = getOtp;
    }

    private static void MessageLine(SceneObject root, LoginManager login)
    {
        var pill = PlatformUi.Shape(root, "MessageLine", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = new Color(16, 10, 44, 235),
            CornerRadius = 56f,
            Outline = Palette.Gold.WithAlpha(0.7f),
            OutlineWidth = 3f,
            ShadowColor = Palette.Shadow,
            ShadowBlur = Spacing.M,
        });
        // The pill is display only, so clicks pass through to whatever lies under it.
        pill.RaycastTarget = false;
        pill.Owner.TopStrip(1728f, 112f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        // A long message (a transport error, the copied-link hint) takes a second line before it shrinks.
        var text = Widgets.Text(pill.Owner, "Text", "", TypeScale.Body, Palette.TextPrimary, TextAlign.Center, bold: true, wrap: true);
        text.Owner.Fill(Spacing.Xl, Spacing.Xs, Spacing.Xl, Spacing.Xs);
        text.AutoShrink = true;
        // The text and the pill are stored separately: messages are written to the text, but the
        // pill is what gets shown and hidden. With messageLine unset, only the text's own object
        // would be switched and the empty pill would stay visible.
        login.errorMsgTxt = text;
        login.messageLine = pill.Owner;
    }

    private static void CodePanel(SceneObject root, LoginManager login)
    {
        // Fills the whole screen over the form. LoginManager hides it in Start, shows it once a
        // registration is accepted and hides it again on edit.
        var panel = PlatformUi.Create(root, "OtpPanel").Fill();
        GradientFill.Backdrop(panel, "PanelBackground");
        var keyboard = panel.AddComponent<FocusScope>();

        Widgets.Text(panel, "Title", "", TypeScale.Title, Palette.TextPrimary, TextAlign.Center, bold: true)
            .Owner.TopStrip(300f, 96f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        Widgets.Localize(panel.Find("Title")!.GetComponent<Label>()!, LoginTexts.VerifyTitle);

        var card = Widgets.Card(panel, "CodeCard");
        card.TopStrip(460f, 1000f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        PlatformUi.Create(card, "Picture").Centered(136f, 136f, new Vector2(0.5f, 0f), new Vector2(0f, 110f))
            .AddComponent<IconView>().Sprite = new NotifySprite(IconKind.Phone, Palette.Secondary);

        var message = Widgets.Text(card, "Message", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center, wrap: true);
        message.Owner.TopStrip(200f, 150f, Spacing.Xl, Spacing.Xl);
        message.VerticalAlign = VerticalAlign.Top;
        var phone = Widgets.Text(card, "PhoneNumber", "", TypeScale.Subheading, Palette.GoldText, TextAlign.Center, bold: true);
        phone.Owner.TopStrip(350f, 64f, Spacing.Xl, Spacing.Xl);

        // Occupies the same strip as the digit boxes, 448 to 656. LoginManager makes it invisible
        // and transparent to clicks, so the boxes are what the player sees and taps while this
        // field holds the text.
        var field = Widgets.Field(card, "MainOtpInput", "", TextContentType.DigitsOnly, LoginManager.OtpLength);
        field.Owner.TopStrip(448f, 208f, Spacing.Xl, Spacing.Xl);
        keyboard.FirstFocus = field;

        var boxes = new List<Graphic>();
        var texts = new List<Label>();
        const float box = 176f;
        const float gap = Spacing.L;
        // Left edge of the row relative to the card's centre: half of four boxes and three gaps.
        // The 4 and 3 are literals, so they must change together with OtpLength or the row goes
        // off centre.
        var start = -((box * 4f) + (gap * 3f)) / 2f;
        for (var i = 0; i < LoginManager.OtpLength; i++)
        {
            var shape = PlatformUi.Shape(card, "DigitBox" + i, new ShapeStyle
            {
                Kind = ShapeKind.RoundedRectangle,
                Fill = Palette.Field,
                CornerRadius = Spacing.Corner,
                Outline = Palette.Gold,
                OutlineWidth = 4f,
                ShadowColor = Palette.Shadow,
                ShadowBlur = Spacing.S,
                ShadowOffset = new Vector2(0f, Spacing.Xs),
            });
            // With gap g the first box is centred at -264 - 1.5g and the last at 264 + 1.5g, so
            // the row is symmetric. Vertically, 448 + 104 is the middle of the code field's strip.
            shape.Owner.Centered(box, 208f, new Vector2(0.5f, 0f), new Vector2(start + (box / 2f) + (i * (box + gap)), 448f + 104f));
            // The click handler is added later by LoginManager, which moves the caret to the box's
            // index. Keeping the box out of keyboard navigation matters because LoginManager's
            // Update returns focus to the code field only when navigation rests on nothing or on
            // that field.
            var button = shape.Owner.AddComponent<Button>();
            button.Navigable = false;
            button.Colors = new ColorBlock(Color.White, Color.White, new Color(230, 225, 245), Color.White);
            var digit = Widgets.Text(shape.Owner, "Digit", "", TypeScale.Display, Palette.TextDark, TextAlign.Center, bold: true);
            digit.Owner.Fill();
            // List order is digit order: LoginManager writes character i of the code to entry i of
            // both lists.
            boxes.Add(shape);
            texts.Add(digit);
        }

        // Shares its place with the resend row, since the countdown shows one and hides the other.
        var timer = Widgets.Text(card, "Timer", "", TypeScale.Body, Palette.TextPrimary, TextAlign.Center);
        timer.Owner.TopStrip(720f, 64f, Spacing.Xl, Spacing.Xl);
        // The resend button stands clear of the boxes, and of the edit link below it.
        var resendRow = PlatformUi.Create(card, "Resend").TopStrip(704f, 96f, Spacing.Xl, Spacing.Xl);
        var resend = Widgets.Button(resendRow, "ResendButton", "", ButtonStyle.Secondary, login.ResendOtpButtonClick, TypeScale.Body);
        // At 112 the button is taller than its row of 96, so it spans 696 to 808: 40 below the
        // boxes' end at 656 and 24 above the edit link at 832.
        resend.Owner.Centered(520f, 112f);
        Widgets.Localize(Widgets.Caption(resend)!, LoginTexts.Resend);

        var edit = Widgets.Button(card, "EditButton", "", ButtonStyle.Ghost, login.EditButtonClick, TypeScale.Body);
        edit.Owner.TopStrip(832f, 112f, Spacing.Xl, Spacing.Xl);
        var editCaption = Widgets.Caption(edit)!;
        editCaption.Color = Palette.GoldText;
        Widgets.Localize(editCaption, LoginTexts.Edit);

        var highlight = panel.AddComponent<CodeBoxHighlight>();
        highlight.field = field;
        // The cast holds because each box was created by PlatformUi.Shape; a different graphic in
        // the list would throw here. The result is a separate list of the same shapes.
        highlight.boxes = boxes.Cast<Shape>().ToList();

        login.otpPanel = panel;
        login.mainOtpInput = field;
        login.digitBoxes = boxes;
        login.digitTexts = texts;
        login.otpPanelMsg = message;
        login.otpPanelPhoneNumber = phone;
        login.otpPanelTimerTxt = timer;
        // The row is stored rather than the button, so the countdown switches the row and the
        // button goes with it.
        login.resendBtnObj = resendRow;
    }

    /// <summary>
    /// Both anchors are expected at the same height: the width then comes from the distance between
    /// them, with SizeDelta adding 0 to it, and the height is the plain 2.
    /// </summary>
    private static void Hairline(SceneObject parent, Vector2 from, Vector2 to)
    {
        var line = PlatformUi.Shape(parent, "Line", new ShapeStyle { Kind = ShapeKind.Rectangle, Fill = new Color(255, 255, 255, 50) });
        line.RaycastTarget = false;
        var t = line.Owner.Transform;
        t.AnchorMin = from;
        t.AnchorMax = to;
        t.SizeDelta = new Vector2(0f, 2f);
        t.AnchoredPosition = Vector2.Zero;
    }
}
