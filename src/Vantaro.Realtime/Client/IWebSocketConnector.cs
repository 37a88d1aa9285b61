using System.Net.WebSockets;

namespace Vantaro.Realtime.Client;

/// <summary>Opens the WebSocket the client talks over; tests pass their own to control the network.</summary>
public interface IWebSocketConnector
{
    /// <summary>Opens a WebSocket to <paramref name="uri"/> sending <paramref name="headers"/> with the upgrade request.</summary>
    Task<WebSocket> ConnectAsync(Uri uri, IReadOnlyDictionary<string, string> headers, CancellationToken cancellation);
}

/// <summary>The real connector: a <see cref="ClientWebSocket"/> per connection.</summary>
public sealed class ClientWebSocketConnector : IWebSocketConnector
{
    /// <summary>The shared instance.</summary>
    public static ClientWebSocketConnector Instance { get; } = new();

    /// <inheritdoc />
    public async Task<WebSocket> ConnectAsync(Uri uri, IReadOnlyDictionary<string, string> headers, CancellationToken cancellation)
    {
        var socket = new ClientWebSocket();
        try
        {
            // Engine.IO pings keep the connection alive; WebSocket-level keep-alive frames are not needed.
            socket.Options.KeepAliveInterval = TimeSpan.Zero;
            foreach (var (name, value) in headers)
            {
                socket.Options.SetRequestHeader(name, value);
            }

            await socket.ConnectAsync(uri, cancellation).ConfigureAwait(false);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
