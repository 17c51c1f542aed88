namespace Skirmish.Realtime.Transport;

/// <summary>A client's link to one room server. Whatever thread the transport runs on, it only
/// queues events; the client takes them on its own thread with <see cref="TryDequeue"/>.</summary>
public interface IClientTransport : IDisposable
{
    /// <summary>Starts connecting; the result arrives as a Connected or Disconnected event.</summary>
    void Connect(string address);

    void Send(ReadOnlySpan<byte> message, Delivery delivery);

    void Disconnect();

    /// <summary>Called once per frame before the queue is read (manual-mode transports do their I/O here).</summary>
    void Poll();

    bool TryDequeue(out TransportEvent transportEvent);

    long BytesReceived { get; }
    long BytesSent { get; }
}
