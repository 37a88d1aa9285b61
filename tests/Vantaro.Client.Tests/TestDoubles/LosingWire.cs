using System.Collections.Concurrent;
using Vantaro.Core;
using Vantaro.Platform.Net;

namespace Vantaro.Client.Tests.TestDoubles;

/// <summary>
/// The transport with a faulty line on it: every request is passed on and noted (path and Idempotency-Key), and
/// an answer asked to be lost is dropped after the service gave it, as a time-out on the way back would.
/// </summary>
public sealed class LosingWire(IHttpTransport inner) : IHttpTransport
{
    public const string LostError = "The request timed out";

    private readonly ConcurrentDictionary<string, int> losses = new();

    public ConcurrentQueue<(string Path, string? Key)> Sent { get; } = new();

    /// <summary>The next <paramref name="count"/> answers to a path ending in <paramref name="path"/> are lost.</summary>
    public void LoseNext(string path, int count = 1) => losses[path] = count;

    /// <summary>The keys sent to paths ending in <paramref name="path"/>, in order.</summary>
    public List<string?> KeysTo(string path) => Sent.Where(s => s.Path.EndsWith(path, StringComparison.Ordinal)).Select(s => s.Key).ToList();

    public async Task<HttpResult> SendAsync(HttpRequest request, CancellationToken cancellationToken = default)
    {
        var path = new Uri(request.Url).AbsolutePath;
        Sent.Enqueue((path, request.Headers.LastOrDefault(h => h.Key == MoneyIntent.HeaderName).Value));
        var answer = await inner.SendAsync(request, cancellationToken).ConfigureAwait(false);
        foreach (var (lost, left) in losses)
        {
            if (left > 0 && path.EndsWith(lost, StringComparison.Ordinal) && losses.TryUpdate(lost, left - 1, left))
            {
                return HttpResult.ConnectionFailure(LostError);
            }
        }

        return answer;
    }
}

/// <summary>Keys "key-1", "key-2", … so a test can name them.</summary>
public sealed class CountingKeys : IIdempotencyKeys
{
    private int made;

    public string NewKey() => "key-" + Interlocked.Increment(ref made).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
