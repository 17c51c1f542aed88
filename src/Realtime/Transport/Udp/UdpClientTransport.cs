/*
 * Runs a client connection over UDP with LiteNetLib. The library's callbacks become
 * TransportEvents and go through EnqueueFrom, which queues those of the current peer for
 * TryDequeue and releases the rest. Connect drops any earlier connection, starts the manager if it
 * is not running and stores the new peer. In manual mode the I/O happens only when Poll is called;
 * otherwise Poll does nothing. The gate guards changes of the peer together with the queue.
 */
using System.Diagnostics;
using System.Net;
using LiteNetLib;

namespace Skirmish.Realtime.Transport.Udp;

/// <summary>LiteNetLib client. Its socket threads only queue events; the client reads them on its own thread.</summary>
public sealed class UdpClientTransport : IClientTransport
{
    private readonly UdpOptions _options;
    private readonly TransportQueue _queue = new();
    private readonly NetManager _manager;
    private readonly Stopwatch _manualClock = new();
    private readonly object _gate = new();
    private NetPeer? _peer;

    public UdpClientTransport(UdpOptions? options = null)
    {
        _options = options ?? new UdpOptions();
        var listener = new EventBasedNetListener();
        // Only the current connection speaks: a connection given up with Disconnect says nothing more.
        listener.PeerConnectedEvent += peer => EnqueueFrom(peer, TransportEvent.Connected());
        listener.PeerDisconnectedEvent += (peer, info) =>
            EnqueueFrom(peer, TransportEvent.Disconnected(UdpDelivery.ReasonOf(info)));
        // The bytes are copied during the callback, because with AutoRecycle on the library reuses
        // the reader afterwards.
        listener.NetworkReceiveEvent += (peer, reader, _, _) =>
            EnqueueFrom(peer, TransportEvent.Received(reader.GetRemainingBytesSpan()));
        _manager = new NetManager(listener);
        _options.ApplyTo(_manager);
    }

    public long BytesReceived => _manager.Statistics.BytesReceived;
    public long BytesSent => _manager.Statistics.BytesSent;

    public void Connect(string address)
    {
        Disconnect();
        if (!TryParse(address, out var endPoint))
        {
            _queue.Enqueue(TransportEvent.Disconnected("bad address " + address));
            return;
        }
        if (!_manager.IsRunning)
        {
            // Port 0 lets the system choose a free local port.
            var started = _options.ManualMode ? _manager.StartInManualMode(0) : _manager.Start();
            if (!started)
            {
                _queue.Enqueue(TransportEvent.Disconnected("could not open a socket"));
                return;
            }
            _manualClock.Restart();
        }
        // Connecting inside the lock makes an early event from another thread wait in EnqueueFrom
        // until _peer is set; otherwise it would look like a stranger's and be dropped.
        lock (_gate)
            _peer = _manager.Connect(endPoint, Protocol.ProtocolLimits.ConnectionKey);
    }

    public void Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
        // A message sent before the connection is up, or after it ended, is dropped without an
        // error.
        if (_peer is not { ConnectionState: ConnectionState.Connected } peer)
            return;
        peer.Send(message, delivery.ToMethod());
        // Wakes the library's update thread so the message need not wait for the next interval;
        // manual mode has no such thread.
        if (!_options.ManualMode)
            _manager.TriggerUpdate();
    }

    public void Disconnect()
    {
        NetPeer? peer;
        lock (_gate)
        {
            // The peer is forgotten before it is disconnected, so the event this raises no longer
            // matches in EnqueueFrom and stays out of the queue.
            peer = _peer;
            _peer = null;
            _queue.Clear();
        }
        if (peer is not null)
            _manager.DisconnectPeer(peer);
    }

    public void Poll()
    {
        if (!_options.ManualMode || !_manager.IsRunning)
            return;
        // The library's timers advance by the time since the last Poll, so the clock is read and
        // restarted on each pass.
        var elapsed = (float)_manualClock.Elapsed.TotalMilliseconds;
        _manualClock.Restart();
        _manager.PollEvents();
        _manager.ManualUpdate(elapsed);
    }

    private void EnqueueFrom(NetPeer peer, TransportEvent transportEvent)
    {
        lock (_gate)
        {
            if (peer == _peer)
            {
                _queue.Enqueue(transportEvent);
                return;
            }
        }
        transportEvent.Release();
    }

    public bool TryDequeue(out TransportEvent transportEvent) => _queue.TryDequeue(out transportEvent);

    public void Dispose()
    {
        Disconnect();
        _manager.Stop();
        _queue.Clear();
    }

    /// <summary>"host:port", host a name or an IPv4 address.</summary>
    public static bool TryParse(string address, out IPEndPoint endPoint)
    {
        endPoint = new IPEndPoint(IPAddress.Loopback, 0);
        var colon = address.LastIndexOf(':');
        // A missing colon gives -1 and an empty host gives 0, so both "game" and ":7777" are
        // refused, while "game:7777" passes on to the host lookup.
        if (colon <= 0 || !int.TryParse(address.AsSpan(colon + 1), out var port) || port is <= 0 or > 65535)
            return false;
        var host = address[..colon];
        if (!IPAddress.TryParse(host, out var ip))
        {
            try
            {
                // This lookup blocks the caller, Connect included. Only IPv4 addresses are taken,
                // as UdpOptions turns IPv6 off; a name without one fails.
                ip = Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork);
            }
            catch (System.Net.Sockets.SocketException)
            {
                return false;
            }
            if (ip is null)
                return false;
        }
        endPoint = new IPEndPoint(ip, port);
        return true;
    }
}
