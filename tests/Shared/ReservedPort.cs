using System.Net;
using System.Net.Sockets;

namespace Vantaro.Testing;

/// <summary>
/// A loopback port kept for a server the test starts later, or again after a kill: a socket bound to it that never
/// listens. Connections to it are refused, and no other socket on the machine is handed the port (a port picked and
/// released would be free for any bind to port 0 in between), while a server binding it by number still can: .NET
/// binds TCP sockets with SO_REUSEADDR, and Linux lets such a bind share a port with a reusable socket not listening.
/// </summary>
public sealed class ReservedPort : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public ReservedPort()
    {
        _socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    public void Dispose() => _socket.Dispose();
}
