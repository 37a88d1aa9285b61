using Vantaro.Helpers;
using Vantaro.Platform.Net;

namespace Vantaro.Core;

/// <summary>
/// What the service said to a money form (a payment proof, a payout request). An answer whose "success" is
/// false is a refusal in the service's own words, whatever its status; an answer the transport could not
/// deliver is a transport failure; anything else was taken.
/// </summary>
public readonly record struct FormVerdict(bool Accepted, string Refusal, string TransportError)
{
    public bool Refused => Refusal.Length > 0;

    public static FormVerdict Judge(HttpResult result)
    {
        if (!result.IsConnectionError && JsonValues.ParseObject(result.Text) is { Success: true, Value: { } body }
            && body.ContainsKey("success") && !JsonValues.IsSuccess(body))
        {
            return new FormVerdict(false, ApiJudge.RefusalText(body), "");
        }

        return result.IsSuccess ? new FormVerdict(true, "", "") : new FormVerdict(false, "", TransportWords.For(result));
    }
}
