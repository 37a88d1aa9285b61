using Vantaro.Enums;
using Vantaro.Platform.Core;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The local winner's prize: posted once, net of the house commission, and read back as what the wallet got
/// from the service's answer. Until then, and when the service does not confirm it, no figure is shown as paid.
/// </summary>
public sealed class PrizeCredit : Component
{
    private LudoManager m = null!;

    // The wallet before the prize, as the service last answered.
    private float? balanceBeforePrize;

    public bool hasWinningBeenCredited;

    public void Attach(LudoManager manager) => m = manager;

    /// <summary>The wallet balance the service reported before the prize (the fee debit's answer, or the profile).</summary>
    public void NoteBalanceBeforePrize(float? balance)
    {
        // An answer that comes after the winner message may already hold the prize.
        if (balance is not null && m.Model.Phase.Value != MatchPhase.Over)
        {
            balanceBeforePrize = balance;
        }
    }

    public void NoteBalanceBeforePrize(LedgerAnswer? answer) => NoteBalanceBeforePrize(answer?.Balance);

    /// <summary>
    /// Posts the local winner's prize net of the house commission, at most once per match. What the wallet got
    /// is read from the service's answer: the balance it answers with, less the balance before the prize.
    /// </summary>
    public void CreditWinningAmount(float amount)
    {
        if (hasWinningBeenCredited)
        {
            return;
        }

        var p = m.Environment.AdminPercentage;
        var net = amount - (amount * p / 100f);
        if (net > 0f)
        {
            m.Environment.Play(GameAudios.CoinCollect);
            var roomId = m.socketHandler?.Channel?.RoomId ?? "";
            m.Environment.SendWonamount(net, roomId, "Ludo-Win-" + m.Environment.GameId, "won", p / 100f, 0, "", OnCreditAnswered);
        }

        hasWinningBeenCredited = true;
    }

    // The service's own figure when it gives one; otherwise the wallet's rise over the balance before the prize.
    private void OnCreditAnswered(LedgerAnswer? answer)
    {
        var paid = answer is { Credited: > 0f } a ? MathF.Round(a.Credited.Value, 2) : MatchMoney.Paid(balanceBeforePrize, answer?.Balance);
        if (paid is null)
        {
            m.Model.CreditRefused.Value = true;
            return;
        }

        m.Model.PrizePaid.Value = paid;
    }

    /// <summary>The prize line of the pop-up, as far as the wallet has answered.</summary>
    public string? PrizeLine()
    {
        var o = m.Model.Outcome.Value;
        if (o is null || !MatchText.TryAmount(o.WiningAmount, out var prize) || prize <= 0f)
        {
            return null;
        }

        var percent = m.Environment.AdminPercentage;
        if (o.WinnerId != m.localPlayerId)
        {
            return m.Texts.PrizeWithNet(prize, MatchMoney.Net(prize, percent), percent);
        }

        return m.Model.PrizePaid.Value is { } paid ? m.Texts.PaidToWallet(prize, paid, percent)
            : m.Model.CreditRefused.Value ? m.Texts.NotConfirmed(prize)
            : m.Texts.Crediting(prize);
    }

}
