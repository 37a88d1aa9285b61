/*
 * Writes one history line into a row whose labels the row template has assigned. The caller passes
 * the day and time already formatted for its zone, then attaches the click handler itself. Sign
 * and colours come from the line's own flags, not from the displayed text.
 */
using Vantaro.Helpers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>One history row: the note, the signed amount, the local day and time, and the status chip.</summary>
public sealed class TransactionRowView : Component
{
    public Label? noteText;
    public Label? amountText;
    public Label? dayText;
    public Label? timeText;
    public Label? statusText;
    public Label? signText;
    public Shape? signDisc;
    public Button? button;

    public HistoryLine? Line { get; private set; }

    public void Show(HistoryLine line, string day, string time)
    {
        Line = line;
        Set(noteText, line.Data.note);
        Set(amountText, HistoryFormat.AmountText(line));
        Set(dayText, day);
        Set(timeText, time);
        Set(statusText, HistoryFormat.StatusText(line.Data.paymentStatus, Vantaro.Managers.ProjectManager.Instance.CurrentLanguage));
        Set(signText, line.IsCredit ? "+" : "−");
        var colour = line.IsCredit ? Palette.Success : Palette.Danger;
        if (amountText is not null)
        {
            // A movement left out of the balance has a muted amount, while its sign and disc keep
            // the credit or debit colour.
            amountText.Color = line.InBalance == false ? Palette.TextMuted : colour;
        }

        if (signDisc is not null)
        {
            // Copies the style and replaces two colours, so the circle kind and outline width set
            // by the template stay.
            signDisc.Style = signDisc.Style with { Fill = colour.WithAlpha(0.22f), Outline = colour };
        }

        if (statusText is not null)
        {
            // Matches the service's raw status, not the translated text, so the colour is the same
            // in either language.
            statusText.Color = line.Data.paymentStatus switch
            {
                "pending" => Palette.Warning,
                "rejected" => Palette.Danger,
                _ => Palette.TextMuted,
            };
        }
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
