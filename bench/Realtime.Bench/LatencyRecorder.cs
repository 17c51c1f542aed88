using System.Diagnostics;

namespace Skirmish.Realtime.Bench;

/// <summary>Delivery latencies in 0.1 ms buckets, one recorder per worker thread, merged at the end.</summary>
internal sealed class LatencyRecorder
{
    private const int Buckets = 200_000;
    private readonly long[] _counts = new long[Buckets];

    public long Count { get; private set; }

    /// <summary>Now on the shared clock, in 0.1 ms units (wraps as an int; differences stay right).</summary>
    public static int Stamp() => (int)(Stopwatch.GetTimestamp() * 10_000 / Stopwatch.Frequency);

    public void Record(int sentStamp)
    {
        var elapsed = Stamp() - sentStamp;
        _counts[Math.Clamp(elapsed, 0, Buckets - 1)]++;
        Count++;
    }

    public void Add(LatencyRecorder other)
    {
        for (var i = 0; i < Buckets; i++)
            _counts[i] += other._counts[i];
        Count += other.Count;
    }

    public double PercentileMs(double percentile)
    {
        var target = (long)Math.Ceiling(Count * percentile);
        long seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += _counts[i];
            if (seen >= target && seen > 0)
                return i / 10.0;
        }
        return double.NaN;
    }
}
