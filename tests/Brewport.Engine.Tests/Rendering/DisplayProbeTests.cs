/*
 * Checks that DisplayProbe.TryConnect succeeds only where a Unix socket is being listened on, for
 * file paths and for Linux abstract names.
 */
using System.Net.Sockets;
using Brewport.Engine.Raylib;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

public sealed class DisplayProbeTests
{
    [Fact]
    public void A_socket_answers_only_while_something_listens_on_it_as_a_file_or_an_abstract_name()
    {
        // Abstract socket names exist on Linux only; elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var folder = Directory.CreateTempSubdirectory("brewport-probe-");
        try
        {
            var file = Path.Combine(folder.FullName, "X1");
            var stale = Path.Combine(folder.FullName, "X2");
            // Abstract names live outside the temporary folder, so a GUID keeps parallel runs
            // apart.
            var name = "brewport-probe-" + Guid.NewGuid().ToString("N");
            // Opened and closed at once, so nobody listens there any more.
            using (Listen(stale))
            {
            }

            using var listening = Listen(file);
            // The system marks an abstract name with a leading NUL character, while the probe is
            // given a backslash and a zero as text.
            using var abstractListening = Listen("\0" + name);
            foreach (var (path, answers) in new[]
            {
                (file, true),
                (stale, false),
                (Path.Combine(folder.FullName, "X3"), false),
                ("\\0" + name, true),
                ("\\0" + name + "-nobody", false),
            })
            {
                Assert.True(DisplayProbe.TryConnect(path) == answers, $"{path} should {(answers ? "" : "not ")}answer");
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The caller owns the socket and must keep it open for as long as it should answer.
    /// </summary>
    private static Socket Listen(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        socket.Listen(4);
        return socket;
    }
}
