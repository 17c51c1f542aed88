using System.Diagnostics;

namespace Skirmish.Backend.Bench;

/// <summary>Runs one request shape on every connection at once and counts answers per second.</summary>
public static class LoadRunner
{
    /// <summary>Each worker sends until the time is up; a failed answer stops the run.</summary>
    public static async Task<double> ForTimeAsync(int workers, TimeSpan duration, Func<int, Task<bool>> send)
    {
        long done = 0;
        var stopwatch = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            while (stopwatch.Elapsed < duration)
            {
                if (!await send(w)) throw new InvalidOperationException("A request failed during the run");
                Interlocked.Increment(ref done);
            }
        })));
        return done / stopwatch.Elapsed.TotalSeconds;
    }

    /// <summary>Each worker sends its given number of requests (for requests that use something up, like results).</summary>
    public static async Task<double> ForCountAsync(int workers, int perWorker, Func<int, int, Task<bool>> send)
    {
        var stopwatch = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            for (int i = 0; i < perWorker; i++)
                if (!await send(w, i)) throw new InvalidOperationException("A request failed during the run");
        })));
        return workers * perWorker / stopwatch.Elapsed.TotalSeconds;
    }
}
