using System.Text.Json.Nodes;
using Vantaro.Realtime.Server;

namespace Vantaro.Server.Realtime;

/// <summary>A Socket.IO connection seen as an <see cref="IClientSocket"/>; one per connection, kept in its items.</summary>
internal sealed class ConnectionSocket(SocketIOConnection connection, SocketGuard guard) : IClientSocket
{
    private const string ItemKey = "vantaro.socket";

    public string Id => connection.Id;
    public string? PlayerId => connection.UserId;
    public SocketGuard Guard { get; } = guard;
    public string ClientAddress { get; } = Vantaro.Realtime.Server.ClientAddress.Key(connection.HttpContext.Connection.RemoteIpAddress);
    public string BaseUrl => $"{connection.HttpContext.Request.Scheme}://{connection.HttpContext.Request.Host}";

    public void Emit(string eventName, JsonObject payload) => connection.Emit(eventName, payload);

    // Called for every event: the factory is static and takes its state as an argument, so a lookup allocates nothing.
    public static ConnectionSocket Of(SocketIOConnection connection, Func<SocketGuard> newGuard) =>
        (ConnectionSocket)connection.Items.GetOrAdd(ItemKey, static (_, state) => new ConnectionSocket(state.connection, state.newGuard()), (connection, newGuard))!;
}
