using Vantaro.Helpers;
using Vantaro.Platform.Net;

namespace Vantaro.Core;

/// <summary>
/// What the player reads when a request did not go through: the service's own words when its answer carries
/// them, plain words otherwise; never a raw status line such as "HTTP/1.1 400 Bad Request" (that stays in the log).
/// </summary>
public static class TransportWords
{
    public const string Unreachable = "Could not reach the game service. Please check your connection and try again.";
    public const string TimedOut = "The game service did not answer in time. Please try again.";
    public const string SignInAgain = "Your sign-in has ended. Please sign in again.";
    public const string NotAllowed = "This is not allowed for your account.";
    public const string NotFound = "The game service does not know this. Please try again later.";
    public const string TooMany = "Too many tries. Please wait a moment and try again.";
    public const string ServiceTrouble = "The game service has a problem right now. Please try again later.";
    public const string Refused = "The game service could not accept this. Please check and try again.";
    public const string Unconfirmed = "The game service's answer could not be read. Please check your wallet, then try again.";

    /// <summary>The words for a failed result; "" for a success.</summary>
    public static string For(HttpResult? result)
    {
        if (result is null)
        {
            return Unreachable;
        }

        if (result.IsSuccess)
        {
            return "";
        }

        if (result.IsConnectionError)
        {
            return result.Error == ApiCall.TimedOutMessage ? TimedOut : Unreachable;
        }

        return ServiceText(result) ?? ByStatus(result.StatusCode);
    }

    /// <summary>The "error" or "message" text of the answer's JSON body, or null when it has none.</summary>
    public static string? ServiceText(HttpResult result)
    {
        if (result.Bytes.Length == 0 || JsonValues.ParseObject(result.Text).Value is not { } body)
        {
            return null;
        }

        var text = JsonValues.Text(body["error"]);
        if (text.Length == 0)
        {
            text = JsonValues.Text(body["message"]);
        }

        return text.Length > 0 ? text : null;
    }

    private static string ByStatus(long status) => status switch
    {
        401 => SignInAgain,
        403 => NotAllowed,
        404 => NotFound,
        408 => TimedOut,
        429 => TooMany,
        502 or 503 or 504 => Unreachable,
        >= 500 => ServiceTrouble,
        _ => Refused,
    };
}
