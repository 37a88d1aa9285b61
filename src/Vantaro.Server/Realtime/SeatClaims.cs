using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Server;

namespace Vantaro.Server.Realtime;

/// <summary>Orders a player's sign-ins (the host backs it with its tokens): a later sign-in has a larger number.</summary>
public interface ISeatClaims
{
    /// <summary>The issue order of a live sign-in token; null for an unknown or ended one.</summary>
    long? SignInOrder(string token);
}

/// <summary>
/// One player, one seat: the player's newest sign-in with a socket holds his seat. When such a socket binds,
/// every socket of his older sign-ins is told "Signed in on another device" and closed; a socket of an older
/// sign-in that binds later is told the same and closed at once, so two clients never act for one seat. The
/// sign-ins themselves stay valid (other devices may stay signed in); the newest client takes the rooms and
/// matches over through the join and state requests it already sends. Where the player's sockets may be on other
/// nodes (<see cref="ISeatTakeoverElsewhere"/>), the newest sign-in is settled there too.
/// </summary>
public sealed class SeatTakeover(SocketIOServer server, ISeatClaims claims, IEnumerable<ISeatTakeoverElsewhere> elsewhere, ILogger<SeatTakeover> log)
{
    public const string Event = "signed_elsewhere";
    public const string Message = "Signed in on another device";

    private const string OrderKey = "vantaro.signin-order";

    private readonly ISeatTakeoverElsewhere[] _elsewhere = [.. elsewhere];

    // Player id → issue order of the sign-in holding the seat.
    private readonly ConcurrentDictionary<string, long> holders = new(StringComparer.Ordinal);

    /// <summary>Settles the seat for a socket just bound to <paramref name="playerId"/>; false when the socket was closed.</summary>
    public async Task<bool> SettleAsync(SocketIOConnection connection, string playerId, string token)
    {
        try
        {
            return await TakeOverAsync(connection, playerId, token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The seat stays with whoever held it; the socket goes on as before.
            log.LogError(e, "Settling the seat of player {Player} failed", playerId);
            return true;
        }
    }

    private async Task<bool> TakeOverAsync(SocketIOConnection connection, string playerId, string token)
    {
        if (claims.SignInOrder(token) is not { } order)
        {
            return true;
        }

        connection.Items[OrderKey] = order;
        var holder = holders.AddOrUpdate(playerId, order, (_, current) => Math.Max(current, order));
        foreach (var other in _elsewhere)
        {
            var newest = await other.SignedInAsync(playerId, order).ConfigureAwait(false);
            if (newest > holder) holder = holders.AddOrUpdate(playerId, newest, (_, current) => Math.Max(current, newest));
        }
        if (holder > order)
        {
            log.LogInformation("Socket {Socket} of player {Player} carries an overtaken sign-in; closed", connection.Id, playerId);
            await TellAndCloseAsync(connection).ConfigureAwait(false);
            return false;
        }

        var older = server.Connections.Where(c => c != connection && c.UserId == playerId && !SignedInSockets.SameSignIn(c, token)).ToList();
        foreach (var socket in older)
        {
            log.LogInformation("Player {Player} signed in elsewhere; socket {Socket} closed", playerId, socket.Id);
            await TellAndCloseAsync(socket).ConfigureAwait(false);
        }

        return true;
    }

    /// <summary>
    /// The player's sign-in <paramref name="order"/> took his seat on another node: this node's sockets of his older
    /// sign-ins are told and closed as they would be here, and an older one that binds later is refused.
    /// </summary>
    public async Task OvertakenAsync(string playerId, long order)
    {
        holders.AddOrUpdate(playerId, order, (_, current) => Math.Max(current, order));
        var older = server.Connections.Where(c => c.UserId == playerId && c.Items.TryGetValue(OrderKey, out var o) && o is long own && own < order).ToList();
        foreach (var socket in older)
        {
            log.LogInformation("Player {Player} signed in elsewhere; socket {Socket} closed", playerId, socket.Id);
            await TellAndCloseAsync(socket).ConfigureAwait(false);
        }
    }

    private static async Task TellAndCloseAsync(SocketIOConnection socket)
    {
        socket.Emit(Event, new JsonObject { ["message"] = Message });
        // The notice goes out before the close on the same ordered connection.
        await Task.Delay(50).ConfigureAwait(false);
        await socket.DisconnectAsync().ConfigureAwait(false);
    }
}

/// <summary>Other nodes that may hold sockets of the player (a cluster): told of each sign-in that binds a socket here.</summary>
public interface ISeatTakeoverElsewhere
{
    /// <summary>
    /// Offers the sign-in <paramref name="order"/> of a socket just bound here; returns the newest sign-in of the
    /// player known anywhere (this one when it is the newest; the nodes holding older ones then close them).
    /// </summary>
    Task<long> SignedInAsync(string playerId, long order);
}
