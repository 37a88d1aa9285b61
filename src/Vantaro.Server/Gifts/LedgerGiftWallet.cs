using System.Data.Common;
using Vantaro.Server.Common;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Gifts;

/// <summary>
/// Gift charges as ledger debits. One gift is one (room, sender, receiver, gift) within <see cref="RepeatWindow"/>:
/// the entry's idempotency key names those four, and a copy of the event inside the window finds that entry and is
/// a repeat, charged nothing. The boards show repeats inside the same window as one flight too. A gift that carries
/// its sender's key for it ("idempotencyKey") is also that gift whenever it comes again (a resend after a lost
/// connection, minutes later): its entry's key ends in the sender's key instead of the time, and the key of a copy
/// the window merged is noted too, so it stays merged whichever copy came first. Look-up and debit
/// share one write transaction, so two copies racing on two sockets still make one entry.
/// </summary>
public sealed class LedgerGiftWallet(Database database, Ledger ledger, TimeProvider clock) : IGiftWallet
{
    public static readonly TimeSpan RepeatWindow = TimeSpan.FromSeconds(3);

    public const string LogType = "Player_gift";

    public Task<GiftCharge> ChargeAsync(GiftOrder order) =>
        database.WriteAsync((c, t) =>
        {
            var prefix = $"gift:{order.RoomId}:{order.SenderId}:{order.TargetId}:{order.Gift.Index}:";
            var now = clock.GetUtcNow().ToStored();
            // Keys of this gift sort together; ';' follows ':', so the range holds exactly those with this prefix.
            var last = c.Scalar<long?>(t, "SELECT MAX(created_at) FROM ledger WHERE idem_key >= $lo AND idem_key < $hi",
                ("$lo", prefix), ("$hi", prefix[..^1] + ";"));
            var merged = order.IntentKey is { } sent && WasMerged(c, t, order.SenderId, sent);
            if (merged || (last is { } at && now - at < (long)RepeatWindow.TotalMilliseconds))
            {
                // A key merged into the gift before it is that gift whenever it comes again, whichever copy was charged.
                if (!merged && order.IntentKey is { } copy) NoteMerged(c, t, order.SenderId, copy, prefix, now);
                return new GiftCharge(GiftChargeOutcome.Repeat, Money.ToTaka(Ledger.Balance(c, t, order.SenderId).Total));
            }

            var key = order.IntentKey is { } intent ? prefix + "key:" + intent : prefix + now.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var result = ledger.Debit(c, t, order.SenderId, key,
                Money.ToPaisa(order.Gift.Price), $"Ludo-Gift {order.Gift.Name}", LogType, order.RoomId, order.TournamentId);
            var outcome = !result.Ok ? GiftChargeOutcome.Unaffordable
                : result.AlreadyApplied ? GiftChargeOutcome.Repeat
                : GiftChargeOutcome.Charged;
            return new GiftCharge(outcome, Money.ToTaka(result.Wallet.Total));
        });

    // Keys of copies the window merged live beside the requests' keys, kept as long as those.
    private static string Scope(string senderId) => "gift:" + senderId;

    private static bool WasMerged(DbConnection c, DbTransaction t, string senderId, string key) =>
        c.Scalar<long>(t, "SELECT COUNT(*) FROM idempotency WHERE scope = $s AND key = $k", ("$s", Scope(senderId)), ("$k", key)) > 0;

    private static void NoteMerged(DbConnection c, DbTransaction t, string senderId, string key, string gift, long now) =>
        c.Execute(t, "INSERT INTO idempotency (scope, key, fingerprint, status, body, created_at) VALUES ($s, $k, $f, 200, '{}', $now) ON CONFLICT DO NOTHING",
            ("$s", Scope(senderId)), ("$k", key), ("$f", gift), ("$now", now));
}
