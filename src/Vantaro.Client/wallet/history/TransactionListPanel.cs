/*
 * Lays out the history screen and supplies the pieces its list is made of. Build creates the
 * scroll area and the empty notice, then gives TransactionListController the list's parent and
 * three template methods. The controller fetches pages and calls those templates as lines arrive,
 * filling in the texts and click handlers that are left blank here. Row also serves the wallet
 * screen, which uses it for its latest movements, so a change to it shows in both places.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the history screen and its templates: the date header, the row and the load-more control.</summary>
public static class TransactionListPanel
{
    /// <summary>
    /// Used for both the row's own size and its preferred height, which have to agree.
    /// </summary>
    public const float RowHeight = 168f;

    public static SceneObject Build(SceneObject parent)
    {
        var (root, list) = WalletWidgets.Screen<TransactionListController>(parent, "TransactionListPanel", WalletTexts.HistoryTitle);
        // Handed over as methods, to be run once per item. The controller skips a header, row or
        // load-more control without any message when its template or listParent is null, so all of
        // them are set before its first page is shown.
        list.dateHeaderTemplate = DateHeader;
        list.rowTemplate = Row;
        list.loadMoreTemplate = LoadMore;

        var area = PlatformUi.Create(root, "List").Fill(0f, WalletWidgets.HeaderHeight + Spacing.S, 0f, 0f);
        var scroll = PlatformUi.ScrollView(area, "Scroll", Spacing.S, new Padding(WalletWidgets.Margin, WalletWidgets.Margin, Spacing.M, Spacing.Xxl));
        // Items go into the scroll view's content object, not the view itself, so that they
        // scroll.
        list.listParent = scroll.Content!.Owner;

        var empty = PlatformUi.Create(area, "NoTransactions").Centered(860f, 420f, new Vector2(0.5f, 0.35f));
        var disc = PlatformUi.Shape(empty, "Disc", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.CardLight, ShadowColor = Palette.Shadow, ShadowBlur = Spacing.M });
        disc.RaycastTarget = false;
        disc.Owner.Centered(200f, 200f, new Vector2(0.5f, 0f), new Vector2(0f, 100f));
        Icons.Create(disc.Owner, "Icon", IconKind.Feed, Palette.TextSecondary).Fill(52f, 52f, 52f, 52f);
        WalletWidgets.Caption(empty, "Text", WalletTexts.NoTransactions, TypeScale.Subheading, Palette.TextSecondary, TextAlign.Center)
            .Owner.TopStrip(240f, 80f);
        // Hidden until the controller's first page comes back with no lines; a page that has lines
        // hides it again.
        empty.SetActive(false);
        list.noTransactionsNotice = empty;
        return root;
    }

    /// <summary>A date pill; its first label is the date.</summary>
    public static SceneObject DateHeader(SceneObject parent)
    {
        var obj = PlatformUi.Create(parent, "DateHeader");
        obj.Transform.SizeDelta = new Vector2(0f, 88f);
        // The layout reads the preferred height, so it repeats the 88 of the size above.
        obj.AddComponent<LayoutElement>().PreferredHeight = 88f;
        var pill = PlatformUi.Shape(obj, "Pill", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(20, 12, 56, 210), CornerRadius = 28f, Outline = Palette.Gold.WithAlpha(0.5f), OutlineWidth = 2f });
        pill.RaycastTarget = false;
        pill.Owner.At(0f, 24f, 300f, 56f);
        // TransactionListController writes the date into the first Label it finds under this
        // object, so another label placed ahead of this one would receive the date instead.
        var label = Widgets.Text(pill.Owner, "Date", "", TypeScale.Small, Palette.GoldText, TextAlign.Center, bold: true);
        label.Owner.Fill(Spacing.S, 0f, Spacing.S, 0f);
        label.AutoShrink = true;
        return obj;
    }

    /// <summary>One transaction; children 0 to 3 are the note, the amount, the day and the time, and the row is a button.</summary>
    public static SceneObject Row(SceneObject parent)
    {
        var card = Widgets.Card(parent, "TransactionRow", null, Spacing.Corner);
        card.Transform.SizeDelta = new Vector2(0f, RowHeight);
        card.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        // Both users of this template look for this component on the returned object and skip
        // filling the row when it is missing.
        var view = card.AddComponent<TransactionRowView>();
        // Leaves room for the sign disc on the left: the disc is 96 wide and starts at Spacing.L.
        const float textLeft = 160f;

        var note = Widgets.Text(card, "Note", "", TypeScale.Body, Palette.TextPrimary, bold: true);
        note.Owner.At(textLeft, 28f, 480f, 60f);
        note.AutoShrink = true;
        var amount = Widgets.Text(card, "Amount", "", TypeScale.Subheading, Palette.Success, TextAlign.Right, bold: true);
        // Placed by its centre: 150 is half the width, so the right edge stays Spacing.L from the
        // card's edge, and a centre of 58 with height 60 spans 28 to 88, level with the note.
        amount.Owner.Centered(300f, 60f, new Vector2(1f, 0f), new Vector2(-(Spacing.L + 150f), 58f));
        amount.AutoShrink = true;
        var day = Widgets.Text(card, "Day", "", TypeScale.Small, Palette.TextSecondary);
        day.Owner.At(textLeft, 96f, 120f, 44f);
        var time = Widgets.Text(card, "Time", "", TypeScale.Small, Palette.TextMuted);
        // Starts where the 120-wide day label ends, so widening the day means moving this by the
        // same amount.
        time.Owner.At(textLeft + 120f, 96f, 200f, 44f);

        // Created after the four texts, so they keep child positions 0 to 3. The green and the
        // plus are starting values; TransactionRowView.Show sets both from the line's sign.
        var disc = PlatformUi.Shape(card, "SignDisc", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.Success.WithAlpha(0.22f), Outline = Palette.Success, OutlineWidth = 3f });
        disc.RaycastTarget = false;
        disc.Owner.Centered(96f, 96f, new Vector2(0f, 0.5f), new Vector2(Spacing.L + 48f, 0f));
        var sign = Widgets.Text(disc.Owner, "Sign", "+", TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true);
        sign.Owner.Fill(0f, 0f, 0f, 6f);
        var status = Widgets.Text(card, "Status", "", TypeScale.Small, Palette.TextMuted, TextAlign.Right);
        // A centre of 118 with height 44 spans 96 to 140, the same band as the day and time, under
        // the amount.
        status.Owner.Centered(300f, 44f, new Vector2(1f, 0f), new Vector2(-(Spacing.L + 150f), 118f));

        var button = card.AddComponent<Button>();
        // The press tint is applied to the card's own shape, so the whole row reacts.
        button.TargetGraphic = card.GetComponent<Shape>();
        button.Colors = new ColorBlock(Color.White, new Color(235, 232, 255), new Color(205, 200, 230), Color.White);

        view.noteText = note;
        view.amountText = amount;
        view.dayText = day;
        view.timeText = time;
        view.statusText = status;
        view.signText = sign;
        view.signDisc = disc;
        // No click handler is added here, because the row does not know its line yet; whoever
        // fills the row adds one that opens the details.
        view.button = button;
        return card;
    }

    /// <summary>The load-more control; its first child is the button.</summary>
    public static SceneObject LoadMore(SceneObject parent)
    {
        var obj = PlatformUi.Create(parent, "LoadMore");
        obj.Transform.SizeDelta = new Vector2(0f, 160f);
        obj.AddComponent<LayoutElement>().PreferredHeight = 160f;
        // Created without a handler: TransactionListController finds the first Button under this
        // object and adds its own LoadMore. It destroys and recreates the control after each page,
        // which keeps it below the newest rows.
        var button = Widgets.Button(obj, "LoadMoreButton", "", ButtonStyle.Secondary, null, TypeScale.Body);
        button.Owner.Centered(480f, 120f, new Vector2(0.5f, 0.5f));
        Widgets.Localize(Widgets.Caption(button)!, WalletTexts.LoadMore);
        return obj;
    }
}
