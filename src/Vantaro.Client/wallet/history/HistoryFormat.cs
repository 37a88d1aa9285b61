using System.Globalization;
using Vantaro.Enums;
using Vantaro.Models;

namespace Vantaro.Helpers;

/// <summary>
/// How history lines read: the exact UTC time form of "createdAt", the date groups (by the UTC calendar date,
/// as the service wrote it), the signed amount and the local day and time of a row.
/// </summary>
public static class HistoryFormat
{
    public const string WireFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>"createdAt" read exactly in its one form; anything else is refused.</summary>
    public static bool TryReadUtc(string? createdAt, out DateTime utc) =>
        DateTime.TryParseExact(createdAt, WireFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);

    /// <summary>The culture dates are written in: the player's language.</summary>
    public static CultureInfo Culture(Language language) =>
        language == Language.Bangla ? BanglaCulture.Value : CultureInfo.GetCultureInfo("en-US");

    private static readonly Lazy<CultureInfo> BanglaCulture = new(() =>
    {
        try
        {
            return CultureInfo.GetCultureInfo("bn-BD");
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.GetCultureInfo("en-US");
        }
    });

    /// <summary>The status as the service wrote it; in Bangla the five known ones in Bangla, any other as it came.</summary>
    public static string StatusText(string status, Language language) => language != Language.Bangla ? status : status switch
    {
        "pending" => "অপেক্ষমাণ",
        "approved" => "অনুমোদিত",
        "rejected" => "বাতিল",
        "paid" => "পরিশোধিত",
        "completed" => "সম্পন্ন",
        _ => status,
    };

    public static string HeaderText(DateTime utcDate, CultureInfo culture) => utcDate.ToString("dd MMM yyyy", culture);

    /// <summary>"+" for a credit, "-" otherwise, then the amount as plain decimal text (12.5, 50).</summary>
    public static string AmountText(HistoryLine line) => (line.IsCredit ? "+" : "-") + Plain(line.Amount);

    public static string Plain(decimal amount) => amount.ToString("0.############", CultureInfo.InvariantCulture);

    /// <summary>The row's day ("dd MMM") and time ("hh:mm tt") in the player's own time zone.</summary>
    public static (string Day, string Time) LocalTexts(DateTime utc, TimeZoneInfo zone, CultureInfo culture)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone);
        return (local.ToString("dd MMM", culture), local.ToString("hh:mm tt", culture));
    }

    /// <summary>The details screen's date: the full date and short time, in the player's time zone like the rows.</summary>
    public static string DetailsDate(DateTime utc, TimeZoneInfo zone, CultureInfo culture) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone).ToString("f", culture);

    /// <summary>
    /// The lines worth a row (amount 0 moves nothing and is skipped; a time in another form cannot be placed)
    /// grouped by UTC date, groups in the order their first lines come.
    /// </summary>
    public static List<HistoryGroup> Group(IEnumerable<HistoryLine> lines, Action<HistoryLine>? unreadable = null)
    {
        var groups = new List<HistoryGroup>();
        var byKey = new Dictionary<DateTime, HistoryGroup>();
        foreach (var line in lines)
        {
            if (line.Amount == 0m)
            {
                continue;
            }

            if (!TryReadUtc(line.Data.createdAt, out var utc))
            {
                unreadable?.Invoke(line);
                continue;
            }

            if (!byKey.TryGetValue(utc.Date, out var group))
            {
                group = new HistoryGroup(utc.Date, []);
                byKey[utc.Date] = group;
                groups.Add(group);
            }

            group.Lines.Add((line, utc));
        }

        return groups;
    }
}

/// <summary>The lines of one UTC calendar date, in the order they came.</summary>
public sealed record HistoryGroup(DateTime Date, List<(HistoryLine Line, DateTime Utc)> Lines);
