/*
 * Keeps running traffic totals and derives per-second rates from them. CountIn and CountOut only
 * raise the totals; UpdateRates compares these with the totals saved at its last calculation, so
 * rates stay zero until it runs a second or more after construction. CounterSnapshot carries such
 * figures and formats them as one line of text.
 */
namespace Skirmish.Realtime.Server;

/// <summary>What an operator reads off a running region.</summary>
public sealed record CounterSnapshot(string Region, int Rooms, int Players, int Connections,
    double MessagesInPerSecond, double MessagesOutPerSecond, double BytesInPerSecond, double BytesOutPerSecond,
    long MessagesIn, long MessagesOut, long Rejected)
{
    /// <summary>
    /// Byte rates are divided by 1024, so 1536 bytes per second prints as 1.5 KB/s.
    /// </summary>
    public override string ToString() =>
        $"region {Region}: {Rooms} rooms, {Players} players, {Connections} connections, " +
        $"in {MessagesInPerSecond:0} msg/s {BytesInPerSecond / 1024:0.0} KB/s, " +
        $"out {MessagesOutPerSecond:0} msg/s {BytesOutPerSecond / 1024:0.0} KB/s, " +
        $"total in {MessagesIn} out {MessagesOut}, rejected {Rejected}";
}

/// <summary>Message and byte counts, turned into rates once a second. Guarded by the server's lock.</summary>
internal sealed class ServerCounters(TimeProvider time)
{
    /// <summary>
    /// A raw provider timestamp, meaningful only through GetElapsedTime of the same provider.
    /// </summary>
    private long _lastRate = time.GetTimestamp();
    private long _messagesInAtLastRate, _messagesOutAtLastRate, _bytesInAtLastRate, _bytesOutAtLastRate;

    public long MessagesIn { get; private set; }
    public long MessagesOut { get; private set; }
    public long BytesIn { get; private set; }
    public long BytesOut { get; private set; }
    public long Rejected { get; set; }
    public double MessagesInPerSecond { get; private set; }
    public double MessagesOutPerSecond { get; private set; }
    public double BytesInPerSecond { get; private set; }
    public double BytesOutPerSecond { get; private set; }

    public void CountIn(int bytes)
    {
        MessagesIn++;
        BytesIn += bytes;
    }

    public void CountOut(int bytes)
    {
        MessagesOut++;
        BytesOut += bytes;
    }

    public void UpdateRates()
    {
        var now = time.GetTimestamp();
        var seconds = time.GetElapsedTime(_lastRate, now).TotalSeconds;
        // An early call leaves rates and baselines alone, so its traffic counts towards the next
        // calculation.
        if (seconds < 1)
            return;
        // Dividing by the real elapsed time keeps late calls accurate: 300 messages over 1.5
        // seconds give 200.
        MessagesInPerSecond = (MessagesIn - _messagesInAtLastRate) / seconds;
        MessagesOutPerSecond = (MessagesOut - _messagesOutAtLastRate) / seconds;
        BytesInPerSecond = (BytesIn - _bytesInAtLastRate) / seconds;
        BytesOutPerSecond = (BytesOut - _bytesOutAtLastRate) / seconds;
        (_messagesInAtLastRate, _messagesOutAtLastRate, _bytesInAtLastRate, _bytesOutAtLastRate) =
            (MessagesIn, MessagesOut, BytesIn, BytesOut);
        // Must move together with the saved totals, or the next difference would span another
        // interval.
        _lastRate = now;
    }
}
