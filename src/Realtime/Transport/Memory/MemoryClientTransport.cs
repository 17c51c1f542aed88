/*
 * Links a client to a MemoryServerTransport in the same process by direct method calls. Connect
 * finds the server by address, takes a connection number from it and asks it to accept this
 * client. Send then runs the server's receiving code on the caller's thread, while the server
 * answers through Deliver, which queues events for TryDequeue. The gate keeps the server, the
 * connection number and the queue in step.
 */
namespace Skirmish.Realtime.Transport.Memory;

public sealed class MemoryClientTransport : IClientTransport
{
    private readonly MemoryNetwork _network;
    private readonly TransportQueue _queue = new();
    private readonly object _gate = new();
    private MemoryServerTransport? _server;
    private int _connection;
    private long _bytesReceived;
    private long _bytesSent;

    internal MemoryClientTransport(MemoryNetwork network) => _network = network;

    public long BytesReceived => Interlocked.Read(ref _bytesReceived);
    public long BytesSent => Interlocked.Read(ref _bytesSent);

    public void Connect(string address)
    {
        Disconnect();
        var server = _network.Find(address);
        if (server is null)
        {
            _queue.Enqueue(TransportEvent.Disconnected("no server at " + address));
            return;
        }
        var connection = server.NextConnection();
        // Both fields are set before Accept, because Accept delivers the Connected event at once
        // and Deliver drops events whose number is not the current one.
        lock (_gate)
        {
            _server = server;
            _connection = connection;
        }
        server.Accept(connection, this);
    }

    public void Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
        Interlocked.Add(ref _bytesSent, message.Length);
        _server?.Receive(_connection, message);
    }

    public void Disconnect()
    {
        MemoryServerTransport? server;
        int connection;
        lock (_gate)
        {
            (server, connection) = (_server, _connection);
            _server = null;
            _connection = 0;
            _queue.Clear();
        }
        // Called outside the lock because it runs the server's handler on this thread; a handler
        // with its own lock could otherwise deadlock with a thread that is sending to this client.
        server?.Close(connection);
    }

    public void Poll()
    {
    }

    public bool TryDequeue(out TransportEvent transportEvent) => _queue.TryDequeue(out transportEvent);

    public void Dispose()
    {
        Disconnect();
        _queue.Clear();
    }

    /// <summary>Only the current connection speaks: what a server sends on an earlier one is dropped.</summary>
    internal void Deliver(int connection, TransportEvent transportEvent)
    {
        lock (_gate)
        {
            if (connection != _connection || _server is null)
            {
                // No receiver will see this event, so its pooled buffer goes back here.
                transportEvent.Release();
                return;
            }
            // Makes this the last event of the connection, and a later Disconnect has no server
            // left to close.
            if (transportEvent.Kind == TransportEventKind.Disconnected)
                _server = null;
            Interlocked.Add(ref _bytesReceived, transportEvent.Length);
            _queue.Enqueue(transportEvent);
        }
    }
}
