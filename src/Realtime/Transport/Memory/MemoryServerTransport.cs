using System.Collections.Concurrent;

namespace Skirmish.Realtime.Transport.Memory;

public sealed class MemoryServerTransport : IServerTransport
{
    private readonly MemoryNetwork _network;
    private readonly ConcurrentDictionary<int, MemoryClientTransport> _clients = new();
    private IServerTransportHandler? _handler;
    private int _nextConnection;

    internal MemoryServerTransport(MemoryNetwork network) => _network = network;

    public string Address { get; private set; } = "";

    public void Start(IServerTransportHandler handler)
    {
        _handler = handler;
        Address = _network.Listen(this);
    }

    public void Send(int connection, ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (_clients.TryGetValue(connection, out var client))
            client.Deliver(TransportEvent.Received(message));
    }

    public void Disconnect(int connection, string reason)
    {
        if (_clients.TryRemove(connection, out var client))
            client.Deliver(TransportEvent.Disconnected(reason));
        _handler?.OnDisconnected(connection);
    }

    public void Stop()
    {
        _network.Unlisten(Address);
        foreach (var id in _clients.Keys)
            Disconnect(id, "server stopped");
    }

    public void Dispose() => Stop();

    internal int Accept(MemoryClientTransport client)
    {
        var id = Interlocked.Increment(ref _nextConnection);
        _clients[id] = client;
        client.Deliver(TransportEvent.Connected());
        _handler?.OnConnected(id);
        return id;
    }

    internal void Receive(int connection, ReadOnlySpan<byte> message)
    {
        if (_clients.ContainsKey(connection))
            _handler?.OnReceived(connection, message);
    }

    internal void Close(int connection)
    {
        if (_clients.TryRemove(connection, out _))
            _handler?.OnDisconnected(connection);
    }
}
