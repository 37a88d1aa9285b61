using Vantaro.Helpers;
using Vantaro.Platform.Net;

namespace Vantaro.Core;

/// <summary>
/// What the service said to a money form (a payment proof, a payout request). An answer whose "success" is
/// false is a refusal in the service's own words, whatever its status; only an answer whose "success" is true
/// was taken. Anything else (no answer, an error page, a 2xx that is no confirmation, such as a portal's page)
/// is a transport failure: the form may not have reached the service, so it is never shown as taken.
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

        if (result.IsSuccess && JsonValues.ParseObject(result.Text).Value is { } answer && JsonValues.IsSuccess(answer))
        {
            return new FormVerdict(true, "", "");
        }

        return new FormVerdict(false, "", result.IsSuccess ? TransportWords.Unconfirmed : TransportWords.For(result));
    }
}
