/*
 * Plays the server's end of an in-process link. Start registers it under an address, after which
 * clients call Accept, Receive and Close on their own threads, and these pass the news to the
 * handler. The table of clients decides who is connected: a message to or from a number it lacks
 * is dropped.
 */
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
        // Set before listening, since a client can find the server as soon as it is registered.
        _handler = handler;
        Address = _network.Listen(this);
    }

    public void Send(int connection, ReadOnlySpan<byte> message, Delivery delivery)
    {
        // Received copies the message, so the caller may reuse its span at once. The client's
        // queue keeps order and loses nothing, so both kinds of delivery are served alike.
        if (_clients.TryGetValue(connection, out var client))
            client.Deliver(connection, TransportEvent.Received(message));
    }

    public void Disconnect(int connection, string reason)
    {
        if (_clients.TryRemove(connection, out var client))
            client.Deliver(connection, TransportEvent.Disconnected(reason));
        _handler?.OnDisconnected(connection);
    }

    public void Stop()
    {
        // Unlisted first so that new lookups fail while the clients are being disconnected. Keys
        // is a snapshot, which lets Disconnect remove entries during the loop.
        _network.Unlisten(Address);
        foreach (var id in _clients.Keys)
            Disconnect(id, "server stopped");
    }

    public void Dispose() => Stop();

    internal int NextConnection() => Interlocked.Increment(ref _nextConnection);

    internal void Accept(int connection, MemoryClientTransport client)
    {
        // Stored before the handler hears of it, so OnConnected can already send; the Connected
        // event is queued ahead of such replies.
        _clients[connection] = client;
        client.Deliver(connection, TransportEvent.Connected());
        _handler?.OnConnected(connection);
    }

    internal void Receive(int connection, ReadOnlySpan<byte> message)
    {
        if (_clients.ContainsKey(connection))
            _handler?.OnReceived(connection, message);
    }

    internal void Close(int connection)
    {
        // Removal succeeds for one caller only, so closing a connection that is already gone
        // reports nothing.
        if (_clients.TryRemove(connection, out _))
            _handler?.OnDisconnected(connection);
    }
}
