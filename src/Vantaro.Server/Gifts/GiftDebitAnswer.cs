using Vantaro.Server.Api;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Gifts;

/// <summary>
/// The client's own debit for a gift it sent. The service has charged the gift when its event arrived (or
/// refused it), so this call only answers with the wallet: paying here too would charge the gift twice.
/// </summary>
public static class GiftDebitAnswer
{
    public static Task<IResult> AnswerAsync(HttpContext http, Database database) =>
        WalletEndpoints.WalletAnswer(database, http, new LedgerResult(true, null, default, AlreadyApplied: true));
}
