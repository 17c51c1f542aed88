using System.Buffers.Binary;
using System.Net;
using LiteNetLib;

namespace Skirmish.Realtime.Bench;

/// <summary>The baseline server: each packet starts with its room number and goes as it is to the room's other peers.</summary>
internal sealed class EchoServer : IDisposable
{
    private readonly NetManager _manager;
    private readonly object _gate = new();
    private readonly Dictionary<int, List<NetPeer>> _rooms = [];

    public EchoServer()
    {
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += request => request.AcceptIfKey("echo");
        listener.NetworkReceiveEvent += (peer, reader, _, method) =>
        {
            var data = reader.GetRemainingBytesSpan();
            var room = BinaryPrimitives.ReadInt32LittleEndian(data);
            lock (_gate)
            {
                if (!_rooms.TryGetValue(room, out var peers))
                    _rooms[room] = peers = [];
                if (data.Length == 4)
                {
                    peers.Add(peer);
                    return;
                }
                foreach (var other in peers)
                {
                    if (other != peer)
                        other.Send(data, method);
                }
            }
            _manager!.TriggerUpdate();
        };
        _manager = new NetManager(listener) { UnsyncedEvents = true, IPv6Enabled = false, AutoRecycle = true };
        _manager.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
    }

    public int Port => _manager.LocalPort;

    public void Dispose() => _manager.Stop();
}
