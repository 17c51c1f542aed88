namespace Skirmish.Realtime;

/// <summary>Estimates the server's clock from ping answers: the answer with the shortest round trip
/// among the recent ones gives the offset, the mean of them the round-trip time.</summary>
internal sealed class ServiceClock(TimeProvider time)
{
    private const int Samples = 8;
    private readonly long _start = time.GetTimestamp();
    private readonly (int Rtt, long Offset)[] _samples = new (int, long)[Samples];
    private int _count;
    private int _next;
    private long _offset;

    public int LocalMs => unchecked((int)ElapsedMs);
    public int SampleCount => _count;
    public int RoundTripTime { get; private set; }

    /// <summary>The server's milliseconds now (the local clock when nothing is known, as offline).</summary>
    public int ServerMs => unchecked((int)(ElapsedMs + _offset));

    private long ElapsedMs => (long)time.GetElapsedTime(_start).TotalMilliseconds;

    public void Reset(int serverMs)
    {
        _count = 0;
        _next = 0;
        RoundTripTime = 0;
        _offset = serverMs - ElapsedMs;
    }

    public void AddSample(int sentLocalMs, int serverMs)
    {
        var now = ElapsedMs;
        var rtt = (int)Math.Max(0, now - sentLocalMs);
        _samples[_next] = (rtt, serverMs + rtt / 2 - now);
        _next = (_next + 1) % Samples;
        _count = Math.Min(_count + 1, Samples);
        var best = _samples[0];
        var sum = 0L;
        for (var i = 0; i < _count; i++)
        {
            sum += _samples[i].Rtt;
            if (_samples[i].Rtt < best.Rtt)
                best = _samples[i];
        }
        _offset = best.Offset;
        RoundTripTime = (int)(sum / _count);
    }
}
