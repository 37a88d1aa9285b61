using System.Collections.Concurrent;

namespace Vantaro.Server.Identity;

/// <summary>Sends a one-time code to a phone. A deployment plugs in a real SMS gateway.</summary>
public interface ISmsSender
{
    Task SendCodeAsync(string phone, string code);
}

/// <summary>Codes the local sender delivered, for the developer inbox (kept in memory only).</summary>
public sealed class DeveloperInbox
{
    private const int Capacity = 200;
    private readonly ConcurrentQueue<InboxMessage> messages = new();

    public void Add(InboxMessage message)
    {
        messages.Enqueue(message);
        while (messages.Count > Capacity && messages.TryDequeue(out _)) { }
    }

    /// <summary>
    /// The messages for a number as a person types it: international ("+880 1712-345678", "00880…") or local
    /// ("01712345678", "1712345678"); null gives every message. Newest first.
    /// </summary>
    public IReadOnlyList<InboxMessage> For(string? phone)
    {
        var wanted = phone is null ? null : Digits(phone).TrimStart('0');
        return messages.Where(m => wanted is null || SameNumber(Digits(m.Phone), wanted)).Reverse().ToList();
    }

    /// <summary>Fewer digits than this name no number; they would match many.</summary>
    private const int ShortestLocalNumber = 7;

    private static bool SameNumber(string stored, string typed) =>
        stored == typed || (typed.Length >= ShortestLocalNumber && stored.EndsWith(typed, StringComparison.Ordinal));

    private static string Digits(string text) => new([.. text.Where(char.IsAsciiDigit)]);
}

public sealed record InboxMessage(string Phone, string Code, DateTimeOffset SentAt);

/// <summary>
/// Local stand-in for SMS: writes the code to the service log and the developer inbox, which
/// exists only in local mode. This is the only place a one-time code is ever written out.
/// </summary>
public sealed class LocalSmsSender(DeveloperInbox inbox, TimeProvider clock, Hosting.ServerOptions options, ILogger<LocalSmsSender> log) : ISmsSender
{
    public Task SendCodeAsync(string phone, string code)
    {
        if (!options.LocalMode)
        {
            // Outside local mode a code must never reach a log; a deployment registers a real sender.
            log.LogWarning("No SMS gateway is configured; a one-time code for {Phone} was not delivered", phone);
            return Task.CompletedTask;
        }
        inbox.Add(new InboxMessage(phone, code, clock.GetUtcNow()));
        log.LogInformation("Local SMS to {Phone}: your Vantaro code is {Code}", phone, code);
        return Task.CompletedTask;
    }
}
