/*
 * Checks the names, values and order of the fields that LedgerForms puts into winnings, debit and
 * bonus forms. The forms are compared as ordered lists, so moving a field fails a test just as
 * renaming it does.
 */
using Vantaro.Core;

namespace Vantaro.Client.Tests.Core.Api;

public sealed class LedgerFormsTests
{
    [Fact]
    public void Winnings_of_100_with_10_percent_commission_send_90_and_0_1()
    {
        // The percentage is used twice: the net amount is 100 less 10 percent, giving 90, while
        // the commission field carries the fraction 10 / 100 = 0.1. The empty claimed value is
        // still sent as a field.
        var form = LedgerForms.Won(LedgerForms.NetWinnings(100, 10), "room", "Ludo-Win-", "won", "t1", LedgerForms.CommissionFraction(10), 0, "");

        Assert.Equal(
            ["amount", "gameId", "note", "logType", "tournamentId", "adminCommision", "betNo", "claimed"],
            form.Select(f => f.Key));
        Assert.Equal(["90", "room", "Ludo-Win-", "won", "t1", "0.1", "0", ""], form.Select(f => f.Value));
    }

    [Fact]
    public void Debit_and_bonus_forms_keep_their_field_order()
    {
        Assert.Equal(
            ["amount=12.5", "gameId=r", "note=Ludo-Bet-", "logType=game", "betNo=0", "tournamentId=t"],
            LedgerForms.Debit("12.5", "r", "Ludo-Bet-", "game", 0, "t").Select(f => f.Key + "=" + f.Value));
        Assert.Equal(["amount", "note", "logType"], LedgerForms.BonusCredit("5", "Slot Reward", "won").Select(f => f.Key));
    }
}
