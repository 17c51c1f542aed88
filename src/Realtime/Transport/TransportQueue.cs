/*
 * Passes events on in the order they were queued, and Clear empties the queue one event at a time
 * so that each pooled buffer is given back.
 */
using System.Collections.Concurrent;

namespace Skirmish.Realtime.Transport;

/// <summary>The hand-over between a transport's threads and the client's thread.</summary>
internal sealed class TransportQueue
{
    private readonly ConcurrentQueue<TransportEvent> _events = new();

    public void Enqueue(TransportEvent transportEvent) => _events.Enqueue(transportEvent);

    public bool TryDequeue(out TransportEvent transportEvent) => _events.TryDequeue(out transportEvent);

    public void Clear()
    {
        while (_events.TryDequeue(out var e))
            e.Release();
    }
}
