/*
 * Turns a phone number or e-mail address into a player id, creating the player when no row
 * matches. Both public methods go through FindOrCreateAsync, whose lookup, update or insert, and
 * bonus credit run in one database.WriteAsync callback on the connection and transaction it
 * receives. Helpers called from there must use that same pair, or their work falls outside the
 * transaction.
 */
using Vantaro.Server.Common;
using Vantaro.Server.Hosting;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Players;

/// <summary>Sign-in details a registration brings along.</summary>
public sealed record SignInDetails(string CountryCode, string FirstName, string Picture, string DeviceToken,
    string StateCode, string StateName, string Latitude, string Longitude);

/// <summary>Finds or creates players by their sign-in identity; a new player gets the welcome bonus in the same transaction.</summary>
public sealed class PlayerAccounts(Database database, Ledger ledger, IRandomSource random, TimeProvider clock, ServerOptions options)
{
    /// <summary>
    /// The value is compared as given, with no normalising here, so callers must pass one
    /// consistent spelling per person.
    /// </summary>
    public Task<string> FindOrCreateByPhoneAsync(string phone, SignInDetails details) =>
        FindOrCreateAsync("phone", phone, "phone", details);

    public Task<string> FindOrCreateByEmailAsync(string email, SignInDetails details) =>
        FindOrCreateAsync("email", email, "google", details);

    private Task<string> FindOrCreateAsync(string column, string value, string registeredWith, SignInDetails d) =>
        database.WriteAsync((c, t) =>
        {
            // column is one of two fixed names chosen above, never input.
            var existing = c.Scalar<string>(t, $"SELECT id FROM players WHERE {column} = $v", ("$v", value));
            var now = clock.GetUtcNow().ToStored();
            if (existing is not null)
            {
                // A returning player's device and location fields are overwritten, even with empty
                // values. The name, picture and country code in the details are ignored, so
                // signing in does not undo what the row already holds.
                c.Execute(t,
                    "UPDATE players SET device_token = $dev, state_code = $sc, state_name = $sn, latitude = $lat, longitude = $lon, updated_at = $now WHERE id = $id",
                    ("$dev", d.DeviceToken), ("$sc", d.StateCode), ("$sn", d.StateName), ("$lat", d.Latitude), ("$lon", d.Longitude),
                    ("$now", now), ("$id", existing));
                return existing;
            }
            var id = random.NewId();
            // An empty name gets a padded number, so a draw of 42 gives "Player0042". These names
            // can repeat; only the id identifies a player.
            var firstName = d.FirstName.Length > 0 ? d.FirstName : "Player" + random.NextInt(10_000).ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
            c.Execute(t,
                $"INSERT INTO players (id, {column}, country_code, first_name, registered_with, player_profile_url, refer_code, device_token, " +
                "state_code, state_name, latitude, longitude, created_at, updated_at) " +
                "VALUES ($id, $v, $cc, $fn, $rw, $pic, $ref, $dev, $sc, $sn, $lat, $lon, $now, $now)",
                ("$id", id), ("$v", value), ("$cc", d.CountryCode), ("$fn", firstName), ("$rw", registeredWith), ("$pic", d.Picture),
                ("$ref", NewReferCode(c, t)), ("$dev", d.DeviceToken), ("$sc", d.StateCode), ("$sn", d.StateName),
                ("$lat", d.Latitude), ("$lon", d.Longitude), ("$now", now));
            // Returning players have already left the callback, so only a new row reaches this
            // credit. A bonus setting of zero or less writes no ledger entry.
            var bonus = Money.ToPaisa(options.WelcomeBonus);
            if (bonus > 0) ledger.Credit(c, t, id, "welcome:" + id, Bucket.Bonus, bonus, "Welcome Bonus", "bonus");
            return id;
        });

    /// <summary>
    /// Draws codes until one is not found in players. Looking through the caller's transaction lets
    /// the check see the same data as the insert that follows.
    /// </summary>
    internal string NewReferCode(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t)
    {
        // I, O, 0 and 1 are left out, leaving 32 characters. Seven of them give 32^7, about 34
        // billion codes, so a repeat draw is rare.
        const string alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        while (true)
        {
            var chars = new char[7];
            for (var i = 0; i < chars.Length; i++) chars[i] = alphabet[random.NextInt(alphabet.Length)];
            var code = new string(chars);
            if (c.Scalar<long?>(t, "SELECT 1 FROM players WHERE refer_code = $c", ("$c", code)) is null) return code;
        }
    }
}
