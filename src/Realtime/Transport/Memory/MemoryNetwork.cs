using System.Collections.Concurrent;

namespace Skirmish.Realtime.Transport.Memory;

/// <summary>An in-process network: servers listen on names, clients connect to them. Client sends
/// are handled by the server at once on the sending thread; server sends are queued for the client.</summary>
public sealed class MemoryNetwork
{
    private readonly ConcurrentDictionary<string, MemoryServerTransport> _listeners = new();
    private int _nextAddress;

    public MemoryServerTransport CreateServer() => new(this);

    public MemoryClientTransport CreateClient() => new(this);

    internal string Listen(MemoryServerTransport server)
    {
        var address = "memory:" + Interlocked.Increment(ref _nextAddress);
        _listeners[address] = server;
        return address;
    }

    internal void Unlisten(string address) => _listeners.TryRemove(address, out _);

    internal MemoryServerTransport? Find(string address) => _listeners.GetValueOrDefault(address);
}
