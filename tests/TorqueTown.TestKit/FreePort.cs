using System.Net;
using System.Net.Sockets;

namespace TorqueTown.TestKit;

/// <summary>Ports on 127.0.0.1 that nothing listens on (free when asked; a test uses them at once).</summary>
public static class FreePort
{
    public static int Udp()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }
}
