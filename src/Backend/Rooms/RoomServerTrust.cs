using System.Diagnostics;
using Skirmish.Contract.RoomServers;

namespace Skirmish.Backend.Rooms;

/// <summary>
/// The secret shared with the room server, and how long a request waits for the room server's word (a roster or
/// a report) that is on its way: the room server and the client both hear of a match event at about the same time.
/// </summary>
internal sealed class RoomServerTrust(RoomSecret secret, TimeSpan wordWait)
{
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(50);

    public RoomSecret Secret { get; } = secret;

    /// <summary>Looks until <paramref name="arrived"/> holds or the wait is over; answers the last look. The wait is in real time: it waits for
    /// another program's call.</summary>
    public async Task<T> AwaitWordAsync<T>(Func<Task<T>> look, Func<T, bool> arrived, CancellationToken cancellation)
    {
        long started = Stopwatch.GetTimestamp();
        var seen = await look();
        while (!arrived(seen) && Stopwatch.GetElapsedTime(started) < wordWait)
        {
            await Task.Delay(PollInterval, cancellation);
            seen = await look();
        }
        return seen;
    }
}
