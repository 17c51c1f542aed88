using System.Net;
using System.Net.Sockets;

namespace Skirmish.Client.Tests;

/// <summary>Loopback ports free right now, for servers that must listen on ports chosen in advance.</summary>
internal static class LocalPorts
{
    public static int FreeTcp()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>A UDP port whose next one is free too: the room server's two regions.</summary>
    public static int FreeUdpPair()
    {
        for (int attempt = 0; ; attempt++)
        {
            using var first = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            int port = ((IPEndPoint)first.Client.LocalEndPoint!).Port;
            try
            {
                using var next = new UdpClient(new IPEndPoint(IPAddress.Loopback, port + 1));
                return port;
            }
            catch (SocketException) when (attempt < 20)
            {
            }
        }
    }
}
