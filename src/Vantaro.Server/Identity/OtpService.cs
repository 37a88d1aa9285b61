using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vantaro.Server.Common;
using Vantaro.Server.Hosting;
using Vantaro.Server.Store;

namespace Vantaro.Server.Identity;

/// <summary>
/// Four-digit one-time codes: drawn from the strong generator, stored hashed, valid for a limited
/// time and a limited number of tries, and not re-sent to the same number faster than the resend interval.
/// </summary>
public sealed class OtpService(Database database, IRandomSource random, TimeProvider clock, ISmsSender sms, ServerOptions options)
{
    public enum VerifyOutcome { Accepted, NoCode, Expired, Wrong, TooManyTries }

    /// <summary>Sends a new code; null on success, else the refusal text.</summary>
    public async Task<string?> SendAsync(string phone)
    {
        var code = random.NextInt(10_000).ToString("D4", CultureInfo.InvariantCulture);
        var now = clock.GetUtcNow();
        var sent = await database.WriteAsync((c, t) =>
        {
            var lastSent = c.Scalar<long?>(t, "SELECT sent_at FROM otps WHERE phone = $p", ("$p", phone));
            if (lastSent is { } last && now - Sql.FromStored(last) < options.OtpResendInterval) return false;
            c.Execute(t,
                "INSERT INTO otps (phone, code_hash, expires_at, tries_left, sent_at) VALUES ($p, $h, $e, $n, $now) " +
                "ON CONFLICT(phone) DO UPDATE SET code_hash = $h, expires_at = $e, tries_left = $n, sent_at = $now",
                ("$p", phone), ("$h", HashCode(phone, code)), ("$e", (now + options.OtpValidity).ToStored()),
                ("$n", options.OtpMaxTries), ("$now", now.ToStored()));
            return true;
        });
        if (!sent) return "Please wait before asking for another OTP";
        await sms.SendCodeAsync(phone, code);
        return null;
    }

    public Task<VerifyOutcome> VerifyAsync(string phone, string code)
    {
        var now = clock.GetUtcNow();
        return database.WriteAsync((c, t) =>
        {
            var rows = c.Query(t, "SELECT code_hash, expires_at, tries_left FROM otps WHERE phone = $p",
                r => (Hash: r.Text("code_hash"), Expires: r.Long("expires_at"), Tries: r.Long("tries_left")), ("$p", phone));
            if (rows.Count == 0) return VerifyOutcome.NoCode;
            var row = rows[0];
            if (now >= Sql.FromStored(row.Expires)) return VerifyOutcome.Expired;
            if (row.Tries <= 0) return VerifyOutcome.TooManyTries;
            var matches = CryptographicOperations.FixedTimeEquals(
                Encoding.ASCII.GetBytes(HashCode(phone, code)), Encoding.ASCII.GetBytes(row.Hash));
            if (matches)
            {
                c.Execute(t, "DELETE FROM otps WHERE phone = $p", ("$p", phone));
                return VerifyOutcome.Accepted;
            }
            c.Execute(t, "UPDATE otps SET tries_left = tries_left - 1 WHERE phone = $p", ("$p", phone));
            return row.Tries - 1 <= 0 ? VerifyOutcome.TooManyTries : VerifyOutcome.Wrong;
        });
    }

    private static string HashCode(string phone, string code) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(phone + ":" + code)));
}
