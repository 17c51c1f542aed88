namespace Skirmish.Realtime.Transport;

/// <summary>The server's side of a transport. Handler calls may come from any thread; the handler
/// serialises them itself.</summary>
public interface IServerTransport : IDisposable
{
    /// <summary>The port (or memory address) clients connect to, known after <see cref="Start"/>.</summary>
    string Address { get; }

    void Start(IServerTransportHandler handler);

    void Send(int connection, ReadOnlySpan<byte> message, Delivery delivery);

    /// <summary>Closes a connection and tells the client why.</summary>
    void Disconnect(int connection, string reason);

    void Stop();
}

public interface IServerTransportHandler
{
    void OnConnected(int connection);
    void OnReceived(int connection, ReadOnlySpan<byte> message);
    void OnDisconnected(int connection);
}
