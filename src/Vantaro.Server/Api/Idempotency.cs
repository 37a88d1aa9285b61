using System.Security.Cryptography;
using System.Text;
using System.Data.Common;
using Vantaro.Server.Hosting;
using Vantaro.Server.Store;

namespace Vantaro.Server.Api;

/// <summary>
/// The "Idempotency-Key" header of money-moving requests. A key names one attempt of one request,
/// per player (or per operator): the same key with the same request gets the first answer again and
/// moves nothing; the same key with another request is refused. Without the header a request runs
/// as before. Answers are kept in the store for <see cref="ServerOptions.IdempotencyRetention"/>.
/// </summary>
public sealed class Idempotency(Database database, TimeProvider clock, ServerOptions options, ILogger<Idempotency> log)
{
    public const string HeaderName = "Idempotency-Key";
    public const int MaxKeyLength = 128;
    public const string MismatchText = "This Idempotency-Key was already used for a different request. Use a new key for a new request.";

    private long lastPurge;

    /// <summary>The request's key: null without the header; an error for an empty, repeated, long or non-ASCII one.</summary>
    public static (string? Key, IResult? Error) ReadKey(HttpRequest request)
    {
        if (!request.Headers.TryGetValue(HeaderName, out var values)) return (null, null);
        var key = values.Count == 1 ? values[0] ?? "" : "";
        if (key.Length is 0 or > MaxKeyLength || key.Any(ch => ch is < '!' or > '~'))
            return (null, ApiResults.BadRequest($"{HeaderName} must be one value of 1 to {MaxKeyLength} visible ASCII characters"));
        return (key, null);
    }

    /// <summary>
    /// What makes two requests "the same": method, path, query and the form's fields and files,
    /// independent of field order and of a multipart boundary, so a true retry matches.
    /// </summary>
    public static string Fingerprint(HttpRequest request, IFormCollection? form = null, IEnumerable<byte[]>? files = null)
    {
        var text = new StringBuilder();
        text.Append(request.Method).Append('\n').Append(request.Path.Value).Append('\n');
        foreach (var (name, value) in request.Query.OrderBy(q => q.Key, StringComparer.Ordinal))
            text.Append(name).Append('=').Append(string.Join('\u001f', value.ToArray())).Append('\u001e');
        text.Append('\n');
        if (form is not null)
            foreach (var (name, value) in form.OrderBy(f => f.Key, StringComparer.Ordinal))
                text.Append(name).Append('=').Append(string.Join('\u001f', value.ToArray())).Append('\u001e');
        text.Append('\n');
        foreach (var file in files ?? []) text.Append(Convert.ToHexStringLower(SHA256.HashData(file))).Append('\u001e');
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>The stored answer for this key, or the refusal of a key used for another request; null when unused.</summary>
    public Task<Answer?> FindAsync(string scope, string key, string fingerprint) =>
        database.ReadAsync(c => Find(c, null, scope, key, fingerprint));

    /// <summary>
    /// Runs a request whose whole effect is one write: the look-up, the effect and the stored
    /// answer commit together, so neither a retry nor a crash can apply it twice.
    /// </summary>
    public async Task<IResult> RunAsync(string scope, string? key, string fingerprint, Func<DbConnection, DbTransaction, Answer> work)
    {
        if (key is null) return (await database.WriteAsync(work)).ToResult();
        var answer = await database.WriteAsync((c, t) =>
        {
            if (Find(c, t, scope, key, fingerprint) is { } earlier) return earlier;
            var fresh = work(c, t);
            if (fresh.Status < 500) Save(c, t, scope, key, fingerprint, fresh);
            return fresh;
        });
        Purge();
        return answer.ToResult();
    }

    /// <summary>
    /// For effects that are once-only by themselves (a room's fee or prize, a decision on a pending
    /// payment) and run in their own transaction: a repeat is answered from the store, and an
    /// effect re-run after a crash between the two writes changes nothing.
    /// </summary>
    public async Task<IResult> RunAsync(string scope, string? key, string fingerprint, Func<Task<Answer>> work)
    {
        if (key is null) return (await work()).ToResult();
        if (await FindAsync(scope, key, fingerprint) is { } earlier) return earlier.ToResult();
        var fresh = await work();
        if (fresh.Status >= 500) return fresh.ToResult();
        // Two requests with one key may both have run: the first stored answer is the answer.
        var answer = await database.WriteAsync((c, t) =>
        {
            if (Find(c, t, scope, key, fingerprint) is { } first) return first;
            Save(c, t, scope, key, fingerprint, fresh);
            return fresh;
        });
        Purge();
        return answer.ToResult();
    }

    private static Answer? Find(DbConnection c, DbTransaction? t, string scope, string key, string fingerprint)
    {
        var rows = c.Query(t, "SELECT fingerprint, status, body FROM idempotency WHERE scope = $s AND key = $k",
            r => (Fingerprint: r.Text("fingerprint"), Status: (int)r.Long("status"), Body: r.Text("body")), ("$s", scope), ("$k", key));
        if (rows.Count == 0) return null;
        return rows[0].Fingerprint == fingerprint
            ? new Answer(rows[0].Status, rows[0].Body)
            : Answer.Fail(StatusCodes.Status422UnprocessableEntity, MismatchText);
    }

    private void Save(DbConnection c, DbTransaction t, string scope, string key, string fingerprint, Answer answer) =>
        c.Execute(t, "INSERT INTO idempotency (scope, key, fingerprint, status, body, created_at) VALUES ($s, $k, $f, $st, $b, $now)",
            ("$s", scope), ("$k", key), ("$f", fingerprint), ("$st", answer.Status), ("$b", answer.Body), ("$now", clock.GetUtcNow().ToStored()));

    /// <summary>Drops answers past their retention, at most once an hour and off the request's path.</summary>
    private void Purge()
    {
        var now = clock.GetUtcNow().ToStored();
        var last = Interlocked.Read(ref lastPurge);
        if (now - last < 3_600_000 || Interlocked.CompareExchange(ref lastPurge, now, last) != last) return;
        var cutoff = now - (long)options.IdempotencyRetention.TotalMilliseconds;
        _ = Task.Run(async () =>
        {
            try
            {
                await database.WriteAsync((c, t) => c.Execute(t, "DELETE FROM idempotency WHERE created_at < $cut", ("$cut", cutoff)));
            }
            catch (Exception e) when (e is DbException or ObjectDisposedException or InvalidOperationException)
            {
                log.LogWarning("Old idempotency answers could not be removed: {Error}", e.Message);
            }
        });
    }

    public static string PlayerScope(string playerId) => "player:" + playerId;
    public const string OperatorScope = "operator";
}
