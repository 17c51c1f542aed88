namespace Skirmish.Realtime.Server;

/// <summary>Two token buckets (messages and bytes) for one connection; a burst of twice the rate is allowed.</summary>
internal sealed class RateLimiter(int messagesPerSecond, int bytesPerSecond, TimeProvider time)
{
    private double _messages = messagesPerSecond * 2.0;
    private double _bytes = bytesPerSecond * 2.0;
    private long _last = time.GetTimestamp();

    public bool Allow(int bytes)
    {
        var now = time.GetTimestamp();
        var seconds = time.GetElapsedTime(_last, now).TotalSeconds;
        _last = now;
        _messages = Math.Min(messagesPerSecond * 2.0, _messages + seconds * messagesPerSecond) - 1;
        _bytes = Math.Min(bytesPerSecond * 2.0, _bytes + seconds * bytesPerSecond) - bytes;
        return _messages >= 0 && _bytes >= 0;
    }
}
