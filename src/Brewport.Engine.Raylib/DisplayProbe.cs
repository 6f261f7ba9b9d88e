using System.Net.Sockets;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Checks that the X server a DISPLAY value names is there, by connecting to its socket. A local
/// display (":1", "unix:1", ":1.0") listens on /tmp/.X11-unix/X1, or on the same name in the
/// abstract socket namespace; a display on another host is taken on trust, since reaching it may
/// need a network round trip and it is rare on the machines this runs on.
/// </summary>
internal static class DisplayProbe
{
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

    private static bool TryConnect(string path)
    {
        if (!path.StartsWith("\\0", StringComparison.Ordinal) && !File.Exists(path))
        {
            return false;
        }

        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            var endpoint = new UnixDomainSocketEndPoint(path.StartsWith("\\0", StringComparison.Ordinal) ? "\0" + path[2..] : path);
            socket.Connect(endpoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
