/*
 * Carries one step of a connection to the client: connected, a message, or disconnected with a
 * reason. The factory methods fill the fields that fit the kind, and only Received rents a buffer,
 * which whoever takes the event must release after reading Data.
 */
using System.Buffers;

namespace Skirmish.Realtime.Transport;

public enum TransportEventKind : byte
{
    Connected,
    Data,
    Disconnected,
}

/// <summary>What a client transport hands to the main thread. Data sits in a pooled buffer
/// that the receiver gives back with <see cref="Release"/>.</summary>
public readonly struct TransportEvent
{
    private TransportEvent(TransportEventKind kind, byte[]? buffer, int length, string? reason)
    {
        Kind = kind;
        Buffer = buffer;
        Length = length;
        Reason = reason;
    }

    public TransportEventKind Kind { get; }
    public byte[]? Buffer { get; }
    public int Length { get; }
    public string? Reason { get; }
    public ReadOnlySpan<byte> Data => Buffer.AsSpan(0, Length);

    public static TransportEvent Connected() => new(TransportEventKind.Connected, null, 0, null);
    public static TransportEvent Disconnected(string reason) => new(TransportEventKind.Disconnected, null, 0, reason);

    public static TransportEvent Received(ReadOnlySpan<byte> data)
    {
        // The pool may hand out a longer array, so the message's own length is kept beside it and
        // Data cuts to that.
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, data.Length));
        data.CopyTo(buffer);
        return new TransportEvent(TransportEventKind.Data, buffer, data.Length, null);
    }

    /// <summary>
    /// Copies of this struct share one buffer: release it once, through one copy, and read none of
    /// them afterwards.
    /// </summary>
    public void Release()
    {
        if (Buffer is not null)
            ArrayPool<byte>.Shared.Return(Buffer);
    }
}
