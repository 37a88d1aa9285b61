using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;

namespace Vantaro.Managers;

/// <summary>
/// The three ledger movements. Each posts its form and returns at once; a confirmed answer's "data" is
/// applied to the profile and the profile is fetched again. Failures only log.
/// </summary>
public sealed partial class ProjectManager
{
    public const string LedgerLogPrefix = "Data Credit : ";

    /// <summary>Charges the wallet (entry fee, gift); the field "gameId" carries the realtime room id.</summary>
    /// <param name="answered">Gets the confirmed answer's "data" (the wallet as the service now holds it), or null.</param>
    public void DebitAmount(string amount, string roomId, string note, string logType, int betNo, Action<System.Text.Json.Nodes.JsonNode?>? answered = null) =>
        StartRoutine(PostLedger(GameConstants.PostDebitAmount, LedgerForms.Debit(amount, roomId, note, logType, betNo, tournamentID), answered));

    /// <summary>Credits match winnings net of the house commission.</summary>
    public void SendWonamount(float amount, string roomid, string note, string log, float adminc, int winNo, string claimed,
        Action<System.Text.Json.Nodes.JsonNode?>? answered = null) =>
        StartRoutine(PostLedger(GameConstants.PostWonAmount, LedgerForms.Won(amount, roomid, note, log, tournamentID, adminc, winNo, claimed), answered));

    /// <summary>Credits a bonus reward (the slot machine).</summary>
    public void BonusDebitAmount_Credit(string amount, string note, string logType) =>
        StartRoutine(PostLedger(GameConstants.PostBonusCreditAmount, LedgerForms.BonusCredit(amount, note, logType)));

    private IEnumerator PostLedger(string url, IReadOnlyList<KeyValuePair<string, string>> fields,
        Action<System.Text.Json.Nodes.JsonNode?>? answered = null)
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostForm(url, fields), r => result = r);
        if (!result!.IsSuccess)
        {
            Log.Error(LedgerLogPrefix, result.Error);
            answered?.Invoke(null);
            yield break;
        }

        Log.Info(LedgerLogPrefix, result.Text);
        var data = WalletAnswer.ReadData(result.Text);
        if (!data.Success)
        {
            Log.Warning(LedgerLogPrefix, data.Error);
            answered?.Invoke(null);
            yield break;
        }

        Setplayerdata(data.Value);
        answered?.Invoke(data.Value);
    }
}
