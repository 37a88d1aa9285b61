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
/// matches over through the join and state requests it already sends.
/// </summary>
public sealed class SeatTakeover(SocketIOServer server, ISeatClaims claims, ILogger<SeatTakeover> log)
{
    public const string Event = "signed_elsewhere";
    public const string Message = "Signed in on another device";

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

        var holder = holders.AddOrUpdate(playerId, order, (_, current) => Math.Max(current, order));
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

    private static async Task TellAndCloseAsync(SocketIOConnection socket)
    {
        socket.Emit(Event, new JsonObject { ["message"] = Message });
        // The notice goes out before the close on the same ordered connection.
        await Task.Delay(50).ConfigureAwait(false);
        await socket.DisconnectAsync().ConfigureAwait(false);
    }
}
