/*
 * Feeds hand-written HTTP answers to SpinOutcome.Read and checks the verdict, coins and words that
 * come out. Refused means the service said no, while Unknown covers an answer that settles
 * nothing, so the two must not be mixed up. No panel, host or network takes part.
 */
using System.Text;
using Vantaro.Core;
using Vantaro.Platform.Net;
using Vantaro.UI;

namespace Vantaro.Client.Tests.rewards;

/// <summary>What the slot panel reads from the service's answer to a spin: only "success" true with a known symbol and coins is a win.</summary>
public sealed class SpinOutcomeTests
{
    /// <summary>
    /// Columns are status, body, verdict, coins and words. The first row pins the coins to
    /// "credited" (15) rather than "bonus" (115). Symbol -1 is a loss, whereas 9 matches no default
    /// symbol and leaves the spin unconfirmed, as does a win with 0 coins. "success" must be a JSON
    /// true, not the text "true".
    /// </summary>
    public static TheoryData<int, string, SpinVerdict, int, string> Answers => new()
    {
        { 200, """{"success":true,"data":{"slotSymbol":2,"credited":15,"bonus":115}}""", SpinVerdict.Won, 15, "" },
        { 200, """{"success":true,"data":{"slotSymbol":-1,"credited":0}}""", SpinVerdict.Lost, 0, "" },
        { 400, """{"success":false,"error":"No slot spins left today"}""", SpinVerdict.Refused, 0, "No slot spins left today" },
        { 403, "", SpinVerdict.Refused, 0, TransportWords.NotAllowed },
        // Answers that name no verdict: never a win, never a loss.
        { 200, """{"success":"true","data":{"slotSymbol":2,"credited":15}}""", SpinVerdict.Unknown, 0, TransportWords.Unconfirmed },
        { 200, "<html>portal</html>", SpinVerdict.Unknown, 0, TransportWords.Unconfirmed },
        { 200, """{"success":true,"data":{"slotSymbol":9,"credited":15}}""", SpinVerdict.Unknown, 0, TransportWords.Unconfirmed },
        { 200, """{"success":true,"data":{"slotSymbol":2,"credited":0}}""", SpinVerdict.Unknown, 0, TransportWords.Unconfirmed },
        { 200, """{"success":true,"data":{"credited":15}}""", SpinVerdict.Unknown, 0, TransportWords.Unconfirmed },
        { 503, "", SpinVerdict.Unknown, 0, TransportWords.Unreachable },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_a_confirmed_answer_with_a_known_symbol_and_its_coins_is_a_win(int status, string body, SpinVerdict verdict, int coins, string words)
    {
        var outcome = SpinOutcome.Read(HttpResult.FromAnswer(status, "", Encoding.UTF8.GetBytes(body)), SlotSymbol.Defaults());
        Assert.Equal((verdict, coins, words), (outcome.Verdict, outcome.Coins, outcome.Words));
        // A symbol is handed over for a win and for no other verdict, so callers can rely on null
        // otherwise.
        Assert.Equal(verdict == SpinVerdict.Won, outcome.Symbol is not null);
    }

    [Fact]
    public void A_lost_connection_is_unknown()
    {
        var outcome = SpinOutcome.Read(HttpResult.ConnectionFailure("The request timed out"), SlotSymbol.Defaults());
        // The transport's own message is not passed on; the player sees the same words as for a
        // 503.
        Assert.Equal((SpinVerdict.Unknown, TransportWords.Unreachable), (outcome.Verdict, outcome.Words));
    }
}
