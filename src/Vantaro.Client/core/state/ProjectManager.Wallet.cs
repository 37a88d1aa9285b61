using System.Collections;
using System.Text.Json.Nodes;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Helpers;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;

namespace Vantaro.Managers;

/// <summary>
/// The three ledger movements. Each posts its form with a key of its own and returns at once; a confirmed answer's "data" is
/// applied to the profile and the profile is fetched again. Failures only log.
/// </summary>
public sealed partial class ProjectManager
{
    public const string LedgerLogPrefix = "Data Credit : ";

    /// <summary>Charges the wallet (entry fee, gift); the field "gameId" carries the realtime room id.</summary>
    /// <param name="answered">Gets the confirmed answer's "data" (the wallet as the service now holds it), or null.</param>
    public void DebitAmount(string amount, string roomId, string note, string logType, int betNo, Action<JsonNode?>? answered = null) =>
        StartRoutine(PostLedger(GameConstants.PostDebitAmount, LedgerForms.Debit(amount, roomId, note, logType, betNo, tournamentID), DataOf(answered)));

    /// <summary>
    /// Credits match winnings net of the house commission. The winner cannot ask twice, so a lost answer is asked
    /// again with the same key (the service pays a room's prize once and answers with what it credited).
    /// </summary>
    public void SendWonamount(float amount, string roomid, string note, string log, float adminc, int winNo, string claimed,
        Action<JsonNode?>? answered = null) =>
        StartRoutine(PostLedger(GameConstants.PostWonAmount, LedgerForms.Won(amount, roomid, note, log, tournamentID, adminc, winNo, claimed), DataOf(answered),
            retryLost: true));

    // The confirmed answer's "data", or null when the service did not confirm the call.
    private static Action<ApiResult<JsonNode>>? DataOf(Action<JsonNode?>? answered) =>
        answered is null ? null : r => answered(r.Success ? r.Value : null);

    /// <summary>
    /// Credits a bonus reward (the slot machine). <paramref name="done"/>, when given, hears whether the service
    /// paid it and, if not, the service's own words ("" when it was not reached), so a refused reward is never
    /// shown as paid.
    /// </summary>
    public void BonusDebitAmount_Credit(string amount, string note, string logType, Action<ApiResult<JsonNode>>? done = null) =>
        StartRoutine(PostLedger(GameConstants.PostBonusCreditAmount, LedgerForms.BonusCredit(amount, note, logType), done));

    private IEnumerator PostLedger(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<ApiResult<JsonNode>>? done = null,
        bool retryLost = false)
    {
        HttpResult? result = null;
        // Each movement is its own intent: its key lets the service answer a repeat from what it stored.
        yield return retryLost
            ? RetriedMoneyCall.Send(() => ApiRequests.PostForm(url, fields), r => result = r)
            : ApiCall.Send(MoneyIntent.Once(ApiRequests.PostForm(url, fields)), r => result = r);
        if (!result!.IsSuccess)
        {
            Log.Error(LedgerLogPrefix, result.Error);
            done?.Invoke(ApiResult<JsonNode>.Fail(RefusalOf(result)));
            yield break;
        }

        Log.Info(LedgerLogPrefix, result.Text);
        var data = WalletAnswer.ReadData(result.Text);
        if (!data.Success)
        {
            Log.Warning(LedgerLogPrefix, data.Error);
            done?.Invoke(ApiResult<JsonNode>.Fail(RefusalOf(result)));
            yield break;
        }

        Setplayerdata(data.Value);
        done?.Invoke(data);
    }

    /// <summary>The service's "error" text when its answer has one, else plain words for the HTTP error; "" when it was not reached.</summary>
    private static string RefusalOf(HttpResult result)
    {
        if (result.IsConnectionError)
        {
            return "";
        }

        var body = JsonValues.ParseObject(result.Text).Value;
        return body is not null && JsonValues.Text(body["error"]) is { Length: > 0 } error ? error : TransportWords.For(result);
    }
}
