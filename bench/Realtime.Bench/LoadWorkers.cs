namespace Skirmish.Realtime.Bench;

/// <summary>One simulated client: advanced only by the worker thread that owns it.</summary>
internal interface ILoadClient : IDisposable
{
    void Step(int nowMs, LoadPhase phase, bool measuring, LatencyRecorder latencies);
    bool Reached(LoadPhase phase);
    long BytesReceived { get; }
    long Delivered { get; }
}

internal enum LoadPhase
{
    Connect,
    Create,
    Join,
    Spawn,
    Run,
}

/// <summary>Threads that each drive a share of the clients in a loop, like many games' main loops.</summary>
internal sealed class LoadWorkers : IDisposable
{
    // A step takes a millisecond or so; a worker still running after this is stuck, and the run is not worth waiting on.
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(10);

    private readonly List<Thread> _threads = [];
    private readonly LatencyRecorder[] _latencies;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private volatile bool _stop;
    private volatile bool _measuring;
    private volatile LoadPhase _phase;

    public LoadWorkers(IReadOnlyList<ILoadClient> clients, int workers)
    {
        Clients = clients;
        _latencies = Enumerable.Range(0, workers).Select(_ => new LatencyRecorder()).ToArray();
        for (var w = 0; w < workers; w++)
        {
            var mine = clients.Where((_, i) => i % workers == w).ToList();
            var recorder = _latencies[w];
            var thread = new Thread(() => Run(mine, recorder)) { IsBackground = true, Name = "load " + w };
            _threads.Add(thread);
            thread.Start();
        }
    }

    public IReadOnlyList<ILoadClient> Clients { get; }

    public bool Measuring { set => _measuring = value; }

    /// <summary>Moves every client to the next phase and waits until all of them are there.</summary>
    public void Advance(LoadPhase phase, TimeSpan timeout)
    {
        _phase = phase;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Clients.All(c => c.Reached(phase)))
        {
            if (clock.Elapsed > timeout)
                throw new TimeoutException($"{Clients.Count(c => !c.Reached(phase))} clients did not reach {phase}");
            Thread.Sleep(20);
        }
    }

    public LatencyRecorder Latencies()
    {
        var all = new LatencyRecorder();
        foreach (var recorder in _latencies)
            all.Add(recorder);
        return all;
    }

    private void Run(List<ILoadClient> clients, LatencyRecorder recorder)
    {
        while (!_stop)
        {
            var now = (int)_clock.ElapsedMilliseconds;
            foreach (var client in clients)
                client.Step(now, _phase, _measuring, recorder);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        _stop = true;
        foreach (var thread in _threads)
        {
            if (!thread.Join(StopLimit))
                throw new TimeoutException($"The load worker {thread.Name} did not stop within {StopLimit.TotalSeconds} s.");
        }
        foreach (var client in Clients)
            client.Dispose();
    }
}
