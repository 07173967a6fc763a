using System.Globalization;
using System.Net.Sockets;

namespace Skullstorm.Engine.Desktop;

/// <summary>
/// Whether the X server named by DISPLAY takes connections, found by connecting to its socket (the local one,
/// or TCP port 6000 + N for a host) and hanging up. Xlib itself is not called: its first call must come from
/// the window library, which prepares it for threads.
/// </summary>
internal static class XDisplayProbe
{
    public static bool Answers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return true;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) return true;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                var path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
                // Servers also listen on the abstract socket of that name; some listen only there.
                return Connects(File.Exists(path) ? path : "\0" + path);
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2));
        }
        catch (SocketException)
        {
            return false;
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    private static bool Connects(string socketPath)
    {
        using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        s.Connect(new UnixDomainSocketEndPoint(socketPath));
        return true;
    }
}
