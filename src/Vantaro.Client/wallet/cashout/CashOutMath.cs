using System.Globalization;
using Vantaro.Platform.Net;
using Vantaro.UI;

namespace Vantaro.Helpers;

/// <summary>The cash-out screen's figures, its submit rule, its checks and its form, apart from the screen.</summary>
public static class CashOutMath
{
    public const string Taka = "৳";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The coin value: the taka value when the currency is taka, else the dollar value.</summary>
    public static float CoinValue(string currencySymbol, float rupeesValue, float dollarsValue) =>
        currencySymbol == Taka ? rupeesValue : dollarsValue;

    /// <summary>The text read as a whole number of coins, or null (decimals, letters, empty).</summary>
    public static long? WholeCoins(string? text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, Invariant, out var n) ? n : null;

    /// <summary>Submit is possible for a whole n above 0 that the winnings cover.</summary>
    public static bool CanSubmit(string? text, float winnings) => WholeCoins(text) is { } n && n > 0 && (decimal)winnings >= n;

    /// <summary>"n × ৳ value" for the typed coins (0 for text that is not a whole number).</summary>
    public static string Calculation(long coins, string symbol, float value) => $"{coins.ToString(Invariant)} × {symbol} {General(value)}";

    /// <summary>"৳ 100.00": the coins' worth with two decimals.</summary>
    public static string Worth(long coins, string symbol, float value) => symbol + " " + ((decimal)coins * (decimal)value).ToString("F2", Invariant);

    /// <summary>
    /// The withdrawable coins as a whole number, rounded down: 150.5 winnings are 150 coins that can be
    /// asked for, never 151.
    /// </summary>
    public static string Withdrawable(float winnings) => Math.Floor((decimal)winnings).ToString("0", Invariant);

    public static string General(float value) => value.ToString(Invariant);

    /// <summary>The first failing submit check (in the screen's order), or null.</summary>
    public static string? Problem(decimal coins, float winnings, string paymentType, string paymentId, Func<(string En, string Bn), string> translate)
    {
        if (coins > (decimal)winnings)
        {
            return string.Format(Invariant, translate(WalletTexts.NotEnoughCoins), winnings.ToString("F2", Invariant));
        }

        if (string.IsNullOrEmpty(paymentType))
        {
            return translate(WalletTexts.EnterPaymentType);
        }

        return string.IsNullOrEmpty(paymentId) ? translate(WalletTexts.EnterPaymentId) : null;
    }

    /// <summary>The payout request's fields, in the service's order.</summary>
    public static WebForm Form(string playerId, string name, long coins, float value, string symbol, string paymentType, string paymentId)
    {
        var form = new WebForm();
        form.AddField("playerId", playerId);
        form.AddField("name", name);
        form.AddField("coins", coins.ToString(Invariant));
        form.AddField("value", General(value) + " " + symbol);
        form.AddField("amount", ((decimal)coins * (decimal)value).ToString("0.############", Invariant));
        form.AddField("note", "Cash Out");
        form.AddField("type", paymentType);
        form.AddField("walletAddress", paymentId);
        return form;
    }
}
