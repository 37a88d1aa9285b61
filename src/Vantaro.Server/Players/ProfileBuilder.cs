/*
 * Gathers one player's row, follow and referral counts, wallet and ledger sums, and shapes them
 * into a single flat JSON object. Everything is read through the caller's connection and optional
 * transaction, and nothing is written. Amounts stay in paisa while they are queried and summed,
 * and pass through Money.ToTaka only as they enter the object. Several keys carry fixed values
 * because nothing is looked up for them here.
 */
using System.Text.Json.Nodes;
using System.Data.Common;
using Vantaro.Server.Api;
using Vantaro.Server.Common;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Players;

/// <summary>
/// The player profile record as the client maps it: every key it reads, in its spelling, money as
/// JSON numbers in taka, counters as integers, pictures as full addresses.
/// </summary>
public static class ProfileBuilder
{
    /// <summary>
    /// Returns null when no player has this id. A caller that already holds the balance can pass it
    /// as knownWallet to skip that read; it must belong to the same player and be current, since it
    /// is used unchecked beside totals read afresh. The request is needed only to make the picture
    /// addresses absolute.
    /// </summary>
    public static JsonObject? Build(DbConnection c, DbTransaction? t, string playerId, HttpRequest request, WalletBalance? knownWallet = null)
    {
        var rows = c.Query(t, "SELECT * FROM players WHERE id = $id", r => new
        {
            Id = r.Text("id"), Phone = r.Text("phone"), Email = r.Text("email"), CountryCode = r.Text("country_code"),
            FirstName = r.Text("first_name"), LastName = r.Text("last_name"), RegisteredWith = r.Text("registered_with"),
            PlayerProfileUrl = r.Text("player_profile_url"), ProfilePic = r.Text("profile_pic"), Upi = r.Text("upi"),
            Holder = r.Text("account_holder_name"), Ifsc = r.Text("ifsc_code"), Account = r.Text("account_number"),
            ReferCode = r.Text("refer_code"), WonCount = r.Long("won_count"), JoinCount = r.Long("join_count"),
            StateName = r.Text("state_name"), CreatedAt = r.Long("created_at"),
        }, ("$id", playerId));
        // Leaving here spares an unknown id the wallet, count and ledger queries below.
        if (rows.Count == 0) return null;
        var p = rows[0];
        var wallet = knownWallet ?? Ledger.Balance(c, t, playerId);
        // Rows where the player is the followee are their followers; the next query swaps the
        // column to count the people they follow.
        var followers = c.Scalar<long>(t, "SELECT COUNT(*) FROM follows WHERE followee_id = $id", ("$id", playerId));
        var following = c.Scalar<long>(t, "SELECT COUNT(*) FROM follows WHERE follower_id = $id", ("$id", playerId));
        var referred = c.Scalar<long>(t, "SELECT COUNT(*) FROM players WHERE referred_by = $id", ("$id", playerId));
        // SUM over no rows is NULL in SQL, so COALESCE makes a player without such entries come
        // out as 0. The log_type strings must match those written to the ledger, or the total
        // silently stays 0.
        var referEarnings = c.Scalar<long>(t, "SELECT COALESCE(SUM(amount),0) FROM ledger WHERE player_id = $id AND log_type = 'referrer'", ("$id", playerId));
        var totalDeposit = c.Scalar<long>(t, "SELECT COALESCE(SUM(amount),0) FROM ledger WHERE player_id = $id AND log_type = 'deposit'", ("$id", playerId));
        // Refunded withdrawals are netted off: a 'withdraw' of 50000 and a 'withdraw-refund' of
        // 20000 give 30000. The IN filter admits just these two types, so ELSE applies to refunds
        // alone, and both must be stored as positive amounts for the sum to work.
        var totalWithdraw = c.Scalar<long>(t,
            "SELECT COALESCE(SUM(CASE log_type WHEN 'withdraw' THEN amount ELSE -amount END),0) FROM ledger WHERE player_id = $id AND log_type IN ('withdraw','withdraw-refund')",
            ("$id", playerId));

        // Odd spellings such as "winings" and "refrer_level" are part of the contract and must
        // stay. Some keys repeat one figure: "balance" and "closingBalance" are both the wallet
        // total, and "refer_count" equals "refer_lvl1_count". "notificationRead" is the string
        // "true", not a JSON boolean, and "phoneStatus" is "verified" whenever a phone number is
        // stored, so an account with only an e-mail gets an empty string.
        return new JsonObject
        {
            ["registeredWith"] = p.RegisteredWith,
            ["role"] = "player",
            ["balance"] = Money.ToTaka(wallet.Total),
            ["notificationRead"] = "true",
            ["kycStatus"] = "pending",
            ["phoneStatus"] = p.Phone.Length > 0 ? "verified" : "",
            ["panStatus"] = "",
            ["wonCount"] = p.WonCount,
            ["joinCount"] = p.JoinCount,
            ["deposit"] = Money.ToTaka(wallet.Deposit),
            ["winings"] = Money.ToTaka(wallet.Winnings),
            ["bonus"] = Money.ToTaka(wallet.Bonus),
            ["membership"] = "free",
            ["state"] = p.StateName,
            ["refer_count"] = referred,
            ["refer_lvl1_count"] = referred,
            ["refer_lvl2_count"] = 0,
            ["refer_lvl1_total"] = Money.ToTaka(referEarnings),
            ["refer_lvl2_total"] = 0,
            ["refrer_level"] = 1,
            ["refrer_amount_total"] = Money.ToTaka(referEarnings),
            ["refer_deposit_count"] = 0,
            ["refer_vip_count"] = 0,
            ["totalWithdraw"] = Money.ToTaka(totalWithdraw),
            ["totalDeposit"] = Money.ToTaka(totalDeposit),
            ["totalTaxableAmount"] = 0,
            ["totalTds"] = 0,
            ["openingBalance"] = 0,
            ["closingBalance"] = Money.ToTaka(wallet.Total),
            ["followingCount"] = following,
            ["followersCount"] = followers,
            ["_id"] = p.Id,
            ["phone"] = p.Phone,
            ["verifyPhoneExpire"] = "",
            ["status"] = "active",
            ["countryCode"] = p.CountryCode,
            ["refer_code"] = p.ReferCode,
            ["createdAt"] = Sql.WireTime(p.CreatedAt),
            ["__v"] = 0,
            ["aadharNumber"] = "",
            ["country"] = "",
            ["dob"] = "",
            ["email"] = p.Email,
            ["firstName"] = p.FirstName,
            ["lastName"] = p.LastName,
            ["gender"] = "",
            ["panNumber"] = "",
            ["accountNumber"] = p.Account,
            ["upi"] = p.Upi,
            ["IfscCode"] = p.Ifsc,
            ["accountHolderName"] = p.Holder,
            ["playerProfileUrl"] = request.Absolute(p.PlayerProfileUrl),
            ["profilePic"] = request.Absolute(p.ProfilePic),
        };
    }
}
