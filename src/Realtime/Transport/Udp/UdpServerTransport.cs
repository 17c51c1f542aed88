/*
 * Passes LiteNetLib's events to an IServerTransportHandler and sends that handler's messages back
 * out, naming a connection by its peer id. The constructor wires the events, but nothing listens
 * until Start has stored the handler and opened the socket. Both directions share _peers: a peer
 * enters it on connect, and whichever side removes it, Disconnect or the library's event, reports
 * the loss.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using LiteNetLib;

namespace Skirmish.Realtime.Transport.Udp;

/// <summary>LiteNetLib server on one address and port (0 lets the system choose).</summary>
public sealed class UdpServerTransport : IServerTransport
{
    private readonly IPAddress _bindAddress;
    private readonly int _port;
    private readonly int _maxConnections;
    private readonly NetManager _manager;
    private readonly EventBasedNetListener _listener = new();
    private readonly ConcurrentDictionary<int, NetPeer> _peers = new();
    private IServerTransportHandler? _handler;

    public UdpServerTransport(IPAddress bindAddress, int port, int maxConnections = 4000, UdpOptions? options = null)
    {
        _bindAddress = bindAddress;
        _port = port;
        _maxConnections = maxConnections;
        _manager = new NetManager(_listener);
        (options ?? new UdpOptions()).ApplyTo(_manager);
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerConnectedEvent += peer =>
        {
            // Stored before the handler is told, so a Send made from inside OnConnected already
            // finds the peer.
            _peers[peer.Id] = peer;
            _handler?.OnConnected(peer.Id);
        };
        _listener.PeerDisconnectedEvent += (peer, info) =>
        {
            // TryRemove fails when Disconnect took the entry out first, which keeps OnDisconnected
            // from being raised a second time for that connection.
            if (_peers.TryRemove(peer.Id, out _))
                _handler?.OnDisconnected(peer.Id);
        };
        _listener.NetworkReceiveEvent += (peer, reader, _, _) => _handler?.OnReceived(peer.Id, reader.GetRemainingBytesSpan());
    }

    /// <summary>
    /// The port comes from the manager rather than _port, so with port 0 this shows the one the
    /// system chose.
    /// </summary>
    public string Address => $"{_bindAddress}:{_manager.LocalPort}";
    public int Port => _manager.LocalPort;
    public long BytesReceived => _manager.Statistics.BytesReceived;
    public long BytesSent => _manager.Statistics.BytesSent;

    public void Start(IServerTransportHandler handler)
    {
        // Set before the manager starts, because an event raised without a handler is dropped by
        // the null checks.
        _handler = handler;
        if (!_manager.Start(_bindAddress, IPAddress.IPv6Any, _port))
            throw new InvalidOperationException($"cannot listen on {_bindAddress}:{_port}");
    }

    public void Send(int connection, ReadOnlySpan<byte> message, Delivery delivery)
    {
        // An id that is unknown or already disconnected is ignored without an error.
        if (_peers.TryGetValue(connection, out var peer))
            peer.Send(message, delivery.ToMethod());
    }

    public void Disconnect(int connection, string reason)
    {
        if (!_peers.TryRemove(connection, out var peer))
            return;
        var text = reason.Length > UdpDelivery.ProtocolReasonMaxLength ? reason[..UdpDelivery.ProtocolReasonMaxLength] : reason;
        var writer = new LiteNetLib.Utils.NetDataWriter();
        writer.Put(text, UdpDelivery.ProtocolReasonMaxLength);
        _manager.DisconnectPeer(peer, writer);
        // Reported here at once, since the library's later event finds the entry gone and stays
        // silent.
        _handler?.OnDisconnected(connection);
    }

    public void Stop()
    {
        _manager.Stop(true);
        _peers.Clear();
    }

    public void Dispose() => Stop();

    private void OnConnectionRequest(ConnectionRequest request)
    {
        // With a limit of 4000, a request arriving while 4000 peers are connected is rejected;
        // below that, the request must still carry the expected key.
        if (_manager.ConnectedPeersCount >= _maxConnections)
            request.Reject(Encoding.UTF8.GetBytes("server full"));
        else
            request.AcceptIfKey(Protocol.ProtocolLimits.ConnectionKey);
    }
}
