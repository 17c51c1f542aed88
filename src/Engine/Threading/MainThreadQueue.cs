using System.Collections.Concurrent;

namespace Skirmish.Engine.Threading;

/// <summary>
/// Work posted from any thread (sockets, HTTP) and run on the main thread between frames, in the
/// order it was posted. The engine drains it once at the start of every frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly Log _log;

    public MainThreadQueue(Log log) => _log = log;

    public int Count => _pending.Count;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _pending.Enqueue(work);
    }

    /// <summary>Runs what was queued when the drain began; work posted meanwhile waits for the next frame.</summary>
    public int Drain()
    {
        int budget = _pending.Count;
        int ran = 0;
        while (ran < budget && _pending.TryDequeue(out var work))
        {
            ran++;
            try
            {
                work();
            }
            catch (Exception e)
            {
                _log.Error($"Main-thread work failed: {e}");
            }
        }
        return ran;
    }
}
