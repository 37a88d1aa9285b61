using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Vantaro.Server.Common;
using Vantaro.Server.Hosting;
using Vantaro.Server.Store;

namespace Vantaro.Server.Identity;

/// <summary>
/// Four-digit one-time codes: drawn from the strong generator, valid for a limited time and a
/// limited number of tries, and not re-sent to the same number faster than the resend interval.
/// Only a keyed hash (HMAC with a secret kept outside the database) is stored, so a reader of the
/// database cannot find a pending code by trying all ten thousand. Wrong guesses are also counted
/// per number and per client address for the day; a new code does not reset those counts.
/// </summary>
public sealed class OtpService
{
    public enum VerifyOutcome { Accepted, NoCode, Expired, Wrong, TooManyTries, TooManyToday }

    public const string KeyFileName = "otp-hmac.key";

    private readonly Database database;
    private readonly IRandomSource random;
    private readonly TimeProvider clock;
    private readonly ISmsSender sms;
    private readonly ServerOptions options;
    private readonly byte[] key;

    public OtpService(Database database, IRandomSource random, TimeProvider clock, ISmsSender sms, ServerOptions options)
    {
        this.database = database;
        this.random = random;
        this.clock = clock;
        this.sms = sms;
        this.options = options;
        key = PrivateFiles.ReadOrCreateSecret(Path.Combine(options.DataFolder, "keys", KeyFileName), 32);
    }

    /// <summary>Sends a new code to a number in E.164 form; null on success, else the refusal text.</summary>
    public async Task<string?> SendAsync(string phone)
    {
        var code = random.NextInt(10_000).ToString("D4", CultureInfo.InvariantCulture);
        var now = clock.GetUtcNow();
        var refusal = await database.WriteAsync<string?>((c, t) =>
        {
            var day = Day(now);
            c.Execute(t, "DELETE FROM otp_guesses WHERE day < $d", ("$d", day - 1));
            if (WrongToday(c, t, PhoneSubject(phone), day) >= options.OtpWrongGuessesPerPhonePerDay) return TooManyTodayText;
            var lastSent = c.Scalar<long?>(t, "SELECT sent_at FROM otps WHERE phone = $p", ("$p", phone));
            if (lastSent is { } last && now - Sql.FromStored(last) < options.OtpResendInterval) return "Please wait before asking for another OTP";
            c.Execute(t,
                "INSERT INTO otps (phone, code_hash, expires_at, tries_left, sent_at) VALUES ($p, $h, $e, $n, $now) " +
                "ON CONFLICT(phone) DO UPDATE SET code_hash = $h, expires_at = $e, tries_left = $n, sent_at = $now",
                ("$p", phone), ("$h", HashCode(phone, code)), ("$e", (now + options.OtpValidity).ToStored()),
                ("$n", options.OtpMaxTries), ("$now", now.ToStored()));
            return null;
        });
        if (refusal is not null) return refusal;
        await sms.SendCodeAsync(phone, code);
        return null;
    }

    public const string TooManyTodayText = "Too many wrong tries today. Please try again tomorrow";

    public Task<VerifyOutcome> VerifyAsync(string phone, string code, IPAddress? client)
    {
        var now = clock.GetUtcNow();
        var day = Day(now);
        var phoneSubject = PhoneSubject(phone);
        var addressSubject = AddressSubject(client);
        return database.WriteAsync((c, t) =>
        {
            if (WrongToday(c, t, phoneSubject, day) >= options.OtpWrongGuessesPerPhonePerDay
                || WrongToday(c, t, addressSubject, day) >= options.OtpWrongGuessesPerAddressPerDay)
                return VerifyOutcome.TooManyToday;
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
            CountWrong(c, t, phoneSubject, day);
            CountWrong(c, t, addressSubject, day);
            return row.Tries - 1 <= 0 ? VerifyOutcome.TooManyTries : VerifyOutcome.Wrong;
        });
    }

    private static long Day(DateTimeOffset time) => time.ToUnixTimeSeconds() / 86_400;

    private static string PhoneSubject(string phone) => "phone:" + phone;

    /// <summary>One subject per IPv4 address and per IPv6 /64 (one host can hold a whole /64).</summary>
    internal static string AddressSubject(IPAddress? address)
    {
        if (address is null) return "address:unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6)
            return "address:" + Convert.ToHexStringLower(address.GetAddressBytes().AsSpan(0, 8)) + "/64";
        return "address:" + address;
    }

    private static long WrongToday(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, string subject, long day) =>
        c.Scalar<long?>(t, "SELECT wrong FROM otp_guesses WHERE subject = $s AND day = $d", ("$s", subject), ("$d", day)) ?? 0;

    private static void CountWrong(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, string subject, long day) =>
        c.Execute(t, "INSERT INTO otp_guesses (subject, day, wrong) VALUES ($s, $d, 1) ON CONFLICT(subject, day) DO UPDATE SET wrong = otp_guesses.wrong + 1",
            ("$s", subject), ("$d", day));

    private string HashCode(string phone, string code) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(phone + ":" + code)));
}
