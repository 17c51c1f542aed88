namespace Skirmish.Realtime.Transport.Memory;

public sealed class MemoryClientTransport : IClientTransport
{
    private readonly MemoryNetwork _network;
    private readonly TransportQueue _queue = new();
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
        _server = _network.Find(address);
        if (_server is null)
            _queue.Enqueue(TransportEvent.Disconnected("no server at " + address));
        else
            _connection = _server.Accept(this);
    }

    public void Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
        Interlocked.Add(ref _bytesSent, message.Length);
        _server?.Receive(_connection, message);
    }

    public void Disconnect()
    {
        var server = _server;
        _server = null;
        server?.Close(_connection);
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

    internal void Deliver(TransportEvent transportEvent)
    {
        if (transportEvent.Kind == TransportEventKind.Disconnected)
            _server = null;
        Interlocked.Add(ref _bytesReceived, transportEvent.Length);
        _queue.Enqueue(transportEvent);
    }
}
