using System.Text.Json.Nodes;
using Vantaro.Core;
using Vantaro.Helpers;
using Vantaro.Platform.Net;

namespace Vantaro.UI;

/// <summary>What the service made of a spin: a win it paid, a loss, its refusal, or no answer that could be read.</summary>
public enum SpinVerdict
{
    Won,
    Lost,
    Refused,
    Unknown,
}

/// <summary>
/// A spin as the service drew it. Only a readable answer with "success" true names a win, and only with a
/// symbol of this machine and the coins the service credited; anything else is never shown as paid.
/// </summary>
public sealed record SpinOutcome(SpinVerdict Verdict, SlotSymbol? Symbol, int Coins, string Words, JsonNode? Wallet)
{
    public static SpinOutcome Read(HttpResult result, IReadOnlyList<SlotSymbol> symbols)
    {
        if (!MoneyIntent.ServiceAnswered(result))
        {
            return Unknown(TransportWords.For(result));
        }

        var answer = ApiJudge.SuccessTree(result);
        if (!answer.Success)
        {
            return new SpinOutcome(SpinVerdict.Refused, null, 0, TransportWords.For(result) is { Length: > 0 } words ? words : answer.Error, null);
        }

        if (answer.Value!["data"] is not JsonObject data || !JsonValues.TryGetFloat(data["slotSymbol"], out var index))
        {
            return Unknown(TransportWords.Unconfirmed);
        }

        if (index < 0)
        {
            return new SpinOutcome(SpinVerdict.Lost, null, 0, "", data.DeepClone());
        }

        var symbol = index < symbols.Count && index == MathF.Truncate(index) ? symbols[(int)index] : null;
        if (symbol is null || !JsonValues.TryGetFloat(data["credited"], out var credited) || credited <= 0f)
        {
            return new SpinOutcome(SpinVerdict.Unknown, null, 0, TransportWords.Unconfirmed, data.DeepClone());
        }

        return new SpinOutcome(SpinVerdict.Won, symbol, (int)MathF.Round(credited), "", data.DeepClone());
    }

    private static SpinOutcome Unknown(string words) => new(SpinVerdict.Unknown, null, 0, words, null);
}
