namespace Skirmish.Realtime.Transport;

/// <summary>A client's link to one room server. Whatever thread the transport runs on, it only
/// queues events; the client takes them on its own thread with <see cref="TryDequeue"/>.</summary>
public interface IClientTransport : IDisposable
{
    /// <summary>Starts connecting; the result arrives as a Connected or Disconnected event.</summary>
    void Connect(string address);

    void Send(ReadOnlySpan<byte> message, Delivery delivery);

    /// <summary>Ends the connection; what it had received and not yet handed over is dropped, and it says nothing more.</summary>
    void Disconnect();

    /// <summary>Called once per frame before the queue is read (manual-mode transports do their I/O here).</summary>
    void Poll();

    bool TryDequeue(out TransportEvent transportEvent);

    long BytesReceived { get; }
    long BytesSent { get; }
}
