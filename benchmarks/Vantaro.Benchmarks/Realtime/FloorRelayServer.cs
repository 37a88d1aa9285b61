using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>
/// "measure realtime-floor": the leanest relay this machine runs, the floor under every server in the fan-out
/// measurement. One thread, one epoll set, non-blocking sockets called straight through libc: the WebSocket
/// upgrade and the Engine.IO open done by hand, "join" pairing the room's two sockets (acknowledged), and every
/// "roll" frame unmasked and written to the partner as it came, with no JSON, no allocation and no thread hop.
/// It is not a Socket.IO server (no namespaces, acks only for join, nothing past two players a room), only what
/// the fan-out load generator speaks. Prints "LISTENING port" like the other relays.
/// </summary>
public sealed class FloorRelayServer : IWholeProcessMeasurement
{
    private const int MaxEvents = 256;

    private static readonly byte[] RollPrefix = "42[\"roll\""u8.ToArray();
    private static readonly byte[] JoinPrefix = "421[\"join\","u8.ToArray();
    private static readonly byte[] RoomKey = "\"room\":\""u8.ToArray();

    private readonly Dictionary<int, Peer> peers = [];
    private readonly Dictionary<string, Peer> waiting = new(StringComparer.Ordinal);
    private readonly byte[] output = new byte[4096];
    private int epoll;

    public string Name => "realtime-floor";

    public Task<int> RunAsync(string[] args)
    {
        var listener = FanoutLibc.Listen();
        epoll = FanoutLibc.epoll_create1(FanoutLibc.EpollCloexec);
        FanoutLibc.Add(epoll, listener, FanoutLibc.EpollIn);
        Console.WriteLine("LISTENING " + FanoutLibc.PortOf(listener).ToString(CultureInfo.InvariantCulture));
        var events = new FanoutLibc.EpollEvent[MaxEvents];
        while (true)
        {
            var n = FanoutLibc.epoll_wait(epoll, events, MaxEvents, -1);
            for (var i = 0; i < n; i++)
            {
                var fd = (int)events[i].Data;
                if (fd == listener) Accept(listener);
                else if (peers.TryGetValue(fd, out var peer)) Read(peer);
            }
        }
    }

    private void Accept(int listener)
    {
        while (true)
        {
            var fd = FanoutLibc.accept4(listener, IntPtr.Zero, IntPtr.Zero, FanoutLibc.SockNonblock | FanoutLibc.SockCloexec);
            if (fd < 0) return;
            FanoutLibc.NoDelay(fd);
            peers[fd] = new Peer(fd);
            FanoutLibc.Add(epoll, fd, FanoutLibc.EpollIn);
        }
    }

    private void Read(Peer peer)
    {
        while (true)
        {
            var room = peer.Input.Length - peer.Filled;
            if (room == 0)
            {
                Drop(peer);
                return;
            }

            var got = FanoutLibc.read(peer.Fd, ref peer.Input[peer.Filled], room);
            if (got == 0 || (got < 0 && Marshal.GetLastPInvokeError() != FanoutLibc.EAgain))
            {
                Drop(peer);
                return;
            }

            if (got < 0) return;
            peer.Filled += (int)got;
            var used = peer.Upgraded ? Frames(peer) : Upgrade(peer);
            if (used < 0)
            {
                Drop(peer);
                return;
            }

            peer.Input.AsSpan(used, peer.Filled - used).CopyTo(peer.Input);
            peer.Filled -= used;
            if (got < room) return;
        }
    }

    // The HTTP upgrade, then Engine.IO's open packet and Socket.IO's connect, as a socket.io server sends them.
    private int Upgrade(Peer peer)
    {
        var request = peer.Input.AsSpan(0, peer.Filled);
        var end = request.IndexOf("\r\n\r\n"u8);
        if (end < 0) return peer.Filled == peer.Input.Length ? -1 : 0;
        var text = Encoding.ASCII.GetString(request[..end]);
        var keyAt = text.IndexOf("Sec-WebSocket-Key:", StringComparison.OrdinalIgnoreCase);
        if (keyAt < 0) return -1;
        var key = text[(keyAt + 18)..].Split('\r')[0].Trim();
        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
        Send(peer.Fd, Encoding.ASCII.GetBytes(
            $"HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: {accept}\r\n\r\n"));
        SendText(peer.Fd, Encoding.ASCII.GetBytes($"0{{\"sid\":\"floor{peer.Fd}\",\"upgrades\":[],\"pingInterval\":25000,\"pingTimeout\":60000}}"));
        SendText(peer.Fd, "40"u8);
        peer.Upgraded = true;
        return end + 4;
    }

    // Whole client frames (masked, text, under 64 KB) in the buffer; returns the bytes used, -1 to drop the peer.
    private int Frames(Peer peer)
    {
        var at = 0;
        while (true)
        {
            var frame = peer.Input.AsSpan(at, peer.Filled - at);
            if (frame.Length < 2) return at;
            var opcode = frame[0] & 0x0F;
            var length = frame[1] & 0x7F;
            var header = 2;
            if (length == 126)
            {
                if (frame.Length < 4) return at;
                length = frame[2] << 8 | frame[3];
                header = 4;
            }
            else if (length == 127)
            {
                return -1;
            }

            if (frame.Length < header + 4 + length) return at;
            var mask = frame.Slice(header, 4);
            var payload = frame.Slice(header + 4, length);
            for (var i = 0; i < payload.Length; i++) payload[i] ^= mask[i & 3];
            at += header + 4 + length;
            if (opcode == 8) return -1;
            if (opcode == 1) OnText(peer, payload);
        }
    }

    private void OnText(Peer peer, Span<byte> text)
    {
        if (text.StartsWith(RollPrefix))
        {
            if (peer.Partner is { } partner) SendText(partner.Fd, text);
        }
        else if (text.SequenceEqual("2"u8))
        {
            SendText(peer.Fd, "3"u8);
        }
        else if (text.StartsWith(JoinPrefix))
        {
            var keyAt = text.IndexOf(RoomKey);
            if (keyAt < 0) return;
            var name = text[(keyAt + RoomKey.Length)..];
            name = name[..name.IndexOf((byte)'"')];
            var room = Encoding.UTF8.GetString(name);
            if (waiting.Remove(room, out var first))
            {
                first.Partner = peer;
                peer.Partner = first;
            }
            else
            {
                waiting[room] = peer;
            }

            SendText(peer.Fd, Encoding.UTF8.GetBytes($"431[{{\"room\":\"{room}\"}}]"));
        }
    }

    private void SendText(int fd, ReadOnlySpan<byte> payload)
    {
        var header = payload.Length < 126 ? 2 : 4;
        output[0] = 0x81;
        if (header == 2)
        {
            output[1] = (byte)payload.Length;
        }
        else
        {
            output[1] = 126;
            output[2] = (byte)(payload.Length >> 8);
            output[3] = (byte)payload.Length;
        }

        payload.CopyTo(output.AsSpan(header));
        Send(fd, output.AsSpan(0, header + payload.Length));
    }

    // Loopback sockets with room in their buffers take a small write whole; the floor does not queue.
    private static void Send(int fd, ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            var wrote = FanoutLibc.write(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
            if (wrote <= 0) return;
            bytes = bytes[(int)wrote..];
        }
    }

    private void Drop(Peer peer)
    {
        peers.Remove(peer.Fd);
        if (peer.Partner is { } partner) partner.Partner = null;
        FanoutLibc.close(peer.Fd);
    }

    private sealed class Peer(int fd)
    {
        public readonly int Fd = fd;
        public readonly byte[] Input = new byte[8192];
        public int Filled;
        public bool Upgraded;
        public Peer? Partner;
    }
}
