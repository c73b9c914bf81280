using System.Net;
using System.Net.Sockets;

namespace Emberwild.TestSupport;

/// <summary>Ports on 127.0.0.1 for tests that need a server that is not there.</summary>
public static class LoopbackPorts
{
    /// <summary>A port that was free a moment ago: nothing listens there, so a connection to it is refused.</summary>
    public static int Closed()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
