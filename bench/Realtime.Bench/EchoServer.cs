using System.Buffers.Binary;
using System.Net;
using Skirmish.Realtime.Transport;
using Skirmish.Realtime.Transport.Udp;

namespace Skirmish.Realtime.Bench;

/// <summary>The baseline server: the same LiteNetLib endpoint and settings as the room server, but each packet
/// starts with its room number and goes as it is to the room's other peers; no protocol of ours.</summary>
internal sealed class EchoServer : IServerTransportHandler, IDisposable
{
    private readonly UdpServerTransport _transport = new(IPAddress.Loopback, 0, maxConnections: 5000);
    private readonly object _gate = new();
    private readonly Dictionary<int, List<int>> _rooms = [];

    public EchoServer() => _transport.Start(this);

    public int Port => _transport.Port;

    public void OnConnected(int connection)
    {
    }

    public void OnDisconnected(int connection)
    {
    }

    public void OnReceived(int connection, ReadOnlySpan<byte> message)
    {
        var room = BinaryPrimitives.ReadInt32LittleEndian(message);
        var delivery = message.Length > EchoLoadClient.KindOffset && message[EchoLoadClient.KindOffset] == EchoLoadClient.StreamKind
            ? Delivery.Sequenced
            : Delivery.Reliable;
        lock (_gate)
        {
            if (!_rooms.TryGetValue(room, out var peers))
                _rooms[room] = peers = [];
            if (message.Length == 4)
            {
                peers.Add(connection);
                return;
            }
            foreach (var other in peers)
            {
                if (other != connection)
                    _transport.Send(other, message, delivery);
            }
        }
    }

    public void Dispose() => _transport.Dispose();
}
