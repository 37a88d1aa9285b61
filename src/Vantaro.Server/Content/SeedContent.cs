/*
 * Fills a new store with starting content. EnsureCreated is the entry point: it has the pictures
 * drawn, then, if the option allows, runs the four fillers inside one database write, handing each
 * the same connection, transaction and moment in time. The marker row goes in last, within that
 * transaction, and its presence makes later starts skip the fillers. Tournaments runs before
 * DemoPlayers, whose ledger rows name the tournament "t-classic-duel".
 */
using System.Data.Common;
using Vantaro.Server.Common;
using Vantaro.Server.Hosting;
using Vantaro.Server.Players;
using Vantaro.Server.Store;

namespace Vantaro.Server.Content;

/// <summary>
/// A fresh store gets a world to play in: tournaments (2 and 4 seats, free and paid, with and without
/// bots, one inactive and one not run by the house), banners, questions in all three categories,
/// and demo players with follows and recent winnings. Runs once; a marker in settings records it.
/// Pictures are drawn whenever missing, seed or not.
/// </summary>
public sealed class SeedContent(Database database, ServerOptions options, IRandomSource random, TimeProvider clock, PlayerAccounts accounts)
{
    /// <summary>
    /// The settings key that says seeding is done. Changing it would make a seeded store look new,
    /// and rows with fixed ids such as "t-free-duel" would be inserted again.
    /// </summary>
    private const string Marker = "seeded";

    public void EnsureCreated()
    {
        PictureGenerator.EnsureAll(Path.Combine(options.DataFolder, "assets"));
        if (!options.SeedContent) return;
        // Blocks until the write has finished, so the content is in place when the caller goes on.
        // The marker check sits inside the same write as the inserts, not ahead of it.
        database.WriteAsync((c, t) =>
        {
            // Only the presence of a value counts; the stored time is not read here.
            if (c.Scalar<string>(t, "SELECT value FROM settings WHERE key = $k", ("$k", Marker)) is not null) return;
            // One clock reading serves all the rows, so ages and win dates count back from the
            // same instant.
            var now = clock.GetUtcNow();
            Tournaments(c, t, now);
            Banners(c, t, now);
            Faqs(c, t, now);
            DemoPlayers(c, t, now);
            c.Execute(t, "INSERT INTO settings (key, value) VALUES ($k, $v)", ("$k", Marker), ("$v", now.ToWire()));
        }).GetAwaiter().GetResult();
    }

    private static void Tournaments(DbConnection c, DbTransaction t, DateTimeOffset now)
    {
        // Bet, W1 and W2 are whole taka. A null W2 means there is no second prize, as in the
        // duels. In Classic Duel two stakes of 10 make 20 against a prize of 18; in Four Kings
        // four stakes of 20 make 80 against 60 and 10.
        var rows = new (string Id, string Name, int Bet, int Players, bool Bot, int W1, int? W2, bool Active, string Type)[]
        {
            ("t-free-duel", "Free Duel", 0, 2, true, 0, null, true, "admin"),
            ("t-classic-duel", "Classic Duel", 10, 2, true, 18, null, true, "admin"),
            ("t-high-duel", "High Roller Duel", 50, 2, false, 90, null, true, "admin"),
            ("t-family-four", "Family Table", 0, 4, true, 0, null, true, "admin"),
            ("t-four-kings", "Four Kings", 20, 4, true, 60, 10, true, "admin"),
            ("t-royal-four", "Royal Four", 100, 4, false, 320, 40, true, "admin"),
            ("t-old-cup", "Old Cup", 5, 2, true, 9, null, false, "admin"),
            ("t-friends-room", "Friends Room", 10, 2, false, 18, null, true, "private"),
        };
        // Numbers the rows from 0 in the order listed above, so moving a row in the table changes
        // its stored position.
        var sort = 0;
        // Money is stored times 100: a bet of 10 becomes 1000 and a prize of 18 becomes 1800. A
        // missing second prize stays null instead of turning into 0.
        foreach (var r in rows)
            c.Execute(t,
                "INSERT INTO tournaments (id, name, mode, bet_amount, players, bot, winner_1, winner_2, winner_3, time, complexity, interval, active, tournament_type, sort, created_at, updated_at) " +
                "VALUES ($id, $name, 1, $bet, $players, $bot, $w1, $w2, NULL, 600, 2, 0, $active, $type, $sort, $now, $now)",
                ("$id", r.Id), ("$name", r.Name), ("$bet", r.Bet * 100L), ("$players", r.Players), ("$bot", r.Bot ? 1 : 0),
                ("$w1", r.W1 * 100L), ("$w2", r.W2 is { } w2 ? w2 * 100L : null), ("$active", r.Active ? 1 : 0), ("$type", r.Type),
                ("$sort", sort++), ("$now", now.ToStored()));
    }

    private static void Banners(DbConnection c, DbTransaction t, DateTimeOffset now)
    {
        var rows = new (string Location, string Status, string Title)[]
        {
            ("HOME", "inactive", "Old news: last season's cup is over"),
            ("HOME", "active", "Welcome to Vantaro! Play Ludo with friends and win prizes every day"),
            ("HOME", "active", "New: four-player Royal tables are open"),
            ("WALLET", "active", "Deposits are credited after a quick check"),
        };
        // Ids count from 1 and sort from 0, so the first banner is "b-01" with sort 0. Both come
        // from the position in the table, so inserting a row in the middle renumbers those after
        // it.
        for (var i = 0; i < rows.Length; i++)
            c.Execute(t, "INSERT INTO banners (id, location, status, title, sort, created_at, updated_at) VALUES ($id, $l, $s, $title, $i, $now, $now)",
                ("$id", $"b-{i + 1:D2}"), ("$l", rows[i].Location), ("$s", rows[i].Status), ("$title", rows[i].Title), ("$i", i), ("$now", now.ToStored()));
    }

    private static void Faqs(DbConnection c, DbTransaction t, DateTimeOffset now)
    {
        // The answers repeat game and wallet rules as plain text, such as the 15-second turn, so a
        // changed rule needs its wording changed here too. A store that is already seeded keeps
        // the old text.
        var rows = new (string Options, string Status, string Topic, string Answer)[]
        {
            ("general", "active", "What is Vantaro?", "Vantaro is an online Ludo game where you play live matches against other players and win prizes."),
            ("general", "active", "How do I sign in?", "Enter your mobile number and the four-digit code we send you, or sign in with Google."),
            ("general", "active", "How do I change my profile picture?", "Open your profile, choose Edit, pick a picture and press Save."),
            ("general", "inactive", "Is the old beta still running?", "No, the beta has ended."),
            ("game", "active", "How do I start a match?", "Choose 2 or 4 players, pick a tournament you can afford and press Play."),
            ("game", "active", "What happens if I run out of time?", "Each turn lasts 15 seconds. Missing turns costs lives; losing all lives ends your match."),
            ("game", "active", "When is a token captured?", "Landing on an opponent's token outside a safe square sends it back to its yard."),
            ("game", "active", "How does a token leave its yard?", "Roll a 6: one token moves onto your start square and you roll again."),
            ("game", "active", "Which squares are safe?", "The start squares and the starred squares: a token there cannot be captured."),
            ("game", "active", "Who wins the match?", "The first player to bring all four tokens home wins the prize."),
            ("wallet", "active", "How do I add money?", "Send money to the account shown in Add Money, then enter the amount and the transaction id."),
            ("wallet", "active", "How long does a deposit take?", "Deposits are credited once our team has checked the payment, usually within a few hours."),
            ("wallet", "active", "Which money can I withdraw?", "Only winnings can be withdrawn. Deposits and bonus are for playing."),
            ("wallet", "active", "Why is my prize less than the first prize shown?", "The house keeps a commission on each prize; the wallet shows what you received."),
        };
        // Sort runs on across the categories and does not restart: general takes 0 to 3, game 4 to
        // 9 and wallet 10 to 13. Within one category the order is still that of the table.
        for (var i = 0; i < rows.Length; i++)
            c.Execute(t,
                "INSERT INTO faqs (id, options, status, topic, gamename, explaination, sort, created_at, updated_at) VALUES ($id, $o, $s, $topic, 'Ludo', $a, $i, $now, $now)",
                ("$id", $"f-{i + 1:D2}"), ("$o", rows[i].Options), ("$s", rows[i].Status), ("$topic", rows[i].Topic), ("$a", rows[i].Answer),
                ("$i", i), ("$now", now.ToStored()));
    }

    private void DemoPlayers(DbConnection c, DbTransaction t, DateTimeOffset now)
    {
        // The follow steps below rely on this being larger than 11: a player then never follows
        // itself, and its three followees are three different players.
        const int count = 36;
        // Kept for the second loop, where a player follows others by their position.
        var ids = new string[count];
        for (var i = 0; i < count; i++)
        {
            ids[i] = random.NewId();
            // The remainder wraps around the list, so names repeat once it is used up; the email,
            // numbered by position, still tells the players apart.
            var name = GameContent.BotNames[i % GameContent.BotNames.Count];
            // Joining dates are a day apart: the first player joined 60 days ago, the last (i =
            // 35) 25 days ago.
            var created = now.AddDays(-60 + i).ToStored();
            // Won runs from 3 to 9 and joined from 10 to 22, so no player has more wins than
            // matches. These counts are set directly, not counted from the ledger rows added
            // below.
            c.Execute(t,
                "INSERT INTO players (id, email, first_name, registered_with, player_profile_url, profile_pic, refer_code, is_demo, won_count, join_count, created_at, updated_at) " +
                "VALUES ($id, $email, $name, 'demo', $pic, $pic, $ref, 1, $won, $joined, $created, $created)",
                ("$id", ids[i]), ("$email", $"demo{i + 1:D2}@players.vantaro.local"), ("$name", name),
                ("$pic", GameContent.BotAvatars[i % GameContent.BotAvatars.Count]), ("$ref", accounts.NewReferCode(c, t)),
                ("$won", 3 + i % 7), ("$joined", 10 + i % 13), ("$created", created));
        }
        // A separate loop, because a player may follow one with a higher position, whose row must
        // exist by then.
        for (var i = 0; i < count; i++)
        {
            // Positions wrap at the end: player 35 follows 0, 4 and 10. Each player ends up with
            // three followees and three followers.
            foreach (var step in new[] { 1, 5, 11 })
                c.Execute(t, "INSERT INTO follows (follower_id, followee_id, created_at) VALUES ($a, $b, $now) ON CONFLICT DO NOTHING",
                    ("$a", ids[i]), ("$b", ids[(i + step) % count]), ("$now", now.ToStored()));
            // Winnings spread over the last weeks, with some today so the daily board is never empty.
            for (var k = 0; k < 4; k++)
            {
                // The first win of every third player falls 7 to 238 minutes back (i = 0 gives 7,
                // i = 33 gives 34 * 7). The others fall 1 to 40 days back: i = 1, k = 0 gives 8
                // days.
                var when = k == 0 && i % 3 == 0 ? now.AddMinutes(-(i + 1) * 7) : now.AddDays(-(1 + (i * 7 + k * 5) % 40));
                // Between 20 and 319 taka, stored times 100. For i = 1, k = 2 the sum is 37 + 106
                // = 143, so 163 taka, stored as 16300.
                var amount = (20 + (i * 37 + k * 53) % 300) * 100L;
                // The row is written straight to the table, with the whole amount counted as
                // winnings and nothing as deposit or bonus. Player id and k make each key
                // distinct.
                c.Execute(t,
                    "INSERT INTO ledger (id, player_id, idem_key, type, amount, d_deposit, d_winnings, d_bonus, note, log_type, room_id, tournament_id, status, created_at) " +
                    "VALUES ($id, $p, $k, 'credit', $a, 0, $a, 0, 'Ludo-Win-', 'won', '', 't-classic-duel', 'success', $at)",
                    ("$id", random.NewId()), ("$p", ids[i]), ("$k", $"seed-win:{ids[i]}:{k}"), ("$a", amount), ("$at", when.ToStored()));
            }
        }
    }
}
