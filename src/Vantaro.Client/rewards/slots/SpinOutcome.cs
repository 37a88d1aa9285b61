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
/// <see cref="SpinsLeft"/> is the service's count of the day's spins left, when its answer gives one.
/// </summary>
public sealed record SpinOutcome(SpinVerdict Verdict, SlotSymbol? Symbol, int Coins, string Words, JsonNode? Wallet)
{
    public int? SpinsLeft => Wallet is JsonObject data && JsonValues.TryGetFloat(data["spinsLeft"], out var left) && float.IsFinite(left)
        ? (int)Math.Clamp(left, 0f, 1000f)
        : null;

    public static SpinOutcome Read(HttpResult result, IReadOnlyList<SlotSymbol> symbols)
    {
        if (!MoneyIntent.ServiceAnswered(result))
        {
            // No answer, a gateway's 5xx, or a 2xx that is not the service's (a portal's page).
            return Unknown(TransportWords.For(result) is { Length: > 0 } words ? words : TransportWords.Unconfirmed);
        }

        var answer = ApiJudge.SuccessTree(result);
        if (!answer.Success)
        {
            // A refusal in the service's words, or by its status; a 2xx that neither says "success" true nor gives a
            // reason is no verdict the panel can read.
            var words = TransportWords.ServiceText(result) ?? (result.IsSuccess ? null : TransportWords.For(result));
            return words is null ? Unknown(TransportWords.Unconfirmed) : new SpinOutcome(SpinVerdict.Refused, null, 0, words, null);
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
