using Vantaro.Enums;

namespace Vantaro.Helpers;

/// <summary>
/// A history row's title: the service's note read for a player. The ledger's own notes ("Ludo-Win-",
/// "Ludo-Bet-" with an empty game id after the dash, "Ludo-Gift Rose") become words, and the known notes read in
/// Bangla when the player chose it; any other note shows as it came. The details screen keeps the note itself.
/// </summary>
public static class HistoryNotes
{
    private static readonly (string Prefix, string En, string Bn)[] Prefixes =
    [
        ("Ludo-Win-", "Ludo prize", "লুডো পুরস্কার"),
        ("Ludo-Bet-", "Ludo entry fee", "লুডো প্রবেশ ফি"),
        ("Ludo-Refund-", "Entry fee returned", "প্রবেশ ফি ফেরত"),
    ];

    private static readonly Dictionary<string, string> Bangla = new(StringComparer.Ordinal)
    {
        ["Deposit"] = "জমা",
        ["Cash Out"] = "টাকা তোলা",
        ["Welcome Bonus"] = "স্বাগত বোনাস",
        ["Slot Reward"] = "স্লট পুরস্কার",
        ["Scratch Card Reward"] = "স্ক্র্যাচ কার্ড পুরস্কার",
        ["Refer Bonus"] = "রেফার বোনাস",
        ["Refer Reward"] = "রেফার পুরস্কার",
    };

    private const string GiftPrefix = "Ludo-Gift";

    public static string Title(string? note, Language language)
    {
        var text = (note ?? "").Trim();
        var bangla = language == Language.Bangla;
        foreach (var (prefix, en, bn) in Prefixes)
        {
            if (text.StartsWith(prefix, StringComparison.Ordinal))
            {
                return bangla ? bn : en;
            }
        }

        if (text.StartsWith(GiftPrefix, StringComparison.Ordinal))
        {
            var gift = text[GiftPrefix.Length..].Trim();
            var word = bangla ? "উপহার" : "Gift";
            return gift.Length == 0 ? word : word + " · " + gift;
        }

        return bangla && Bangla.TryGetValue(text, out var shown) ? shown : text;
    }
}
