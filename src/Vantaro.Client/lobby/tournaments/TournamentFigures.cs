using System.Globalization;
using Vantaro.Models;

namespace Vantaro.Helpers;

/// <summary>What a tournament box shows and whether a record can be entered; pure so each rule is checked alone.</summary>
public static class TournamentFigures
{
    public const string Free = "FREE";

    /// <summary>
    /// What the winner's wallet receives: the prize less the commission, the commission counted in whole
    /// paisa and rounded up, as the service pays it.
    /// </summary>
    public static decimal NetPrize(decimal prize, decimal commissionPercent)
    {
        var paisa = decimal.Round(prize * 100m);
        var commission = decimal.Ceiling(paisa * commissionPercent / 100m);
        return (paisa - commission) / 100m;
    }

    /// <summary>"৳16.20 after 10 % fee" (in the current language), or "" when there is no prize or no fee on it.</summary>
    public static string NetPrizeText(TournamentData t, float commissionPercent)
    {
        if (commissionPercent <= 0f || !JsonValues.TryParseFloat(t.winnerRow?.winner_1, out var prize) || prize <= 0f)
        {
            return "";
        }

        var percent = (decimal)commissionPercent;
        return Vantaro.UI.LobbyTexts.Shown(Vantaro.UI.LobbyTexts.NetPrize, Money(NetPrize((decimal)prize, percent)), Percent(percent));
    }

    /// <summary>Taka with two decimals, or none for a whole amount ("18", "16.20").</summary>
    public static string Money(decimal amount) =>
        amount == decimal.Truncate(amount) ? amount.ToString("0", CultureInfo.InvariantCulture) : amount.ToString("0.00", CultureInfo.InvariantCulture);

    public static string Percent(decimal percent) => percent.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The entry fee; 0 (free) when the text is not a decimal number.</summary>
    public static float Fee(TournamentData t) => JsonValues.TryParseFloat(t.betAmount, out var fee) ? fee : 0f;

    /// <summary>"৳ {0}" with the fee, or "FREE" for a zero fee.</summary>
    public static string FeeText(TournamentData t)
    {
        var fee = Fee(t);
        return fee != 0f ? string.Format(CultureInfo.InvariantCulture, "৳ {0}", fee) : Vantaro.UI.LobbyTexts.Shown(Vantaro.UI.LobbyTexts.Free);
    }

    /// <summary>"৳ " and the first prize as sent, or "0" when the prize row or its first prize is missing.</summary>
    public static string PrizeText(TournamentData t) =>
        "৳ " + (string.IsNullOrEmpty(t.winnerRow?.winner_1) ? "0" : t.winnerRow.winner_1);

    public static string ModeText(TournamentData t) => Vantaro.UI.LobbyTexts.Shown(Vantaro.UI.LobbyTexts.Players, t.players);

    /// <summary>Play is offered only when the balance (0 without a profile) covers the fee.</summary>
    public static bool CanAfford(PlayerProfileData? profile, TournamentData t) => (profile?.balance ?? 0f) >= Fee(t);

    /// <summary>A record enters a room only with a decimal fee and a prize row whose first prize is a decimal number.</summary>
    public static bool CanEnter(TournamentData t, out float fee, out float firstPrize)
    {
        firstPrize = 0f;
        var feeRead = JsonValues.TryParseFloat(t.betAmount, out fee);
        var prizeRead = t.winnerRow is not null && JsonValues.TryParseFloat(t.winnerRow.winner_1, out firstPrize);
        return feeRead && prizeRead;
    }
}
