using System.Text.Json;
using System.Text.Json.Nodes;
using Vantaro.Helpers;
using Vantaro.Platform.Net;

namespace Vantaro.Managers;

/// <summary>
/// The one judgement of every sign-in answer. A registration is accepted only with "success" true; an answer
/// that signs the player in (code verification, e-mail registration) also needs a non-empty "token", since an
/// identity without one is no sign-in at all.
/// </summary>
public readonly record struct SignInAnswer(SignInAnswer.Verdict Outcome, string Message, string PlayerId, string Token)
{
    public enum Verdict
    {
        Accepted,

        /// <summary>No answer, an HTTP error status, or a time-out: plain words for it.</summary>
        TransportFailed,

        /// <summary>The service said no: its "error" text.</summary>
        Refused,

        /// <summary>An answer that is not JSON, or claims success without what success needs.</summary>
        Unreadable,
    }

    public const string NoSuccessMessage = "the answer does not say it succeeded";
    public const string MissingTokenMessage = "the answer carries no sign-in token";

    public bool Accepted => Outcome == Verdict.Accepted;

    /// <summary>What the message line shows: the server's words for a refusal, "Error: " and the reason otherwise.</summary>
    public string Shown => Outcome == Verdict.Refused ? Message : LoginTexts.ErrorPrefix + Message;

    public static SignInAnswer Judge(HttpResult? result, bool signsIn)
    {
        if (result is null || !result.IsSuccess)
        {
            // A refusal may come with an error status; its words are the service's, not the status line.
            if (result is { IsHttpError: true } && JsonValues.ParseObject(result.Text).Value is { } refusal
                && Judge(refusal, signsIn) is { Outcome: Verdict.Refused } refused)
            {
                return refused;
            }

            return new(Verdict.TransportFailed, Core.TransportWords.For(result), "", "");
        }

        var parsed = JsonValues.ParseObject(result.Text);
        if (parsed.Value is not { } answer)
        {
            return new(Verdict.Unreadable, parsed.Error, "", "");
        }

        return Judge(answer, signsIn);
    }

    public static SignInAnswer Judge(JsonObject answer, bool signsIn)
    {
        if (!JsonValues.IsSuccess(answer))
        {
            // Only an explicit false is the service's refusal in its words; a missing or odd "success" is no answer.
            var refused = answer["success"] is JsonValue v && v.GetValueKind() == JsonValueKind.False;
            var error = JsonValues.Text(answer["error"]);
            return refused && error.Length > 0
                ? new(Verdict.Refused, error, "", "")
                : new(Verdict.Unreadable, error.Length > 0 ? error : NoSuccessMessage, "", "");
        }

        var token = JsonValues.Text(answer["token"]);
        if (signsIn && token.Length == 0)
        {
            return new(Verdict.Unreadable, MissingTokenMessage, "", "");
        }

        return new(Verdict.Accepted, "", JsonValues.Text(answer["playerId"]), token);
    }
}
