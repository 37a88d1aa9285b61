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

    public IReadOnlyList<InboxMessage> For(string? phone) =>
        messages.Where(m => phone is null || m.Phone == phone).Reverse().ToList();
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
