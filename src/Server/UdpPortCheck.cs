using System.Net;
using System.Net.Sockets;
using Skirmish.Realtime.Server;

namespace Skirmish.Server;

/// <summary>Why a region's UDP port cannot be listened on, found by trying it the way the room server does.</summary>
public static class UdpPortCheck
{
    /// <summary>"127.0.0.1:5055: Address already in use" for the first region that cannot bind, else null.</summary>
    public static string? FirstRefusal(RoomServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach (var region in options.Regions)
        {
            try
            {
                using var socket = new Socket(options.BindAddress.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
                socket.Bind(new IPEndPoint(options.BindAddress, region.Port));
            }
            catch (SocketException e)
            {
                return $"{options.BindAddress}:{region.Port}: {e.Message}";
            }
        }
        return null;
    }
}
