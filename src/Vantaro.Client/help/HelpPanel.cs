/*
 * Builds the help centre's object tree and hands its live parts to HelpPanelController, which does
 * the work afterwards. Build gets the root and the controller from the scaffold, lays out the home
 * content, then lets QuestionSheet and AnswerSheet add two full-size sheets to the same root. Both
 * sheets are left active here; the controller's Start hides them through the fields filled in by
 * these methods. QuestionEntry is not part of that pass: the controller uses it as a template,
 * once for each question it lists.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the help centre: search, three category cards, the contact card, and the question and answer sheets.</summary>
public static class HelpPanel
{
    public static SceneObject Build(SceneObject parent)
    {
        var (root, panel, _) = PanelScaffold.Build<HelpPanelController>(parent, "HelpPanel", ("Help centre", "সহায়তা কেন্দ্র"));
        // These two assignments store the methods without calling them: the support sheet is
        // loaded when the contact button is pressed, and an entry is made when a category is
        // listed.
        panel.contactUsObj = SupportPanel.Build;
        panel.questionTemplate = QuestionEntry;

        var intro = Widgets.Text(root, "Intro", "", TypeScale.Title, Palette.TextPrimary, TextAlign.Left, bold: true);
        intro.Owner.TopStrip(232f, 90f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        Widgets.Localize(intro, "How can we help?", "আমরা কীভাবে সাহায্য করতে পারি?");
        intro.AutoShrink = true;

        var topics = Widgets.Text(root, "TopicsTitle", "", TypeScale.Subheading, Palette.TextSecondary, bold: true);
        topics.Owner.TopStrip(340f, 64f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        Widgets.Localize(topics, "Browse by topic", "বিষয় অনুযায়ী দেখুন");
        // The field each card is stored in decides its category, since the controller binds
        // general, game and wallet to its keys by field. The index only sets the position down the
        // screen.
        panel.generalButton = Category(root, "GeneralButton", 0, IconKind.Exclamation, Palette.SeatBlue,
            ("General", "সাধারণ"), ("Account, sign-in and the app", "অ্যাকাউন্ট, সাইন-ইন ও অ্যাপ"));
        panel.gameButton = Category(root, "GameButton", 1, IconKind.Dice, Palette.SeatGreen,
            ("Game", "খেলা"), ("Rules, rooms and matches", "নিয়ম, রুম ও ম্যাচ"));
        panel.walletButton = Category(root, "WalletButton", 2, IconKind.Coin, Palette.SeatYellow,
            ("Wallet", "ওয়ালেট"), ("Deposits, winnings and payouts", "জমা, জয় ও উত্তোলন"));

        var contact = Widgets.Card(root, "ContactCard");
        // An anchor y of 1 is the lower edge and offsets count downwards, so -260 puts the card's
        // centre 260 above the bottom; at 300 tall it ends 110 above it.
        contact.Centered(1080f - (2f * Spacing.ScreenMargin), 300f, new Vector2(0.5f, 1f), new Vector2(0f, -260f));
        var ask = Widgets.Text(contact, "Title", "", TypeScale.Subheading, Palette.TextPrimary, bold: true);
        ask.Owner.TopStrip(Spacing.L, 64f, Spacing.L, Spacing.L);
        Widgets.Localize(ask, "Still need help?", "আরও সাহায্য দরকার?");
        var line = Widgets.Text(contact, "Line", "", TypeScale.Body - 4f, Palette.TextSecondary, wrap: true);
        line.Owner.TopStrip(96f, 56f, Spacing.L, Spacing.L);
        Widgets.Localize(line, "Our support team answers every ticket.", "আমাদের সাপোর্ট টিম প্রতিটি টিকিটের উত্তর দেয়।");
        Widgets.Button(contact, "ContactUsButton", "", ButtonStyle.Primary, panel.ContactUsButtonClick)
            .Owner.Centered(520f, 112f, new Vector2(0.5f, 1f), new Vector2(0f, -80f));
        // The button is looked up again by the name it was given just above, so both strings must
        // change together or the lookup yields null and this line throws.
        Widgets.Localize(Widgets.Caption(contact.Find("ContactUsButton")!.GetComponent<Button>()!)!, "Contact us", "যোগাযোগ করুন");

        QuestionSheet(root, panel);
        AnswerSheet(root, panel);
        return root;
    }

    /// <summary>A question of the list: a card button whose first child is the question's text.</summary>
    public static SceneObject QuestionEntry(SceneObject parent)
    {
        // The text must stay the first child: the controller writes the topic to Children[0] and
        // its search reads it back from there. Anything created before it would break both.
        var entry = PlatformUi.Create(parent, "Question");
        entry.Transform.SizeDelta = new Vector2(0f, 150f);
        var text = Widgets.Text(entry, "Topic", "", TypeScale.Body, Palette.TextPrimary, wrap: true);
        // The right inset of 120 keeps the text off the arrow, which is 48 wide, centred 64 from
        // the right edge, and so reaches 88 inwards.
        text.Owner.Fill(Spacing.L, Spacing.S, 120f, Spacing.S);
        text.AutoShrink = true;
        var shape = entry.AddComponent<Shape>();
        shape.Style = new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = Palette.CardLight,
            CornerRadius = Spacing.Corner,
            Outline = Palette.CardOutline,
            OutlineWidth = 2f,
        };
        var chevron = Icons.Create(entry, "Open", IconKind.Back, Palette.GoldText, Palette.CardLight);
        chevron.Centered(48f, 48f, new Vector2(1f, 0.5f), new Vector2(-64f, 0f));
        // Half a turn makes the back icon point forwards.
        chevron.Transform.LocalRotation = 180f;
        var button = entry.AddComponent<Button>();
        button.TargetGraphic = shape;
        button.Colors = new ColorBlock(Color.White, new Color(235, 230, 255), new Color(205, 198, 240), Color.White);
        return entry;
    }

    /// <summary>
    /// Turns a plain secondary button into a topic card. Cards are 176 tall and start 200 apart,
    /// which leaves gaps of 24: index 0 starts at 424, index 2 at 824. No click handler is attached
    /// here; the controller's Start does that.
    /// </summary>
    private static Button Category(SceneObject root, string name, int index, IconKind icon, Color accent, (string En, string Bn) title, (string En, string Bn) line)
    {
        var button = Widgets.Button(root, name, "", ButtonStyle.Secondary);
        button.Owner.TopStrip(424f + (index * 200f), 176f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        // The face is required, as everything added below hangs on it, while a missing gloss is
        // simply passed over.
        var face = button.Owner.Find("Face")!;
        face.Find("Gloss")?.SetActive(false);
        var disc = PlatformUi.Shape(face, "Disc", new ShapeStyle { Kind = ShapeKind.Circle, Fill = accent, ShadowColor = accent.WithAlpha(0.45f), ShadowBlur = Spacing.S });
        // The disc lies over the button, so it is kept from taking the pointer itself.
        disc.RaycastTarget = false;
        disc.Owner.Centered(112f, 112f, new Vector2(0f, 0.5f), new Vector2(Spacing.L + 56f, 0f));
        Icons.Create(disc.Owner, "Icon", icon, Palette.TextPrimary, accent).Fill(26f, 26f, 26f, 26f);
        if (Widgets.Caption(button) is { } caption)
        {
            // Insets run left, top, right, bottom. On a face 176 tall the caption spans 24 to 92,
            // exactly where the smaller line below it begins, so the top and bottom insets of the
            // two must change together.
            caption.Owner.Fill(200f, 24f, 120f, 84f);
            caption.Align = TextAlign.Left;
            Widgets.Localize(caption, title);
        }

        var sub = Widgets.Text(face, "Line", "", TypeScale.Small, Palette.TextSecondary);
        sub.Owner.Fill(200f, 92f, 120f, 20f);
        sub.AutoShrink = true;
        Widgets.Localize(sub, line);
        var chevron = Icons.Create(face, "Open", IconKind.Back, Palette.GoldText, Palette.Secondary);
        chevron.Centered(48f, 48f, new Vector2(1f, 0.5f), new Vector2(-64f, 0f));
        chevron.Transform.LocalRotation = 180f;
        return button;
    }

    /// <summary>
    /// Creates the sheet that lists one category. Its title starts empty because ShowCategory
    /// writes it on each opening, and the scroll view's content is handed over as the parent for
    /// the entries.
    /// </summary>
    private static void QuestionSheet(SceneObject root, HelpPanelController panel)
    {
        var sheet = PlatformUi.Create(root, "QuestionPanel").Fill();
        Widgets.Scrim(sheet, 1f);
        GradientFill.Backdrop(sheet);
        var header = Widgets.Header(sheet, "Header", "");
        panel.questionPanelTitle = header.Find("Title")!.GetComponent<Label>();
        Widgets.IconButton(header.Find("Left")!, "CloseButton", IconKind.Back, 112f, Palette.Secondary, Palette.TextPrimary, panel.CloseQuestionPanel)
            .Owner.Centered(112f, 112f);
        panel.searchInputField = SearchField(sheet);
        var listArea = PlatformUi.Create(sheet, "List").Fill(0f, 372f, 0f, Spacing.L);
        var scroll = PlatformUi.ScrollView(listArea, "Scroll", Spacing.M, new Padding(Spacing.ScreenMargin, Spacing.ScreenMargin, Spacing.M, Spacing.L));
        panel.questionListContent = scroll.Content!.Owner;
        panel.questionPanel = sheet;
    }

    /// <summary>
    /// The search icon is 56 wide and centred 64 from the left, so it ends at 92, inside the 120 of
    /// padding kept free of text. The padding is set before the hint is placed, as the hint's right
    /// inset reads it.
    /// </summary>
    private static TextField SearchField(SceneObject sheet)
    {
        var search = Widgets.Field(sheet, "SearchInput", "", TextContentType.Standard, 60);
        search.Owner.TopStrip(212f, Spacing.FieldHeight, Spacing.ScreenMargin, Spacing.ScreenMargin);
        search.HorizontalPadding = 120f;
        if (search.Placeholder is { } hint)
        {
            hint.Owner.Fill(120f, 0f, search.HorizontalPadding, 0f);
            Widgets.Localize(hint, "Search questions", "প্রশ্ন খুঁজুন");
        }

        Icons.Create(search.Owner, "SearchIcon", IconKind.Search, Palette.SecondaryDeep, Palette.Field)
            .Centered(56f, 56f, new Vector2(0f, 0.5f), new Vector2(64f, 0f));
        return search;
    }

    /// <summary>
    /// Creates the popup for one answer. Pressing the dimmed background or the cross leads to the
    /// same CloseAnswerPanel.
    /// </summary>
    private static void AnswerSheet(SceneObject root, HelpPanelController panel)
    {
        var popup = PlatformUi.Create(root, "AnswerPanel").Fill();
        var scrim = Widgets.Scrim(popup, 0.75f);
        var closeOnScrim = scrim.Owner.AddComponent<Button>();
        // CloseAnswerPanel plays its own closing sound, so the button's click sound would come on
        // top of it.
        closeOnScrim.PlaysClickSound = false;
        closeOnScrim.OnClick.AddListener(panel.CloseAnswerPanel);
        // The height of 760 is only a start; AnswerCardFit replaces it when it lays out the card.
        var card = Widgets.PopupCard(popup, 940f, 760f, Palette.SeatGreen);
        var title = Widgets.Text(card, "Question", "", TypeScale.Subheading, Palette.GoldText, bold: true, wrap: true);
        // The right inset of 150 clears the cross, which is 96 wide, centred 80 from the edge, and
        // reaches 128 inwards.
        title.Owner.TopStrip(Spacing.Xl + Spacing.S, 160f, Spacing.Xl, 150f);
        title.AutoShrink = true;
        panel.answerTitle = title;
        Widgets.IconButton(card, "CloseButton", IconKind.Cross, 96f, Palette.Secondary, Palette.TextPrimary, panel.CloseAnswerPanel)
            .Owner.Centered(96f, 96f, new Vector2(1f, 0f), new Vector2(-80f, 80f));
        // The answer scrolls inside the card once the card has grown as tall as the screen allows.
        const float answerTop = 240f;
        // The top and bottom insets used here are given to AnswerCardFit below as well. They must
        // match, since it adds them to the answer's height: an answer of 500 asks for 740 plus
        // Spacing.Xl.
        var area = PlatformUi.Create(card, "AnswerArea").Fill(Spacing.Xl, answerTop, Spacing.Xl, Spacing.Xl);
        var scroll = PlatformUi.ScrollView(area, "Scroll");
        scroll.Content!.Owner.GetComponent<VerticalLayoutGroup>()!.ControlChildHeight = true;
        var text = Widgets.Text(scroll.Content.Owner, "Answer", "", TypeScale.Body, Palette.TextPrimary, wrap: true);
        text.VerticalAlign = VerticalAlign.Top;
        panel.answerText = text;
        // The component sits on the card itself because it resizes its own Transform and measures
        // the screen room from the parent.
        var fit = card.AddComponent<AnswerCardFit>();
        (fit.answer, fit.scroll, fit.top, fit.bottom) = (text, scroll, answerTop, Spacing.Xl);
        panel.answerPanel = popup;
    }
}
