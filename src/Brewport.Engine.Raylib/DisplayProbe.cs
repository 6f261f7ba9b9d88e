using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Checks that the X server a DISPLAY value names is there, by connecting to its socket. A local
/// display (":1", "unix:1", ":1.0") listens on /tmp/.X11-unix/X1, or on the same name in the
/// abstract socket namespace; a display on another host is taken on trust, since reaching it may
/// need a network round trip and it is rare on the machines this runs on. On Linux the connect
/// goes straight through libc: loading and starting the managed socket stack costs a fresh
/// process about 15 ms, before its window can even begin to open.
/// </summary>
internal static partial class DisplayProbe
{
    private const int AfUnix = 1;
    private const int SockStream = 1;
    private const int SockCloexec = 0x80000;

    // sockaddr_un on Linux: a 16-bit family, then up to 108 bytes of path.
    private const int MaxPathBytes = 108;

    public static bool Answers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        var host = display[..colon];
        if (host.Length > 0 && host != "unix" && !host.StartsWith('/'))
        {
            return true;
        }

        var number = display[(colon + 1)..];
        var dot = number.IndexOf('.');
        if (dot >= 0)
        {
            number = number[..dot];
        }

        if (number.Length == 0 || !number.All(char.IsAsciiDigit))
        {
            return false;
        }

        var path = "/tmp/.X11-unix/X" + number;
        return TryConnect(path) || TryConnect("\\0" + path);
    }

    /// <summary>Whether a stream socket at <paramref name="path"/> (a file, or an abstract name written "\\0name") accepts a connection.</summary>
    internal static bool TryConnect(string path)
    {
        if (!path.StartsWith("\\0", StringComparison.Ordinal) && !File.Exists(path))
        {
            return false;
        }

        var abstractName = path.StartsWith("\\0", StringComparison.Ordinal);
        if (OperatingSystem.IsLinux() && TryConnectLinux(abstractName ? "\0" + path[2..] : path + "\0") is { } connected)
        {
            return connected;
        }

        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            var endpoint = new UnixDomainSocketEndPoint(abstractName ? "\0" + path[2..] : path);
            socket.Connect(endpoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>Whether a stream socket connects to <paramref name="sunPath"/> (NUL-terminated, or NUL-led for an abstract name); null when libc cannot be used here.</summary>
    private static bool? TryConnectLinux(string sunPath)
    {
        var path = Encoding.UTF8.GetBytes(sunPath);
        if (path.Length > MaxPathBytes)
        {
            return null;
        }

        var address = new byte[2 + path.Length];
        BitConverter.TryWriteBytes(address.AsSpan(0, 2), (ushort)AfUnix);
        path.CopyTo(address, 2);
        try
        {
            var fd = Socket(AfUnix, SockStream | SockCloexec, 0);
            if (fd < 0)
            {
                return null;
            }

            try
            {
                return Connect(fd, address, address.Length) == 0;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "socket")]
    private static partial int Socket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect")]
    private static partial int Connect(int fd, byte[] address, int length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
