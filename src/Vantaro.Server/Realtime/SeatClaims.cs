using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Server;

namespace Vantaro.Server.Realtime;

/// <summary>Decides which of a player's sign-ins sits at the table; the newest wins (the host backs it with its tokens).</summary>
public interface ISeatClaims
{
    /// <summary>True when <paramref name="token"/> is the player's newest sign-in (older ones are ended); false when it was overtaken.</summary>
    Task<bool> ClaimAsync(string playerId, string token);
}

/// <summary>
/// One player, one seat: when a socket binds with the player's newest sign-in, every socket of his older
/// sign-ins is told "Signed in on another device" and closed; their sign-ins are ended, so they cannot come
/// back and act for the same seat. A socket of an overtaken sign-in is told the same and closed at once.
/// The newest client takes his rooms and matches over through the join and state requests it already sends.
/// </summary>
public sealed class SeatTakeover(SocketIOServer server, ISeatClaims claims, ILogger<SeatTakeover> log)
{
    public const string Event = "signed_elsewhere";
    public const string Message = "Signed in on another device";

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
        if (!await claims.ClaimAsync(playerId, token).ConfigureAwait(false))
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
