using System.Buffers.Text;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>
/// The fan-out load generator without wake-ups of its own (--generator-spin): one thread owns every socket
/// (non-blocking, in one epoll set, written by hand as WebSocket clients), sends each roll at its slot to the
/// tick and polls for arrivals without ever sleeping, so a roll's time is the relay's and the kernel's alone: no
/// thread of the generator has to be woken to send it or to see it arrive. The same schedule, rooms, messages and
/// pings as <see cref="FanoutLoad"/>; the thread keeps one core busy for the run.
/// </summary>
internal sealed class SpinningFanoutLoad(int rooms, double rate, int warmupSeconds, int seconds) : IFanoutLoad
{
    private static readonly byte[] RollPrefix = "42[\"roll\","u8.ToArray();
    private static readonly byte[] TimeKey = "\"t\":"u8.ToArray();
    private static readonly long PingEvery = Stopwatch.Frequency * 20;

    public Task<FanoutFigures> RunAsync(int port, Action? windowStarts)
    {
        var done = new TaskCompletionSource<FanoutFigures>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(Run(port, windowStarts)); }
            catch (Exception ex) { done.SetException(ex); }
        }) { IsBackground = true, Priority = ThreadPriority.AboveNormal, Name = "fanout spin" };
        thread.Start();
        return done.Task;
    }

    private FanoutFigures Run(int port, Action? windowStarts)
    {
        var samples = new FanoutSamples((int)(rooms * 2 * rate * (seconds + 2)) + 1024);
        var peers = new Peer[rooms * 2];
        var epoll = FanoutLibc.epoll_create1(FanoutLibc.EpollCloexec);
        try
        {
            for (var i = 0; i < peers.Length; i++)
            {
                peers[i] = Peer.Open(port, "room-" + (i / 2), "player-" + i);
                FanoutLibc.Add(epoll, peers[i].Fd, FanoutLibc.EpollIn, (ulong)i);
            }

            var events = new FanoutLibc.EpollEvent[256];
            var joined = 0;
            foreach (var peer in peers)
            {
                peer.SendText(Encoding.UTF8.GetBytes($"421[\"join\",{{\"room\":\"{peer.Room}\"}}]"));
            }

            var joinBy = Stopwatch.GetTimestamp() + 60 * Stopwatch.Frequency;
            while (joined < peers.Length)
            {
                if (Stopwatch.GetTimestamp() > joinBy) throw new TimeoutException($"only {joined} of {peers.Length} sockets joined");
                var n = FanoutLibc.epoll_wait(epoll, events, events.Length, 10);
                for (var i = 0; i < n; i++) joined += peers[(int)events[i].Data].Read(samples);
            }

            Spin(peers, epoll, events, samples, windowStarts);
            samples.Recording = false;
            return samples.Figures();
        }
        finally
        {
            foreach (var peer in peers) peer?.Close();
            FanoutLibc.close(epoll);
        }
    }

    private void Spin(Peer[] peers, int epoll, FanoutLibc.EpollEvent[] events, FanoutSamples samples, Action? windowStarts)
    {
        // Neighbours in the schedule belong to different rooms, so a room's two rolls are half a period apart.
        var order = Enumerable.Range(0, peers.Length).Select(i => peers[i < rooms ? i * 2 : (i - rooms) * 2 + 1]).ToArray();
        var interval = Stopwatch.Frequency / (rate * order.Length);
        var start = Stopwatch.GetTimestamp();
        var recordFrom = start + warmupSeconds * Stopwatch.Frequency;
        var end = recordFrom + seconds * Stopwatch.Frequency;
        var drained = end + Stopwatch.Frequency / 2;  // the last rolls arrive
        long slot = 0;
        var recording = false;
        while (true)
        {
            var now = Stopwatch.GetTimestamp();
            if (now >= drained) return;
            if (!recording && now >= recordFrom)
            {
                recording = true;
                windowStarts?.Invoke();
                samples.Recording = true;
            }

            while (now < end && start + (long)(slot * interval) <= now)
            {
                order[slot % order.Length].SendRoll(samples);
                slot++;
            }

            var n = FanoutLibc.epoll_wait(epoll, events, events.Length, 0);
            for (var i = 0; i < n; i++) peers[(int)events[i].Data].Read(samples);
        }
    }

    private sealed class Peer
    {
        private readonly byte[] input = new byte[8192];
        private readonly byte[] roll = new byte[256];
        private readonly byte[] frame = new byte[512];
        private readonly byte[] mask = RandomNumberGenerator.GetBytes(4);
        private readonly int rollPrefix;
        private int filled;
        private long lastPing = Stopwatch.GetTimestamp();

        private Peer(int fd, string room, string player)
        {
            Fd = fd;
            Room = room;
            // The shape of a real roll broadcast; the send time goes last, written per message.
            rollPrefix = Encoding.UTF8.GetBytes($"42[\"roll\",{{\"room\":\"{room}\",\"PlayerID\":\"{player}\",\"dice\":4,\"t\":", roll);
        }

        public int Fd { get; private set; }

        public string Room { get; }

        // Connects and upgrades while blocking; what follows the 101 (the open packet) stays in the buffer.
        public static Peer Open(int port, string room, string player)
        {
            var fd = FanoutLibc.Connect(port);
            var peer = new Peer(fd, room, player);
            var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
            peer.Write(Encoding.ASCII.GetBytes(
                $"GET /socket.io/?EIO=3&transport=websocket HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
                $"Sec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: 13\r\n\r\n"));
            while (true)
            {
                var got = FanoutLibc.read(fd, ref peer.input[peer.filled], peer.input.Length - peer.filled);
                if (got <= 0) throw new IOException("upgrade refused: connection closed");
                peer.filled += (int)got;
                var end = peer.input.AsSpan(0, peer.filled).IndexOf("\r\n\r\n"u8);
                if (end < 0) continue;
                if (!peer.input.AsSpan(0, end).StartsWith("HTTP/1.1 101"u8))
                {
                    throw new IOException("upgrade refused: " + Encoding.ASCII.GetString(peer.input, 0, end));
                }

                peer.Consume(end + 4);
                FanoutLibc.MakeNonblocking(fd);
                return peer;
            }
        }

        public void SendRoll(FanoutSamples samples)
        {
            var now = Stopwatch.GetTimestamp();
            Utf8Formatter.TryFormat(now, roll.AsSpan(rollPrefix), out var digits);
            var length = rollPrefix + digits;
            roll[length++] = (byte)'}';
            roll[length++] = (byte)']';
            if (SendText(roll.AsSpan(0, length))) samples.Sent();
            else samples.Failed();
            if (now - lastPing > PingEvery)
            {
                lastPing = now;
                SendText("2"u8);
            }
        }

        public bool SendText(ReadOnlySpan<byte> payload)
        {
            var header = payload.Length < 126 ? 2 : 4;
            frame[0] = 0x81;
            if (header == 2)
            {
                frame[1] = (byte)(0x80 | payload.Length);
            }
            else
            {
                frame[1] = 0x80 | 126;
                frame[2] = (byte)(payload.Length >> 8);
                frame[3] = (byte)payload.Length;
            }

            mask.CopyTo(frame, header);
            var body = frame.AsSpan(header + 4, payload.Length);
            for (var i = 0; i < payload.Length; i++) body[i] = (byte)(payload[i] ^ mask[i & 3]);
            return Write(frame.AsSpan(0, header + 4 + payload.Length));
        }

        // Reads what has arrived and handles every whole frame; returns 1 when the join's acknowledgement was among them.
        public int Read(FanoutSamples samples)
        {
            var joined = 0;
            while (true)
            {
                var room = input.Length - filled;
                var got = room == 0 ? 0 : FanoutLibc.read(Fd, ref input[filled], room);
                if (got <= 0)
                {
                    if (got < 0 && Marshal.GetLastPInvokeError() == FanoutLibc.EAgain) return joined;
                    // Closed by the server: nothing more arrives; leave it out of the epoll set's way.
                    Close();
                    samples.Failed();
                    return joined;
                }

                filled += (int)got;
                var at = 0;
                while (TryFrame(input.AsSpan(at, filled - at), out var payload, out var size))
                {
                    at += size;
                    if (payload.StartsWith(RollPrefix))
                    {
                        var t = payload.IndexOf(TimeKey);
                        if (t >= 0 && Utf8Parser.TryParse(payload[(t + TimeKey.Length)..], out long sentAt, out _))
                        {
                            samples.Add(Stopwatch.GetTimestamp() - sentAt);
                        }
                    }
                    else if (payload.StartsWith("431"u8))
                    {
                        joined = 1;
                    }
                }

                Consume(at);
                if (got < room) return joined;
            }
        }

        public void Close()
        {
            if (Fd >= 0) FanoutLibc.close(Fd);
            Fd = -1;
        }

        // One whole server frame (unmasked) at the start of the buffer.
        private static bool TryFrame(ReadOnlySpan<byte> bytes, out ReadOnlySpan<byte> payload, out int size)
        {
            payload = default;
            size = 0;
            if (bytes.Length < 2) return false;
            long length = bytes[1] & 0x7F;
            var header = 2;
            if (length == 126)
            {
                if (bytes.Length < 4) return false;
                length = bytes[2] << 8 | bytes[3];
                header = 4;
            }
            else if (length == 127)
            {
                if (bytes.Length < 10) return false;
                length = (long)System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(bytes[2..]);
                header = 10;
            }

            if (bytes.Length < header + length) return false;
            payload = bytes.Slice(header, (int)length);
            size = header + (int)length;
            return true;
        }

        private void Consume(int used)
        {
            input.AsSpan(used, filled - used).CopyTo(input);
            filled -= used;
        }

        // A roll is far smaller than the socket's send buffer; a write that does not fit whole counts as failed.
        private bool Write(ReadOnlySpan<byte> bytes)
        {
            if (Fd < 0) return false;
            var wrote = FanoutLibc.write(Fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
            return wrote == bytes.Length;
        }
    }
}
