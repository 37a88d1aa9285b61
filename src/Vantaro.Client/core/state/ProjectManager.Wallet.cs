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
    public void DebitAmount(string amount, string roomId, string note, string logType, int betNo) =>
        StartRoutine(PostLedger(GameConstants.PostDebitAmount, LedgerForms.Debit(amount, roomId, note, logType, betNo, tournamentID)));

    /// <summary>Credits match winnings net of the house commission.</summary>
    public void SendWonamount(float amount, string roomid, string note, string log, float adminc, int winNo, string claimed) =>
        StartRoutine(PostLedger(GameConstants.PostWonAmount, LedgerForms.Won(amount, roomid, note, log, tournamentID, adminc, winNo, claimed)));

    /// <summary>Credits a bonus reward (the slot machine).</summary>
    public void BonusDebitAmount_Credit(string amount, string note, string logType) =>
        StartRoutine(PostLedger(GameConstants.PostBonusCreditAmount, LedgerForms.BonusCredit(amount, note, logType)));

    private IEnumerator PostLedger(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostForm(url, fields), r => result = r);
        if (!result!.IsSuccess)
        {
            Log.Error(LedgerLogPrefix, result.Error);
            yield break;
        }

        Log.Info(LedgerLogPrefix, result.Text);
        var data = WalletAnswer.ReadData(result.Text);
        if (!data.Success)
        {
            Log.Warning(LedgerLogPrefix, data.Error);
            yield break;
        }

        Setplayerdata(data.Value);
    }
}
