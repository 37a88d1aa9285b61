/*
 * Wraps libc sockets and epoll through P/Invoke, using plain int descriptors that the caller owns
 * and must close. Listen opens a non-blocking loopback listener and PortOf then tells which port
 * it got; Connect opens a blocking client socket, which MakeNonblocking can switch over. Add
 * registers a descriptor with an epoll set, and epoll_wait hands back the data given there. Only
 * Listen and Connect turn failures into exceptions; callers of the raw imports check the return
 * value and read errno themselves.
 */
using System.Runtime.InteropServices;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>The few libc socket and epoll calls the floor relay and the raw load generator make (Linux x64).</summary>
internal static class FanoutLibc
{
    public const int EAgain = 11;
    public const int SockNonblock = 0x800;
    public const int SockCloexec = 0x80000;
    public const int EpollCloexec = 0x80000;
    public const uint EpollIn = 1;

    /// <summary>
    /// Pack = 1 matches the x64 kernel layout: Data starts at byte 4 and the struct takes 12 bytes.
    /// Default packing would put Data at byte 8 and misread the events.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public struct EpollEvent
    {
        public uint Events;
        public ulong Data;
    }

    /// <summary>
    /// Sixteen bytes in all (2 + 2 + 4 + 8), which is the length passed to bind, connect and
    /// getsockname. Port and Address are in network byte order.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SockAddrIn
    {
        public ushort Family;
        public ushort Port;
        public uint Address;
        public ulong Zero;
    }

    public static int Listen()
    {
        var fd = socket(2, 1 | SockNonblock | SockCloexec, 0);
        var one = 1;
        setsockopt(fd, 1, 2, ref one, 4);
        // Port stays 0, so bind picks a free one. On a little-endian machine 0x0100007F lies in
        // memory as 7F 00 00 01, which is 127.0.0.1.
        var address = new SockAddrIn { Family = 2, Address = 0x0100007F };
        if (fd < 0 || bind(fd, ref address, 16) != 0 || listen(fd, 4096) != 0)
        {
            throw new InvalidOperationException("floor relay: cannot listen, errno " + Marshal.GetLastPInvokeError());
        }

        return fd;
    }

    /// <summary>A blocking TCP connection to 127.0.0.1:<paramref name="port"/> with Nagle off.</summary>
    public static int Connect(int port)
    {
        var fd = socket(2, 1 | SockCloexec, 0);
        // Swaps the port's two bytes into network order: 8080 is 0x1F90 and is stored as 0x901F.
        var address = new SockAddrIn { Family = 2, Port = (ushort)(port >> 8 & 0xFF | (port & 0xFF) << 8), Address = 0x0100007F };
        if (fd < 0 || connect(fd, ref address, 16) != 0)
        {
            throw new IOException("cannot connect, errno " + Marshal.GetLastPInvokeError());
        }

        NoDelay(fd);
        return fd;
    }

    /// <summary>
    /// Reads the descriptor's present flags and adds the non-blocking bit, so the flags already set
    /// survive.
    /// </summary>
    public static void MakeNonblocking(int fd) => fcntl(fd, 4, fcntl(fd, 3, 0) | SockNonblock);

    public static int PortOf(int fd)
    {
        var address = default(SockAddrIn);
        var size = 16;
        getsockname(fd, ref address, ref size);
        // Undoes the network byte order: 0x901F becomes 0x1F90, 8080. The cast drops the bits the
        // left shift pushes above 16.
        return (ushort)(address.Port >> 8 | address.Port << 8);
    }

    public static void NoDelay(int fd)
    {
        var one = 1;
        setsockopt(fd, 6, 1, ref one, 4);
    }

    /// <summary>
    /// Stores the descriptor itself as the event data, so the wait loop can tell from Data which
    /// socket is ready.
    /// </summary>
    public static void Add(int epoll, int fd, uint events) => Add(epoll, fd, events, (ulong)fd);

    public static void Add(int epoll, int fd, uint events, ulong data)
    {
        var e = new EpollEvent { Events = events, Data = data };
        epoll_ctl(epoll, 1, fd, ref e);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int socket(int domain, int type, int protocol);

    [DllImport("libc", SetLastError = true)]
    private static extern int setsockopt(int fd, int level, int name, ref int value, int length);

    [DllImport("libc", SetLastError = true)]
    private static extern int bind(int fd, ref SockAddrIn address, int length);

    [DllImport("libc", SetLastError = true)]
    private static extern int connect(int fd, ref SockAddrIn address, int length);

    [DllImport("libc", SetLastError = true)]
    private static extern int fcntl(int fd, int command, int argument);

    [DllImport("libc", SetLastError = true)]
    private static extern int listen(int fd, int backlog);

    [DllImport("libc", SetLastError = true)]
    private static extern int getsockname(int fd, ref SockAddrIn address, ref int length);

    [DllImport("libc", SetLastError = true)]
    public static extern int accept4(int fd, IntPtr address, IntPtr length, int flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int epoll_create1(int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int epoll_ctl(int epoll, int op, int fd, ref EpollEvent e);

    [DllImport("libc", SetLastError = true)]
    public static extern int epoll_wait(int epoll, [Out] EpollEvent[] events, int max, int timeout);

    [DllImport("libc", SetLastError = true)]
    public static extern nint read(int fd, ref byte buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    public static extern nint write(int fd, ref byte buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    public static extern int close(int fd);
}
