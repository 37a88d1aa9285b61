/*
 * Shows the outcome of the dice check on the result screen and, on request, a popup of the
 * recorded rolls. Build creates the strip hidden, and Configure must follow to supply the model,
 * language and player names and to bind Show to the verdict. From then on the verdict drives
 * whether the strip is visible, and its text, colour and icon. OpenList reads the rolls from the
 * same model, so it does nothing before Configure.
 */
using System.Globalization;
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using Vantaro.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The result screen's dice line: "Dice verified" with a button that lists every roll seen, or the warning
/// naming what failed. Hidden while there is no verdict (a service that does not reveal its dice).
/// </summary>
public sealed class DiceVerdictView : Component
{
    public Label? line;
    public SceneObject? iconHolder;
    public Button? rollsButton;
    /// <summary>
    /// The element the strip is placed under; LateUpdate follows its position and height.
    /// </summary>
    public RectTransform? below;

    private SceneObject? icon;
    private MatchModel? model;
    private DiceTexts texts = new(false);
    private Func<string, string> nameOf = id => id;
    /// <summary>
    /// Releases the current binding to the verdict; null until Configure has run.
    /// </summary>
    private Action? unbind;

    /// <summary>The open list of rolls, if any.</summary>
    public SceneObject? List { get; private set; }

    public static DiceVerdictView Build(SceneObject root, RectTransform below)
    {
        var strip = Widgets.Card(root, "DiceCheck", Palette.Card, 40f);
        strip.At(60f, 0f, 960f, 120f);
        var view = strip.AddComponent<DiceVerdictView>();
        view.below = below;
        view.iconHolder = PlatformUi.Create(strip, "Icon").At(30f, 24f, 72f, 72f);
        var line = Widgets.Text(strip, "Verdict", "", TypeScale.Body, Palette.TextPrimary, TextAlign.Left, bold: true, wrap: true);
        // The text ends at 124 + 570 = 694, which leaves 20 units before the button at 714. Longer
        // verdicts wrap and shrink instead of running under it.
        line.Owner.At(124f, 0f, 570f, 120f);
        line.AutoShrink = true;
        view.line = line;
        var rolls = Widgets.Button(strip, "Rolls", "Rolls", ButtonStyle.Secondary, fontSize: TypeScale.Body);
        rolls.Owner.At(714f, 18f, 226f, 84f);
        rolls.OnClick.AddListener(view.OpenList);
        view.rollsButton = rolls;
        // Hidden until a verdict arrives, so a match without a dice reveal shows no empty strip.
        strip.SetActive(false);
        return view;
    }

    public void Configure(MatchModel match, bool bangla, Func<string, string> names)
    {
        model = match;
        texts = new DiceTexts(bangla);
        nameOf = names;
        if (rollsButton is not null && Widgets.Caption(rollsButton) is { } caption)
        {
            caption.Text = texts.ShowRolls;
        }

        // Drops the earlier binding first, so a second Configure does not leave Show attached to
        // the old model or called twice.
        unbind?.Invoke();
        unbind = match.Dice.Verdict.Bind(Show);
    }

    private void Show(DiceCheck? check)
    {
        // Visibility is set before the early return, so a verdict that goes back to null hides the
        // strip again.
        Owner.SetActive(check is not null);
        if (check is null || line is null)
        {
            return;
        }

        var colour = check.Verified ? Palette.Success : Palette.Danger;
        line.Text = texts.Verdict(check);
        line.Color = colour;
        // The old mark is destroyed before a new one is made; otherwise each new verdict would
        // stack another icon in the holder.
        icon?.Destroy();
        if (iconHolder is not null)
        {
            icon = Icons.Create(iconHolder, "Mark", check.Verified ? IconKind.Check : IconKind.Exclamation, colour);
            icon.Fill();
        }
    }

    // Under the back button, wherever the card's height put it.
    protected override void LateUpdate()
    {
        if (below is not null)
        {
            // Only Y follows the element above; X stays as Build set it. With that element at Y
            // 1200 and 120 high, the strip sits at 1200 + 120 + 40 = 1360.
            Transform.AnchoredPosition = new Vector2(Transform.AnchoredPosition.X, below.AnchoredPosition.Y + below.SizeDelta.Y + 40f);
        }
    }

    public void OpenList()
    {
        // One list at a time. The IsDestroyed test matters because the popup can be destroyed
        // without CloseList, which leaves List pointing at a dead object; a new list may then
        // open.
        if (model is null || List is { IsDestroyed: false })
        {
            return;
        }

        // Placed under the strip's parent, because filling the strip itself would squeeze the
        // popup into 960 by 120.
        var popup = PlatformUi.Create(Owner.Parent ?? Owner, "DiceRolls").Fill();
        popup.AddComponent<FocusScope>();
        Widgets.Scrim(popup);
        var card = Widgets.PopupCard(popup, 920f, 1500f);
        // Taller than a landscape canvas: drawn smaller there.
        FitToCanvas.On(card);
        var title = Widgets.Text(card, "Title", texts.ListTitle, TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true);
        title.Owner.At(40f, 60f, 840f, 90f);
        var header = PlatformUi.Create(card, "Columns").At(40f, 170f, 840f, 60f);
        // The header cells use the same x and width as the row cells below, which keeps the
        // columns aligned; change both together.
        Cell(header, texts.RollColumn, 20f, 160f, Palette.TextMuted, TextAlign.Center);
        Cell(header, texts.PlayerColumn, 200f, 440f, Palette.TextMuted, TextAlign.Left);
        Cell(header, texts.FaceColumn, 660f, 160f, Palette.TextMuted, TextAlign.Center);

        // Read once while the list is built. Rolls or a verdict that arrive later show only after
        // it is closed and opened again.
        var check = model.Dice.Verdict.Value;
        var area = PlatformUi.Create(card, "ListArea").At(40f, 240f, 840f, 1060f);
        var scroll = PlatformUi.ScrollView(area, "Scroll", 8f);
        foreach (var roll in model.Dice.Rolls)
        {
            // Without a check or a bad roll the left side is null, which equals no roll number, so
            // no row is marked.
            var bad = check?.FirstBadRoll == roll.Number;
            var row = Widgets.Card(scroll.Content!.Owner, "Roll" + roll.Number, bad ? new Color(120, 30, 50) : Palette.CardLight, 20f);
            row.Transform.SizeDelta = new Vector2(840f, 80f);
            Cell(row, roll.Number.ToString(CultureInfo.InvariantCulture), 20f, 160f, Palette.GoldText, TextAlign.Center);
            Cell(row, nameOf(roll.PlayerId), 200f, 440f, Palette.TextPrimary, TextAlign.Left);
            Cell(row, roll.Face.ToString(CultureInfo.InvariantCulture), 660f, 160f, bad ? Palette.Danger : Palette.TextPrimary, TextAlign.Center);
        }

        var close = Widgets.Button(card, "Close", texts.Close, ButtonStyle.Primary);
        // The list area ends at 240 + 1060 = 1300, so the button starts 40 units below it and ends
        // at 1460 on the 1500-high card.
        close.Owner.At(260f, 1340f, 400f, 120f);
        close.OnClick.AddListener(CloseList);
        List = popup;
    }

    public void CloseList()
    {
        // Clearing List as well lets OpenList build a fresh popup next time.
        List?.Destroy();
        List = null;
    }

    private static void Cell(SceneObject parent, string text, float x, float width, Color color, TextAlign align)
    {
        var label = Widgets.Text(parent, "Cell", text, TypeScale.Body, color, align, bold: true);
        label.Owner.At(x, 0f, width, 80f);
        label.AutoShrink = true;
    }

    /// <summary>
    /// Without this the model's verdict could still call Show on a destroyed view.
    /// </summary>
    protected override void OnDestroy() => unbind?.Invoke();
}
