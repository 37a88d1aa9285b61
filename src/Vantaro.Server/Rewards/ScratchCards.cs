using Vantaro.Server.Common;
using Vantaro.Server.Content;
using Vantaro.Server.Hosting;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Rewards;

public sealed record ScratchCard(string Title, string GiftType, long GiftAmount, string GiftName, string GiftFile, bool Claimed);

/// <summary>
/// One scratch card per player per UTC day. The service draws the prize when the card is first
/// asked for: nothing (40 %), an amount (40 %) or a named gift (20 %). Claiming an amount credits
/// the bonus bucket once; a gift is recorded as claimed.
/// </summary>
public sealed class ScratchCards(Database database, Ledger ledger, IRandomSource random, TimeProvider clock, ServerOptions options)
{
    private string Today => Day(clock.GetUtcNow().UtcDateTime);

    private static string Day(DateTime utc) => utc.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    public Task<ScratchCard> TodayAsync(string playerId)
    {
        var day = Today;
        return database.WriteAsync((c, t) =>
        {
            var existing = Read(c, t, playerId, day);
            if (existing is not null) return existing;
            var roll = random.NextInt(100);
            var card = roll switch
            {
                < 40 => new ScratchCard("Scratch to reveal your prize", "none", 0, "", "", false),
                < 80 => new ScratchCard("Scratch to reveal your prize", "giftAmount",
                    Money.ToPaisa(options.ScratchAmounts[random.NextInt(options.ScratchAmounts.Length)]), "", "", false),
                _ => Gift(),
            };
            c.Execute(t,
                "INSERT INTO scratch_cards (player_id, day, title, gift_type, gift_amount, gift_name, gift_file, claimed) VALUES ($p, $d, $title, $type, $a, $n, $f, 0)",
                ("$p", playerId), ("$d", day), ("$title", card.Title), ("$type", card.GiftType), ("$a", card.GiftAmount),
                ("$n", card.GiftName), ("$f", card.GiftFile));
            return card;
        });

        ScratchCard Gift()
        {
            var (name, picture) = GameContent.Gifts[random.NextInt(GameContent.Gifts.Count)];
            return new ScratchCard("Scratch to reveal your prize", "gift", 0, name, picture, false);
        }
    }

    /// <summary>
    /// Claims today's card; null when there is none to claim yet. When today's was never asked for, the one
    /// handed out yesterday is claimed instead (paid once), so a card scratched across midnight is paid.
    /// </summary>
    public Task<ScratchCard?> ClaimAsync(string playerId)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var today = Day(now);
        var yesterday = Day(now.AddDays(-1));
        return database.WriteAsync((c, t) =>
        {
            var day = today;
            var card = Read(c, t, playerId, day);
            if (card is null && Read(c, t, playerId, yesterday) is { } late)
            {
                (day, card) = (yesterday, late);
            }

            if (card is null) return null;
            if (!card.Claimed)
            {
                c.Execute(t, "UPDATE scratch_cards SET claimed = 1 WHERE player_id = $p AND day = $d", ("$p", playerId), ("$d", day));
                if (card.GiftType == "giftAmount" && card.GiftAmount > 0)
                    ledger.Credit(c, t, playerId, $"scratch:{playerId}:{day}", Bucket.Bonus, card.GiftAmount, "Scratch Card Reward", "scratch");
            }
            return card with { Claimed = true };
        });
    }

    private static ScratchCard? Read(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, string playerId, string day) =>
        c.Query(t, "SELECT * FROM scratch_cards WHERE player_id = $p AND day = $d",
            r => new ScratchCard(r.Text("title"), r.Text("gift_type"), r.Long("gift_amount"), r.Text("gift_name"), r.Text("gift_file"), r.Long("claimed") != 0),
            ("$p", playerId), ("$d", day)).FirstOrDefault();
}
