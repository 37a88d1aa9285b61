using System.Text.Json.Nodes;

namespace Vantaro.Server.Realtime;

/// <summary>One client connection as the event router sees it.</summary>
public interface IClientSocket
{
    string Id { get; }

    /// <summary>The signed-in player bound at the handshake; null for a socket opened before sign-in.</summary>
    string? PlayerId { get; }

    /// <summary>The client address its limits are counted by (an IPv4 address, or an IPv6 /64).</summary>
    string ClientAddress { get; }

    /// <summary>The event budget of this socket.</summary>
    SocketGuard Guard { get; }

    /// <summary>"scheme://host" the client reached us at; service-relative picture paths are made absolute with it.</summary>
    string BaseUrl { get; }

    void Emit(string eventName, JsonObject payload);
}
